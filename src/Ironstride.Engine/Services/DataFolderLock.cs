using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ironstride.Engine;

/// <summary>
/// One game at a time per data folder: a second game would remove the first one's writes under way and
/// write over its files. The lock is the system's advisory lock on a small file in the folder (flock):
/// it goes with the process, so a game that was killed or crashed leaves nothing stuck; the file itself
/// stays and is taken again by the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock's file in the data folder.</summary>
    public const string FileName = "ironstride.lock";

    private const int ReadWrite = 0x2;
    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int WouldBlock = 11;
    private const int SharingViolation = 32;

    private readonly IDisposable _held;

    private DataFolderLock(IDisposable held) => _held = held;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, made if missing. Null with <paramref name="heldElsewhere"/>
    /// true when another game holds it; null with it false when the folder cannot hold a lock file (it
    /// cannot be written, or something that is no regular file sits at the lock's name).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere)
    {
        ArgumentNullException.ThrowIfNull(folder);
        heldElsewhere = false;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            if (OperatingSystem.IsLinux() && Posix.NoFollowFlag is int noFollow)
            {
                // Opened by hand: never through a link, never waiting on a FIFO, and without .NET's own locks.
                int fd = Posix.Open(path, ReadWrite | Posix.Create | Posix.NonBlock | Posix.CloseOnExec | noFollow, Convert.ToInt32("644", 8));
                if (fd < 0) return null;
                var handle = new SafeFileHandle(fd, ownsHandle: true);
                if (Posix.Stat(fd) is not { Type: Posix.TypeRegular })
                {
                    handle.Dispose();
                    return null;
                }

                if (Posix.Flock(fd, LockExclusive | LockNonBlocking) != 0)
                {
                    heldElsewhere = Marshal.GetLastPInvokeError() == WouldBlock;
                    handle.Dispose();
                    return null;
                }

                return new DataFolderLock(handle);
            }

            if (RegularFile.KindOf(path, followLinks: false) is not (FileKind.Regular or FileKind.Missing)) return null;
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException ex) when ((ex.HResult & 0xFFFF) is SharingViolation or WouldBlock)
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            return null;
        }
    }

    /// <summary>Whether no game holds <paramref name="folder"/> now.</summary>
    public static bool IsFree(string folder)
    {
        using var taken = TryTake(folder, out var held);
        return !held;
    }

    /// <summary>Lets the folder go, for the next game (closing the file drops the lock).</summary>
    public void Dispose() => _held.Dispose();
}
