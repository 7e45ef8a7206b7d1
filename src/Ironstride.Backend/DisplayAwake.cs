using System.Runtime.InteropServices;
using Ironstride.Engine;

namespace Ironstride.Backend;

/// <summary>What keeps the display awake on one platform.</summary>
internal interface IDisplayInhibitor : IDisposable
{
    /// <summary>Holds the screen saver and display power-off back (true) or lets them go again (false).</summary>
    void Hold(bool on);

    /// <summary>Called every <see cref="DisplayAwake.PokeSeconds"/> while held, for systems that only know "the user is still here".</summary>
    void Poke();
}

/// <summary>
/// Keeps the display from dimming or locking while the game asks for it (<see cref="GameHost.SleepTimeout"/> set
/// to <see cref="ScreenSleep.NeverSleep"/>, as the main menu does). On X11 the screen saver is suspended through
/// the XScreenSaver extension where the server has it, and its idle timer is reset every half minute (which also
/// holds off display power saving); on Windows the thread asks for the display to stay on. macOS and pure Wayland
/// sessions have no way in through this window library: there the system's own setting applies.
/// </summary>
public sealed class DisplayAwake : IDisposable
{
    public const double PokeSeconds = 30;

    private readonly IDisplayInhibitor? _inhibitor;
    private bool _held;
    private double _lastPoke = double.NegativeInfinity;

    internal DisplayAwake(IDisplayInhibitor? inhibitor) => _inhibitor = inhibitor;

    /// <summary>The inhibitor of this platform, or one that does nothing (with one log line) where there is none.</summary>
    public static DisplayAwake ForThisPlatform(Log log)
    {
        IDisplayInhibitor? inhibitor = null;
        string? why = null;
        try
        {
            if (OperatingSystem.IsWindows()) inhibitor = new WindowsInhibitor();
            else if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                inhibitor = X11Inhibitor.TryOpen(out why);
            else why = "this platform's display sleep cannot be held off by the game";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = ex.Message;
        }
        if (inhibitor == null) log.Info("The display may dim while the game runs: " + (why ?? "no way to keep it awake"));
        return new DisplayAwake(inhibitor);
    }

    /// <summary>Whether the display is being kept awake now.</summary>
    public bool IsHeld => _held;

    /// <summary>Whether this platform can keep the display awake at all.</summary>
    public bool CanHold => _inhibitor != null;

    /// <summary>Once a frame: follows the host's wish, <paramref name="realSeconds"/> being the unscaled clock.</summary>
    public void Update(int sleepTimeout, double realSeconds)
    {
        if (_inhibitor == null) return;
        bool want = sleepTimeout == ScreenSleep.NeverSleep;
        if (want != _held)
        {
            _held = want;
            _inhibitor.Hold(want);
            _lastPoke = double.NegativeInfinity;
        }
        if (_held && realSeconds - _lastPoke >= PokeSeconds)
        {
            _lastPoke = realSeconds;
            _inhibitor.Poke();
        }
    }

    public void Dispose()
    {
        if (_inhibitor == null) return;
        if (_held) _inhibitor.Hold(false);
        _held = false;
        _inhibitor.Dispose();
    }

    private sealed class WindowsInhibitor : IDisplayInhibitor
    {
        private const uint EsContinuous = 0x80000000, EsDisplayRequired = 0x00000002, EsSystemRequired = 0x00000001;

        [DllImport("kernel32.dll")]
        private static extern uint SetThreadExecutionState(uint flags);

        public void Hold(bool on) => SetThreadExecutionState(on ? EsContinuous | EsDisplayRequired | EsSystemRequired : EsContinuous);

        public void Poke() { }

        public void Dispose() { }
    }

    /// <summary>Its own connection to the X server, so it never shares the window library's.</summary>
    private sealed class X11Inhibitor : IDisplayInhibitor
    {
        private delegate IntPtr OpenDisplayFn(IntPtr name);
        private delegate int DisplayFn(IntPtr display);
        private delegate void SuspendFn(IntPtr display, int suspend);

        private readonly IntPtr _x11;
        private readonly IntPtr _xss;
        private readonly IntPtr _display;
        private readonly DisplayFn _reset, _flush, _close;
        private readonly SuspendFn? _suspend;

        private X11Inhibitor(IntPtr x11, IntPtr xss, IntPtr display)
        {
            _x11 = x11;
            _xss = xss;
            _display = display;
            _reset = Marshal.GetDelegateForFunctionPointer<DisplayFn>(NativeLibrary.GetExport(x11, "XResetScreenSaver"));
            _flush = Marshal.GetDelegateForFunctionPointer<DisplayFn>(NativeLibrary.GetExport(x11, "XFlush"));
            _close = Marshal.GetDelegateForFunctionPointer<DisplayFn>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            if (xss != IntPtr.Zero && NativeLibrary.TryGetExport(xss, "XScreenSaverSuspend", out var s))
                _suspend = Marshal.GetDelegateForFunctionPointer<SuspendFn>(s);
        }

        public static X11Inhibitor? TryOpen(out string? why)
        {
            why = null;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            {
                why = "libX11 is not available";
                return null;
            }
            var open = Marshal.GetDelegateForFunctionPointer<OpenDisplayFn>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var display = open(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                why = "the X display cannot be reached";
                NativeLibrary.Free(x11);
                return null;
            }
            NativeLibrary.TryLoad("libXss.so.1", out var xss);
            return new X11Inhibitor(x11, xss, display);
        }

        public void Hold(bool on)
        {
            _suspend?.Invoke(_display, on ? 1 : 0);
            _flush(_display);
        }

        public void Poke()
        {
            _reset(_display);
            _flush(_display);
        }

        public void Dispose()
        {
            _close(_display);
            if (_xss != IntPtr.Zero) NativeLibrary.Free(_xss);
            NativeLibrary.Free(_x11);
        }
    }
}
