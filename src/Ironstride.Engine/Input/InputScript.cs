using System.Globalization;
using System.Numerics;

namespace Ironstride.Engine.Input;

/// <summary>
/// A timed script of input events, replayed as a feed. One event a line: a time in real seconds from the
/// start, a command and its arguments; '#' starts a comment; names with spaces go in double quotes.
/// <code>
/// 0.5  axis Vertical 1        # hold a virtual axis at a value (0 lets go)
/// 1    hold Jump              # hold a virtual button ...
/// 1.2  release Jump           # ... and let it go
/// 2    tap FireMissile        # press and release within one frame
/// 2    key C down|up|tap      # a keyboard key
/// 3    mouse left down|up|tap # a pointer button: left, right, middle
/// 3    pointer 640 360        # move the pointer to window pixels
/// 3    look 12 -4             # pointer motion this frame, in pixels
/// 3    scroll 1
/// 4    pad LeftX 0.5          # a gamepad axis; 'padbutton A down|up|tap' for buttons
/// 5    click PauseButton      # click the widget on the object of that name
/// 0    delta 0.016666668      # from this frame on, headless frames last this many real seconds
/// 6    focus lost             # the window loses the focus ('focus back' gives it back)
/// 9    quit                   # end the run after this frame
/// </code>
/// A recording (<see cref="InputRecorder"/>) is a script whose first line is its header
/// (<see cref="RecordingHeader"/>). A recording that ends mid-line was cut off: the partial line is
/// dropped with a warning. One written by another format version is read with a warning, and its lines
/// this version cannot use are skipped (counted in one warning) rather than stopping the game.
/// </summary>
public sealed class InputScript : IInputFeed
{
    private readonly List<Event> _events;
    private int _next;
    private double _elapsed;
    private readonly Dictionary<string, float> _axes = new();
    private readonly HashSet<string> _buttons = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<int> _pointerButtons = new();
    private readonly HashSet<PadButton> _padButtons = new();
    private readonly Dictionary<PadAxis, float> _padAxes = new();
    private Vector2? _pointer;
    private bool _focusLost;

    private readonly List<Event> _deltas;
    private int _nextDelta;
    private float? _frameDelta;
    private readonly List<string> _warnings;

    private readonly record struct Event(double Time, string Command, string[] Args, int Line);

    private InputScript(List<Event> events, RecordingHeader? header, List<string> warnings)
    {
        _events = events;
        _deltas = events.Where(e => e.Command == "delta").ToList();
        Header = header;
        _warnings = warnings;
        HasQuit = events.Any(e => e.Command == "quit");
    }

    public bool IsFinished => _next >= _events.Count;

    /// <summary>The time of the script's last line (0 for one without lines): a headless replay to its end runs that long.</summary>
    public double EndTime => _events.Count == 0 ? 0 : _events[^1].Time;

    /// <summary>The recording's header, or null for a script written by hand.</summary>
    public RecordingHeader? Header { get; }

    /// <summary>What the reader noticed but could go on from (a cut-off last line, another version); one line each.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>Whether the script ends the run itself with a "quit" line.</summary>
    public bool HasQuit { get; }

    /// <summary>Called when a "quit" line falls due; the app ends the run after that frame.</summary>
    public Action? OnQuit { get; set; }

    /// <summary>
    /// The real length of the next frame: the last "delta" line due by now, or <paramref name="fallback"/>
    /// before the first (and for scripts without any). Asked before each headless frame.
    /// </summary>
    public float NextFrameDelta(float fallback)
    {
        while (_nextDelta < _deltas.Count && _deltas[_nextDelta].Time <= _elapsed + 1e-9)
        {
            TryFloat(_deltas[_nextDelta++].Args[0], out var d);
            _frameDelta = d;
        }
        return _frameDelta ?? fallback;
    }

    /// <summary>Parses a script; a line it cannot read is an error naming the line (but see the class remarks for recordings).</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<Event>();
        var warnings = new List<string>();
        var lines = text.Replace("\r", "").Split('\n');
        var header = RecordingHeader.TryParse(lines[0]);
        bool recording = header != null || RecordingHeader.LooksLikeOne(lines[0]);
        if (recording && header == null)
            warnings.Add("input script line 1: a recording's header this version cannot read; the recording may not replay as it was played");
        bool otherVersion = header != null && header.Version != InputRecorder.FormatVersion;
        if (otherVersion)
            warnings.Add($"input script: recorded in format {header!.Version}, this version reads format {InputRecorder.FormatVersion}; the replay may differ from the run");
        int count = lines.Length;
        // Every line of a recording ends with a line break: text after the last one is a line cut off mid-way.
        if (recording && lines[^1].Trim().Length > 0 && count > 1)
        {
            warnings.Add($"input script line {count}: the recording ends mid-line (cut off); the replay stops before it");
            count--;
        }
        int skipped = 0, firstSkipped = 0;
        for (int i = 0; i < count; i++)
        {
            try
            {
                var ev = ParseLine(lines[i], i + 1);
                if (ev != null) events.Add(ev.Value);
            }
            catch (FormatException) when (otherVersion || (recording && header == null))
            {
                if (skipped++ == 0) firstSkipped = i + 1;
            }
        }
        if (skipped > 0)
            warnings.Add($"input script: {skipped} line(s) this version cannot use were skipped, the first at line {firstSkipped}");
        // Stable: events of one time keep their order in the file.
        var ordered = events.Select((e, idx) => (e, idx)).OrderBy(p => p.e.Time).ThenBy(p => p.idx).Select(p => p.e).ToList();
        return new InputScript(ordered, header, warnings);
    }

    private static Event? ParseLine(string line, int number)
    {
        int hash = line.IndexOf('#');
        if (hash >= 0) line = line[..hash];
        var tokens = Tokenize(line);
        if (tokens.Count == 0) return null;
        if (tokens.Count < 2 || !double.TryParse(tokens[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !double.IsFinite(t) || t < 0)
            throw new FormatException($"input script line {number}: expected '<seconds> <command> ...'");
        if (t > MaxTime)
            throw new FormatException($"input script line {number}: a time past {MaxTime / 3600:0} hours ({MaxTime:0} s), the longest a script plays");
        var ev = new Event(t, tokens[1].ToLowerInvariant(), tokens.Skip(2).ToArray(), number);
        Validate(ev);
        return ev;
    }

    /// <summary>
    /// The shortest frame a script may ask for (a thousandth of a second): shorter ones would add up to the
    /// script's times only after more frames than any run could play, and a replay waiting for them never ends.
    /// </summary>
    public const float MinDelta = 0.001f;

    /// <summary>
    /// The latest time a line may have: six hours, longer than any session played. A line timed later would
    /// keep a headless replay running for days before it came due.
    /// </summary>
    public const double MaxTime = 6 * 3600;

    /// <summary>
    /// A typed script is small; a recording grows by its player's every move (a mouse moved all the
    /// time, in a window whose frame length varies, writes about 7 KiB a second: some 40 minutes fill
    /// this). One larger than this is not a script of ours.
    /// </summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>
    /// Reads and parses the script at <paramref name="path"/>. Only a regular file is read (a FIFO or a
    /// device would stall the start or never end), and no more than <see cref="MaxFileBytes"/>.
    /// </summary>
    public static InputScript Load(string path) => Parse(RegularFile.ReadAllText(path, MaxFileBytes));

    private static void Validate(Event e)
    {
        string Fail(string why) => throw new FormatException($"input script line {e.Line}: {why}");
        int n = e.Args.Length;
        switch (e.Command)
        {
            case "axis": if (n != 2 || !TryFloat(e.Args[1], out _)) Fail("axis NAME VALUE"); break;
            case "hold" or "release" or "tap" or "click": if (n != 1) Fail($"{e.Command} NAME"); break;
            case "key": if (n != 2 || ParseKey(e.Args[0]) == null || !IsEdge(e.Args[1])) Fail("key KEY down|up|tap, the key by its name (A, Space, F3, 1)"); break;
            case "mouse": if (n != 2 || ParseMouse(e.Args[0]) < 0 || !IsEdge(e.Args[1])) Fail("mouse left|right|middle down|up|tap"); break;
            case "pointer" or "look": if (n != 2 || !TryFloat(e.Args[0], out _) || !TryFloat(e.Args[1], out _)) Fail($"{e.Command} X Y"); break;
            case "scroll": if (n != 1 || !TryFloat(e.Args[0], out _)) Fail("scroll VALUE"); break;
            case "pad": if (n != 2 || ParseName<PadAxis>(e.Args[0]) == null || !TryFloat(e.Args[1], out _)) Fail("pad AXIS VALUE, the axis by its name (LeftX, RightTrigger)"); break;
            case "padbutton": if (n != 2 || ParseName<PadButton>(e.Args[0]) == null || !IsEdge(e.Args[1])) Fail("padbutton BUTTON down|up|tap, the button by its name (A, Start)"); break;
            case "delta": if (n != 1 || !TryFloat(e.Args[0], out var d) || d < MinDelta || d > GameClock.MaxRealDelta) Fail("delta SECONDS, at least a thousandth and at most a third of a second"); break;
            case "quit": if (n != 0) Fail("quit takes nothing after it"); break;
            case "focus": if (n != 1 || e.Args[0].ToLowerInvariant() is not ("lost" or "back")) Fail("focus lost|back"); break;
            default: Fail($"unknown command '{Printable.Of(e.Command)}'"); break;
        }
    }

    public void Feed(InputFrame frame, float unscaledDeltaTime)
    {
        _elapsed += unscaledDeltaTime;
        Vector2 look = Vector2.Zero;
        float scroll = 0f;
        while (_next < _events.Count && _events[_next].Time <= _elapsed + 1e-9)
        {
            var e = _events[_next++];
            var a = e.Args;
            switch (e.Command)
            {
                case "axis":
                    TryFloat(a[1], out var v);
                    if (v == 0f) _axes.Remove(a[0]); else _axes[a[0]] = v;
                    break;
                case "hold": _buttons.Add(a[0]); break;
                case "release": _buttons.Remove(a[0]); break;
                case "tap": frame.TapButton(a[0]); break;
                case "click": frame.ClickWidget(a[0]); break;
                case "key":
                    var key = ParseKey(a[0])!.Value;
                    Edge(a[1], () => _keys.Add(key), () => _keys.Remove(key), () => frame.TapKey(key));
                    break;
                case "mouse":
                    int mb = ParseMouse(a[0]);
                    Edge(a[1], () => _pointerButtons.Add(mb), () => _pointerButtons.Remove(mb), () => frame.TapPointerButton(mb));
                    break;
                case "pointer":
                    TryFloat(a[0], out var px);
                    TryFloat(a[1], out var py);
                    _pointer = new Vector2(px, py);
                    break;
                case "look":
                    TryFloat(a[0], out var dx);
                    TryFloat(a[1], out var dy);
                    look += new Vector2(dx, dy);
                    break;
                case "scroll":
                    TryFloat(a[0], out var s);
                    scroll += s;
                    break;
                case "pad":
                    var pa = ParseName<PadAxis>(a[0])!.Value;
                    TryFloat(a[1], out var pv);
                    _padAxes[pa] = pv;
                    break;
                case "padbutton":
                    var pb = ParseName<PadButton>(a[0])!.Value;
                    Edge(a[1], () => _padButtons.Add(pb), () => _padButtons.Remove(pb), () => frame.TapPadButton(pb));
                    break;
                case "quit":
                    OnQuit?.Invoke();
                    break;
                case "focus":
                    _focusLost = a[0].Equals("lost", StringComparison.OrdinalIgnoreCase);
                    break;
            }
        }
        foreach (var kv in _axes) frame.AddAxis(kv.Key, kv.Value);
        foreach (var b in _buttons) frame.HoldButton(b);
        foreach (var k in _keys) frame.HoldKey(k);
        foreach (var mb in _pointerButtons) frame.HoldPointerButton(mb);
        foreach (var pb in _padButtons) frame.HoldPadButton(pb);
        foreach (var kv in _padAxes) frame.SetPadAxis(kv.Key, frame.GetPadAxis(kv.Key) + kv.Value);
        if (_pointer is { } p)
        {
            frame.PointerPosition = p;
            frame.PointerPresent = true;
        }
        if (look != Vector2.Zero) frame.PointerDelta += look;
        if (_focusLost) frame.FocusLost = true;
        if (scroll != 0f) frame.Scroll += scroll;
    }

    private static void Edge(string edge, Action down, Action up, Action tap)
    {
        switch (edge.ToLowerInvariant())
        {
            case "down": down(); break;
            case "up": up(); break;
            default: tap(); break;
        }
    }

    private static bool IsEdge(string s) => s.ToLowerInvariant() is "down" or "up" or "tap";

    private static Key? ParseKey(string s)
    {
        // A lone digit is the digit key of that name ("key 1 tap" presses 1), not a key number.
        if (s.Length == 1 && s[0] is >= '0' and <= '9') return Key.Digit0 + (s[0] - '0');
        return ParseName<Key>(s) is { } k && k != Key.None ? k : null;
    }

    /// <summary>
    /// The member of <typeparamref name="T"/> with that name, in any case; null for anything else.
    /// Enum.TryParse would also take numbers ("200") and lists ("A,B"), which name no key and would
    /// index past the device tables.
    /// </summary>
    private static T? ParseName<T>(string s) where T : struct, Enum
    {
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, s, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
        }
        return null;
    }

    private static int ParseMouse(string s) => s.ToLowerInvariant() switch
    {
        "left" or "0" => 0,
        "right" or "1" => 1,
        "middle" or "2" => 2,
        _ => -1,
    };

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static List<string> Tokenize(string line)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] == '"')
            {
                int end = line.IndexOf('"', i + 1);
                if (end < 0) end = line.Length;
                tokens.Add(line[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            tokens.Add(line[start..i]);
        }
        return tokens;
    }
}
