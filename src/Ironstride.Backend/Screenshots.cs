using Ironstride.Engine;
using Raylib_cs;

namespace Ironstride.Backend;

/// <summary>Saves what has been drawn so far this frame as a PNG; call it before the frame ends.</summary>
public static class Screenshots
{
    public const string FolderName = "screenshots";

    /// <summary>Writes the window's picture to <paramref name="path"/>; false (and a log line) when it cannot.</summary>
    public static bool Save(string path, Engine.Log log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot {path} cannot be written: {ex.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) log.Error($"Screenshot {path} cannot be written.");
        return ok;
    }

    /// <summary>A fresh file name in the data folder's screenshots/, or null when there is no data folder.</summary>
    public static string? NextPath(string? dataDir)
    {
        if (dataDir == null) return null;
        var stamp = RealClock.LocalNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        return Path.Combine(dataDir, FolderName, $"ironstride-{stamp}.png");
    }
}
