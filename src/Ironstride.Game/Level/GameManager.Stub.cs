namespace Ironstride.Game.Level;

// Stand-ins for the director's mission operations until the mission branch lands; the interface and its
// dialogs call them. Delete this file when the real ones arrive.
public sealed partial class GameManager
{
    /// <summary>Bound to the help box's OK through the interface: starts the current mission.</summary>
    public void StartMission()
    {
        if (missionDailog != null) missionDailog.SetActive(false);
        Clock.TimeScale = 1f;
    }

    /// <summary>Bound to the mission dialog's close button.</summary>
    public void DeActiveMissionDailog()
    {
        currentMissionNumb = 0;
        if (missionDailog != null) missionDailog.SetActive(false);
        Clock.TimeScale = 1f;
    }
}
