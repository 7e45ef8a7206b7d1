namespace Ironstride.Backend.Tests;

/// <summary>Tests that open a raylib window: one window per process at a time, so they never run in parallel.</summary>
[CollectionDefinition("UiWindow", DisableParallelization = true)]
public sealed class UiWindowCollection
{
    /// <summary>Why no window can open here, or null when one can (an X or Wayland display on Linux).</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display (DISPLAY is not set); run under xvfb-run to include window tests";
    }
}
