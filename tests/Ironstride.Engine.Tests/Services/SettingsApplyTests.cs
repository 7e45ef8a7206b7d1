/*
 * Tests the path from a SettingsStore to the parts of a running game that use it: audio, mouse
 * look, cameras, canvases and key bindings. Game builds a Harness whose services hold the store,
 * and hands the store back so that the test can call Change on it. The expected values are worked
 * out from the setting and the object's own value, since a setting adjusts what a scene was built
 * with and does not overwrite it.
 */
using System.Numerics;
using Ironstride.Engine.Input;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Engine.Vehicles;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

/// <summary>Each setting changes what it names in the running game, at once.</summary>
public sealed class SettingsApplyTests
{
    /// <summary>
    /// Builds a game around a store that has no file, so nothing is read from or written to disk.
    /// The same log serves the store and the services, which lets a test find warnings from either.
    /// </summary>
    private static Harness Game(Action<Scene> build, out SettingsStore store)
    {
        var log = new Log();
        store = new SettingsStore(log);
        var services = new AppServices(log, new PreferenceStore(), new AnalyticsSink(), null, settings: store);
        return Harness.With(build, services);
    }

    [Fact]
    public void Volumes_reach_the_mixer()
    {
        var h = Game(_ => { }, out var store);

        // Three different values, none of them 1, so a volume sent to the wrong channel or left
        // alone would show.
        store.Change(s => s with { MasterVolume = 0.5f, MusicVolume = 0.25f, EffectsVolume = 0f });

        Assert.Equal((0.5f, 0.25f, 0f), (h.Host.Audio.MasterVolume, h.Host.Audio.MusicVolume, h.Host.Audio.EffectsVolume));
    }

    [Fact]
    public void Sensitivity_and_invert_turn_the_view_by_the_pointer()
    {
        CameraLook look = null!;
        var h = Game(scene =>
        {
            var rig = scene.CreateObject("Rig");
            look = rig.Add(new CameraLook { Sensitivity = 0.25f, MinPitch = -80f, MaxPitch = 80f });
        }, out var store);
        h.Host.Input.Bindings = new InputBindings();
        h.Host.Input.Bindings.Add(new InputBinding("Mouse Y", BindingSource.PointerDeltaY, 0, -0.1f));
        h.Host.Input.Bindings.DeltaAxes.Add("Mouse Y");

        look.Turn(40f, 0f);
        // 40 px × 0.25 = 10 degrees, with the sensitivity setting still at its default.
        Assert.Equal(10f, look.Yaw, 3);
        store.Change(s => s with { MouseSensitivity = 2f, InvertMouse = true });
        look.Turn(40f, 20f);
        // The second turn adds 40 × 0.25 × 2 = 20 to the first 10. Inverting affects the pitch but
        // leaves the yaw alone.
        Assert.Equal(30f, look.Yaw, 3);
        // Up looks down when inverted: the pitch grows by 20 px × 0.25 × 2.
        Assert.Equal(10f, look.Pitch, 3);

        // The pointer's look axis follows too: 10 px down reads −1 × 2, flipped.
        h.Input.Move(new Vector2(0, 10));
        h.Step();
        Assert.Equal(2f, h.Host.Input.GetAxis("Mouse Y"), 3);
    }

    [Fact]
    public void The_field_of_view_widens_the_game_camera_and_not_the_others()
    {
        Camera game = null!, showcase = null!;
        var h = Game(scene =>
        {
            game = scene.CreateObject("Game").Add(new Camera { FieldOfView = 60f, FollowsPlayerFieldOfView = true });
            showcase = scene.CreateObject("Showcase").Add(new Camera { FieldOfView = 40f });
        }, out var store);
        // M22 is 1 / tan(half the vertical angle), so a wider view gives a smaller number.
        var before = game.ProjectionMatrix.M22;

        store.Change(s => s with { FieldOfView = 90f });

        Assert.Equal(90f, game.DrawnFieldOfView);
        Assert.Equal(40f, showcase.DrawnFieldOfView);
        // Half of 90 degrees is 45, whose tangent is 1, so M22 comes to 1. This shows that the
        // drawn angle reaches the matrix and not just the property.
        Assert.Equal(1f / MathF.Tan(45f * MathF.PI / 180f), game.ProjectionMatrix.M22, 4);
        Assert.True(game.ProjectionMatrix.M22 < before);
        // A vehicle camera widening the view with speed keeps its widening on top of the player's choice.
        game.FieldOfView = 72f;
        // 72 is 12 above the camera's 60, and those 12 degrees are added to the player's 90.
        Assert.Equal(102f, game.DrawnFieldOfView);
    }

    /// <summary>Elements grow where they stand: a corner button keeps its corner, a button in a full-screen group grows about its own pivot.</summary>
    [Fact]
    public void The_interface_scale_grows_the_elements_of_screen_canvases_that_follow_it()
    {
        RectTransform centre = null!, corner = null!, fixedSize = null!, label = null!;
        var h = Game(scene =>
        {
            var hud = Canvas(scene, "Hud", follows: true);
            centre = Element(hud, "Centre", new Vector2(0.5f, 0.5f), Vector2.Zero);
            var group = new SceneObject("Group", hud);
            // The group fills the canvas, so "Corner" is anchored to the screen's corner although
            // its parent is not the canvas itself.
            group.Add(new RectTransform()).Stretch();
            corner = Element(group, "Corner", new Vector2(1f, 1f), new Vector2(-20, -20));
            // The label is a child of the corner button. Scaling both parent and child would make
            // it 1.2 × 1.2 = 1.44 times as wide.
            label = Element(corner.Object, "Label", new Vector2(0f, 0f), Vector2.Zero);
            fixedSize = Element(Canvas(scene, "Settings", follows: false), "Button", new Vector2(0.5f, 0.5f), Vector2.Zero);
        }, out var store);
        // Both sets of rectangles are read after a step, so old and new layouts are compared at
        // the same point of the frame.
        h.Step();
        var (c0, k0, l0, f0) = (centre.ScreenRect, corner.ScreenRect, label.ScreenRect, fixedSize.ScreenRect);

        store.Change(s => s with { InterfaceScale = 1.2f });
        h.Step();

        Assert.Equal(c0.Width * 1.2f, centre.ScreenRect.Width, 3);
        // The middle stays where it was, so the extra width is shared equally by both sides.
        Assert.Equal(c0.X + c0.Width / 2, centre.ScreenRect.X + centre.ScreenRect.Width / 2, 3);
        Assert.Equal(k0.Height * 1.2f, corner.ScreenRect.Height, 3);
        // Right and Bottom hold still while the size grows, so the button keeps its 20-unit inset
        // and does not run off the screen.
        Assert.Equal(k0.Right, corner.ScreenRect.Right, 3);
        Assert.Equal(k0.Bottom, corner.ScreenRect.Bottom, 3);
        // What lies inside a grown element grows with it, once.
        Assert.Equal(l0.Width * 1.2f, label.ScreenRect.Width, 3);
        // This canvas does not follow the interface scale, so its rectangle must be exactly the
        // same.
        Assert.Equal(f0, fixedSize.ScreenRect);
    }

    private static SceneObject Canvas(Scene scene, string name, bool follows)
    {
        var canvas = scene.CreateObject(name);
        canvas.Add(new RectTransform());
        canvas.Add(new Canvas { FollowsInterfaceScale = follows });
        return canvas;
    }

    /// <summary>
    /// Makes a 100 × 50 element and returns its RectTransform; callers reach the owner through
    /// Object when they need a parent for another element.
    /// </summary>
    private static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var o = new SceneObject(name, parent);
        var rt = o.Add(new RectTransform()).Place(anchor, position, new Vector2(100, 50));
        o.Add(new Image());
        return rt;
    }

    [Fact]
    public void Saved_controls_load_into_the_bindings_the_game_sets_later()
    {
        var h = Game(_ => { }, out var store);
        // The controls are in the store before the game has defined an action. "Fire" moves from
        // its stock key J to L; "Warp" matches no action.
        store.Change(s => s with { Bindings = new Dictionary<string, ActionBinding> { ["Fire"] = new(Key.L), ["Warp"] = new(Key.Q) } });
        var b = new InputBindings();
        b.Actions.Define(new ControlAction("Fire", "Fire", new(Key.J)) { Buttons = ["FireBullets"] });

        // Assigning the bindings is the moment the saved controls are applied, so the actions must
        // be defined before this line.
        h.Host.Input.Bindings = b;
        h.Key(Key.L, true);
        h.Step();

        Assert.Equal(Key.L, b.Actions.BindingOf("Fire").Key);
        // Pressing L works the button that the action drives, which shows that the new key reaches
        // the input state as well as the table.
        Assert.True(h.Host.Input.GetButton("FireBullets"));
        // An unknown action is reported both in the store's Problems and in the log, and does not
        // stop "Fire" from loading.
        Assert.Contains(store.Problems, p => p.Contains("'Warp'"));
        Assert.Contains(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'Warp'"));
    }
}
