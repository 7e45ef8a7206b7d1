using System.Text;

namespace Ironstride.Engine;

/// <summary>
/// Whole-file writes that a crash or power loss cannot leave half done: the reader sees either the
/// old file or the new one. Everything the game writes to disk goes through here.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Writes <paramref name="text"/> as UTF-8 (no BOM) to a temporary file in the target's folder,
    /// flushes it to the disk, then renames it over <paramref name="path"/>. The temporary file must
    /// be in the same folder so the rename stays on one volume and is atomic.
    /// Throws the usual IO exceptions when the folder cannot be written; no temporary file is left.
    /// </summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text));
    }

    /// <summary>Writes <paramref name="bytes"/> the way <see cref="WriteAllText"/> writes text: whole or not at all.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);

        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)!;
        var tempPath = Path.Combine(folder, $".{Path.GetFileName(fullPath)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>
    /// Deletes what interrupted writes left in <paramref name="folder"/>: the temporary files of
    /// <see cref="WriteAllText"/> for the game's own files (<see cref="DataFolder.GameFileNames"/>), which only
    /// live that long while a write is under way, and the probes of <see cref="DataFolder.EnsureWritable"/>.
    /// Files of other names are left, whatever their shape. Meant for start-up, with the folder's lock held and
    /// before this process writes anything; a file that cannot be deleted is left. Returns how many went.
    /// </summary>
    public static int RemoveInterruptedWrites(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, ".*"))
            {
                var name = Path.GetFileName(path);
                bool leftover = TemporaryNameOf(name) is { } of ? DataFolder.GameFileNames.Contains(of) : DataFolder.IsProbeName(name);
                if (leftover && TryDelete(path))
                {
                    removed++;
                }
            }
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            // A folder we cannot list has nothing we could remove either.
        }

        return removed;
    }

    /// <summary>The file a temporary file of ours is for: "NAME" of ".NAME.(32 hex digits).tmp"; null for any other name.</summary>
    internal static string? TemporaryNameOf(string name)
    {
        const int HexDigits = 32;
        const string Suffix = ".tmp";
        if (name.Length < 1 + 1 + 1 + HexDigits + Suffix.Length || name[0] != '.' || !name.EndsWith(Suffix, StringComparison.Ordinal))
        {
            return null;
        }

        var hexStart = name.Length - Suffix.Length - HexDigits;
        return name[hexStart - 1] == '.' && !name.AsSpan(hexStart, HexDigits).ContainsAnyExcept("0123456789abcdef") ? name[1..(hexStart - 1)] : null;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            // The original failure (or the next start) is the one worth reporting.
            return false;
        }
    }
}
