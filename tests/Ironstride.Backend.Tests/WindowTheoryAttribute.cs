using Ironstride.Backend;

namespace Ironstride.Backend.Tests;

/// <summary>A table of tests that need a window: skipped, saying why, when there is no display (run under xvfb-run).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var why = DisplayCheck.WhyNot();
        if (why != null) Skip = "window tests need a display: " + why;
    }
}
