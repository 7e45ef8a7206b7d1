using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ironstride.TestSupport;

/// <summary>
/// Things a player's disk can hold where the game expects one of its own files: a FIFO, a link to a
/// device, a file far too large, a folder nobody may write into.
/// </summary>
public static class OddFiles
{
    /// <summary>A file larger than any of the game's own (a little over 1 MiB of spaces).</summary>
    public const int HugeSize = (1 << 20) + 1;

    /// <summary>
    /// Puts <paramref name="kind"/> at <paramref name="path"/>: "fifo", "dev zero", "dev null", "link loop", "huge" (of
    /// <paramref name="hugeSize"/> bytes, <see cref="HugeSize"/> unless given) or "folder".
    /// </summary>
    public static void Make(string kind, string path, long hugeSize = HugeSize)
    {
        switch (kind)
        {
            case "fifo":
                if (MakeFifo(path, Convert.ToInt32("644", 8)) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
                break;
            case "dev zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "dev null": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "link loop": File.CreateSymbolicLink(path, path); break;
            case "huge":
                File.WriteAllText(path, "{}");
                using (var stream = new FileStream(path, FileMode.Open, FileAccess.Write)) stream.SetLength(hugeSize + 2);
                break;
            case "folder": Directory.CreateDirectory(path); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>
    /// Makes <paramref name="folder"/> refuse new files until disposed. Permissions alone do not stop
    /// root, so as root the folder is made immutable instead.
    /// </summary>
    public static IDisposable ReadOnlyFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("read-only folders are made with Unix modes");
        if (Environment.UserName == "root" || GetUid() == 0)
        {
            Chattr("+i", folder);
            return new Undo(() => Chattr("-i", folder));
        }

        var mode = File.GetUnixFileMode(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new Undo(() =>
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, mode);
        });
    }

    private static void Chattr(string flag, string folder)
    {
        var (code, _, error) = ChildProcess.Run(new ProcessStartInfo("chattr", [flag, folder]), 30, $"chattr {flag} {folder}");
        if (code != 0) throw new IOException($"chattr {flag} {folder}: {error}");
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>Gives the file at <paramref name="existing"/> a second name, <paramref name="path"/>: one file, two names.</summary>
    public static void HardLink(string existing, string path)
    {
        if (Link(existing, path) != 0) throw new IOException($"link {existing} {path} failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// Lets a reader or writer stuck on the FIFO at <paramref name="path"/> go on: opening it both ways at
    /// once never blocks, and holds the other end for the one waiting. Anything else at the path is left.
    /// </summary>
    public static void UnblockFifo(string path)
    {
        if (!OperatingSystem.IsLinux()) return;
        // O_RDWR | O_NONBLOCK
        int fd = Open(path, 2 | 0x800);
        if (fd >= 0) Close(fd);
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link(string existing, string path);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, int mode);

    [DllImport("libc", EntryPoint = "getuid")]
    private static extern uint GetUid();
}
