using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Actors;

/// <summary>
/// Keeps a traffic mover from driving into what stands in its lane: a few times a second it looks ahead
/// from its bumper and holds its <see cref="WayPoints"/> while anything is closer than <see cref="gap"/>.
/// </summary>
public sealed class TrafficGap : Behaviour
{
    public float gap = 9f;
    /// <summary>Where the look starts, in the mover's own space: the front bumper at bonnet height.</summary>
    public System.Numerics.Vector3 bumper = new(0f, 1f, 3.1f);
    public float interval = 0.25f;

    private WayPoints? _mover;

    protected override void OnFirstFrame()
    {
        _mover = GetComponent<WayPoints>();
        // Spread the looks of a street's cars over the interval.
        ScheduleRepeating(nameof(Look), Host!.Random.Range(0f, interval), interval);
    }

    public void Look()
    {
        var physics = this.Physics();
        if (_mover == null || physics == null) return;
        var from = Transform.TransformPoint(bumper);
        _mover.move = !physics.Raycast(from, Transform.Forward, gap);
    }
}
