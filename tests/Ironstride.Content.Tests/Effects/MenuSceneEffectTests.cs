/*
 * Loads the robot selection and main menu scenes and checks the effects on them: the mirrored
 * garage floor, the tweens on buttons and dialog panels, and the ring light that takes the swatch
 * colour when its switch is clicked.
 */
using Ironstride.Content.Effects;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Effects;
using Ironstride.GameSupport;

namespace Ironstride.Content.Tests.Effects;

public class MenuSceneEffectTests
{
    [Fact]
    public void The_garage_floor_is_a_mirror_under_the_pads()
    {
        var h = GameHarness.Load("RobotSelectionNew");
        var mirror = Assert.Single(h.Scene.FindObjectsOfType<MirrorReflection>());
        var bounds = mirror.GetComponent<MeshRenderer>()!.WorldBounds;
        foreach (var pad in new[] { "Parking1", "Parking2", "Parking3", "Parking4" })
        {
            var p = h.Scene.FindByPath(pad)!.Transform.Position;
            // Only X and Z count here: each pad must lie strictly inside the mirror's outline,
            // whatever its height.
            Assert.True(p.X > bounds.Min.X && p.X < bounds.Max.X && p.Z > bounds.Min.Z && p.Z < bounds.Max.Z, $"{pad} at {p}");
        }
        Assert.Equal(MenuEffects.GarageTextureSize, mirror.m_TextureSize);
        Assert.NotNull(h.Scene.AllObjects().First(o => o.Name == "SelectButton").GetComponent<TweenEffectGenerator>());
        // The tween sits on the dialog's "Panel" child, not on the dialog object itself.
        Assert.NotNull(h.Scene.AllObjects().First(o => o.Name == "PurchaseDialog").Find("Panel")!.GetComponent<TweenEffectGenerator>());
    }

    [Fact]
    public void The_ring_light_switch_tints_the_ring_in_view_with_the_swatch_colour()
    {
        var h = GameHarness.Load("RobotSelectionNew");
        h.Step();
        // The search covers all objects, so the active one has to be picked: that is the ring in
        // view.
        var ring = h.Scene.AllObjects().First(o => o.Name == "Spot1" && o.ActiveInHierarchy).GetComponent<MeshRenderer>()!;
        // The stock colour is taken before anything can tint the ring, as both later comparisons
        // need it.
        var stock = ring.SharedMaterial!.Color;
        var swatch = h.Scene.AllObjects().First(o => o.Name == "Swatch").GetComponent<Ironstride.Engine.UI.Image>()!;
        h.StepSeconds(0.2f);
        // Time alone must not tint the ring; without this check the colour below could not be
        // credited to the click.
        Assert.Equal(stock, ring.Material!.Color);

        h.Input.Click("LightsOn");
        h.StepSeconds(0.2f);
        Assert.Equal(swatch.Color * ChangeColor.Brightness, ring.Material!.Color);
        // Guards against a swatch whose brightened colour equals the stock one, which would let
        // the line above pass with no tint applied.
        Assert.NotEqual(stock, ring.Material.Color);
    }

    [Fact]
    public void The_main_menu_play_button_breathes_and_its_dialogs_pop_in()
    {
        var h = GameHarness.Load("MainMenu");
        Assert.NotNull(h.Scene.AllObjects().First(o => o.Name == "PlayButton").GetComponent<TweenEffectGenerator>());
        foreach (var dialog in new[] { "ResetDialog", "DamageUpgradeDialog", "NotEnoughPopUp" })
            Assert.NotNull(h.Scene.AllObjects().First(o => o.Name == dialog).Find("Panel")!.GetComponent<TweenEffectGenerator>());
    }
}
