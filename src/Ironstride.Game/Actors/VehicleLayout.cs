using Ironstride.Engine;

namespace Ironstride.Game.Actors;

/// <summary>
/// A vehicle with a vehicle element (the enemy cars, the player's motorbike in <c>playyers</c>): child 0 is
/// its body; the body's child 2 is the element: an enemy car's gunner, and on the motorbike the part of its
/// model the mission dialog hides and shows again. Plain traffic has none.
/// </summary>
public static class VehicleLayout
{
    public const int Body = 0, Element = 2;

    /// <summary>The vehicle element, or null for a vehicle without one.</summary>
    public static SceneObject? ElementOf(SceneObject? vehicle) => Layout.Child(Layout.Child(vehicle, Body), Element);
}
