using System.Runtime.InteropServices;

namespace Ironstride.Backend;

/// <summary>
/// Whether the X display can give an OpenGL 3.3 core context. raylib does not fail cleanly without one: its
/// window set-up goes on with no window and crashes. So on X11 the game asks GLX itself first, with a context
/// made and destroyed at once and no window shown.
/// </summary>
public static unsafe partial class OpenGlCheck
{
    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxRenderType = 0x8011, GlxRgbaBit = 1, GlxDoubleBuffer = 5;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 1;

    // Xlib's default error handler ends the process; while probing, an error only marks the probe failed.
    private static int _errors;

    /// <summary>Why no OpenGL 3.3 context can be had on the display, as one line; null when one can (or when this is not X11).</summary>
    public static string? WhyNot()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return null;
        try
        {
            return Probe(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no OpenGL library (libGL.so.1 and libX11.so.6) to draw with on display {display}: install Mesa's libgl1";
        }
    }

    private static string? Probe(string displayName)
    {
        var display = XOpenDisplay(null);
        if (display == 0) return $"the display {displayName} cannot be opened: is the X server running and may this user use it?";
        _errors = 0;
        var oldHandler = XSetErrorHandler(&OnXError);
        try
        {
            int* fbAttributes = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
            int count = 0;
            var configs = glXChooseFBConfig(display, XDefaultScreen(display), fbAttributes, &count);
            if (configs == null || count < 1) return NoContext(displayName, "no frame buffer configuration");
            try
            {
                var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB");
                if (create == null) return NoContext(displayName, "GLX cannot make versioned contexts");
                int* contextAttributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfileMask, CoreProfileBit, 0 };
                var context = create(display, configs[0], 0, 1, contextAttributes);
                XSync(display, 0);
                if (context != 0) glXDestroyContext(display, context);
                XSync(display, 0);
                return context == 0 || _errors > 0 ? NoContext(displayName, "the driver refused a 3.3 core context") : null;
            }
            finally
            {
                XFree((nint)configs);
            }
        }
        finally
        {
            XSetErrorHandler(oldHandler);
            XCloseDisplay(display);
        }
    }

    private static string NoContext(string display, string why) =>
        $"no OpenGL 3.3 on display {display} ({why}): the game needs OpenGL 3.3 (update the graphics driver, or run with --headless)";

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint errorEvent)
    {
        _errors++;
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport("libGL.so.1")]
    private static partial nint* glXChooseFBConfig(nint display, int screen, int* attributes, int* count);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string name);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(nint display, nint context);
}
