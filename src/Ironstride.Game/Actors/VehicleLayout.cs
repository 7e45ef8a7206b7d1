using Ironstride.Engine;

namespace Ironstride.Game.Actors;

/// <summary>
/// A vehicle of the city with a crew (the enemy cars, the player's motorbike in <c>playyers</c>): child 0 is
/// its body; the body's child 2 is its vehicle element, the gunner of an enemy car, the rider of the bike.
/// Plain traffic has none.
/// </summary>
public static class VehicleLayout
{
    public const int Body = 0, Element = 2;

    /// <summary>The vehicle element, or null for a vehicle without one.</summary>
    public static SceneObject? ElementOf(SceneObject? vehicle) => Layout.Child(Layout.Child(vehicle, Body), Element);
}
