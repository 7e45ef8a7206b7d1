using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game.Level;

namespace Ironstride.Bench;

/// <summary>
/// Plays the level for the soak, through the game's own controls: walks and turns, looks about, fires guns
/// and missiles, jumps, stomps, uses both powers, changes into the vehicle and the plane and back, pauses
/// and resumes, answers every dialog that opens, and plays missions to a win (every enemy of the mission
/// killed through its damage entry point) or a loss (the countdown runs out, or the robot dies), then goes
/// on to the next level or restarts. Whatever the level does not have yet (missions, the pause dialog,
/// enemies' health) is left out without a word, so the soak picks it up once the level has it.
/// </summary>
public sealed class SoakPilot : IInputFeed
{
    /// <summary>One move of the round, its keys tapped at its start and held through it.</summary>
    private sealed record Move(string Name, float Seconds, Key[] Taps, Key[] Holds, float LookX = 0f);

    private static readonly Move[] Round =
    {
        new("walk", 6, [], [Key.W]),
        new("turn", 2, [], [Key.W, Key.D], 30),
        new("shooting mode and guns", 4, [Key.Q, Key.J], [Key.J], 15),
        new("missiles", 2, [Key.K], [Key.K]),
        new("shooting mode off", 1, [Key.Q], []),
        new("jump", 2, [Key.Space], [Key.W]),
        new("stomp", 2, [Key.R], []),
        new("spin power", 2, [Key.Digit1], []),
        new("power jump", 2, [Key.Digit2], []),
        new("vehicle", 8, [Key.E], [Key.W, Key.J]),
        new("vehicle turn and missiles", 3, [Key.K], [Key.W, Key.A]),
        new("robot again", 3, [Key.E], []),
        new("plane", 8, [Key.F], [Key.W, Key.J], -10),
        new("plane missiles", 2, [Key.K], [Key.W]),
        new("robot from the plane", 3, [Key.F], []),
        new("back", 4, [], [Key.S]),
    };

    /// <summary>Dialog buttons answered as soon as they can be pressed, in this order of preference.</summary>
    private static readonly string[] Answers =
    {
        // The mission dialog's "not now" is a CloseButton too: accepting comes first.
        "StoryOkButton", "OkButton", "ContinueButton", "AcceptButton", "HelpOkButton", "CloseButton",
    };

    private readonly GameHost _host;
    private int _move;
    private double _moveStarted;
    private bool _tapped;
    private double _nextPause = 45;
    private double _pausedAt = -1;
    private double _missionIdleSince = -1;
    private double _overSince = -1;
    private int _missionPlays;
    private double _lastRestart;

    public SoakPilot(GameHost host) => _host = host;

    public int MissionsStarted { get; private set; }
    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int Pauses { get; private set; }
    public int Reloads { get; private set; }
    public int Rounds { get; private set; }

    public void Feed(InputFrame frame, float unscaledDeltaTime)
    {
        var scene = _host.ActiveScene;
        if (scene == null) return;
        double now = _host.Clock.UnscaledTimeAsDouble;

        if (AnswerDialogs(scene, frame)) return;
        if (_pausedAt >= 0)
        {
            if (now - _pausedAt > 2 && Click(scene, frame, "ResumeButton")) _pausedAt = -1;
            else if (now - _pausedAt > 10) _pausedAt = -1;
            return;
        }
        if (now > _nextPause && Click(scene, frame, "PauseButton"))
        {
            Pauses++;
            _pausedAt = now;
            _nextPause = now + 60;
            return;
        }

        var director = scene.FindObjectOfType<GameManager>();
        if (director != null) PlayMissions(scene, director, frame, now);

        var move = Round[_move];
        if (!_tapped)
        {
            foreach (var k in move.Taps) frame.TapKey(k);
            _tapped = true;
        }
        foreach (var k in move.Holds) frame.HoldKey(k);
        if (move.LookX != 0f)
        {
            frame.HoldPointerButton(1);
            frame.PointerDelta += new System.Numerics.Vector2(move.LookX * unscaledDeltaTime, 0f);
        }
        if (now - _moveStarted >= move.Seconds)
        {
            _move = (_move + 1) % Round.Length;
            if (_move == 0) Rounds++;
            _moveStarted = now;
            _tapped = false;
        }
    }

    private bool AnswerDialogs(Scene scene, InputFrame frame)
    {
        foreach (var name in Answers)
            if (Click(scene, frame, name)) return true;
        return false;
    }

    /// <summary>
    /// Opens a mission when none runs (as its marker would), wins one in two and loses the other, and after
    /// the level's end goes on to the next level or restarts, by the end dialog's buttons when it has them.
    /// </summary>
    private void PlayMissions(Scene scene, GameManager director, InputFrame frame, double now)
    {
        if (director.LevelResult != null)
        {
            if (_overSince < 0) _overSince = now;
            if (now - _overSince < 3) return;
            if (Click(scene, frame, "NextLevelButton") || Click(scene, frame, "RestartButton")) { _overSince = -1; return; }
            // A level end with no way on: start the level again, as its restart would.
            if (now - _overSince > 20) Restart(now);
            return;
        }
        _overSince = -1;

        var objective = director.Objective(director.currentMissionNumb);
        if (!director.MissionRunning)
        {
            if (director.objectives.Length == 0)
            {
                // A level without missions: restart it now and then, as its restart button would.
                if (now - _lastRestart > 600) Restart(now);
                return;
            }
            if (director.MissionDialogOpen) return;
            if (_missionIdleSince < 0) _missionIdleSince = now;
            if (now - _missionIdleSince < 20) return;
            _missionIdleSince = -1;
            // As the mission's marker opens it; the dialog's buttons are then answered like a player's.
            int mission = _missionPlays++ % director.objectives.Length;
            director.ActiveMissionDailog(mission, "Mission " + (mission + 1));
            MissionsStarted++;
            return;
        }

        // One mission in two is won: its enemies die, one every few seconds, through the damage the player's
        // weapons deal; the other is lost when its countdown runs out.
        bool win = _missionPlays % 2 == 1;
        if (!win || objective == null || objective.ChildCount == 0 || now - _missionIdleSince < 4) return;
        _missionIdleSince = now;
        var enemy = objective.GetChild(0);
        if (!Damage(enemy, "ReduceEnemyHealth", 100_000f))
        {
            // No enemy health yet: the enemy dies as a dying enemy reports itself.
            enemy.Scene?.Remove(enemy);
            director.updateSubObjective();
        }
    }

    private void Restart(double now)
    {
        _host.Scenes.LoadScene("GamePlay");
        Reloads++;
        _lastRestart = now;
        _overSince = -1;
    }

    /// <summary>Notes how a level ended; the soak calls it when the level director's game-over flag rises.</summary>
    public void LevelEnded(bool won)
    {
        if (won) Wins++;
        else Losses++;
    }

    /// <summary>Calls the damage entry point named <paramref name="entry"/> on a component of the object or below it; false when none has it.</summary>
    private static bool Damage(SceneObject target, string entry, float amount)
    {
        foreach (var c in target.GetComponentsInChildren<Component>(includeInactive: true))
        {
            var m = c.GetType().GetMethod(entry, [typeof(float)]);
            if (m == null) continue;
            m.Invoke(c, [amount]);
            return true;
        }
        return false;
    }

    /// <summary>Clicks the button of that object name when it is shown and can be pressed; false otherwise.</summary>
    private bool Click(Scene scene, InputFrame frame, string name)
    {
        foreach (var b in scene.FindObjectsOfType<Button>())
        {
            if (b.Object.Name != name || !b.IsLive || !b.IsInteractableNow) continue;
            frame.ClickWidget(name);
            return true;
        }
        return false;
    }
}
