using System.Runtime.InteropServices;

namespace Ironstride.Engine;

/// <summary>
/// Which file a path names, whatever name reaches it: a symbolic link, a link to its folder, a second
/// (hard) name or a /proc path all give the same device and inode. Used to keep a recording or a report
/// off the files the game reads and keeps.
/// </summary>
/// <param name="Device">The device the file lives on.</param>
/// <param name="Inode">The file's number on that device.</param>
/// <param name="Names">How many names (hard links) the file has.</param>
public readonly record struct FileIdentity(ulong Device, ulong Inode, uint Names)
{
    /// <summary>The identity of what <paramref name="path"/> names, links followed; null when nothing is there or it cannot be told.</summary>
    public static FileIdentity? Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return OperatingSystem.IsLinux() ? Posix.Identity(path, followLinks: true) : null;
    }

    /// <summary>
    /// Whether <paramref name="a"/> and <paramref name="b"/> name one file: the same device and inode when
    /// both exist; for one still to be made, the same folder (by identity) and the same name, once links
    /// on the way have been followed. Where identities cannot be read, full paths with links resolved.
    /// </summary>
    public static bool Same(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        try
        {
            var (ra, rb) = (Resolved(a), Resolved(b));
            if (ra == rb) return true;
            if (!OperatingSystem.IsLinux()) return false;
            var (ia, ib) = (Of(ra), Of(rb));
            if (ia is not null || ib is not null) return ia is not null && ib is not null && ia.Value.Device == ib.Value.Device && ia.Value.Inode == ib.Value.Inode;
            // Neither exists yet: one file to be if it is to be made under one name in one folder.
            if (Path.GetFileName(ra) != Path.GetFileName(rb)) return false;
            var (fa, fb) = (Of(Path.GetDirectoryName(ra) ?? ra), Of(Path.GetDirectoryName(rb) ?? rb));
            return fa is not null && fb is not null && fa.Value.Device == fb.Value.Device && fa.Value.Inode == fb.Value.Inode;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            return false;
        }
    }

    /// <summary>The full path, with a link at its end followed to where it points (even where nothing is yet).</summary>
    private static string Resolved(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            return new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        }
        catch (IOException)
        {
            // A loop of links: it names no file.
            return full;
        }
    }
}

/// <summary>The few POSIX calls the file services need that .NET does not offer: statx, and open with O_NOFOLLOW.</summary>
internal static class Posix
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const int StatxType = 0x1, StatxNlink = 0x4, StatxIno = 0x100;
    private const int NlinkOffset = 16, ModeOffset = 28, InoOffset = 32, DevMajorOffset = 136, DevMinorOffset = 140;
    internal const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000, TypeLink = 0xA000;

    /// <summary>The type bits, identity and link count of <paramref name="path"/>; null when it cannot be read.</summary>
    internal static (int Type, FileIdentity Identity)? Stat(string path, bool followLinks) =>
        Read(StatxCall(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxNlink | StatxIno, out var buffer), buffer);

    /// <summary>The same for an open file descriptor.</summary>
    internal static (int Type, FileIdentity Identity)? Stat(int fd) =>
        Read(StatxCall(fd, "", AtEmptyPath, StatxType | StatxNlink | StatxIno, out var buffer), buffer);

    internal static FileIdentity? Identity(string path, bool followLinks) => Stat(path, followLinks)?.Identity;

    private static (int Type, FileIdentity Identity)? Read(int result, byte[] buffer)
    {
        if (result != 0) return null;
        ulong device = ((ulong)BitConverter.ToUInt32(buffer, DevMajorOffset) << 32) | BitConverter.ToUInt32(buffer, DevMinorOffset);
        return (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask,
            new FileIdentity(device, BitConverter.ToUInt64(buffer, InoOffset), BitConverter.ToUInt32(buffer, NlinkOffset)));
    }

    private static int StatxCall(int dirFd, string path, int flags, int mask, out byte[] buffer)
    {
        buffer = new byte[256];
        return Statx(dirFd, path, flags, mask, buffer);
    }

    /// <summary>
    /// O_NOFOLLOW differs between processor families; null where it is not known here, so the caller
    /// falls back to checking the path before opening it.
    /// </summary>
    internal static int? NoFollowFlag => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 or Architecture.X86 => 0x20000,
        Architecture.Arm64 or Architecture.Arm => 0x8000,
        _ => null,
    };

    internal const int WriteOnly = 0x1, Create = 0x40, Append = 0x400, NonBlock = 0x800, CloseOnExec = 0x80000;
    internal const int ErrorNoDeviceOrAddress = 6, ErrorIsADirectory = 21, ErrorTooManyLinks = 40;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    internal static extern int Statx(int dirFd, string path, int flags, int mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    internal static extern int Open(string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "close")]
    internal static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    internal static extern int Flock(int fd, int operation);
}
