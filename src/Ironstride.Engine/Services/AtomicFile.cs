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
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);

        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)!;
        var tempPath = Path.Combine(folder, $".{Path.GetFileName(fullPath)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = Utf8NoBom.GetBytes(text);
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            // The original failure is the one worth reporting.
        }
    }
}
