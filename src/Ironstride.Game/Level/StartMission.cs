using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Level;

/// <summary>
/// A mission marker's trigger volume: the player's form walking or driving in opens the mission's dialog
/// on the director, on every entry while the marker is shown.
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
        var director = GameManager.instance;
        if (director == null || director.Scene != Scene) return;
        director.ActiveMissionDailog(missionNumb, missionText);
        if (director.MissionDialogOpen) GameManager.VehicleElement(bike)?.SetActive(false);
    }
}
