using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>The four robots' prices and who owns which: robot 1 is free, robots 2, 3 and 4 are bought with coins.</summary>
public static class RobotStore
{
    public const int RobotCount = 4;

    /// <summary>Price in coins of robot <paramref name="robot"/> (1 to 4); 0 for robot 1 and for numbers out of range.</summary>
    public static float Price(int robot) => robot switch { 2 => 30f, 3 => 80f, 4 => 150f, _ => 0f };

    /// <summary>The preference key of carousel position <paramref name="position"/> (0 to 3), or null outside.</summary>
    public static string? LockKey(int position) => position is >= 0 and < RobotCount ? $"Robot_{position + 1}_Lock" : null;

    /// <summary>Whether robot <paramref name="robot"/> (1 to 4) may be played: robot 1 always, the others once bought.</summary>
    public static bool Owns(SaveData r, int robot) => robot switch
    {
        1 => true,
        2 => r.purchased1,
        3 => r.purchased2,
        4 => r.purchased3,
        _ => false,
    };

    /// <summary>Marks robot <paramref name="robot"/> (2 to 4) as bought.</summary>
    public static void SetOwned(SaveData r, int robot)
    {
        switch (robot)
        {
            case 2: r.purchased1 = true; break;
            case 3: r.purchased2 = true; break;
            case 4: r.purchased3 = true; break;
        }
    }

    /// <summary>
    /// A record whose chosen robot is not one the player owns (a damaged or hand-edited file) plays robot 1; false
    /// when the choice was already sound. A record with no choice yet (0) keeps it: the level plays robot 1 for it.
    /// </summary>
    public static bool KeepChoiceOwned(SaveData r)
    {
        if (r.playerNum == 0 || (r.playerNum is >= 1 and <= RobotCount && Owns(r, r.playerNum))) return false;
        r.playerNum = 1;
        return true;
    }

    /// <summary>What the menus do when they load: a fresh default record, the save file over it, and a chosen robot the player owns.</summary>
    public static void LoadRecord(AppServices services)
    {
        GameProgress.Of(services).Record = new SaveData();
        GSF_SaveLoad.LoadProgress(services);
        KeepChoiceOwned(GameProgress.RecordOf(services));
    }
}
