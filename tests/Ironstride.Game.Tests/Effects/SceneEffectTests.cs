/*
 * Exercises four scene behaviours (colour tinting, activation tweens, object swapping and lightmap
 * recording) in small scenes built through Harness.With. A builder creates the objects and hands
 * back a rig or tuple of references, and the test then calls the behaviour directly, toggles
 * activation or steps simulated time before reading the scene. Tints and the timed swap take
 * effect only while the harness steps, whereas tween starts, Snatch and GetInfo are checked
 * straight after the call. Each test builds its own scene, so nothing carries over except the
 * gradient, which is only read.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.Effects;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.Effects;

public class SceneEffectTests
{
    /// <summary>
    /// The three stops give each half of the range a different slope per channel: red rises only
    /// below 0.5, green and blue only above it. A mix-up of channels or stops therefore shows in
    /// the expected numbers.
    /// </summary>
    private static readonly ParticleGradient BlackToWhite = new((0f, Color.Black), (0.5f, new Color(1f, 0f, 0f)), (1f, Color.White));

    /// <summary>
    /// The fields start as null! because BuildTint fills them, most of them inside the scene
    /// callback. Read them only from a rig that BuildTint has returned.
    /// </summary>
    private sealed class TintRig
    {
        public Harness H = null!;
        public ChangeColor Tint = null!;
        public Image Handler = null!;
        public MeshRenderer Parent = null!, HiddenChild = null!, Neighbour = null!;
        public Material Shared = null!;
    }

    private static TintRig BuildTint()
    {
        var rig = new TintRig();
        // Created before the harness because the callback hands this one instance to three
        // renderers. The tests later compare against it to tell whether tinting wrote to the
        // shared material.
        rig.Shared = new Material(name: "paint") { Color = Color.Grey };
        rig.H = Harness.With(s =>
        {
            var car = s.CreateObject("Car");
            rig.Parent = car.Add(new MeshRenderer { Mesh = Primitives.Box(1f), SharedMaterial = rig.Shared });
            var wheel = s.CreateObject("Wheel", car);
            rig.HiddenChild = wheel.Add(new MeshRenderer { Mesh = Primitives.Box(1f), SharedMaterial = rig.Shared });
            // The child is switched off before any frame runs, so a search that visited only
            // active objects would miss it and fail the tint test.
            wheel.SetActive(false);
            // This renderer uses the same material but sits outside the tinted object's hierarchy,
            // so it turns from grey if a tint is written to the shared material instead of to a
            // renderer's own.
            rig.Neighbour = s.CreateObject("Other car").Add(new MeshRenderer { Mesh = Primitives.Box(1f), SharedMaterial = rig.Shared });
            rig.Handler = s.CreateObject("Swatch").Add(new Image());
            rig.Tint = s.CreateObject("Paint shop").Add(new ChangeColor { color = BlackToWhite, m_obj = car, m_ColorHandler = rig.Handler });
        });
        return rig;
    }

    /// <summary>
    /// Worked row: 0.75 lies halfway between red (1, 0, 0) and white (1, 1, 1), giving (1, 0.5,
    /// 0.5), and times 1.75 that is (1.75, 0.875, 0.875). Alpha is scaled too, so it is 1.75 in
    /// each row, even for black.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.75f, 1.75f, 1.75f, 1.75f)]
    [InlineData(0.5f, 1.75f, 0f, 0f, 1.75f)]
    [InlineData(0f, 0f, 0f, 0f, 1.75f)]
    [InlineData(0.75f, 1.75f, 0.875f, 0.875f, 1.75f)]
    public void The_tint_is_the_gradient_colour_times_1_75_on_every_colour_property_of_the_object_and_its_children(float value, float r, float g, float b, float a)
    {
        var rig = BuildTint();
        rig.Tint.ChangeEffectColor(value);
        rig.Tint.CheckIsColorChange(true);
        // The value and the switch only set state; the colours reach the materials during this
        // step.
        rig.H.Step();
        var expected = new Color(r, g, b, a);
        foreach (var renderer in new[] { rig.Parent, rig.HiddenChild })
            foreach (var property in ChangeColor.ColorProperties)
            {
                var got = renderer.SharedMaterial!.GetColor(property);
                Assert.True(Vector4.Distance(expected.ToVector4(), got.ToVector4()) < 1e-4f, $"{renderer.Name} {property}: {got}");
            }
        // Two means the parent and its inactive child; the neighbour is not counted.
        Assert.Equal(2, rig.Tint.TintedRenderers.Count);
        Assert.Equal(Color.Grey, rig.Neighbour.SharedMaterial!.Color);
        Assert.Equal(Color.Grey, rig.Shared.Color);
    }

    /// <summary>
    /// Tinting is never switched on here, so this also pins down that it starts off.
    /// </summary>
    [Fact]
    public void With_tinting_off_the_swatch_still_shows_the_picked_colour_and_nothing_is_tinted()
    {
        var rig = BuildTint();
        rig.Tint.ChangeEffectColor(0.5f);
        rig.H.Step();
        // The swatch gets the plain gradient colour, without the 1.75 factor that the tinted
        // materials receive.
        Assert.Equal(new Color(1f, 0f, 0f), rig.Handler.Color);
        // Same instance, not merely an equal colour: with tinting off the renderer must not be
        // given a material of its own.
        Assert.Same(rig.Shared, rig.Parent.SharedMaterial);
        Assert.Empty(rig.Tint.TintedRenderers);
    }

    [Fact]
    public void The_button_flips_tinting_and_objects_added_later_are_tinted_too()
    {
        var rig = BuildTint();
        rig.Tint.CheckColorState();
        rig.Tint.ChangeEffectColor(1f);
        rig.H.Step();
        Assert.True(rig.Tint.IsChangingColor);
        // Added under the tinted object after tinting has already run for a frame, so the set of
        // renderers cannot be gathered just once at the start.
        var spoiler = rig.H.Scene.CreateObject("Spoiler", rig.Parent.Object).Add(new MeshRenderer { Mesh = Primitives.Box(1f), SharedMaterial = rig.Shared });
        rig.H.Step();
        Assert.Equal(new Color(1.75f, 1.75f, 1.75f, 1.75f), spoiler.SharedMaterial!.GetColor("_RimColor"));

        rig.Tint.CheckColorState();
        rig.Tint.ChangeEffectColor(0f);
        rig.H.Step();
        Assert.False(rig.Tint.IsChangingColor);
        // Value 0 would have turned the colour channels to 0. They stay at 1.75, which shows that
        // switching off stops further updates and leaves the last tint in place.
        Assert.Equal(new Color(1.75f, 1.75f, 1.75f, 1.75f), spoiler.SharedMaterial!.GetColor("_TintColor"));
    }

    [Fact]
    public void A_steady_tint_leaves_the_materials_unchanged_from_frame_to_frame()
    {
        var rig = BuildTint();
        rig.Tint.CheckIsColorChange(true);
        rig.H.Step();
        // Taken after the first tinted frame, because that frame does change the material. The
        // five frames after it must not.
        int version = rig.Parent.SharedMaterial!.Version;
        rig.H.Step(5);
        Assert.Equal(version, rig.Parent.SharedMaterial!.Version);
    }

    // ---------------------------------------------------------------- tween effects

    private sealed class TweenRig
    {
        public Harness H = null!;
        public TweenEffectGenerator Generator = null!;
        public SceneObject Target = null!;
        public AudioSource Sound = null!;
    }

    /// <summary>
    /// With ownObject the generator's target is left null and the panel itself is expected to move;
    /// otherwise a separate object is the target. Each tween has a delay of 0.25 s and a duration
    /// of 0.5 s, so it is finished 0.75 s after activation.
    /// </summary>
    private static TweenRig BuildTweens(TweenEffect a, TweenEffect b, TweenEffect c, bool ownObject = false)
    {
        var rig = new TweenRig();
        rig.H = Harness.With(s =>
        {
            var panel = s.CreateObject("Panel");
            // The panel must be inactive before the generator is added, since activation is what
            // starts the tweens and each test triggers that itself.
            panel.SetActive(false);
            // PlayOnAwake is off so that PlayCount reflects only the plays started by the
            // generator.
            rig.Sound = panel.Add(new AudioSource { PlayOnAwake = false, Clip = new AudioClip("whoosh", new float[4410]) });
            rig.Target = ownObject ? panel : s.CreateObject("Target");
            rig.Generator = panel.Add(new TweenEffectGenerator
            {
                target = ownObject ? null : rig.Target,
                effectType1 = a, effectType2 = b, effectType3 = c,
                movePosition = new Vector3(0f, 5f, 0f), scaleVector = new Vector3(2f, 2f, 2f), angle = "y", angleRotaion = 90f,
                time = 0.5f, delay = 0.25f, easeType = TweenEase.Linear,
            });
        });
        return rig;
    }

    /// <summary>
    /// The third row fills slots two and three only: two tweens and no sound. The fourth puts the
    /// same effect in all three slots and still expects three tweens, so equal effects are neither
    /// merged nor replaced.
    /// </summary>
    [Theory]
    [InlineData(TweenEffect.None, TweenEffect.None, TweenEffect.None, 0, false)]
    [InlineData(TweenEffect.MoveTo, TweenEffect.None, TweenEffect.None, 1, true)]
    [InlineData(TweenEffect.None, TweenEffect.RotateTo, TweenEffect.ScaleTo, 2, false)]
    [InlineData(TweenEffect.ScaleTo, TweenEffect.ScaleTo, TweenEffect.ScaleTo, 3, true)]
    [InlineData(TweenEffect.MoveTo, TweenEffect.RotateTo, TweenEffect.ScaleTo, 3, true)]
    public void Activation_starts_the_tween_of_each_slot_and_only_the_first_slot_plays_the_sound(TweenEffect a, TweenEffect b, TweenEffect c, int tweens, bool sound)
    {
        var rig = BuildTweens(a, b, c);
        rig.Generator.Object.SetActive(true);
        Assert.Equal(tweens, Tween.Count(rig.Target));
        Assert.Equal(sound ? 1 : 0, rig.Sound.PlayCount);
    }

    [Fact]
    public void The_tweens_reach_their_goals_after_the_delay_and_start_again_on_the_next_activation()
    {
        var rig = BuildTweens(TweenEffect.MoveTo, TweenEffect.RotateTo, TweenEffect.ScaleTo, ownObject: true);
        var panel = rig.Generator.Object;
        panel.SetActive(true);
        // 0.2 s is still inside the 0.25 s delay, so the panel has not moved. The next second
        // takes the clock to 1.2 s, well past the end at 0.75 s.
        rig.H.StepSeconds(0.2f);
        Assert.Equal(Vector3.Zero, panel.Transform.Position);
        rig.H.StepSeconds(1f);
        Assert.True(Vector3.Distance(new Vector3(0f, 5f, 0f), panel.Transform.Position) < 1e-3f, $"moved to {panel.Transform.Position}");
        Assert.Equal(90f, panel.Transform.EulerAngles.Y, 2);
        Assert.Equal(new Vector3(2f, 2f, 2f), panel.Transform.LocalScale);
        // Finished tweens must leave the count, or the check for three after the second activation
        // would see old ones as well.
        Assert.Equal(0, Tween.Count(panel));

        panel.SetActive(false);
        // Only the position is put back, so the move is the one tween whose second run can be seen
        // in the transform; the other two are covered by the count.
        panel.Transform.Position = Vector3.Zero;
        panel.SetActive(true);
        Assert.Equal(3, Tween.Count(panel));
        Assert.Equal(2, rig.Sound.PlayCount);
        rig.H.StepSeconds(1.2f);
        Assert.True(Vector3.Distance(new Vector3(0f, 5f, 0f), panel.Transform.Position) < 1e-3f);
    }

    // ---------------------------------------------------------------- object swaps

    private static (Harness H, ObjectHide Swap, SceneObject[] Hide, SceneObject[] Show) BuildSwap(string name)
    {
        SceneObject[] hide = null!, show = null!;
        ObjectHide swap = null!;
        var h = Harness.With(s =>
        {
            hide = new[] { s.CreateObject("Mask"), s.CreateObject("Cape") };
            show = new[] { s.CreateObject("Web"), s.CreateObject("Spark") };
            foreach (var o in show) o.SetActive(false);
            swap = s.CreateObject(name).Add(new ObjectHide { ObjHide = new SceneObject?[] { hide[0], null, hide[1] }, ObjUnHide = new SceneObject?[] { show[0], show[1], null } });
        });
        return (h, swap, hide, show);
    }

    /// <summary>
    /// The checks at 1.6 s and 1.8 s bracket the 1.7 s delay. Only the first entry of the show set
    /// appears, and the hide set is left alone.
    /// </summary>
    [Fact]
    public void WebShoot_shows_its_first_object_after_1_7_seconds()
    {
        var (h, _, hide, show) = BuildSwap("webShoot");
        h.StepSeconds(1.6f);
        Assert.False(show[0].ActiveSelf);
        h.StepSeconds(0.2f);
        Assert.True(show[0].ActiveSelf);
        Assert.False(show[1].ActiveSelf);
        Assert.True(hide[0].ActiveSelf && hide[1].ActiveSelf);
    }

    [Fact]
    public void Another_name_does_nothing_until_snatch_swaps_the_sets()
    {
        // This name begins with the special one, so a prefix match would start the timer and fail
        // the check after 3 s.
        var (h, swap, hide, show) = BuildSwap("webShoot2");
        h.StepSeconds(3f);
        Assert.All(show, o => Assert.False(o.ActiveSelf));
        swap.Snatch();
        Assert.All(hide, o => Assert.False(o.ActiveSelf));
        Assert.All(show, o => Assert.True(o.ActiveSelf));
    }

    // ---------------------------------------------------------------- lightmap record

    [Fact]
    public void GetInfo_records_the_renderer_and_its_lightmap_placement_and_leaves_the_record_without_one()
    {
        LightMapData lit = null!, bare = null!;
        MeshRenderer renderer = null!;
        Harness.With(s =>
        {
            var o = s.CreateObject("Kiosk");
            renderer = o.Add(new MeshRenderer { LightmapIndex = 2, LightmapScaleOffset = new Vector4(0.25f, 0.5f, 0.125f, 0.75f) });
            lit = o.Add(new LightMapData());
            // This object has no renderer, so its record must keep a null renderer and index 0
            // after GetInfo, without throwing.
            bare = s.CreateObject("Marker").Add(new LightMapData());
        });
        lit.GetInfo();
        bare.GetInfo();
        Assert.Same(renderer, lit.m_RendererInfo.renderer);
        Assert.Equal(2, lit.m_RendererInfo.lightmapIndex);
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.125f, 0.75f), lit.m_RendererInfo.lightmapOffsetScale);
        Assert.Null(bare.m_RendererInfo.renderer);
        Assert.Equal(0, bare.m_RendererInfo.lightmapIndex);
    }
}
