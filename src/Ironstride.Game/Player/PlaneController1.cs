namespace Ironstride.Game.Player;

/// <summary>
/// A plane that never turns back: the vehicle form of the robots whose vehicle is a jet. It flies and fires
/// as the robot's own plane shape does, with no control groups, no transformation and no gun level; the
/// level director's robot button brings the robot back instead.
/// </summary>
public sealed class PlaneController1 : PlaneFlight
{
}
