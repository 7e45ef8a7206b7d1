using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.GameSupport;

namespace Ironstride.Content.Tests;

public class MenuScenesTests
{
    public static TheoryData<string> GameScenes => new(BuildList.Names);

    /// <summary>At its first frame and once its showcase is over, every scene draws through at least one live camera.</summary>
    [Theory]
    [MemberData(nameof(GameScenes))]
    public void Every_scene_of_the_game_has_a_camera_to_draw_with(string name)
    {
        var h = GameHarness.Load(name, TestLevel.SavedRecord(null));
        h.Step();
        Assert.Contains(h.Scene.FindObjectsOfType<Camera>(), c => c.IsLive);
        h.StepSeconds(3.5f);
        if (h.Scene.Name == name) Assert.Contains(h.Scene.FindObjectsOfType<Camera>(), c => c.IsLive);
    }

    /// <summary>A player reporting a fault can read the version off the main menu, the one the build was stamped with.</summary>
    [Fact]
    public void The_main_menu_shows_the_version_in_a_corner()
    {
        var h = GameHarness.Load("MainMenu", TestLevel.SavedRecord(null));
        h.Step();
        var label = Assert.Single(h.Scene.FindObjectsOfType<Label>(), l => l.Object.Name == "VersionLabel");
        Assert.True(label.Object.ActiveInHierarchy);
        Assert.Equal("v" + Ironstride.Engine.GameVersion.Text, label.Text);
        Assert.Matches(@"^v\d+\.\d+\.\d+$", label.Text);
    }

    /// <summary>The gear means settings: "More" (the maker's other games) showed it beside the settings button.</summary>
    [Fact]
    public void Only_the_settings_button_of_the_main_menu_shows_the_gear()
    {
        var h = GameHarness.Load("MainMenu", TestLevel.SavedRecord(null));
        // The buttons on the menu itself, not those of the dialogs over it.
        var gears = h.Scene.FindObjectsOfType<Button>()
            .Where(b => b.Object.ActiveInHierarchy && b.GetComponentInParent<Dialog>() == null)
            .Where(b => b.Object.Find("Icon")?.GetComponent<Image>()?.Sprite == Ironstride.Content.UI.SkinIcons.Gear)
            .Select(b => b.Object.Name)
            .ToList();
        var gear = Assert.Single(gears);
        Assert.Contains("Settings", gear, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Every button of the menus answers a key too, so the keyboard alone reaches a level. The settings screen's
    /// own buttons are left out: its controls cells take the next key pressed as their value, so they cannot have one.
    /// </summary>
    [Theory]
    [InlineData("Consent")]
    [InlineData("Splash")]
    [InlineData("MainMenu")]
    [InlineData("RobotSelectionNew")]
    [InlineData("LevelSelection")]
    public void Every_menu_button_has_its_key(string name)
    {
        var h = GameHarness.Load(name, TestLevel.SavedRecord(null));
        var settings = h.Scene.Find(Ironstride.Content.UI.SettingsPanel.ObjectName)?.Transform;
        var buttons = h.Scene.FindObjectsOfType<Button>(includeInactive: true).Where(b => settings == null || !b.Transform.IsChildOf(settings)).ToArray();
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.NotEqual(Engine.Input.Key.None, b.Shortcut));
    }

    [Fact]
    public void The_free_city_holds_the_player_and_enemies_but_no_missions()
    {
        var h = GameHarness.Load("FreeKillMode", TestLevel.SavedRecord(r => r.playerNum = 2));
        h.Step();
        var director = h.Scene.FindObjectOfType<Game.Level.GameManager>()!;
        Assert.Empty(director.objectives);
        Assert.Null(h.Scene.Find("missionStartPoints"));
        Assert.Null(h.Scene.Find("MissionPointer"));
        // The story box tells of missions: the free city does not open it.
        Assert.DoesNotContain(h.Scene.FindObjectsOfType<Engine.UI.Dialog>(), d => d.Object.Name == "StoryDialog");
        Assert.Equal("Bike", director.player!.GetChild(1).Name);
        Assert.True(h.Scene.FindAllWithTag("Enemy").Length >= 10);
        Assert.True(h.Scene.FindAllWithTag("car").Length >= 5);
        h.StepSeconds(3f);
        Assert.False(director.gameOver);
    }
    /// <summary>Free roam's enemies shoot: its health bar shows from the start, and dying ends the run with the lose dialog.</summary>
    [Fact]
    public void Free_roam_shows_the_health_bar_and_dying_ends_the_run_with_a_dialog()
    {
        var services = TestLevel.SavedRecord(r => r.playerNum = 1);
        var h = GameHarness.Load("FreeKillMode", services);
        h.Step(2);
        var director = h.Scene.FindObjectOfType<Game.Level.GameManager>()!;
        var bar = director.playerHealthSlider!;
        Assert.True(bar.Object.ActiveInHierarchy, "free roam hides the health bar");
        Assert.Equal(director.playerHealth, bar.MaxValue);
        Assert.Equal(bar.MaxValue, bar.Value);

        director.ReducePlayerHealth(100f);
        Assert.Equal(bar.MaxValue - 100f, bar.Value);
        director.ReducePlayerHealth(1e6f);
        var ui = h.Scene.FindObjectOfType<Game.UI.UIManager1>()!;
        h.StepUntil(() => ui.gameLoseDailog!.ActiveSelf, 10f, "the lose dialog coming up after dying in free roam");
        Assert.True(ui.gameLoseDailog!.ActiveSelf, "dying in free roam never brought up the lose dialog");
    }

    /// <summary>
    /// The garage's picture always comes from within the hangar's walls (its front stands open): the showcase
    /// circling the row and the orbit camera after it never pass behind the back or a side wall, where the
    /// picture went dark for most of a second before the hand-over.
    /// </summary>
    [Fact]
    public void The_garage_is_always_seen_from_inside_its_hangar()
    {
        var h = GameHarness.Load("RobotSelectionNew", TestLevel.SavedRecord(null));
        var hangar = h.Scene.Find("Hangar")!.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            h.Step();
            var shown = h.Scene.FindObjectsOfType<Camera>().Where(c => c.IsLive && c.TargetTexture == null).MaxBy(c => c.Depth);
            Assert.NotNull(shown);
            var p = shown.Transform.Position;
            var min = hangar.Center - hangar.Extents;
            var max = hangar.Center + hangar.Extents;
            Assert.True(p.X > min.X && p.X < max.X && p.Z < max.Z,
                $"at {frame / 60f:0.00} s the garage is seen by '{shown.Object.Name}' from {p}, behind the hangar's walls ({min} to {max})");
        }
    }
}
