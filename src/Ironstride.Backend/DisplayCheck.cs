namespace Ironstride.Backend;

/// <summary>Whether a window can open here. raylib crashes instead of failing when there is no display, so check first.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless, "
        + "or start the game under xvfb-run -a -s \"-screen 0 1280x720x24\"";

    /// <summary>Why no window can open, as one line; null when it can.</summary>
    public static string? WhyNot() => WhyNot(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    public static string? WhyNot(Func<string, string?> getEnv, bool usesX11OrWayland)
    {
        if (!usesX11OrWayland) return null;
        return string.IsNullOrEmpty(getEnv("DISPLAY")) && string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY")) ? NoDisplayMessage : null;
    }
}
