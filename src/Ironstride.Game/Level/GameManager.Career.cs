using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Game.Level;

/// <summary>
/// What the level tells the player's career: each mission attempt's start and end (won, lost and why,
/// or abandoned when the level goes first), the enemies destroyed, the distance covered in each form
/// and the time played in the city.
/// </summary>
public sealed partial class GameManager
{
    private double _missionStartTime;
    private Vector3? _lastTravelPosition;
    // The form last measured and its flight controller, looked up once a form rather than every frame.
    private SceneObject? _travelForm;
    private PlaneFlight? _travelFlight;

    // Null for a director no longer in a scene.
    private CareerRecord? Career => Host?.Services.Career;

    private void CareerEnemyDestroyed(SceneObject? enemy) => Career?.EnemyDestroyed(EnemyKind(enemy));

    /// <summary>"plane", "tank", "car", "robot" or "soldier", from the enemy's object and its parents.</summary>
    public static string EnemyKind(SceneObject? enemy)
    {
        for (var o = enemy; o != null; o = o.Parent)
        {
            var name = o.Name;
            if (name.Contains("plane", StringComparison.OrdinalIgnoreCase)) return "plane";
            if (name.Contains("tank", StringComparison.OrdinalIgnoreCase)) return "tank";
            if (o.CompareTag("car")) return "car";
            if (name.Contains("robot", StringComparison.OrdinalIgnoreCase)) return "robot";
            if (name.Contains("soldier", StringComparison.OrdinalIgnoreCase) || name.Contains("commando", StringComparison.OrdinalIgnoreCase)) return "soldier";
        }
        return "other";
    }

    private void CareerMissionStarted()
    {
        _missionStartTime = Clock.TimeAsDouble;
        Career?.MissionStarted(missionNumBer);
    }

    /// <summary>The running attempt ends; a loss is counted by the lose dialog's cause, in the run report's word ("time", "river"...).</summary>
    private void CareerMissionEnded(bool won, LoseCause cause)
    {
        if (!missionRunning || Career is not { } career || career.RunningMission != missionNumBer) return;
        career.MissionEnded(missionNumBer, won ? MissionOutcome.Won : MissionOutcome.Lost, won ? "" : LoseCauses.Word(cause), Clock.TimeAsDouble - _missionStartTime);
        career.Flush();
    }

    protected override void OnFrame()
    {
        var career = Career;
        if (career == null) return;
        career.Played(Clock.UnscaledDeltaTime);
        var form = transformation2 ? VehicleForm() : RobotForm();
        if (form == null || !form.ActiveInHierarchy || Clock.DeltaTime <= 0f)
        {
            _lastTravelPosition = null;
            return;
        }
        var position = form.Transform.Position;
        if (_lastTravelPosition is { } last)
        {
            if (form != _travelForm)
            {
                _travelForm = form;
                _travelFlight = form.GetComponentInChildren<PlaneFlight>(includeInactive: true);
            }
            bool flying = _travelFlight is { Enabled: true } f && f.Object.ActiveInHierarchy;
            var mode = flying ? TravelMode.Flown : transformation2 ? TravelMode.Driven : TravelMode.OnFoot;
            career.Travelled(mode, Vector3.Distance(last, position));
        }
        _lastTravelPosition = position;
    }

    /// <summary>The level goes (restart, next level, the menu) with a mission still running: that attempt is abandoned.</summary>
    protected override void OnRemoved()
    {
        if (missionRunning && callOnce) Career?.AbandonRunning();
        Career?.Flush();
    }
}
