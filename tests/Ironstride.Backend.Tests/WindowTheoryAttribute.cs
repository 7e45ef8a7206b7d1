namespace Ironstride.Backend.Tests;

/// <summary>A table of tests that need a window: skipped, saying why, when there is no display (run under xvfb-run).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.SkipReason();
}
