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
            if (OperatingSystem.IsLinux())
            {
                // The paths as given, for the system to follow: a ".." after a link (/proc/self/cwd/../x) goes up
                // from where the link leads, which a full path made by text would get wrong.
                var (ia, ib) = (Of(a), Of(b));
                if (ia is not null || ib is not null) return ia is not null && ib is not null && ia.Value.Device == ib.Value.Device && ia.Value.Inode == ib.Value.Inode;
                // Neither exists yet: one file to be if it is to be made under one name in one folder.
                // The folders as given, and where a link at the end of either points.
                var (ra, rb) = (Resolved(a), Resolved(b));
                if (Path.GetFileName(ra) != Path.GetFileName(rb)) return false;
                return SameFolder(FolderOf(a), FolderOf(b)) || SameFolder(FolderOf(ra), FolderOf(rb));
            }
            return Resolved(a) == Resolved(b);
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            return false;
        }
    }

    private static bool SameFolder(string a, string b)
    {
        var (fa, fb) = (Of(a), Of(b));
        return fa is not null && fb is not null && fa.Value.Device == fb.Value.Device && fa.Value.Inode == fb.Value.Inode;
    }

    /// <summary>The folder <paramref name="path"/> names its file in, as given ("." for a bare name).</summary>
    private static string FolderOf(string path)
    {
        var folder = Path.GetDirectoryName(path);
        return string.IsNullOrEmpty(folder) ? "." : folder;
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
