using System.Numerics;
using Ironstride.Content.Sound;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.Combat;
using Ironstride.Game.Player;

namespace Ironstride.Content.Combat;

/// <summary>
/// The player's side of the fights: the robot's missile, the sparks of its hit ray and of its bullet
/// stream (whose particles deal damage too), and the red marks at the screen's edges that show where
/// the fire comes from.
/// </summary>
public static class PlayerArms
{
    private static SceneObject? _missile;

    /// <summary>One missile template for every robot.</summary>
    public static SceneObject Missile => _missile ??= CombatKit.PlayerMissile();

    public static void Robot(PlayerController pc)
    {
        var scene = pc.Object.Scene!;
        pc.missile = Missile;
        pc.missileSound = SoundBank.Clip("missile");
        var raySpark = scene.Instantiate(CombatKit.HitSpark());
        raySpark.Name = "HitRaySpark";
        raySpark.Add(new PlayOnEmit { sound = raySpark.Add(new Engine.Audio.AudioSource { Clip = SoundBank.Clip("hit"), PlayOnAwake = false }) });
        pc.hitSpark = raySpark;
        // The stomp's shock ring at the robot's feet, shown by the stomp for 0.8 s: the dust plays and the blow sweeps out as it appears.
        var ring = scene.Instantiate(Effects.EffectKit.StompBlow(), pc.Transform);
        ring.Name = "StompRing";
        ring.Transform.LocalPosition = new Vector3(0, 0.3f, 2.5f);
        ring.SetActive(false);
        pc.stompObj = ring;
        if (pc.bullets != null)
        {
            var streamSpark = scene.Instantiate(CombatKit.HitSpark());
            streamSpark.Name = "BulletSpark";
            var hitSound = streamSpark.Add(new Engine.Audio.AudioSource { Clip = SoundBank.Clip("hit"), PlayOnAwake = false, Volume = 0.6f });
            pc.bullets.Object.Add(new BulletScript { hitEffect = streamSpark });
            streamSpark.Add(new PlayOnEmit { sound = hitSound });
        }
    }

    /// <summary>A screen canvas over the level with the four edge marks of <see cref="HitIndicator"/>.</summary>
    public static HitIndicator HitMarks(Scene scene, Camera? view)
    {
        // Under the level's own bars and buttons, over the 3-D view.
        var canvas = UiKit.ScreenCanvas(scene, "HitMarks", sortOrder: -1);
        const float w = 120f;
        Image Edge(string name, Vector2 min, Vector2 max, Sprite sprite)
        {
            var o = new SceneObject(name, canvas);
            var rt = o.Add(new RectTransform());
            rt.AnchorMin = min;
            rt.AnchorMax = max;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
            if (min.X == max.X) { rt.OffsetMin = new Vector2(min.X == 0 ? 0 : -w, 0); rt.OffsetMax = new Vector2(min.X == 0 ? w : 0, 0); }
            else { rt.OffsetMin = new Vector2(0, min.Y == 0 ? 0 : -w); rt.OffsetMax = new Vector2(0, min.Y == 0 ? w : 0); }
            return o.Add(new Image { Sprite = sprite, Color = Engine.Rendering.Color.Clear, RaycastTarget = false });
        }
        var indicator = canvas.Add(new HitIndicator
        {
            view = view,
            left = Edge("Left", new Vector2(0, 0), new Vector2(0, 1), Fade(0)),
            right = Edge("Right", new Vector2(1, 0), new Vector2(1, 1), Fade(1)),
            top = Edge("Top", new Vector2(0, 0), new Vector2(1, 0), Fade(2)),
            bottom = Edge("Bottom", new Vector2(0, 1), new Vector2(1, 1), Fade(3)),
            pointer = Pointer(canvas),
            arrows = Level.MissionArrows.All.Select(s => (Sprite?)s).ToArray(),
        });
        return indicator;
    }

    /// <summary>The big arrow round the screen's centre towards the shooter, clear until a hit lights it.</summary>
    private static RectTransform Pointer(SceneObject canvas)
    {
        var o = new SceneObject("Pointer", canvas);
        var rt = o.Add(new RectTransform());
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        o.Add(new Image { Sprite = Level.MissionArrows.All[0], Color = Engine.Rendering.Color.Clear, RaycastTarget = false, PreserveAspect = true });
        return rt;
    }

    /// <summary>A white square fading from opaque at the screen's edge to clear inwards; side 0 left, 1 right, 2 top, 3 bottom.</summary>
    private static Sprite Fade(int side)
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float t = (side < 2 ? x : y) / (n - 1f);
                float a = side is 0 or 2 ? 1f - t : t;
                int k = (y * n + x) * 4;
                px[k] = px[k + 1] = px[k + 2] = 255;
                px[k + 3] = (byte)(255 * a * MathF.Sqrt(a));
            }
        return Sprite.FromPixels("hit-edge-" + side, n, n, px);
    }

    /// <summary>Plays the hit sound each time the spark's emitter is started again.</summary>
    private sealed class PlayOnEmit : Behaviour
    {
        public Engine.Audio.AudioSource? sound;
        private ParticleEmitter? emitter;
        private float lastTime = -1f;

        protected override void OnFirstFrame() => emitter = GetComponent<ParticleEmitter>();

        protected override void OnAfterFrame()
        {
            if (emitter == null) return;
            float t = emitter.IsPlaying ? emitter.Time : -1f;
            if (t >= 0f && (lastTime < 0f || t < lastTime)) sound?.Play();
            lastTime = t;
        }
    }
}
