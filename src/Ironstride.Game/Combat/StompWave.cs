using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Game.Combat;

/// <summary>
/// The stomp's blow, on the effect object the stomp shows: each time it is shown a ring sweeps out along
/// the ground from its centre to <see cref="radius"/> metres in <see cref="sweepTime"/> game seconds and
/// fades, and every enemy and civilian standing inside that circle (and within <see cref="reach"/> metres
/// of its height) loses health as the ring passes it, once a stomp. What is outside the circle is untouched.
/// </summary>
public sealed class StompWave : Behaviour
{
    public float radius = 14f;
    public float sweepTime = 0.4f;
    /// <summary>Health each enemy inside the ring loses; a soldier falls, a robot is badly hurt.</summary>
    public float enemyDamage = 150f;
    /// <summary>Health each civilian inside the ring loses.</summary>
    public float civilianDamage = 100f;
    /// <summary>Metres above or below the ring's centre still struck: a jet overhead is not.</summary>
    public float reach = 6f;
    /// <summary>The ring's picture, a flat annulus of radius 1 scaled out with the sweep; optional.</summary>
    public MeshRenderer? wave;

    private readonly List<(object Target, float Distance)> _pending = new();
    private float _start;
    private Color _waveColour = Color.White;

    protected override void OnLoaded()
    {
        if (wave?.SharedMaterial is { } m) _waveColour = m.Color;
    }

    protected override void OnActivated()
    {
        _start = Clock.Time;
        _pending.Clear();
        var scene = Scene;
        if (scene == null) return;
        var centre = Transform.Position;
        foreach (var e in scene.FindObjectsOfType<IEnemyHealth>())
            if (e is Component c && !e.Defeated) Consider(e, c.Transform.Position, centre);
        foreach (var c in scene.FindObjectsOfType<Actors.HDT_CivilianRunner>())
            if (!c.dead) Consider(c, c.Transform.Position, centre);
        Sweep();
    }

    private void Consider(object target, Vector3 at, Vector3 centre)
    {
        if (MathF.Abs(at.Y - centre.Y) > reach) return;
        float d = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(centre.X, centre.Z));
        if (d <= radius) _pending.Add((target, d));
    }

    /// <summary>How far the ring has swept now, metres.</summary>
    public float SweptRadius => radius * (sweepTime > 0f ? Math.Clamp((Clock.Time - _start) / sweepTime, 0f, 1f) : 1f);

    protected override void OnFrame() => Sweep();

    private void Sweep()
    {
        float r = SweptRadius;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var (target, d) = _pending[i];
            if (d > r) continue;
            _pending.RemoveAt(i);
            if (target is IEnemyHealth e)
            {
                e.ReduceEnemyHealth(enemyDamage);
                (e as Component)?.GetComponentInParent<HitFlash>()?.Flash();
            }
            else if (target is Actors.HDT_CivilianRunner c) c.ReduceCivilianHealth(civilianDamage);
        }
        if (wave == null) return;
        float k = radius > 0f ? r / radius : 1f;
        float s = MathF.Max(0.05f, r);
        wave.Transform.LocalScale = new Vector3(s, 1f, s);
        wave.Material!.Color = _waveColour.WithAlpha(_waveColour.A * (1f - k * k));
    }
}
