/*
 * Tests the helpers that attach effects to scene objects, each in a small scene made for it.
 * Harness.With runs its callback to fill the scene, and the test then steps time and reads the
 * scale or colour that results. Objects are kept in locals assigned inside the callback, so they
 * may be used only after Harness.With has returned.
 */
using System.Numerics;
using Ironstride.Content.Effects;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.TestSupport;

namespace Ironstride.Content.Tests.Effects;

public class SceneEffectsTests
{
    [Fact]
    public void A_pop_in_starts_small_each_time_its_panel_is_shown_and_ends_at_full_size()
    {
        SceneObject panel = null!;
        var h = Harness.With(s =>
        {
            panel = s.CreateObject("Dialog");
            panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            SceneEffects.PopIn(panel, from: 0.5f, time: 0.3f);
        });
        // 0.6 s is twice the effect's length, so the pop-in is over. Its end size is the scale the
        // panel had when PopIn was called, not 1.
        h.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(new Vector3(2f, 2f, 1f), panel.Transform.LocalScale) < 1e-3f, $"{panel.Transform.LocalScale}");
        panel.SetActive(false);
        // Hiding puts the start scale back at once, with no step between: 0.5 times (2, 2, 1) is
        // (1, 1, 0.5). The panel therefore does not flash at full size when shown again.
        Assert.Equal(new Vector3(1f, 1f, 0.5f), panel.Transform.LocalScale);
        panel.SetActive(true);
        h.Step();
        // One step after showing, the panel must still be growing.
        Assert.True(panel.Transform.LocalScale.X < 2f);
        h.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(new Vector3(2f, 2f, 1f), panel.Transform.LocalScale) < 1e-3f);
    }

    [Fact]
    public void A_pulse_keeps_breathing_between_its_size_and_a_little_more()
    {
        SceneObject button = null!;
        var h = Harness.With(s =>
        {
            button = s.CreateObject("Play");
            SceneEffects.Pulse(button, amount: 1.1f, time: 0.5f);
        });
        // The starting values are chosen so that the first sample replaces both.
        float min = float.MaxValue, max = 0f;
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            min = MathF.Min(min, button.Transform.LocalScale.X);
            max = MathF.Max(max, button.Transform.LocalScale.X);
        }
        // The scale swings between 1 and 1.1. Samples fall on steps and can miss the exact turning
        // points, so each end has some slack inwards and very little outwards.
        Assert.InRange(min, 0.999f, 1.01f);
        Assert.InRange(max, 1.09f, 1.1001f);
    }

    [Fact]
    public void The_paint_shop_slider_and_toggle_drive_the_tint()
    {
        Slider slider = null!;
        Toggle toggle = null!;
        MeshRenderer robot = null!;
        Image swatch = null!;
        var h = Harness.With(s =>
        {
            robot = s.CreateObject("Robot").Add(new MeshRenderer { Mesh = Primitives.Box(1f), SharedMaterial = new Material() });
            var canvas = s.CreateObject("Canvas");
            canvas.Add(new Canvas());
            slider = s.CreateObject("Hue", canvas).Add(new Slider());
            toggle = s.CreateObject("Paint", canvas).Add(new Toggle());
            swatch = s.CreateObject("Swatch", canvas).Add(new Image());
            SceneEffects.PaintShop(s.CreateObject("PaintShop"), robot.Object, swatch, slider, toggle);
        });
        // Both controls are set before the first step, so that one step must carry them to the
        // swatch and the robot.
        slider.Value = 1f;
        toggle.IsOn = true;
        h.Step();
        var picked = SceneEffects.PaintColours.Evaluate(1f);
        Assert.Equal(picked, swatch.Color);
        // The robot gets the picked colour at 1.75 times its strength, while the swatch shows it
        // unchanged.
        Assert.Equal(picked * 1.75f, robot.SharedMaterial!.Color);
    }

    [Fact]
    public void Menu_effects_find_their_objects_hidden_or_not_and_the_garage_gets_its_floor_mirror()
    {
        SceneObject play = null!, panel = null!;
        var h = Harness.With(s =>
        {
            play = s.CreateObject("PlayButton");
            var dialog = s.CreateObject("ResetDialog");
            panel = s.CreateObject("Panel", dialog);
            // Hiding the dialog also makes its panel inactive in the hierarchy, so a search
            // limited to active objects would miss it.
            dialog.SetActive(false);
        });
        var floor = MenuEffects.Garage(h.Scene, new Vector3(0f, 0f, 2f), 80f, 50f);
        MenuEffects.Menu(h.Scene);
        // Single fails on a second tween as well as on a missing one.
        Assert.Single(play.GetComponents<Game.Effects.TweenEffectGenerator>());
        Assert.Single(panel.GetComponents<Game.Effects.TweenEffectGenerator>());
        Assert.Equal(MenuEffects.GarageTextureSize, floor.m_TextureSize);
        // X and Z come from the centre passed in, while the height is replaced by
        // GarageFloorHeight.
        Assert.Equal(new Vector3(0f, MenuEffects.GarageFloorHeight, 2f), floor.Transform.Position);
        Assert.Equal(Game.Effects.MirrorReflection.NeverReflectedLayer, floor.Object.Layer);
    }
}
