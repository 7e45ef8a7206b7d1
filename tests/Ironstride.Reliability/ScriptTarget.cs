/*
 * Builds an input script for each case, puts it on disk, and checks that loading and replaying it
 * ends in one of the allowed ways. Make starts from a hand-written script or a recording made by
 * driving VirtualInput with a random feed, then keeps it, damages it or swaps it for something
 * else. The FuzzCase it returns holds only a closure, so Check reads the file when the case is run
 * and must find it still in place. Check gives null for a sound result, Lost when a recording that
 * has to load is refused, and Unclear for other faults.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Ironstride.Engine;
using Ironstride.Engine.Input;

namespace Ironstride.Reliability;

/// <summary>
/// The input-script reader, for scripts typed by hand and for recordings. Sound: the script is read, or
/// refused with one line naming what is wrong; a read script plays through without fault and gives only
/// finite input; a recording of this version cut off anywhere still reads, with its warning.
/// </summary>
public sealed class ScriptTarget : IFuzzTarget
{
    public string Name => "input-script";

    /// <summary>
    /// HandWritten puts a time before a whole entry, while HostileLines takes only its first word,
    /// so an entry must start with the command and be complete as it stands.
    /// </summary>
    private static readonly string[] Lines =
    {
        "axis Vertical 1", "axis Horizontal -0.5", "hold Jump", "release Jump", "tap FireMissile", "key C down", "key 1 tap",
        "key Space up", "mouse left tap", "mouse right down", "pointer 640 360", "look 12 -4", "scroll 1", "pad LeftX 0.5",
        "pad RightTrigger 1", "padbutton A tap", "padbutton Start down", "click PauseButton", "click \"Help OK\"", "delta 0.02", "quit",
    };

    public FuzzCase Make(Hostile hostile, string folder, int index)
    {
        var r = hostile.Random;
        bool recording = r.Next(2) == 0;
        var valid = Encoding.UTF8.GetBytes(recording ? Recording(r) : HandWritten(r));
        var path = Path.Combine(folder, "script.txt");
        // Out of 100 rolls, 0-7 keep the script, 8-87 damage it, 88-90 give hostile lines and
        // 91-93 endless ones. Roll 94 fills a recording to its cap one time in four, as that may
        // take very many polls; otherwise it joins 95-99 in the last branch.
        int roll = r.Next(100);
        string kind;
        byte[]? bytes = null;
        if (roll < 8) (kind, bytes) = ("valid", valid);
        else if (roll < 88) (kind, bytes) = hostile.Damage(valid);
        else if (roll < 91) (kind, bytes) = ("hostile lines", Encoding.UTF8.GetBytes(HostileLines(hostile)));
        else if (roll < 94) (kind, bytes) = ("endless", Encoding.UTF8.GetBytes(Endless(r)));
        else if (roll == 94 && r.Next(4) == 0) (kind, bytes) = ("near the cap", NearTheCap(r));
        else
        {
            kind = PlaceKinds.All[r.Next(PlaceKinds.All.Length)];
            PlaceKinds.Make(kind, path, valid, hugeSize: InputScript.MaxFileBytes);
        }
        // Null bytes mean PlaceKinds has already put something at the path, which a write here
        // would replace or follow.
        if (bytes != null) File.WriteAllBytes(path, bytes);
        // A cut-off recording is what a kill leaves: it must read.
        bool mustRead = recording && kind is "truncate" or "valid" && bytes is { Length: > 0 } && bytes.AsSpan().IndexOf((byte)'\n') > 0;
        // mustRead needs a line feed after at least one byte: a recording cut inside its first
        // line may be refused, one cut later may not. Hand-written scripts never set it, since a
        // cut can leave half a command.
        return new FuzzCase((recording ? "recording " : "script ") + kind, () => Check(path, mustRead));
    }

    private static FuzzFailure? Check(string path, bool mustRead)
    {
        InputScript script;
        try
        {
            script = InputScript.Load(path);
        }
        catch (FormatException ex)
        {
            // This comes before the wording check, because for such a recording even a well-worded
            // refusal is a failure.
            if (mustRead) return FuzzFailure.Lost("a recording cut off by a kill cannot be replayed: " + ex.Message);
            return OneLine(ex.Message, "input script");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The file could not be read, so the message need not begin with the script wording.
            // Exceptions of other types are not caught here and leave Check.
            return OneLine(ex.Message, null);
        }

        foreach (var w in script.Warnings)
            if (OneLine(w, "input script") is { } bad) return bad;
        // A script the game takes must end: its last line comes due within the longest replay.
        if (script.EndTime > InputScript.MaxTime) return FuzzFailure.Unclear($"a script read with a line due at {script.EndTime} s: a replay that never ends");

        var input = new VirtualInput();
        input.AddFeed(script);
        // The 600 frames bound the cost of a case. A script still unfinished after them is no
        // failure, because its end was already judged by EndTime.
        for (int i = 0; i < 600 && !script.IsFinished; i++)
        {
            float delta = script.NextFrameDelta(1f / 60f);
            // Written as a negated range so that NaN fails too: both comparisons are false for it,
            // and the negation makes the test true.
            if (!(delta >= InputScript.MinDelta && delta <= GameClock.MaxRealDelta)) return FuzzFailure.Unclear($"a frame of {delta} s");
            input.Poll(delta);
            foreach (var name in new[] { "Vertical", "Horizontal" })
                if (!float.IsFinite(input.GetAxis(name))) return FuzzFailure.Unclear($"axis {name} reads {input.GetAxis(name)}");
            // A vector differs from itself only when one of its components is NaN.
            if (!float.IsFinite(input.PointerPosition.X) || !float.IsFinite(input.PointerPosition.Y) || !float.IsFinite(input.Scroll)
                || input.PointerDelta != input.PointerDelta || !float.IsFinite(input.GetPadAxis(PadAxis.LeftX)))
                return FuzzFailure.Unclear("a pointer, wheel or stick value that is no number");
        }
        return null;
    }

    /// <summary>
    /// Returns null when the message is acceptable; a null start skips the test of how it begins.
    /// </summary>
    private static FuzzFailure? OneLine(string message, string? start)
    {
        if (message.Contains('\n') || message.Contains('\r')) return FuzzFailure.Unclear("a message of several lines: " + message);
        if (start != null && !message.StartsWith(start, StringComparison.Ordinal)) return FuzzFailure.Unclear("a message that does not say it is about the script: " + message);
        return null;
    }

    private static string HandWritten(Random r)
    {
        var s = new StringBuilder("# a script\n");
        double t = 0;
        for (int i = 0, n = r.Next(1, 30); i < n; i++)
        {
            // Each step is 0 to 1 s in hundredths, so times never go down but may repeat: 0.37
            // followed by a draw of 0.004 gives two lines at 0.37.
            t += Math.Round(r.NextDouble(), 2);
            // The invariant culture keeps the decimal point; a culture with decimal commas would
            // write 0,37.
            s.Append(t.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Lines[r.Next(Lines.Length)]).Append('\n');
        }
        return s.ToString();
    }

    /// <summary>A recording of random play, written by the recorder itself.</summary>
    private static string Recording(Random r)
    {
        var text = new StringWriter();
        var recorder = new InputRecorder(text, r.Next(), "GamePlay");
        var frame = new InputFrame();
        var input = new VirtualInput();
        var feed = new RandomPlay(r);
        input.AddFeed(feed);
        input.Recorder = recorder;
        // The recorder is attached before the first poll so that it sees the whole run. About one
        // frame in four lasts 0.05 s, which makes the recorded frame times vary.
        for (int i = 0, n = r.Next(1, 200); i < n; i++) input.Poll(r.Next(4) == 0 ? 0.05f : 1f / 60f);
        recorder.Finish();
        return text.ToString();
    }

    /// <summary>A click on a widget of a long name every frame, a new name each time.</summary>
    private sealed class Clicks(string name) : IInputFeed
    {
        private int _count;

        public void Feed(InputFrame frame, float unscaledDeltaTime) => frame.ClickWidget(name + _count++);
    }

    /// <summary>
    /// Draws from the same Random as the loop that polls it, so adding or moving a draw changes the
    /// rest of the case for a given seed. Each input is drawn on its own: a frame may carry several
    /// or none.
    /// </summary>
    private sealed class RandomPlay(Random r) : IInputFeed
    {
        public void Feed(InputFrame frame, float unscaledDeltaTime)
        {
            if (r.Next(3) == 0) frame.HoldKey((Key)r.Next(1, 30));
            if (r.Next(4) == 0) frame.TapKey(Key.Space);
            if (r.Next(2) == 0) { frame.PointerPresent = true; frame.PointerPosition = new Vector2(r.Next(1280), r.Next(720)); }
            if (r.Next(3) == 0) frame.PointerDelta += new Vector2(r.Next(-9, 9), r.Next(-9, 9));
            if (r.Next(5) == 0) frame.SetPadAxis(PadAxis.LeftY, (float)r.NextDouble());
            if (r.Next(6) == 0) frame.HoldPointerButton(r.Next(3));
            if (r.Next(9) == 0) frame.ClickWidget("AcceptButton");
        }
    }

    /// <summary>What a shared recording would do to keep its receiver running for ever: frames of almost no time, lines due in years.</summary>
    private static string Endless(Random r)
    {
        string[] deltas = ["1e-30", "1e-7", "0.00001", "0.0009", "1.4e-45", "0.001"];
        string[] times = ["1e12", "21601", "1e308", "86400", "21600", "3e7"];
        var s = new StringBuilder(r.Next(2) == 0 ? "# ironstride recording 1 seed 1 scene GamePlay\n" : "");
        // The delta and the last time are drawn separately, so about a quarter of these scripts
        // are ordinary, with a normal frame and quit at 2 s. Another may pair 1e-30 with 1e12.
        s.Append("0 delta ").Append(r.Next(2) == 0 ? deltas[r.Next(deltas.Length)] : "0.016666668").Append('\n');
        s.Append("0.5 axis Vertical 1\n");
        s.Append(r.Next(2) == 0 ? times[r.Next(times.Length)] : "2").Append(" quit\n");
        return s.ToString();
    }

    /// <summary>A recording the recorder itself filled to its cap with names of three bytes a letter.</summary>
    private static byte[] NearTheCap(Random r)
    {
        // The first choice is 2 letters in 6 bytes, so 100 to 299 repeats give 200 to 598 letters
        // but 600 to 1794 bytes. A cap counted in letters and one counted in bytes would therefore
        // be reached at very different points.
        var name = string.Concat(Enumerable.Repeat(r.Next(2) == 0 ? "名前" : "ĳsé", 100 + r.Next(200)));
        var bytes = new MemoryStream();
        // The block must end before ToArray, as disposing the writer flushes its last buffered
        // text into the stream.
        using (var writer = new StreamWriter(bytes, new UTF8Encoding(false), leaveOpen: true))
        {
            var recorder = new InputRecorder(writer, r.Next(), "GamePlay");
            var input = new VirtualInput { Recorder = recorder };
            input.AddFeed(new Clicks(name));
            // The loop is meant to stop when the recorder reports Failed; the million polls only
            // keep it from running without end.
            for (int i = 0; i < 1_000_000 && !recorder.Failed; i++) input.Poll(1f / 60f);
            recorder.Finish();
        }
        return bytes.ToArray();
    }

    /// <summary>Lines that read as commands but carry what no command takes.</summary>
    private static string HostileLines(Hostile h)
    {
        var r = h.Random;
        var s = new StringBuilder(r.Next(2) == 0 ? "# ironstride recording 1 seed 1 scene GamePlay\n" : "");
        for (int i = 0, n = r.Next(1, 12); i < n; i++)
        {
            // Half the times are random within 5 s, a quarter are 0 and a quarter are bad numbers.
            // Nothing sorts them, so a line may be due before the one above it.
            string time = r.Next(4) switch { 0 => Hostile.BadNumbers[r.Next(Hostile.BadNumbers.Length)], 1 => "0", _ => (r.NextDouble() * 5).ToString(CultureInfo.InvariantCulture) };
            var command = Lines[r.Next(Lines.Length)].Split(' ')[0];
            // Draws afresh on each call, so the 0 to 3 arguments of one line can mix bad numbers,
            // garbage and runs of up to 4999 letters.
            string arg() => r.Next(3) switch
            {
                0 => Hostile.BadNumbers[r.Next(Hostile.BadNumbers.Length)],
                1 => h.Garbage(20),
                _ => new string('x', r.Next(1, 5000)),
            };
            s.Append(time).Append(' ').Append(r.Next(8) == 0 ? h.Garbage(10) : command);
            for (int a = 0, k = r.Next(4); a < k; a++) s.Append(' ').Append(arg());
            s.Append('\n');
        }
        return s.ToString();
    }
}
