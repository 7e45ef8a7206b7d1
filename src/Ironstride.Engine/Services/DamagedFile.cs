namespace Ironstride.Engine;

/// <summary>
/// Moves a file the game could not use out of the way, so a fresh one can take its place and the old
/// one can still be recovered by hand.
/// </summary>
public static class DamagedFile
{
    /// <summary>The name the latest damaged copy of <paramref name="path"/> is kept under.</summary>
    public static string AsideName(string path) => path + ".invalid";

    /// <summary>
    /// Renames <paramref name="path"/> to "&lt;path&gt;.invalid". With <paramref name="copies"/> above 1 the
    /// earlier copies move up first ("&lt;path&gt;.invalid.1" is the one before the latest, and so on) and the
    /// oldest beyond <paramref name="copies"/> is dropped; with 1 the latest replaces an older one.
    /// Returns the new path. Throws the usual IO exceptions when the folder cannot be changed.
    /// </summary>
    public static string SetAside(string path, int copies = 1)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(copies, 1);
        var latest = AsideName(path);
        for (var n = copies - 1; n >= 1; n--)
        {
            var older = n == 1 ? latest : $"{latest}.{n - 1}";
            if (File.Exists(older))
            {
                File.Move(older, $"{latest}.{n}", overwrite: true);
            }
        }

        File.Move(path, latest, overwrite: true);
        return latest;
    }

    /// <summary>
    /// Sets <paramref name="path"/> aside as <see cref="SetAside"/> does, unless <paramref name="readOnly"/>,
    /// and says for the log what became of it: "kept as …", "it is left as it is" or why it could not be moved.
    /// </summary>
    public static string SetAsideAndDescribe(string path, int copies, bool readOnly)
    {
        if (readOnly)
        {
            return "it is left as it is";
        }

        try
        {
            return $"kept as {SetAside(path, copies)}";
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            return $"it could not be set aside: {ex.Message}";
        }
    }
}
