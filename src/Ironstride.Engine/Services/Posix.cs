using System.Runtime.InteropServices;

namespace Ironstride.Engine;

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
    internal const int ErrorNotPermitted = 1, ErrorNoDeviceOrAddress = 6, ErrorAccessDenied = 13, ErrorIsADirectory = 21,
        ErrorReadOnlyFileSystem = 30, ErrorTooManyLinks = 40;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    internal static extern int Statx(int dirFd, string path, int flags, int mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    internal static extern int Open(string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "close")]
    internal static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    internal static extern int Flock(int fd, int operation);
}
