using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Content.Tests.UI;

/// <summary>
/// Every screen laid out at every interface scale the settings offer and at the window sizes players have:
/// no two sibling elements that draw something cover each other (key caps included, which stand out of their
/// button's top right corner), and nothing leaves the window.
/// </summary>
public class LayoutTests
{
    public static readonly float[] Scales = { 0.75f, 0.8f, 0.85f, 0.9f, 0.95f, 1f, 1.05f, 1.1f, 1.15f, 1.2f };

    public static readonly (int W, int H)[] Windows = { (1280, 720), (1920, 1080), (1024, 768), (640, 360), (3840, 2160) };

    public static TheoryData<string, string> Screens() => new()
    {
        { "Consent", "" },
        { "MainMenu", "" },
        { "MainMenu", "ResetDialog" },
        { "MainMenu", "DamageUpgradeDialog" },
        { "MainMenu", "SettingsDialog" },
        { "RobotSelectionNew", "" },
        { "RobotSelectionNew", "PurchaseDialog" },
        { "LevelSelection", "" },
        { "GamePlay", "" },
        { "GamePlay", "StoryDialog" },
        { "GamePlay", "MissionDialog" },
        { "GamePlay", "HelpDialog" },
        { "GamePlay", "PauseDialog" },
        { "GamePlay", "WinDialog" },
        { "GamePlay", "LoseDialog" },
        { "FreeKillMode", "" },
    };

    /// <summary>Lays the scene out at each scale and window size in turn, yielding each before the next.</summary>
    private static IEnumerable<(float Scale, int W, int H)> EveryLayout(Harness h)
    {
        foreach (var scale in Scales)
            foreach (var (w, hgt) in Windows)
            {
                h.Host.Screen.InterfaceScale = scale;
                h.Host.Screen.Resize(w, hgt);
                h.Scene.GetSystem<UiSystem>().Layout();
                yield return (scale, w, hgt);
            }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_lays_out_without_overlap_at_every_scale_and_window(string scene, string dialog)
    {
        var services = TestLevel.SavedRecord(r => r.playerNum = 1);
        services.Prefs.SetInt("IsFirsttime", scene == "Consent" ? 0 : 1);
        services.Prefs.SetInt("storyBox", 1);
        var h = GameHarness.Load(scene, services);
        h.Step();
        if (dialog == "PauseDialog") h.Scene.FindObjectOfType<Ironstride.Game.UI.UIManager1>()!.PauseGame();
        else if (dialog == "SettingsDialog") h.Scene.FindObjectOfType<Ironstride.Game.UI.SettingsMenu>(includeInactive: true)!.Open();
        else if (dialog.Length > 0)
        {
            var d = h.Scene.FindObjectsOfType<Dialog>(includeInactive: true).FirstOrDefault(x => x.Object.Name == dialog);
            Assert.True(d != null, $"{scene} has no dialog {dialog}");
            for (var t = d!.Object.Transform; t != null; t = t.Parent) t.Object.SetActive(true);
        }
        var problems = new List<string>();
        foreach (var (scale, w, hgt) in EveryLayout(h))
            problems.AddRange(LayoutCheck.Problems(h.Scene, w, hgt).Select(p => $"{scale:0.00} {w}x{hgt}: {p}"));
        Assert.True(problems.Count == 0, $"{scene} {dialog}: {problems.Count} problems\n" + string.Join("\n", problems.Take(400)));
    }
    /// <summary>
    /// The level's wallet strip lives on its own canvas, over the pause button's and the dialogs': it must end
    /// left of the pause button and its Esc cap, and above every dialog that opens with it, at every scale.
    /// </summary>
    [Theory]
    [InlineData("PauseDialog")]
    [InlineData("WinDialog")]
    [InlineData("LoseDialog")]
    [InlineData("MissionDialog")]
    [InlineData("HelpDialog")]
    public void The_level_wallet_strip_clears_the_pause_button_and_the_dialog_under_it(string dialog)
    {
        var services = TestLevel.SavedRecord(r => r.playerNum = 1);
        services.Prefs.SetInt("storyBox", 1);
        var h = GameHarness.Load("GamePlay", services);
        h.Step();
        var d = h.Scene.FindObjectsOfType<Dialog>(includeInactive: true).First(x => x.Object.Name == dialog);
        d.Object.SetActive(true);
        SceneObject Named(string name) => h.Scene.FindObjectsOfType<RectTransform>(includeInactive: true).First(r => r.Object.Name == name).Object;
        var bar = Named("UpperBar");
        bar.SetActive(true);
        var pause = Named("PauseButton");
        var panel = d.Object.Find("Panel")!;
        foreach (var (scale, w, hgt) in EveryLayout(h))
            {
                var strip = bar.GetComponent<RectTransform>()!.ScreenRect;
                var button = LayoutCheck.Bounds(pause, pause.GetComponent<RectTransform>()!.ScreenRect);
                var box = panel.GetComponent<RectTransform>()!.ScreenRect;
                Assert.False(LayoutCheck.Overlap(strip, button), $"{scale:0.00} {w}x{hgt}: the wallet strip {strip} runs under the pause button {button}");
                Assert.False(LayoutCheck.Overlap(strip, box), $"{scale:0.00} {w}x{hgt}: the wallet strip {strip} covers the {dialog} {box}");
            }
    }
    /// <summary>The menus' wallet strip is on a canvas of its own, over the screen's buttons: it never covers them.</summary>
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("RobotSelectionNew")]
    public void The_menu_wallet_strip_covers_no_button(string scene)
    {
        var services = TestLevel.SavedRecord(r => r.playerNum = 1);
        services.Prefs.SetInt("IsFirsttime", 1);
        var h = GameHarness.Load(scene, services);
        h.Step();
        var strip = h.Scene.FindObjectsOfType<RectTransform>().First(r => r.Object.Name == "Status" && r.Object.Transform.Parent?.Object.Name == "WalletCanvas");
        var stripCanvas = strip.Object.Transform.Parent!.Object;
        foreach (var (scale, w, hgt) in EveryLayout(h))
            foreach (var b in h.Scene.GetSystem<UiSystem>().Widgets.Where(x => x is Button && !x.Transform.IsChildOf(stripCanvas.Transform)))
            {
                if (b.Object.GetComponent<RectTransform>() is not { } rt || h.Scene.FindObjectsOfType<Dialog>().Any(d => b.Transform.IsChildOf(d.Transform))) continue;
                var bounds = LayoutCheck.Bounds(b.Object, rt.ScreenRect);
                Assert.False(LayoutCheck.Overlap(strip.ScreenRect, bounds), $"{scale:0.00} {w}x{hgt}: the wallet strip {strip.ScreenRect} covers {b.Object.Name} {bounds}");
            }
    }
}
