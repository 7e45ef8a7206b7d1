using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Level;

/// <summary>
/// A mission marker's trigger volume: the robot walking in opens the mission's dialog on the director, on
/// every entry while the marker is shown; a vehicle or the plane gets the mission offered instead.
/// </summary>
public sealed class StartMission : Behaviour
{
    /// <summary>The mission's description shown in the mission dialog.</summary>
    public string missionText = "";

    /// <summary>Index of the mission in the director's objectives.</summary>
    public int missionNumb;

    /// <summary>The motorbike; its vehicle element (child 2 of its child 0) is hidden while the dialog is open.</summary>
    public SceneObject? bike;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other?.Object == null || !other.Object.CompareTag("Player")) return;
        PlayerEntered();
    }

    /// <summary>
    /// The player's form came into the beam. On foot the mission's dialog opens; in a vehicle or in the air the
    /// mission is offered with a prompt that passes if the player goes on.
    /// </summary>
    public void PlayerEntered()
    {
        var director = Scene?.FindOne<GameManager>();
        if (director == null || director.Scene != Scene) return;
        if (!director.PlayerOnFoot && director.GetComponent<MissionOffer>() is { } offer)
        {
            if (!director.MissionRunning && !director.gameOver) offer.Offer(missionNumb, missionText);
            return;
        }
        director.ActiveMissionDailog(missionNumb, missionText);
        if (director.MissionDialogOpen) GameManager.VehicleElement(bike)?.SetActive(false);
    }
}
