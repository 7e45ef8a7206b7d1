using Ironstride.Engine.Input;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

/// <summary>A small controls table of the kind a game brings to the engine: the rows the input tests press.</summary>
internal static class SampleControls
{
    public static Harness Install(Harness h)
    {
        var b = new InputBindings();
        b.ButtonKey("Jump", Key.Space);
        foreach (var fire in new[] { "FireBullets", "FireBullets1" })
        {
            b.ButtonKey(fire, Key.J);
            b.ButtonPointer(fire, 0);
        }
        b.AxisKey("Vertical", Key.W, 1f);
        b.AxisKey("Vertical", Key.S, -1f);
        b.AxisPad("Vertical", PadAxis.LeftY);
        h.Host.Input.Bindings = b;
        return h;
    }
}
