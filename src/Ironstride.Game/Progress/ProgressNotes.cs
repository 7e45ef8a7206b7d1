using System.Globalization;

namespace Ironstride.Game.Progress;

/// <summary>
/// Words for the progress arithmetic of a won level, which they only read: a win raises the game level by one
/// (up to 9) and pays 100 experience; experience then past the new level's mark (level × 60, a hair more in
/// single precision) pays a bonus and, below level 8, buys one more level for that level's mark.
/// </summary>
public static class ProgressNotes
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>The experience a level's bonus must reach, as the win computes it.</summary>
    public static float Mark(float level) => level * 0.6f * 100f;

    /// <summary>The mark in words: "over 120" when the single-precision mark lies a hair above the whole number.</summary>
    public static string MarkText(float level)
    {
        float t = Mark(level);
        float whole = MathF.Round(t);
        return t > whole ? "over " + whole.ToString(C) : whole.ToString(C) + " or more";
    }

    /// <summary>The level a win from <paramref name="level"/> reaches before any bonus.</summary>
    public static float AfterWin(float level) => level <= 8f ? level + 1f : level;

    /// <summary>
    /// The win dialog's lines: the pay; how the game level moved and what the bonus level cost in experience;
    /// what the next win's bonus needs and where the next level starts.
    /// </summary>
    public static string WinLines(float cashBefore, float coinsBefore, float xpBefore, float levelBefore, SaveData after)
    {
        var lines = new List<string>();
        string pay = "+" + (after.Cash - cashBefore).ToString(C) + " cash";
        if (after.Coins - coinsBefore > 0f) pay += "    +" + (after.Coins - coinsBefore).ToString(C) + " coins";
        lines.Add(pay);

        float first = AfterWin(levelBefore);
        float xp = xpBefore + 100f;
        string step = first > levelBefore
            ? "Game level " + levelBefore.ToString(C) + " → " + first.ToString(C) + " for the win, +100 experience (" + xp.ToString(C) + ")."
            : "Game level " + first.ToString(C) + " stays, +100 experience (" + xp.ToString(C) + ").";
        lines.Add(step);
        if (xp >= Mark(first))
        {
            string bonus = "Past level " + first.ToString(C) + "'s mark (" + MarkText(first) + "): bonus +" + (first * 200f).ToString(C) + " cash, +" + (first * 5f).ToString(C) + " coins";
            if (after.gameLevel > first)
                bonus += ", and level " + after.gameLevel.ToString(C) + " for " + (after.gameLevel * 60f).ToString(C) + " experience (" + xp.ToString(C) + " → " + after.XP.ToString(C) + ")";
            lines.Add(bonus + ".");
        }
        else lines.Add("Level " + first.ToString(C) + "'s bonus needs " + MarkText(first) + " experience.");

        float next = AfterWin(after.gameLevel);
        string then = "Next win: the bonus needs " + MarkText(next) + " experience after it (you will have " + (after.XP + 100f).ToString(C) + ").";
        if (after.gameLevel <= 8f)
            then = "Next: level " + after.gameLevel.ToString(C) + ", from street " + after.gameLevel.ToString(C) + " and its mission " + after.gameLevel.ToString(C) + ". " + then;
        lines.Add(then);
        return string.Join("\n", lines);
    }

    /// <summary>The wallet's experience caption: the experience the next win's bonus needs (experience comes in whole numbers).</summary>
    public static string XpCaption(SaveData r)
    {
        float t = Mark(AfterWin(r.gameLevel));
        float whole = MathF.Round(t);
        return "XP · BONUS " + (t > whole ? whole + 1f : whole).ToString(C) + "+";
    }
}
