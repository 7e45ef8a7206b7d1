/*
 * Checks when a level shows its touch controls and when it shows the strip of key hints instead.
 * Level starts a small level with the wanted setting and hands back its OnScreenControlsMode. The
 * tests then press at screen points or send keys, and read Shown and the hint strip, which are
 * opposites wherever both are checked.
 */
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game.Level;
using Ironstride.Game.UI;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.UI;

/// <summary>The touch controls on a desktop: veiled with key hints in "auto" until a press lands on one of them.</summary>
public class OnScreenControlsTests
{
    /// <summary>
    /// The setting is changed while the level is already running, and the two steps let the
    /// controls take it up.
    /// </summary>
    private static (Harness H, OnScreenControlsMode Mode) Level(OnScreenControls setting)
    {
        var h = TestLevel.Small(r => r.playerNum = 1);
        h.Host.Services.Settings.Change(s => s.With(GameplaySettings.OnScreenControls, setting));
        h.Step(2);
        return (h, h.Scene.FindObjectOfType<OnScreenControlsMode>()!);
    }

    /// <summary>
    /// Down and up each get their own step; set within one frame, the press could be gone before it
    /// was polled.
    /// </summary>
    private static void PressAt(Harness h, System.Numerics.Vector2 point)
    {
        h.Input.Pointer = point;
        h.Input.SetPointerButton(0, true);
        h.Step();
        h.Input.SetPointerButton(0, false);
        h.Step();
    }

    /// <summary>
    /// Takes the centre from the live layout, so the press still lands if the button moves.
    /// </summary>
    private static System.Numerics.Vector2 JumpButton(Harness h) =>
        h.Scene.GetSystem<UiSystem>().Widgets.First(w => w.Object.Name == "JumpButton").Object.GetComponent<RectTransform>()!.ScreenRect.Center;

    [Fact]
    public void Auto_veils_the_touch_controls_shows_key_hints_and_shows_them_once_one_is_pressed()
    {
        var (h, mode) = Level(OnScreenControls.Auto);
        Assert.False(mode.Shown);
        Assert.True(mode.hintStrip!.ActiveInHierarchy);
        Assert.StartsWith("WASD move  ·  Space jump  ·  J / click fire", mode.hintText!.Text);
        Assert.Contains("E vehicle", mode.hintText.Text);
        Assert.Contains("Esc pause", mode.hintText.Text);
        // A veiled control catches no press: the press at the jump button's place reveals the controls.
        Assert.Null(h.Scene.GetSystem<UiSystem>().Raycast(JumpButton(h)));

        // The veiled controls still answer their keys.
        h.Key(Key.E, true);
        h.Step();
        h.Key(Key.E, false);
        h.Step();
        Assert.True(h.Scene.FindObjectOfType<GameManager>()!.transformation2, "E did not turn the robot into its vehicle behind the veil");

        var (h2, mode2) = Level(OnScreenControls.Auto);
        // This point is away from the controls, so in auto mode the press must leave them veiled.
        PressAt(h2, new System.Numerics.Vector2(640, 200));
        Assert.False(mode2.Shown);
        PressAt(h2, JumpButton(h2));
        Assert.True(mode2.Shown);
        Assert.False(mode2.hintStrip!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(OnScreenControls.On, true)]
    [InlineData(OnScreenControls.Off, false)]
    public void On_always_shows_them_and_off_never_does(OnScreenControls setting, bool shown)
    {
        var (h, mode) = Level(setting);
        Assert.Equal(shown, mode.Shown);
        // The same press that reveals the controls in auto mode must change nothing under On or
        // Off.
        PressAt(h, JumpButton(h));
        Assert.Equal(shown, mode.Shown);
        Assert.Equal(!shown, mode.hintStrip!.ActiveInHierarchy);
    }

    /// <summary>A rebound key shows in the hints at once.</summary>
    [Fact]
    public void The_hints_follow_the_rebound_keys()
    {
        var (h, mode) = Level(OnScreenControls.Auto);
        // Only Fire's key changes from J to L; the click stays in the hint beside it.
        h.Host.Services.Settings.Change(s => s with { Bindings = new Dictionary<string, ActionBinding> { ["Fire"] = new(Key.L, Key.None, PadControl.RightTrigger) } });
        h.Step();
        Assert.Contains("L / click fire", mode.hintText!.Text);
    }
}
