using System.Text.RegularExpressions;

namespace Ironstride.Backend;

/// <summary>
/// The native library's own F12 capture has no switch to turn it off: each F12 it writes
/// <c>screenshotNNN.png</c> into the folder that was current when the window opened, beside the game's own shot
/// in the data folder. A player who launched from their home or desktop folder would find stray pictures there.
/// After each F12 this removes the files of that pattern written since the press (a frame either side); a file
/// of that name older than the press is the player's own and stays.
/// </summary>
public sealed partial class StrayScreenCaptures
{
    /// <summary>How long before the press a capture may be written: the library writes at the frame's end, which can come first.</summary>
    public static readonly TimeSpan Slack = TimeSpan.FromSeconds(5);

    /// <summary>Frames after a press the folder is looked at; the capture lands at the end of the press's frame or the one before.</summary>
    public const int SweepFrames = 3;

    private readonly string _folder;
    private readonly Engine.Log _log;
    private DateTime _since;
    private int _sweepsLeft;
    private bool _warned;

    public StrayScreenCaptures(string folder, Engine.Log log)
    {
        _folder = folder;
        _log = log;
    }

    /// <summary>F12 was pressed at <paramref name="nowUtc"/>.</summary>
    public void Pressed(DateTime nowUtc)
    {
        _since = nowUtc - Slack;
        _sweepsLeft = SweepFrames;
    }

    /// <summary>Called after each frame has been drawn; removes the captures that landed since the last press.</summary>
    public void Sweep()
    {
        if (_sweepsLeft <= 0) return;
        _sweepsLeft--;
        try
        {
            foreach (var path in Directory.EnumerateFiles(_folder, "screenshot*.png"))
            {
                if (!CaptureName().IsMatch(Path.GetFileName(path))) continue;
                var info = new FileInfo(path);
                if ((info.Attributes & FileAttributes.ReparsePoint) != 0 || info.LastWriteTimeUtc < _since) continue;
                info.Delete();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_warned) _log.Warning($"The native library's own screenshot in {_folder} could not be removed: {ex.Message}");
            _warned = true;
        }
    }

    [GeneratedRegex("^screenshot[0-9]{3,}\\.png$", RegexOptions.CultureInvariant)]
    private static partial Regex CaptureName();
}
