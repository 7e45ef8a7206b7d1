/*
 * Checks who owns the mouse in a level: the view while the game holds the pointer, or the screen
 * while a dialog, a pause or a lost focus has freed it. Level builds a small level, lets it run
 * for half a second and returns the harness, the game manager and the player's controller. The
 * tests then put the game in some state, step it so that the capture can follow, and compare
 * LookCaptured and the camera rig's yaw before and after MouseRight. Yaws are compared through
 * DeltaAngle, because a plain difference would jump at the 0°/360° seam.
 */
using System.Numerics;
using Ironstride.Engine;

using Ironstride.Engine.Vehicles;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.UI;
using Ironstride.GameSupport;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests.Cameras;

/// <summary>The mouse looks in the level with no button held, while the game holds it; every dialog lets it go.</summary>
public class MouseLookTests
{
    private static (Harness H, GameManager Gm, PlayerController Pc) Level(int robot = 1)
    {
        // The robot number has to be set while the level is built, since the player's body is read
        // from the finished level below.
        var h = TestLevel.Small(r => r.playerNum = robot);
        NoBreaks(h);
        h.StepSeconds(0.5f);
        var gm = Director(h);
        // The controller sits on the player's first child, the robot's body, and not on the player
        // object itself.
        return (h, gm, gm.player!.GetChild(0).GetComponent<PlayerController>()!);
    }

    private static float RigYaw(GameManager gm) => gm.mainCam!.Transform.EulerAngles.Y;

    /// <summary>Moves the mouse right by <paramref name="pixels"/> over ten frames, no button held, then lets the view settle a frame.</summary>
    private static void MouseRight(Harness h, float pixels)
    {
        // The movement is spread over frames, as a real mouse would deliver it; 200 px become ten
        // moves of 20 px.
        for (int i = 0; i < 10; i++)
        {
            h.Input.Move(new Vector2(pixels / 10f, 0f));
            h.Step();
        }
        h.Step();
    }

    [Theory]
    [InlineData("on foot")]
    [InlineData("shooting mode")]
    [InlineData("car")]
    [InlineData("bike")]
    [InlineData("plane")]
    public void The_mouse_turns_the_view_with_no_button_in_every_form(string form)
    {
        // Car and bike share the same transforming call; robot 2 is what makes it a bike.
        var (h, gm, pc) = Level(form == "bike" ? 2 : 1);
        switch (form)
        {
            case "shooting mode": pc.GroundShootingMode(); break;
            case "car":
            case "bike": gm.CarTransforming(); break;
            case "plane": pc.PlaneTransform(); break;
        }
        // The change of form has to be over before the yaw is read, or the camera's own movement
        // would count as a turn by the mouse. The bike takes longer than the others.
        h.StepSeconds(form == "bike" ? 6.5f : 4f);
        Assert.True(h.Host.Input.LookCaptured, $"the pointer is not held in the level ({form})");
        float before = RigYaw(gm);

        MouseRight(h, 200f);
        // The followers ease towards the view the player asked for; the player's view holds meanwhile.
        h.StepSeconds(0.6f);

        float turned = EulerMath.DeltaAngle(before, RigYaw(gm));
        // The threshold is well below the full turn, because the camera eases towards the asked
        // view and may not have arrived yet.
        Assert.True(turned > 10f, $"{form}: 200 px of mouse to the right turned the view by {turned:F1}°");
    }

    [Fact]
    public void On_foot_the_view_keeps_where_the_mouse_put_it_and_then_swings_back_behind_the_robot()
    {
        var (h, gm, pc) = Level();
        h.StepSeconds(1f);
        // The robot's yaw is the reference for the view here; near the end it is read again, so
        // the view is compared with where the robot faces by then.
        float robotYaw = pc.Transform.EulerAngles.Y;
        MouseRight(h, 300f);
        float looked = EulerMath.DeltaAngle(robotYaw, RigYaw(gm));
        Assert.True(looked > 30f, $"the mouse turned the view by only {looked:F1}°");
        // One second after the mouse stops the view may have slipped back by 2° at most; the five
        // seconds that follow are for the return.
        h.StepSeconds(1f);
        Assert.True(EulerMath.DeltaAngle(robotYaw, RigYaw(gm)) > looked - 2f, "the view swung back while the player was still looking");
        h.StepSeconds(5f);
        Assert.True(MathF.Abs(EulerMath.DeltaAngle(pc.Transform.EulerAngles.Y, RigYaw(gm))) < 5f, "the view never came back behind the robot");
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 2f)]
    public void Sensitivity_and_invert_from_the_settings_apply_to_the_mouse(bool invert, float sensitivity)
    {
        var (h, gm, pc) = Level();
        h.Host.Services.Settings.Change(s => s with { InvertMouse = invert, MouseSensitivity = sensitivity });
        pc.GroundShootingMode();
        h.Step(3);
        var look = gm.mainCam!.GetComponent<CameraLook>()!;
        // Pitch is wrapped to ±180° so that looking slightly up reads as, say, -9° and not 351°,
        // which would spoil the difference below.
        float yaw = look.Yaw, pitch = EulerMath.Wrap180(look.Pitch);
        // 50 px right and 50 px up (window pixels grow downwards).
        h.Input.Move(new Vector2(50f, -50f));
        h.Step();
        // 50 px at 0.18° a pixel is 9° at sensitivity 1 and 18° at 2. Without invert, moving the
        // mouse up lowers the pitch value by the same amount.
        float expected = 50f * 0.18f * sensitivity;
        Assert.Equal(expected, EulerMath.DeltaAngle(yaw, look.Yaw), 1);
        Assert.Equal(invert ? expected : -expected, EulerMath.Wrap180(look.Pitch) - pitch, 1);
    }

    public enum Opened { Story, MissionDialog, Briefing, Pause, Settings, Win, Lose, FocusLost }

    [Theory]
    [InlineData(Opened.Story)]
    [InlineData(Opened.MissionDialog)]
    [InlineData(Opened.Briefing)]
    [InlineData(Opened.Pause)]
    [InlineData(Opened.Settings)]
    [InlineData(Opened.Win)]
    [InlineData(Opened.Lose)]
    [InlineData(Opened.FocusLost)]
    public void Every_dialog_the_pause_and_focus_loss_free_the_pointer_and_stop_mouse_look(Opened what)
    {
        // The story dialog is asked for when the level is built, so in that case there is no
        // moment of free play to check first.
        var h = TestLevel.Small(r => r.playerNum = 1, story: what == Opened.Story);
        NoBreaks(h);
        h.StepSeconds(0.5f);
        var gm = Director(h);
        var ui = Ui(h);
        if (what != Opened.Story)
        {
            Assert.True(h.Host.Input.LookCaptured, "the pointer is not held while the level is played");
            if (what is not Opened.MissionDialog and not Opened.Briefing) Start(h);
            switch (what)
            {
                case Opened.MissionDialog: gm.ActiveMissionDailog(0, "test"); break;
                // The briefing is reached through the mission dialog. The step before the click
                // lets that dialog come up, and the one after lets the click act.
                case Opened.Briefing: gm.ActiveMissionDailog(0, "test"); h.Step(); h.Input.Click("AcceptButton"); h.Step(); break;
                case Opened.Pause: ui.PauseGame(); break;
                case Opened.Settings:
                    ui.PauseGame();
                    h.Step();
                    h.Input.Click("SettingsButton");
                    h.Step();
                    // Proves that the settings dialog really opened; otherwise the pause alone
                    // would free the pointer and the case would pass without testing it.
                    Assert.Contains(h.Scene.FindObjectsOfType<Engine.UI.Dialog>(), d => d.IsLive && d.Object.Name == "SettingsDialog");
                    break;
                // Win and lose do not show their dialogs at once, hence the seconds of waiting
                // after the last kill and after the fatal damage.
                case Opened.Win: KillAll(h, gm.objectives[0]!); h.StepSeconds(6f); break;
                case Opened.Lose: gm.ReducePlayerHealth(1e9f); h.StepSeconds(3f); break;
                case Opened.FocusLost: h.Input.FocusLost = true; break;
            }
        }
        h.Step(2);
        Assert.False(h.Host.Input.LookCaptured, $"the pointer is still held with {what}");

        float before = RigYaw(gm);
        MouseRight(h, 200f);
        // The same 200 px turn the view by more than 10° when the pointer is held, so half a
        // degree only allows for the camera settling.
        Assert.True(MathF.Abs(EulerMath.DeltaAngle(before, RigYaw(gm))) < 0.5f, $"the mouse turned the view behind {what}");
    }

    [Fact]
    public void Closing_the_pause_holds_the_pointer_again()
    {
        var (h, _, _) = Level();
        Start(h);
        var ui = Ui(h);
        ui.PauseGame();
        h.Step(2);
        Assert.False(h.Host.Input.LookCaptured);
        ui.ResumeGame();
        h.Step(2);
        Assert.True(h.Host.Input.LookCaptured);
    }

    [Fact]
    public void Leaving_the_level_lets_the_pointer_go()
    {
        var (h, _, _) = Level();
        Assert.True(h.Host.Input.LookCaptured);
        // Loads the first scene of the build list in place of the level.
        h.Host.Scenes.LoadNow(h.Host.Scenes.BuildList[0].Name);
        h.Step(2);
        Assert.False(h.Host.Input.LookCaptured);
    }

    [Fact]
    public void While_the_pointer_is_held_the_left_button_fires_the_right_one_launches_and_no_on_screen_button_takes_them()
    {
        var (h, _, pc) = Level();
        var ui = Ui(h);
        pc.GroundShootingMode();
        h.Step(2);
        // Where the hidden cursor happens to be, right over the pause button.
        var pause = h.Scene.GetSystem<Engine.UI.UiSystem>().FindWidget("PauseButton")!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        // The pointer is put on the button's centre, so that a click would open the pause if the
        // screen still received it.
        h.Input.Pointer = new Vector2(pause.X + pause.Width / 2, pause.Y + pause.Height / 2);
        h.Step();
        h.Input.SetPointerButton(0, true);
        h.Step();
        Assert.True(h.Host.Input.GetButton("FireBullets"));
        Assert.False(h.Host.Input.GetButton("FireMissile"));
        Assert.True(pc.GroundShooting);
        h.Input.SetPointerButton(0, false);
        h.Step();
        h.Input.SetPointerButton(1, true);
        h.Step();
        Assert.True(h.Host.Input.GetButton("FireMissile"));
        Assert.False(h.Host.Input.GetButton("FireBullets"));
        h.Input.SetPointerButton(1, false);
        // Two more frames give a click on the pause button time to take effect before the dialog
        // is checked.
        h.Step(2);
        Assert.False(ui.pauseDailog!.ActiveSelf);
    }

    [Fact]
    public void With_the_on_screen_controls_always_shown_the_mouse_stays_a_pointer()
    {
        var (h, _, _) = Level();
        // The setting is changed while the level runs, so the pointer that was held has to be let
        // go without a reload.
        h.Host.Services.Settings.Change(s => s.With(GameplaySettings.OnScreenControls, OnScreenControls.On));
        h.Step(2);
        Assert.False(h.Host.Input.LookCaptured);
    }
}
