using System.Runtime.InteropServices;
using System.Text;

namespace Ironstride.Engine;

/// <summary>What a path names, as far as reading and writing our files is concerned.</summary>
public enum FileKind
{
    /// <summary>Nothing there.</summary>
    Missing,
    /// <summary>A plain file on disk.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Directory,
    /// <summary>A symbolic link (only reported when links are not followed).</summary>
    Link,
    /// <summary>A FIFO, a device, a socket, a loop of links: reading it may never end, never start or never resolve.</summary>
    Special,
}

/// <summary>
/// A file we will not read: it is not a plain file (a FIFO would block the game, a device like
/// /dev/zero never ends) or it is larger than any file of ours could be.
/// </summary>
public sealed class RefusedFileException(string message) : IOException(message);

/// <summary>
/// Reads the game's own small files (save, preferences, input scripts) without trusting what lies at
/// the path: only plain files are opened, and never more than a stated number of bytes is read.
/// </summary>
public static class RegularFile
{
    private const int StatxType = 0x1;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtFdCwd = -100;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;
    private const int NoSuchFile = 2;
    private const int NotADirectory = 20;
    private const int TooManyLinks = 40;

    private static bool _statxMissing;

    /// <summary>
    /// What <paramref name="path"/> names; with <paramref name="followLinks"/> false a link is reported
    /// as <see cref="FileKind.Link"/> rather than as what it points to. Where the platform cannot tell
    /// a FIFO or device from a file, anything that is not a folder or link counts as regular.
    /// </summary>
    public static FileKind KindOf(string path, bool followLinks = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            var kind = LinuxKindOf(path, followLinks);
            if (kind is not null)
            {
                return kind.Value;
            }
        }

        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null)
        {
            return FileKind.Link;
        }

        if (System.IO.Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// The text of the plain file at <paramref name="path"/> (UTF-8 unless a byte-order mark says
    /// otherwise). Throws <see cref="FileNotFoundException"/> when nothing is there,
    /// <see cref="RefusedFileException"/> when it is not a plain file or holds more than
    /// <paramref name="maxBytes"/> bytes, and the usual IO exceptions when it cannot be read.
    /// </summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        switch (KindOf(path))
        {
            case FileKind.Missing:
                throw new FileNotFoundException($"Could not find file '{path}'.", path);
            case FileKind.Directory:
                throw new RefusedFileException($"{path} is a folder, not a file");
            case FileKind.Special:
                throw new RefusedFileException($"{path} is not a regular file");
        }

        // The kind was checked on the path just before opening; something swapped in between would need
        // another program writing into the same folder at that instant.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (stream.Length > maxBytes)
        {
            throw TooLarge(path, maxBytes);
        }

        // Read at most one byte past the limit: the length on disk may be wrong or grow while we read.
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
        var count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (count > maxBytes)
                {
                    throw TooLarge(path, maxBytes);
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }

            var read = stream.Read(buffer, count, buffer.Length - count);
            if (read == 0)
            {
                break;
            }

            count += read;
        }

        if (count > maxBytes)
        {
            throw TooLarge(path, maxBytes);
        }

        using var reader = new StreamReader(new MemoryStream(buffer, 0, count), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static RefusedFileException TooLarge(string path, long maxBytes) =>
        new($"{path} is larger than {maxBytes} bytes, more than a file of ours can be");

    private static FileKind? LinuxKindOf(string path, bool followLinks)
    {
        var buffer = new byte[256];
        int result;
        try
        {
            result = Posix.Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // An old C library: fall back to what .NET can tell.
            _statxMissing = true;
            return null;
        }

        if (result != 0)
        {
            // Any other failure (a folder on the way we may not enter) is left to the open that follows,
            // which reports it as the IO error it is.
            var error = Marshal.GetLastPInvokeError();
            // A loop of links never resolves: no wait or permission will make it a file, so it is no
            // file of ours (a damaged one, set aside), not one to wait on.
            if (error == TooManyLinks) return FileKind.Special;
            return error is NoSuchFile or NotADirectory ? FileKind.Missing : FileKind.Regular;
        }

        return (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeLink => FileKind.Link,
            _ => FileKind.Special,
        };
    }

    /// <summary>
    /// Appends <paramref name="text"/> (UTF-8) to the regular file at <paramref name="path"/>, made if missing.
    /// Never through a link, never to a FIFO or a device, never to a file with a second name elsewhere
    /// (a hard link): each is a <see cref="RefusedFileException"/>, and opening never waits. Other failures
    /// are the usual IO exceptions.
    /// </summary>
    public static void AppendText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Encoding.UTF8.GetBytes(text);
        if (OperatingSystem.IsLinux() && Posix.NoFollowFlag is int noFollow)
        {
            using var handle = OpenAppendOnly(path, noFollow);
            RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
            return;
        }

        if (KindOf(path, followLinks: false) is not (FileKind.Regular or FileKind.Missing))
        {
            throw new RefusedFileException($"{path} is not a regular file");
        }

        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        stream.Write(bytes);
    }

    // statx on the open file, not the path: what was opened is what is checked.
    private static Microsoft.Win32.SafeHandles.SafeFileHandle OpenAppendOnly(string path, int noFollow)
    {
        int fd = Posix.Open(path, Posix.WriteOnly | Posix.Create | Posix.Append | Posix.NonBlock | Posix.CloseOnExec | noFollow, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            throw error switch
            {
                Posix.ErrorTooManyLinks => new RefusedFileException($"{path} is a link; only a regular file of its own is written"),
                Posix.ErrorNoDeviceOrAddress => new RefusedFileException($"{path} is a FIFO or a device, not a regular file"),
                Posix.ErrorIsADirectory => new RefusedFileException($"{path} is a folder, not a file"),
                NoSuchFile or NotADirectory => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
                Posix.ErrorNotPermitted or Posix.ErrorAccessDenied or Posix.ErrorReadOnlyFileSystem => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                _ => new IOException($"{path} cannot be opened (error {error})"),
            };
        }

        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        var stat = Posix.Stat(fd);
        string? refusal = stat switch
        {
            null => null,
            { Type: not TypeRegular } => $"{path} is a FIFO or a device, not a regular file",
            { Identity.Names: > 1 } => $"{path} has another name elsewhere (a hard link); only a file of its own is written",
            _ => null,
        };
        if (refusal is not null)
        {
            handle.Dispose();
            throw new RefusedFileException(refusal);
        }

        return handle;
    }
}
