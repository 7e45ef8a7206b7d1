
namespace Ironstride.Game.UI;

public sealed partial class UIManager1
{
    /// <summary>
    /// A player who switches to another program during a mission comes back to the pause dialog, opened as
    /// its button opens it, and plays on only by resuming. Outside a running mission (the story, the mission
    /// dialog, the briefing, the level's end, the break panel, a scene leaving) the game carries on as it was.
    /// </summary>
    private void PauseOnFocusLoss()
    {
        if (!Host!.Input.FocusLost) return;
        var gm = Scene?.FindOne<GameManager>();
        if (gm == null || !gm.MissionRunning || gm.gameOver || _leaving) return;
        if (pauseDailog == null || pauseDailog.ActiveSelf) return;
        // The break panel stands time still; pausing under it would leave the game paused when it closes.
        if (Clock.TimeScale == 0f) return;
        PauseGame();
    }
}
