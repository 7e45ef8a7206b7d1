using System.Globalization;

namespace Ironstride.Content.Level;

/// <summary>
/// What one mission holds: its name, its story line, its countdown, how many of each enemy, and how far its
/// enemies see the player (metres; 0 keeps each enemy's own range).
/// </summary>
public sealed record MissionPlan(string Title, string Story, float LevelTime, int Robots, int Commandos, int Tanks, int Cars, int Planes, float Sight = 0f)
{
    public int Enemies => Robots + Commandos + Tanks + Cars + Planes;
}

/// <summary>
/// The level's eight missions, one near each spawn point, the later ones bigger: mission k is the one a
/// player of game level k starts beside. Its texts name the way by compass, seen from its marker.
/// </summary>
public static class MissionPlans
{
    // The first three missions teach the fight: their enemies open fire only once the robot comes within
    // 50, 50 and 55 m (their guns reach 60 to 120 m), so a player who stops at the mission's beam, some 52 m
    // short of the crossing, can find them by their marks and pick them off, and is fired on only when it
    // walks in closer, instead of being worn down from the far end of the street. The first holds one robot
    // and two commandos: standing in its crossing without firing back, a robot at the start's health lasts
    // about 34 s at normal (with three commandos it lasted 22 s).
    public static readonly MissionPlan[] All =
    {
        new("First Contact", "A Marauder scouting party is testing our streets.", 90f, 1, 2, 0, 0, 0, Sight: 50f),
        new("Road Block", "They have blocked the avenue and stop every car.", 100f, 2, 2, 0, 0, 0, Sight: 50f),
        new("Steel Rain", "A tank has rolled in to shell the district.", 110f, 2, 2, 1, 0, 0, Sight: 55f),
        new("Convoy Hunt", "An armed car runs supplies to their robots.", 120f, 2, 2, 1, 1, 0),
        new("Sky Watch", "Their jet spots targets for the ground crews.", 130f, 3, 0, 1, 1, 1),
        new("Iron Wall", "They are digging in, with armour and a jet above.", 140f, 3, 3, 2, 0, 1),
        new("Heavy Column", "Their heavy column is pushing for the centre.", 150f, 4, 0, 2, 2, 1),
        new("Warlord's Guard", "The warlord's own guard holds this quarter.", 160f, 4, 4, 2, 2, 2),
    };

    /// <summary>The mission dialog's text: name, story, where and what, time and price.</summary>
    public static string MissionText(int index, string direction)
    {
        var m = All[index];
        return "MISSION " + (index + 1).ToString(CultureInfo.InvariantCulture) + " \u00B7 " + m.Title + "\n"
            + m.Story + "\n"
            + "At the next crossing " + direction + ": " + EnemyList(m) + ".\n"
            + "Time " + Clock(m.LevelTime) + " \u00B7 Entry 2 coins";
    }

    /// <summary>The help box's typed orders: where to go, what to destroy, which keys do it.</summary>
    public static string Instructions(int index, string direction)
    {
        var m = All[index];
        return "Go " + direction + " to the next crossing and destroy all " + m.Enemies.ToString(CultureInfo.InvariantCulture)
            + " enemies (red marks on the minimap) within " + Clock(m.LevelTime) + ".\n"
            + "Aim with the mouse: left click (or J) fires, right click (or K) fires missiles, Q aims over the shoulder"
            + (m.Planes > 0 ? "; shoot the jet down or fly up to it (F)." : ".");
    }

    /// <summary>North, east, south or west for a heading in degrees (0 is +z, 90 is +x).</summary>
    public static string Compass(float yaw)
    {
        int q = ((int)MathF.Round(yaw / 90f) % 4 + 4) % 4;
        return q switch { 0 => "north", 1 => "east", 2 => "south", _ => "west" };
    }

    public static string EnemyList(MissionPlan m)
    {
        var parts = new List<string>();
        void Add(int n, string one, string many)
        {
            if (n > 0) parts.Add(n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many));
        }
        Add(m.Robots, "enemy robot", "enemy robots");
        Add(m.Commandos, "commando", "commandos");
        Add(m.Tanks, "tank", "tanks");
        Add(m.Cars, "armed car", "armed cars");
        Add(m.Planes, "jet", "jets");
        if (parts.Count == 0) return "nothing";
        if (parts.Count == 1) return parts[0];
        return string.Join(", ", parts.Take(parts.Count - 1)) + " and " + parts[^1];
    }

    public static string Clock(float seconds)
    {
        int s = (int)MathF.Round(seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
