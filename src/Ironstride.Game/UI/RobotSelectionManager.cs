using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>Tells the analytics service the garage opened; answers the showcase's "robot hidden" cue with its log letter.</summary>
public sealed class RobotSelectionManager : Behaviour
{
    protected override void OnLoaded() => Host!.Analytics.Progression(ProgressionStatus.Start, "MainMenu");

    public void DisableRobot() => Host!.Log.Info("a");
}
