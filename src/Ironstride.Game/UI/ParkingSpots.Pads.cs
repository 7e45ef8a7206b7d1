/*
 * Opens the garage's pop-ups when the player enters a parking pad's trigger and hides the status
 * and info panels on exit. The once flag, true while no visit is open, pairs an entry with its
 * exit.
 */
using Ironstride.Engine.Physics;

namespace Ironstride.Game.UI;

public sealed partial class ParkingSpots
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (!once || !other.CompareTag("Player")) return;
        // This pad needs no purchase, and once stays true, so the exit handler returns early for
        // it.
        if (Object.Name == "Parking1")
        {
            gameStartPopUp?.SetActive(true);
            return;
        }
        once = false;
        status?.SetActive(true);
        StatusBarValues();
        var r = GameProgress.RecordOf(Host!.Services);
        PadCheck(r.purchased1, "Parking2", 0);
        // Pad numbers run one ahead of the purchase flags: purchased2 goes with Parking3 and
        // playBtn[1].
        PadCheck(r.purchased2, "Parking3", 1);
        PadCheck(r.purchased3, "Parking4", 2);
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (once || !other.CompareTag("Player")) return;
        once = true;
        status?.SetActive(false);
        robot_Info_popUp?.SetActive(false);
    }

    // The three checks run one after the other on every pad, so a robot not bought yet shows its info on any pad.
    private void PadCheck(bool bought, string pad, int button)
    {
        if (!bought)
        {
            robot_Info_popUp?.SetActive(true);
        }
        else if (Object.Name == pad)
        {
            gameStartPopUp?.SetActive(true);
            startBtn?.SetActive(false);
            backBtnHide?.SetActive(false);
            // A playBtn array too short for this index skips the button instead of throwing.
            if (button < playBtn.Length) playBtn[button]?.SetActive(true);
        }
    }
}
