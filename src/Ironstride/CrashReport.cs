using System.Globalization;
using System.Text;
using System.Text.Json;
using Ironstride.Engine;

namespace Ironstride;

/// <summary>
/// What an unexpected error leaves behind: crash-&lt;time&gt;.txt in the data folder with the version, the platform,
/// the command line, the last log lines, the run report as far as it can be built, and the exception. The
/// progress record is not touched here: it is only ever replaced whole, by its own atomic save.
/// </summary>
public static class CrashReport
{
    /// <summary>How many of the log's last lines the report keeps.</summary>
    public const int LogLines = 60;

    /// <summary>
    /// Writes the report for <paramref name="error"/>; returns its path, or null with <paramref name="whyNot"/>
    /// saying why it could not be written (no data folder, a folder that cannot be written, a full disk).
    /// </summary>
    public static string? Write(GameHost host, Exception error, IReadOnlyList<string> args, out string whyNot)
    {
        whyNot = "";
        var services = host.Services;
        if (services.DataDir == null || !services.DataDirWritable)
        {
            whyNot = services.DataDir == null ? "there is no data folder to write it to" : $"the data folder {services.DataDir} cannot be written";
            return null;
        }
        try
        {
            var path = FreeName(services.DataDir);
            AtomicFile.WriteAllText(path, Text(host, error, args));
            return path;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            whyNot = "it could not be written: " + ex.Message;
            return null;
        }
    }

    /// <summary>The one line that tells the player what happened and where the report is (or why there is none).</summary>
    public static string Line(Exception error, string? path, string whyNot) =>
        $"the game stopped on an unexpected error ({error.GetType().Name}: {error.Message}); "
        + (path != null ? $"the crash report is {path}" : $"no crash report, {whyNot}");

    private static string FreeName(string folder)
    {
        var stamp = RealClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"crash-{stamp}.txt");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"crash-{stamp}-{n}.txt");
        return path;
    }

    private static string Text(GameHost host, Exception error, IReadOnlyList<string> args)
    {
        var text = new StringBuilder();
        text.AppendLine($"{GameVersion.Title} crash report");
        text.AppendLine($"Time: {RealClock.UtcNow.ToString("u", CultureInfo.InvariantCulture)}");
        text.AppendLine($"Platform: {GameVersion.Platform}, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        text.AppendLine($"Command line: {string.Join(' ', args.Select(a => Printable.Of(a)))}");
        text.AppendLine($"Scene: {host.ActiveScene?.Name ?? "none"}, frame {host.Clock.FrameCount}, game time {host.Clock.TimeAsDouble:0.###} s");
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(error.ToString());
        text.AppendLine();
        var lines = host.Log.Lines;
        text.AppendLine($"Last log lines ({Math.Min(LogLines, lines.Count)} of {lines.Count}):");
        foreach (var line in lines.Skip(Math.Max(0, lines.Count - LogLines))) text.AppendLine(line);
        text.AppendLine();
        text.AppendLine("Run report:");
        try
        {
            text.AppendLine(RunReport.Build(host).ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception ex)
        {
            // The state that crashed may not describe itself; the report says so and keeps the rest.
            text.AppendLine($"(could not be built: {ex.GetType().Name}: {ex.Message})");
        }
        return text.ToString();
    }
}
