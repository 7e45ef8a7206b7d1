using System.Reflection;
using System.Runtime.InteropServices;

namespace Ironstride.Engine;

/// <summary>The game's version, as the build stamped it (Directory.Build.props), and the platform it runs on.</summary>
public static class GameVersion
{
    /// <summary>The version, such as "0.9.0", without the source revision the build may append after a '+'.</summary>
    public static string Text { get; } = Read();

    /// <summary>"Ironstride 0.9.0": the window's title.</summary>
    public static string Title => "Ironstride " + Text;

    /// <summary>"Ironstride 0.9.0 (linux-x64, .NET 10.0.1)": what --version prints and the log's first line.</summary>
    public static string Line => $"{Title} ({Platform})";

    /// <summary>The platform in one phrase, such as "linux-x64, .NET 10.0.1": for the log's first line and crash reports.</summary>
    public static string Platform => $"{RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.FrameworkDescription}";

    private static string Read()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}
