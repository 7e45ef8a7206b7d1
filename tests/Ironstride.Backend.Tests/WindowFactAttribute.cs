using Ironstride.Backend;

namespace Ironstride.Backend.Tests;

/// <summary>A test that needs a window: skipped, saying why, when there is no display (run under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = SkipReason();

    /// <summary>Why a window test cannot run here; null when it can.</summary>
    internal static string? SkipReason() => DisplayCheck.WhyNot() is { } why ? "window tests need a display: " + why : null;
}
