namespace Ironstride.TestSupport;

/// <summary>Files of the repository a test reads, found by walking up from the test's build folder.</summary>
public static class RepoFiles
{
    /// <summary>The demo script demos/<paramref name="name"/>; a test run outside the repository fails naming it.</summary>
    public static string Demo(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "demos", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"demos/{name} not found above {AppContext.BaseDirectory}");
    }
}
