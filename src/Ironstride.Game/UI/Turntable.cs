using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>Turns its object about its up axis at <see cref="degreesPerSecond"/> of game time (the garage's rotating pads).</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 20f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, degreesPerSecond * Clock.DeltaTime);
}
