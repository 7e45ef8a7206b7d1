namespace Ironstride.Engine;

/// <summary>The names of kept replays.</summary>
public static class ReplayNames
{
    /// <summary>"20270102-182701-m1-won": the date (UTC) and time, the mission, the outcome.</summary>
    public static string For(DateTimeOffset when, int mission, MissionOutcome outcome) =>
        $"{when.UtcDateTime:yyyyMMdd-HHmmss}-m{mission}-{outcome.ToString().ToLowerInvariant()}";

    /// <summary>Whether <paramref name="fileName"/> looks like one of ours (so a file the player put there is never removed).</summary>
    public static bool IsOurs(string fileName) =>
        fileName.Length > 20 && char.IsAsciiDigit(fileName[0]) && fileName[8] == '-' && fileName.EndsWith(ReplayFolder.Extension, StringComparison.Ordinal)
        && Input.ReplayFile.IsPlainName(fileName);
}
