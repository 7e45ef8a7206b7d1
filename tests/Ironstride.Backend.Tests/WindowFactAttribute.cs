using Ironstride.Backend;

namespace Ironstride.Backend.Tests;

/// <summary>A test that needs a window: skipped, saying why, when there is no display (run under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var why = DisplayCheck.WhyNot();
        if (why != null) Skip = "window tests need a display: " + why;
    }
}
