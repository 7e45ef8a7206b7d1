using System.Globalization;
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.Theatre;
using Raylib_cs;

namespace Ironstride.Backend;

/// <summary>How a watch in the theatre ended.</summary>
public enum TheatreExit
{
    /// <summary>Escape, or the window closed.</summary>
    Left,
    /// <summary>The watcher asked to see it again from the start.</summary>
    Restart,
}

/// <summary>
/// The replay theatre in the window: the devices drive the theatre, never the game. Space pauses and plays,
/// − and + (or Page Down and Page Up) go slower and faster (¼× to 4×), R starts again, C switches between the
/// game's camera and a free camera (W A S D or the arrows fly, Q and E go down and up, Shift is faster, the
/// mouse looks while its right button is held), H hides and shows the interface, F12 saves a shot and
/// Escape leaves. The game's frames run only through <see cref="ReplayTheatre.Advance"/>, undrawn; the
/// picture is drawn once a window frame, with the free camera lent to the scene for that drawing alone.
/// </summary>
public sealed class TheatreWindow
{
    private const float LookDegreesPerPixel = 0.2f;

    private readonly WindowRunner _window;
    private readonly GameHost _host;
    private readonly ReplayTheatre _theatre;
    private readonly string _title;
    private readonly FreeCamera _free = new();
    private bool _freeOn;
    private bool _interfaceShown = true;

    public TheatreWindow(WindowRunner window, GameHost host, ReplayTheatre theatre, string title)
    {
        _window = window;
        _host = host;
        _theatre = theatre;
        _title = title;
        var shown = window.Overlays.ToList();
        window.Overlays.Clear();
        foreach (var o in shown) window.Overlays.Add(new Hideable(o, () => _interfaceShown));
        window.Overlays.Add(new Hud(this));
    }

    /// <summary>Whether the free camera draws the picture (else the game's own camera).</summary>
    public bool FreeCameraOn => _freeOn;

    /// <summary>Runs until the watcher leaves or asks for a restart.</summary>
    public TheatreExit Run(double? seconds = null, string? finalShot = null)
    {
        long started = RealClock.Timestamp();
        bool first = true;
        while (!Raylib.WindowShouldClose())
        {
            if (seconds is double s && RealClock.SecondsSince(started) >= s)
            {
                if (finalShot != null) SaveShot(finalShot);
                return TheatreExit.Left;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) return TheatreExit.Left;
            if (Raylib.IsKeyPressed(KeyboardKey.R)) return TheatreExit.Restart;
            HandleKeys();
            _window.RunFrame(first ? 1f / 60f : Raylib.GetFrameTime(), Frame);
            first = false;
        }
        return TheatreExit.Left;
    }

    private void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) _theatre.Paused = !_theatre.Paused;
        if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract) || Raylib.IsKeyPressed(KeyboardKey.PageDown)) _theatre.Slower();
        if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd) || Raylib.IsKeyPressed(KeyboardKey.PageUp)) _theatre.Faster();
        if (Raylib.IsKeyPressed(KeyboardKey.H)) _interfaceShown = !_interfaceShown;
        if (Raylib.IsKeyPressed(KeyboardKey.C)) SwitchCamera();
    }

    /// <summary>Switches to the free camera, starting where the game's camera is, or back to the game's.</summary>
    public void SwitchCamera()
    {
        _freeOn = !_freeOn;
        if (!_freeOn) return;
        var game = _host.ActiveScene?.FindObjectsOfType<Camera>().FirstOrDefault(c => c.TargetTexture == null && c.Enabled && c.Object.ActiveInHierarchy);
        if (game != null) _free.StartAt(game.Transform);
    }

    private void Frame(float realDelta)
    {
        var presenter = _host.Presenter;
        _host.Presenter = null;
        try
        {
            _theatre.Advance(realDelta);
        }
        finally
        {
            _host.Presenter = presenter;
        }
        var scene = _host.ActiveScene;
        if (scene == null) return;
        if (_freeOn)
        {
            Fly(realDelta);
            _free.Lend(scene);
        }
        try
        {
            _window.Presenter.Present(scene);
        }
        finally
        {
            _free.Return();
        }
    }

    private void Fly(float seconds)
    {
        static float Axis(KeyboardKey a, KeyboardKey b, KeyboardKey c, KeyboardKey d) =>
            (Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f) - (Raylib.IsKeyDown(c) || Raylib.IsKeyDown(d) ? 1f : 0f);
        var move = new Vector3(
            Axis(KeyboardKey.D, KeyboardKey.Right, KeyboardKey.A, KeyboardKey.Left),
            Axis(KeyboardKey.E, KeyboardKey.E, KeyboardKey.Q, KeyboardKey.Q),
            Axis(KeyboardKey.W, KeyboardKey.Up, KeyboardKey.S, KeyboardKey.Down));
        bool fast = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        _free.Fly(move, seconds, fast ? 4f : 1f);
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            var d = Raylib.GetMouseDelta();
            _free.Look(d.X * LookDegreesPerPixel, d.Y * LookDegreesPerPixel);
        }
    }

    private void SaveShot(string path)
    {
        _window.Presenter.CaptureNextFrame(path);
        Frame(0f);
        if (_window.Presenter.LastCapture != path) _host.Log.Error($"The final frame could not be saved to {path}.");
    }

    private string State()
    {
        if (_theatre.Ended) return "End of the recording - R to watch again, Esc to leave";
        if (_theatre.Skipping)
            return string.Create(CultureInfo.InvariantCulture, $"Going to the level... {100 * _theatre.Frames / Math.Max(1, _theatre.SkipFrames)}%");
        var speed = _theatre.Speed switch { 0.25f => "1/4x", 0.5f => "1/2x", _ => string.Create(CultureInfo.InvariantCulture, $"{_theatre.Speed:0}x") };
        return string.Create(CultureInfo.InvariantCulture, $"{(_theatre.Paused ? "Paused" : "Playing")}  {speed}  {_theatre.Seconds:0.0} s");
    }

    /// <summary>A drawer shown only while the interface is.</summary>
    private sealed class Hideable(IOverlayDrawer inner, Func<bool> shown) : IOverlayDrawer
    {
        public int Order => inner.Order;

        public void Draw(Scene scene, int width, int height)
        {
            if (shown()) inner.Draw(scene, width, height);
        }
    }

    /// <summary>The theatre's own bar: what is shown, how it plays, and the keys.</summary>
    private sealed class Hud(TheatreWindow theatre) : IOverlayDrawer
    {
        public int Order => int.MaxValue;

        public void Draw(Scene scene, int width, int height)
        {
            if (!theatre._interfaceShown) return;
            int size = Math.Clamp(height / 36, 14, 28);
            var back = new Raylib_cs.Color(10, 14, 22, 200);
            var gold = new Raylib_cs.Color(255, 206, 84, 255);
            Raylib.DrawRectangle(0, 0, width, size * 2 + 12, back);
            Raylib.DrawText("REPLAY  " + theatre._title, 10, 6, size, gold);
            Raylib.DrawText(theatre.State() + "   " + (theatre._freeOn ? "free camera" : "game camera"), 10, size + 10, size, Raylib_cs.Color.RayWhite);
            string keys = theatre._freeOn
                ? "W A S D / arrows fly   Q E down / up   Shift fast   hold right mouse: look   C game camera"
                : "Space pause   - + speed   R restart   C free camera   H interface   F12 shot   Esc leave";
            int small = Math.Max(12, size - 4);
            Raylib.DrawRectangle(0, height - small - 12, width, small + 12, back);
            Raylib.DrawText(keys, 10, height - small - 6, small, Raylib_cs.Color.RayWhite);
        }
    }
}
