using Ironstride.Engine;
using Raylib_cs;

namespace Ironstride.Backend;

/// <summary>
/// Opens the window and runs the game's frame loop in real time with the backend plugged in: raylib input
/// on the host's virtual input, the presenter as the host's presenter, the sound device on its mixer.
/// F3 toggles the frame-time overlay, F12 saves a screenshot into the data folder's screenshots/, and
/// Alt+Enter toggles borderless fullscreen (and keeps that in the settings). A change of the player's
/// window settings (mode, size, vsync, frame cap) is applied before the next frame. Only one window can
/// exist per process.
/// </summary>
public sealed class WindowRunner : IDisposable
{
    private readonly GameHost _host;
    private readonly WindowOptions _options;
    private DeviceInputFeed? _input;
    private RaylibAudioDevice? _audio;
    private DisplayAwake? _awake;
    private bool _open;
    private StrayScreenCaptures? _strays;
    private int _frameRate = -1;
    private int? _frameCap;
    private GameSettings? _settingsPending;
    private GameSettings _settingsApplied;
    private bool _cursorHeld;
    private long _frameStart;
    private double _lastBusy;

    public WindowRunner(GameHost host, WindowOptions options)
    {
        _host = host;
        _options = options;
        _frameCap = options.FrameCap;
        _settingsApplied = host.Services.Settings.Current;
        Presenter = new RaylibPresenter(host);
    }

    public RaylibPresenter Presenter { get; }

    /// <summary>The app fills this with its interface and fader drawers before <see cref="Run"/>.</summary>
    public List<Engine.Rendering.IOverlayDrawer> Overlays => Presenter.Overlays;

    public long FramesRun { get; private set; }

    /// <summary>Opens the window; false (with one log line) when it cannot.</summary>
    public bool Open()
    {
        if (_open) return true;
        var why = DisplayCheck.WhyNot();
        if (why != null)
        {
            _host.Log.Error(why);
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (_options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        _strays = LaunchFolderCaptures();
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            _host.Log.Error("The window could not be opened (no OpenGL 3.3?).");
            return false;
        }
        _open = true;
        SetIcon();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(1, 1);
        int monitor = Raylib.GetCurrentMonitor();
        _host.Screen.SetMonitor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        FitToMonitor();
        if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        _host.Services.Settings.Changed += OnSettingsChanged;
        _host.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _host.Presenter = Presenter;
        _input = new DeviceInputFeed(new RaylibDevices());
        if (_options.DevicesPlay) _host.Input.AddFeed(_input);
        _audio = new RaylibAudioDevice(_host.Audio);
        _audio.Open(_options.Mute, _host.Log);
        _awake = DisplayAwake.ForThisPlatform(_host.Log);
        ApplyFrameRate();
        return true;
    }

    private unsafe void SetIcon()
    {
        if (_options.IconPixels is not { } pixels || _options.IconSide < 1 || pixels.Length != _options.IconSide * _options.IconSide * 4) return;
        var image = Raylib.GenImageColor(_options.IconSide, _options.IconSide, Raylib_cs.Color.Blank);
        pixels.AsSpan().CopyTo(new Span<byte>(image.Data, pixels.Length));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private void FitToMonitor()
    {
        var (w, h) = FitToMonitor(_options.Width, _options.Height, _host.Screen.MonitorWidth, _host.Screen.MonitorHeight);
        if (w == _options.Width && h == _options.Height) return;
        _host.Log.Warning($"Window {_options.Width}x{_options.Height} is larger than the screen; using {w}x{h}.");
        Raylib.SetWindowSize(w, h);
    }

    /// <summary>
    /// A window size that fits a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>:
    /// a larger one shrinks, keeping its shape, but no side below the smallest window the settings allow (nor below
    /// what was asked, nor beyond the monitor): a long thin window gives up its shape rather than shrink to a
    /// sliver. An unknown monitor (sides below 1) takes it as it is. Sides below 1 become 1.
    /// </summary>
    internal static (int Width, int Height) FitToMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight)) return (width, height);
        float k = MathF.Min(monitorWidth / (float)width, monitorHeight / (float)height);
        int Floor(int asked, int least, int monitor) => Math.Min(Math.Min(asked, least), monitor);
        return (Math.Max(Math.Max(1, (int)(width * k)), Floor(width, GameSettings.MinWindowWidth, monitorWidth)),
            Math.Max(Math.Max(1, (int)(height * k)), Floor(height, GameSettings.MinWindowHeight, monitorHeight)));
    }

    private void OnSettingsChanged(GameSettings settings) => _settingsPending = settings;

    /// <summary>Puts the window settings that changed since the last ones applied to work.</summary>
    private void ApplyWindowSettings()
    {
        if (_settingsPending is not { } s) return;
        _settingsPending = null;
        var old = _settingsApplied;
        _settingsApplied = s;
        if (s.VSync != old.VSync)
        {
            if (s.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (s.FrameCap != old.FrameCap) _frameCap = s.FrameCap;
        // Only what the player changed is applied: --window and --fullscreen hold until then.
        bool modeChanged = s.WindowMode != old.WindowMode;
        bool sizeChanged = s.WindowWidth != old.WindowWidth || s.WindowHeight != old.WindowHeight;
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool wantBorderless = s.WindowMode == WindowMode.Borderless;
        if (modeChanged && borderless != wantBorderless)
        {
            Raylib.ToggleBorderlessWindowed();
            borderless = wantBorderless;
        }
        if (!borderless && (sizeChanged || modeChanged))
        {
            var (w, h) = FitToMonitor(s.WindowWidth, s.WindowHeight, _host.Screen.MonitorWidth, _host.Screen.MonitorHeight);
            if (w != s.WindowWidth || h != s.WindowHeight)
                _host.Log.Warning($"Window {s.WindowWidth}x{s.WindowHeight} is larger than the screen; using {w}x{h}.");
            Raylib.SetWindowSize(w, h);
        }
        _host.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void ApplyFrameRate()
    {
        int rate = _frameCap ?? (_host.TargetFrameRate > 0 ? _host.TargetFrameRate : _options.DefaultFrameRate);
        if (rate == _frameRate) return;
        // The window paces its frames itself (WaitForFrameCap), so it knows how long a frame worked and how
        // long it waited: the automatic quality judges the first.
        if (_frameRate < 0) Raylib.SetTargetFPS(0);
        _frameRate = rate;
    }

    /// <summary>How far short of --seconds a run may stop: the float frame lengths add up to a hair over or under.</summary>
    public const double SecondsSlack = 1e-6;

    /// <summary>Loads <paramref name="sceneName"/> and runs until the window closes, the game quits or a limit is reached; returns the exit code.</summary>
    public int Run(string sceneName)
    {
        if (!Open()) return 2;
        _host.Scenes.LoadNow(sceneName);
        return Loop();
    }

    /// <summary>Runs the frame loop on whatever scene is running.</summary>
    public int Loop()
    {
        if (!Open()) return 2;
        // --seconds counts the game's real-time clock, as the headless loop does: frame lengths capped as the
        // clock caps them, the pause counted, slow motion not.
        double started = _host.Clock.UnscaledTimeAsDouble;
        bool ended = false;
        long last = 0;
        while (!(ended = _host.QuitRequested))
        {
            if (Raylib.WindowShouldClose()) break;
            if (_options.Frames is long max && FramesRun >= max) { ended = true; break; }
            if (_options.Seconds is double s && _host.Clock.UnscaledTimeAsDouble - started >= s - SecondsSlack) { ended = true; break; }
            long now = RealClock.Timestamp();
            RunFrame(last == 0 ? 1f / Math.Max(1, _frameRate) : (float)RealClock.Seconds(last, now));
            last = now;
            WaitForFrameCap(now);
        }
        // The player closing the window takes no picture; a limit or the game's (or a script's) quit does.
        if (ended && _options.ScreenshotPath != null) SaveFinalFrame(_options.ScreenshotPath);
        return 0;
    }

    /// <summary>One frame: keys of the window itself, the game's tick (which draws), and the sound.</summary>
    public void RunFrame(float realDelta) => RunFrame(realDelta, _host.Tick);

    /// <summary>One frame as <see cref="RunFrame(float)"/>, with <paramref name="frame"/> in the place of the game's tick (the theatre's frame).</summary>
    public void RunFrame(float realDelta, Action<float> frame)
    {
        long start = RealClock.Timestamp();
        if (_frameStart != 0) _host.Graphics.FrameTimed(RealClock.Seconds(_frameStart, start), _lastBusy, _frameRate);
        _frameStart = start;
        var scene = _host.ActiveScene;
        HandleWindowKeys();
        ApplyWindowSettings();
        _input!.Suspended = Raylib.IsWindowMinimized();
        Presenter.PresentedSinceLastCheck = false;
        frame(realDelta);
        if (!Presenter.PresentedSinceLastCheck) Presenter.PresentEmpty();
        _strays?.Sweep();
        Presenter.RecordFrameTime(realDelta);
        HoldCursor(_host.Input.LookCaptured && !_input.Suspended && Raylib.IsWindowFocused());
        _audio?.Pump();
        _awake?.Update(_host.SleepTimeout, _host.Clock.UnscaledTimeAsDouble);
        ApplyFrameRate();
        FramesRun++;
        // A load's frame says nothing of what the picture costs.
        if (_host.ActiveScene != scene) _host.Graphics.Auto.Restart();
        _lastBusy = RealClock.SecondsSince(start);
    }

    /// <summary>Waits out the rest of the frame begun at <paramref name="frameStart"/> under the frame cap.</summary>
    private void WaitForFrameCap(long frameStart)
    {
        if (_frameRate <= 0) return;
        double left = 1.0 / _frameRate - RealClock.SecondsSince(frameStart);
        if (left > 0) Raylib.WaitTime(left);
    }

    /// <summary>
    /// Hides the cursor and holds it in the window while the game looks with the pointer, and gives it back
    /// (at the window's centre) when it stops; the jump either way is not taken as a move.
    /// </summary>
    private void HoldCursor(bool hold)
    {
        if (hold == _cursorHeld) return;
        _cursorHeld = hold;
        if (hold) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        _input!.SkipPointerDeltas();
    }

    private void HandleWindowKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) Presenter.ShowFrameTime = !Presenter.ShowFrameTime;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)))
        {
            Raylib.ToggleBorderlessWindowed();
            var mode = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless : WindowMode.Windowed;
            _host.Services.Settings.Change(s => s with { WindowMode = mode });
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            _strays?.Pressed(RealClock.UtcNow.UtcDateTime);
            var path = Screenshots.NextPath(_options.ScreenshotDataDir ?? _host.Services.DataDir);
            if (path == null) _host.Log.Warning("No data folder: the screenshot is not saved.");
            else
            {
                Presenter.CaptureNextFrame(path);
                _host.Log.Info("Screenshot: " + path);
            }
        }
    }

    /// <summary>Where the native library puts its own F12 captures (the folder current as the window opens), to be cleared away.</summary>
    private StrayScreenCaptures? LaunchFolderCaptures()
    {
        try
        {
            return new StrayScreenCaptures(Directory.GetCurrentDirectory(), _host.Log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Draws the current state once more and saves it; the end-of-run --screenshot.</summary>
    public bool SaveFinalFrame(string path)
    {
        Presenter.CaptureNextFrame(path);
        var scene = _host.ActiveScene;
        if (scene != null) Presenter.Present(scene);
        if (Presenter.LastCapture == path) return true;
        _host.Log.Error($"The final frame could not be saved to {path}.");
        return false;
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _host.Services.Settings.Changed -= OnSettingsChanged;
        if (_cursorHeld) HoldCursor(false);
        if (_input != null) _host.Input.RemoveFeed(_input);
        if (_host.Presenter == Presenter) _host.Presenter = null;
        _audio?.Dispose();
        _awake?.Dispose();
        Presenter.Dispose();
        Raylib.CloseWindow();
    }
}
