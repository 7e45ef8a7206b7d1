using Ironstride.Backend;

namespace Ironstride.AppTests;

/// <summary>A test that opens a window or asks the display for OpenGL: skipped, saying why, without a display (run under xvfb-run).</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        var why = DisplayCheck.WhyNot();
        if (why != null) Skip = "needs a display: " + why;
    }
}
