namespace Ironstride.Engine;

/// <summary>
/// The "replays" folder of the data folder: one file a mission attempt, named so that names sort by age
/// ("20270102-182701-m1-won.rec"). It keeps each mission's best win and the last <see cref="RecentKept"/>
/// attempts, within <see cref="MaxFolderBytes"/>; older files are removed. A folder that cannot be made or
/// written (a file in its place, no permission) is reported once and the game goes on without replays.
/// </summary>
public sealed class ReplayFolder
{
    public const string FolderName = "replays";
    public const string Extension = ".rec";

    /// <summary>How many of the latest attempts are kept besides the best wins.</summary>
    public const int RecentKept = 20;

    /// <summary>
    /// The most the folder holds. A replay holds its run from the game's start, about 2 KiB a second of
    /// play while the mouse moves (a line per change of the keys, pointer and sticks): 28 replays of half an
    /// hour's run fit. The oldest go first when it is reached.
    /// </summary>
    public const long MaxFolderBytes = 64L << 20;

    private readonly Log _log;
    private readonly long _maxBytes;
    private readonly int _recentKept;

    public ReplayFolder(string path, Log log, long maxBytes = MaxFolderBytes, int recentKept = RecentKept)
    {
        Path = path;
        _log = log;
        _maxBytes = maxBytes;
        _recentKept = recentKept;
    }

    public string Path { get; }

    /// <summary>Whether the folder failed once; nothing more is written this run.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// Writes <paramref name="text"/> atomically as <paramref name="baseName"/> (made unique with "-2", "-3"...),
    /// then removes what is no longer kept, sparing <paramref name="keep"/> (the best wins) as long as the cap
    /// allows. Returns the file name written (null on failure) and the names removed.
    /// </summary>
    public (string? Written, IReadOnlyList<string> Removed) Keep(string baseName, string text, IReadOnlySet<string> keep)
    {
        if (Failed) return (null, Array.Empty<string>());
        string name;
        try
        {
            if (File.Exists(Path) || (Directory.Exists(Path) && RegularFile.KindOf(Path, followLinks: false) == FileKind.Link))
                throw new IOException("it is not a folder");
            Directory.CreateDirectory(Path);
            name = baseName + Extension;
            for (int n = 2; File.Exists(System.IO.Path.Combine(Path, name)); n++) name = $"{baseName}-{n}{Extension}";
            AtomicFile.WriteAllText(System.IO.Path.Combine(Path, name), text);
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            Failed = true;
            _log.Warning($"Replays cannot be kept in {Path} ({Printable.Of(ex.Message, 200)}); the game goes on without them");
            return (null, Array.Empty<string>());
        }
        var spare = new HashSet<string>(keep, StringComparer.Ordinal) { name };
        return (name, Prune(spare));
    }

    /// <summary>The replay files in the folder, oldest first, with their sizes.</summary>
    public IReadOnlyList<(string Name, long Bytes)> List()
    {
        try
        {
            if (!Directory.Exists(Path)) return Array.Empty<(string, long)>();
            return new DirectoryInfo(Path).EnumerateFiles("*" + Extension)
                .Where(f => (f.Attributes & FileAttributes.ReparsePoint) == 0 && ReplayNames.IsOurs(f.Name))
                .Select(f => (f.Name, f.Length))
                .OrderBy(f => f.Name, StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            return Array.Empty<(string, long)>();
        }
    }

    /// <summary>
    /// Removes all but the latest attempts and <paramref name="spare"/>, then the oldest files until the folder
    /// fits its cap: first those not spared, then the spared ones but the newest. Returns the names removed.
    /// </summary>
    public IReadOnlyList<string> Prune(IReadOnlySet<string> spare)
    {
        var files = List();
        var removed = new List<string>();
        var left = new List<(string Name, long Bytes)>();
        int recentFrom = Math.Max(0, files.Count - _recentKept);
        for (int i = 0; i < files.Count; i++)
        {
            if (i >= recentFrom || spare.Contains(files[i].Name)) left.Add(files[i]);
            else if (Remove(files[i].Name)) removed.Add(files[i].Name);
        }
        long total = left.Sum(f => f.Bytes);
        foreach (bool spared in new[] { false, true })
        {
            for (int i = 0; i < left.Count - 1 && total > _maxBytes; i++)
            {
                if (spare.Contains(left[i].Name) != spared || removed.Contains(left[i].Name)) continue;
                if (!Remove(left[i].Name)) continue;
                removed.Add(left[i].Name);
                total -= left[i].Bytes;
            }
        }
        return removed;
    }

    private bool Remove(string name)
    {
        try
        {
            File.Delete(System.IO.Path.Combine(Path, name));
            return true;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            _log.Warning($"An old replay could not be removed ({Printable.Of(ex.Message, 200)}): {name}");
            return false;
        }
    }
}
