using Ironstride.Engine;
using Ironstride.Engine.Input;

namespace Ironstride;

/// <summary>
/// A data folder of its own for a replay that carries the files it started from: made under the system's
/// temporary folder with those files, used for the replay's run, and deleted after it. The player's data
/// folder is never written by a replay: its progress, preferences, settings and career stay as they were.
/// </summary>
public sealed class ReplaySandbox : IDisposable
{
    private ReplaySandbox(string path) => Path = path;

    public string Path { get; }

    /// <summary>A fresh folder holding <paramref name="replay"/>'s start files (those it names as absent are left out).</summary>
    public static ReplaySandbox Create(ReplayFile replay) => Create(replay.StartFiles);

    /// <summary>A fresh folder holding <paramref name="files"/> (name, text; a null text is left out).</summary>
    public static ReplaySandbox Create(IReadOnlyDictionary<string, string?> files)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ironstride-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var sandbox = new ReplaySandbox(path);
        try
        {
            foreach (var (name, text) in files)
            {
                // Only the files a replay may carry, by their plain names, so a crafted file cannot write elsewhere.
                if (text == null || !ReplayKeeper.StartFileNames.Contains(name)) continue;
                AtomicFile.WriteAllText(System.IO.Path.Combine(path, name), text);
            }
        }
        catch
        {
            sandbox.Dispose();
            throw;
        }
        return sandbox;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            // Left under the temporary folder; the system clears it.
        }
    }
}
