using Ironstride.Engine;
using Ironstride.TestSupport;
using Ironstride.Game.Level;
using Ironstride.Game.UI;

namespace Ironstride.GameSupport;

/// <summary>
/// Plays missions for a test: finds the level's director and interface, opens a mission's dialog as its marker
/// would, starts it as the help box's OK does, and kills enemies the way a dying enemy reports itself (it leaves
/// the objective, then tells the director).
/// </summary>
public static class MissionDriver
{
    public static GameManager Director(Harness h) => h.Scene.FindObjectOfType<GameManager>()!;

    /// <summary>The level's interface: its dialogs, bars and the buttons' operations.</summary>
    public static UIManager1 Ui(Harness h) => h.Scene.FindObjectOfType<UIManager1>()!;

    /// <summary>Switches off the level's 90-second break panel, which would stand game time still in a long test.</summary>
    public static void NoBreaks(Harness h)
    {
        foreach (var b in h.Scene.FindObjectsOfType<AdBreak>(includeInactive: true)) b.Enabled = false;
    }

    /// <summary>The marker's call, then the help box's OK, then one frame for the spawn's clean-up.</summary>
    public static SceneObject Start(Harness h, int mission = 0)
    {
        var gm = Director(h);
        gm.ActiveMissionDailog(mission, "test");
        gm.StartMission();
        h.Step();
        return gm.objectives[mission]!;
    }

    /// <summary>The test hook for a kill: the enemy leaves its objective at the end of the frame and reports its death.</summary>
    public static void Kill(Harness h, SceneObject enemy)
    {
        enemy.Scene?.Remove(enemy);
        Director(h).updateSubObjective();
    }

    public static void KillAll(Harness h, SceneObject objective)
    {
        var enemies = new List<SceneObject>();
        for (int i = 0; i < objective.ChildCount; i++) enemies.Add(objective.GetChild(i));
        foreach (var e in enemies) Kill(h, e);
    }
}
