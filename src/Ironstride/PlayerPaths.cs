using Ironstride.Engine;

namespace Ironstride;

/// <summary>
/// The checks on the files a player names for --record and --report, made before anything is written.
/// Files are compared by what they are (device and inode), not by the text of their paths, so a symbolic
/// link, a link to a folder, a second (hard) name or a /proc path is caught like the path itself.
/// </summary>
public static class PlayerPaths
{
    /// <summary>The path that means standard output, for --record and --report alike.</summary>
    public const string StandardOutput = "-";

    /// <summary>Why the paths of <paramref name="options"/> cannot be used with the data folder <paramref name="dataDir"/>, on one line; null when they can.</summary>
    public static string? WhyRefused(AppOptions options, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(dataDir);
        // The recording played, by --input or in the theatre, is the player's to keep.
        string? record = options.RecordPath, report = options.ReportPath, input = options.InputPath ?? options.WatchPath;
        if (record != null && report != null && (record == StandardOutput) == (report == StandardOutput)
            && (record == StandardOutput || FileIdentity.Same(record, report)))
            return $"--record {record} and --report {report} name one file; the report would replace the recording";
        if (record != null && record != StandardOutput)
        {
            if (input != null && FileIdentity.Same(record, input))
                return $"--record {record}: that is the --input file; recording would overwrite what is being replayed";
            if (GameFileAt(record, dataDir) is { } own)
                return $"--record {record}: that is the game's own {own} in the data folder; recording would overwrite it";
        }
        if (report != null && report != StandardOutput)
        {
            if (input != null && FileIdentity.Same(report, input))
                return $"--report {report}: that is the --input file; the report would replace what is being replayed";
            if (GameFileAt(report, dataDir) is { } own)
                return $"--report {report}: that is the game's own {own} in the data folder; the report would replace it";
        }
        return null;
    }

    /// <summary>The name of the data folder's own file that <paramref name="path"/> names, or null for any other file.</summary>
    private static string? GameFileAt(string path, string dataDir)
    {
        var names = new HashSet<string>(DataFolder.GameFileNames, StringComparer.Ordinal);
        try
        {
            if (Directory.Exists(dataDir))
                foreach (var entry in Directory.EnumerateFileSystemEntries(dataDir))
                    if (DataFolder.IsGameFileName(Path.GetFileName(entry))) names.Add(Path.GetFileName(entry));
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            // A folder that cannot be listed: its usual names are still checked.
        }
        foreach (var name in names)
            if (FileIdentity.Same(path, Path.Combine(dataDir, name))) return name;

        // A name of the game's not yet in the folder (a set-aside copy still to come) is the game's too.
        try
        {
            var full = Path.GetFullPath(path);
            var fileName = Path.GetFileName(full);
            var folder = Path.GetDirectoryName(full) ?? full;
            if (DataFolder.IsGameFileName(fileName) && FileIdentity.Same(folder, dataDir)) return fileName;
            // The kept replays are the game's files too, whatever their names.
            var replays = Path.Combine(dataDir, ReplayFolder.FolderName);
            return FileIdentity.Same(folder, replays) ? ReplayFolder.FolderName + "/" + fileName : null;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            // A path no file can have: opening it says why.
            return null;
        }
    }
}
