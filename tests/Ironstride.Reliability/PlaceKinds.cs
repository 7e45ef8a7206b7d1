using Ironstride.TestSupport;

namespace Ironstride.Reliability;

/// <summary>Things found at a file's path in place of the file.</summary>
public static class PlaceKinds
{
    public static readonly string[] All =
    {
        "folder", "fifo", "dev zero", "dev null", "dev urandom", "huge", "dangling link", "link loop", "link to the file", "unreadable",
    };

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>; "link to the file" links to <paramref name="validBytes"/> kept beside it.</summary>
    public static void Make(string kind, string path, byte[] validBytes, long hugeSize = OddFiles.HugeSize)
    {
        switch (kind)
        {
            case "dev urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "dangling link": File.CreateSymbolicLink(path, path + ".nowhere"); break;
            case "link to the file":
                File.WriteAllBytes(path + ".real", validBytes);
                File.CreateSymbolicLink(path, path + ".real");
                break;
            case "unreadable":
                File.WriteAllBytes(path, validBytes);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            default: OddFiles.Make(kind, path, hugeSize); break;
        }
    }
}
