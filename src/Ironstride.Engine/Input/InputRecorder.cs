using System.Globalization;
using System.Numerics;
using System.Text;

namespace Ironstride.Engine.Input;

/// <summary>
/// Writes what the devices and scripts reported, frame by frame, as an input script that replays the
/// run: keys, pointer buttons, pointer position and motion, wheel, gamepad buttons and axes, the virtual
/// axes and buttons a script drove, and scripted widget clicks. It sees each frame after the devices and
/// scripts and before the interface, and whether the window had the focus: the interface's own work (a click made by the pointer, a stick held
/// on screen) is not written, since replaying the pointer does it again.
///
/// Only changes are written, each stamped with the real time at the end of its frame, summed from the
/// frame deltas exactly as <see cref="InputScript"/> sums them, so every event fires on its own frame
/// again. A "delta" line marks each change of the frame's length; "quit" ends the recording. Every
/// frame that wrote something is flushed to the file at once: a run cut short by a crash or a kill keeps
/// all its frames but the last.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    /// <summary>The recording format this build writes and replays; the header line names it.</summary>
    public const int FormatVersion = 1;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();
    private static readonly PadAxis[] AllPadAxes = Enum.GetValues<PadAxis>();
    private static readonly string[] PointerNames = { "left", "right", "middle" };

    private readonly TextWriter _writer;
    private readonly Action<string>? _onFailure;
    private readonly StringBuilder _line = new();
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pointerButtons = new bool[3];
    private readonly bool[] _padButtons = new bool[Enum.GetValues<PadButton>().Length];
    private readonly float[] _padAxes = new float[Enum.GetValues<PadAxis>().Length];
    private readonly Dictionary<string, float> _axes = new();
    private readonly HashSet<string> _buttons = new();
    private readonly List<string> _gone = new();
    private Vector2? _pointer;
    private bool _focusLost;
    private float _delta = float.NaN;
    private double _elapsed;
    private bool _wroteThisFrame;
    private bool _failed;
    private long _bytes;

    /// <summary>
    /// Starts a recording on <paramref name="writer"/> with its header line. A write that fails later
    /// (disk full, the file's folder gone) stops the recording and is reported once through
    /// <paramref name="onFailure"/>; the game goes on.
    /// </summary>
    public InputRecorder(TextWriter writer, int seed, string scene, Action<string>? onFailure = null)
    {
        _writer = writer;
        _onFailure = onFailure;
        Write(RecordingHeader.Line(FormatVersion, seed, scene));
        Flush();
    }

    /// <summary>Frames observed so far.</summary>
    public long Frames { get; private set; }

    public bool Failed => _failed;

    /// <summary>The real seconds recorded so far, summed from the frame deltas as a replay sums them.</summary>
    public double Elapsed => _elapsed;

    /// <summary>The line that ends a recording here, on the frame last observed: what <see cref="Finish"/> writes.</summary>
    public string QuitLine => Number(_elapsed) + " quit";

    /// <summary>Notes one frame as the devices and scripts reported it; called by <see cref="VirtualInput.Poll"/>.</summary>
    public void Observe(InputFrame frame, float unscaledDeltaTime)
    {
        if (_failed) return;
        // A frame shorter than a replay runs is recorded at the shortest one, and the times summed from it,
        // so the replay's frames still line up with the lines.
        if (unscaledDeltaTime > 0f) unscaledDeltaTime = MathF.Max(unscaledDeltaTime, InputScript.MinDelta);
        if (_elapsed + unscaledDeltaTime > InputScript.MaxTime)
        {
            Stop($"The recording stopped at {InputScript.MaxTime / 3600:0} hours, the longest a replay plays; it replays up to here.");
            return;
        }
        Frames++;
        // The delta line is stamped with the time the frame began: the replay reads it before running that frame.
        // A frame of no time (a stalled timer) keeps the last length: a replay cannot run a frame of 0.
        if (unscaledDeltaTime != _delta && unscaledDeltaTime > 0f)
        {
            _delta = unscaledDeltaTime;
            Event("delta").Append(' ').Append(Number(unscaledDeltaTime));
            End();
        }
        _elapsed += unscaledDeltaTime;

        foreach (var k in AllKeys)
        {
            int i = (int)k;
            Edges(frame.Keys[i], frame.KeyTaps[i], ref _keys[i], "key", KeyName(k));
        }
        for (int b = 0; b < 3; b++)
            Edges(frame.PointerButtons[b], frame.PointerTaps[b], ref _pointerButtons[b], "mouse", PointerNames[b]);
        foreach (var b in AllPadButtons)
        {
            int i = (int)b;
            Edges(frame.PadButtons[i], frame.PadTaps[i], ref _padButtons[i], "padbutton", b.ToString());
        }
        foreach (var a in AllPadAxes)
        {
            float v = frame.PadAxes[(int)a];
            if (v == _padAxes[(int)a]) continue;
            _padAxes[(int)a] = v;
            Event("pad").Append(' ').Append(a).Append(' ').Append(Number(v));
            End();
        }

        if (frame.PointerPresent && _pointer != frame.PointerPosition)
        {
            _pointer = frame.PointerPosition;
            Event("pointer").Append(' ').Append(Number(frame.PointerPosition.X)).Append(' ').Append(Number(frame.PointerPosition.Y));
            End();
        }
        if (frame.PointerDelta != Vector2.Zero)
        {
            Event("look").Append(' ').Append(Number(frame.PointerDelta.X)).Append(' ').Append(Number(frame.PointerDelta.Y));
            End();
        }
        if (frame.Scroll != 0f)
        {
            Event("scroll").Append(' ').Append(Number(frame.Scroll));
            End();
        }

        if (frame.FocusLost != _focusLost)
        {
            _focusLost = frame.FocusLost;
            Event("focus").Append(_focusLost ? " lost" : " back");
            End();
        }

        VirtualAxes(frame);
        VirtualButtons(frame);
        foreach (var name in frame.WidgetClicks) Named("click", name);

        if (_wroteThisFrame) Flush();
        _wroteThisFrame = false;
    }

    private void VirtualAxes(InputFrame frame)
    {
        foreach (var kv in frame.Axes)
        {
            if (_axes.TryGetValue(kv.Key, out var old) && old == kv.Value) continue;
            if (kv.Value == 0f && !_axes.ContainsKey(kv.Key)) continue;
            if (!Named("axis", kv.Key, Number(kv.Value))) continue;
            if (kv.Value == 0f) _axes.Remove(kv.Key); else _axes[kv.Key] = kv.Value;
        }
        _gone.Clear();
        foreach (var name in _axes.Keys)
            if (!frame.Axes.ContainsKey(name)) _gone.Add(name);
        foreach (var name in _gone)
        {
            Named("axis", name, "0");
            _axes.Remove(name);
        }
    }

    private void VirtualButtons(InputFrame frame)
    {
        foreach (var name in frame.Buttons)
            if (!_buttons.Contains(name) && Named("hold", name)) _buttons.Add(name);
        _gone.Clear();
        foreach (var name in _buttons)
            if (!frame.Buttons.Contains(name)) _gone.Add(name);
        foreach (var name in _gone)
        {
            Named("release", name);
            _buttons.Remove(name);
        }
        foreach (var name in frame.ButtonTaps)
            if (!frame.Buttons.Contains(name)) Named("tap", name);
    }

    /// <summary>Writes the end of the run; the replay stops on the same frame.</summary>
    public void Finish()
    {
        if (_failed) return;
        Write(QuitLine);
        Flush();
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
        }
    }

    private void Edges(bool held, bool tapped, ref bool was, string command, string name)
    {
        if (held != was)
        {
            was = held;
            Event(command).Append(' ').Append(name).Append(held ? " down" : " up");
            End();
        }
        else if (tapped && !held)
        {
            Event(command).Append(' ').Append(name).Append(" tap");
            End();
        }
    }

    /// <summary>
    /// A command on a name that came from a script or a widget; quoted when it holds spaces. A name the
    /// script format cannot carry (a quote, a '#', a line break) is left out with a note in the file.
    /// </summary>
    private bool Named(string command, string name, string? value = null)
    {
        if (name.Length == 0 || name.AsSpan().IndexOfAny("\"#\r\n") >= 0)
        {
            Write($"# {command}: a name the script format cannot carry was left out");
            _wroteThisFrame = true;
            return false;
        }
        Event(command).Append(' ');
        if (name.AsSpan().IndexOfAny(" \t") >= 0) _line.Append('"').Append(name).Append('"');
        else _line.Append(name);
        if (value != null) _line.Append(' ').Append(value);
        End();
        return true;
    }

    private StringBuilder Event(string command)
    {
        _line.Clear();
        // A delta line is read before its frame runs, so it carries the time the frame began.
        _line.Append(Number(_elapsed)).Append(' ').Append(command);
        return _line;
    }

    private void End()
    {
        Write(_line.ToString());
        _wroteThisFrame = true;
    }

    private static string KeyName(Key k) => k is >= Key.Digit0 and <= Key.Digit9 ? ((char)('0' + (k - Key.Digit0))).ToString() : k.ToString();

    private static string Number(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Room kept below the cap for the closing "quit" line: its time and the word.</summary>
    private const int QuitRoom = 64;

    private void Write(string line)
    {
        if (_failed) return;
        // Bytes as the file holds them (UTF-8), not characters: a name of other scripts takes two to four a letter.
        long size = Encoding.UTF8.GetByteCount(line) + 1;
        if (_bytes + size + QuitRoom > InputScript.MaxFileBytes)
        {
            Stop($"The recording stopped at {InputScript.MaxFileBytes >> 20} MiB, the most a replay reads; it replays up to here.");
            return;
        }
        try
        {
            _writer.Write(line);
            _writer.Write('\n');
            _bytes += size;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    private void Flush()
    {
        if (_failed) return;
        try
        {
            _writer.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    /// <summary>Ends the recording early with its "quit" line, so what was written replays and stops where the recording did.</summary>
    private void Stop(string why)
    {
        _failed = true;
        try
        {
            _writer.Write(Number(_elapsed) + " quit\n");
            _writer.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Already stopping: the reason below is the one worth telling.
        }
        _onFailure?.Invoke(why);
    }

    private void Fail(Exception ex)
    {
        _failed = true;
        _onFailure?.Invoke($"The recording stopped: {ex.Message}");
    }
}
