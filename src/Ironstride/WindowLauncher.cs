using Ironstride.Engine;

namespace Ironstride;

/// <summary>Runs the game in a window through the backend.</summary>
public static class WindowLauncher
{
    /// <summary>Why a window cannot open here, or null when it can.</summary>
    public static string? WhyNot() => "the window is not built yet; run with --headless";

    public static int Run(GameHost host, AppOptions options, string sceneName) => 2;
}
