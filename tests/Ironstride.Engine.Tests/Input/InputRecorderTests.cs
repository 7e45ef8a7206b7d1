/*
 * Checks that input written by InputRecorder comes back unchanged through InputScript, and how
 * both behave with damaged, foreign, oversized or unwritable recordings. Most round trips poll a
 * VirtualInput fed by a fake device with a recorder attached, then parse the resulting text. The
 * parsed script serves as the feed of a second VirtualInput, and Snapshot turns each polled frame
 * on either side into a string that can be compared. A replay has to ask the script for a frame's
 * length before polling that frame. Several tests hinge on the header line, which decides whether
 * bad lines become warnings or a FormatException.
 */
using System.Numerics;
using System.Text;
using Ironstride.Engine.Input;

namespace Ironstride.Engine.Tests;

public sealed class InputRecorderTests
{
    /// <summary>
    /// RandomDevice presses these keys and Snapshot reads them back, so a key added here is
    /// exercised and compared at once.
    /// </summary>
    private static readonly Key[] Keys = { Key.W, Key.A, Key.Space, Key.Digit1, Key.F3, Key.LeftShift };
    /// <summary>
    /// "Look Up" has a space, so the round trip also covers names that must be quoted in the
    /// script.
    /// </summary>
    private static readonly string[] Names = { "Vertical", "Fire", "Look Up" };

    /// <summary>A device that does something different, at random, every frame.</summary>
    private sealed class RandomDevice(int seed) : IInputFeed
    {
        /// <summary>
        /// The fixed seed makes each run repeat the same sequence. Adding, removing or reordering a
        /// draw in Feed changes all the input that follows it.
        /// </summary>
        private readonly Random _random = new(seed);
        private bool _focusLost;

        public void Feed(InputFrame frame, float unscaledDeltaTime)
        {
            var r = _random;
            foreach (var k in Keys)
            {
                // One roll gives a key at most one action: 0 holds it, 1 taps it, and 2 to 5 leave
                // it alone, so roughly a third of the keys are touched in a frame.
                int roll = r.Next(6);
                if (roll == 0) frame.HoldKey(k);
                else if (roll == 1) frame.TapKey(k);
            }
            for (int b = 0; b < 3; b++)
            {
                int roll = r.Next(6);
                if (roll == 0) frame.HoldPointerButton(b);
                else if (roll == 1) frame.TapPointerButton(b);
            }
            if (r.Next(3) == 0) frame.HoldPadButton(PadButton.A);
            if (r.Next(5) == 0) frame.TapPadButton(PadButton.Start);
            if (r.Next(2) == 0) frame.SetPadAxis(PadAxis.LeftX, (float)(r.NextDouble() * 2 - 1));
            // Three frames in four have a pointer; the others leave it unset, so the recording
            // must also carry its absence.
            if (r.Next(4) > 0)
            {
                frame.PointerPresent = true;
                frame.PointerPosition = new Vector2((float)(r.NextDouble() * 1280), (float)(r.NextDouble() * 720));
            }
            // X falls between -4 and 5 and Y between 0 and 7, which puts negative and fractional
            // movement into the recording.
            if (r.Next(2) == 0) frame.PointerDelta += new Vector2((float)r.NextDouble() * 9 - 4, (float)r.NextDouble() * 7);
            if (r.Next(5) == 0) frame.Scroll += r.Next(3) - 1;
            foreach (var name in Names)
            {
                int roll = r.Next(8);
                if (roll == 0) frame.AddAxis(name, (float)Math.Round(r.NextDouble(), 3));
                else if (roll == 1) frame.HoldButton(name);
                else if (roll == 2) frame.TapButton(name);
            }
            if (r.Next(10) == 0) frame.ClickWidget(r.Next(2) == 0 ? "PauseButton" : "Help OK");
            // The window loses the focus now and then, for a while.
            if (r.Next(40) == 0) _focusLost = !_focusLost;
            // Written every frame from the field, because a change of focus lasts until the next
            // 1-in-40 roll, about 40 frames on average.
            frame.FocusLost = _focusLost;
        }
    }

    /// <summary>What the game can read of one frame of input.</summary>
    private static string Snapshot(VirtualInput input)
    {
        // Each state becomes one letter or a dash in a fixed place, so two snapshots match only if
        // held, pressed and released states all agree.
        var s = new StringBuilder();
        foreach (var k in Keys) s.Append(input.GetKey(k) ? 'K' : '-').Append(input.GetKeyDown(k) ? 'd' : '-').Append(input.GetKeyUp(k) ? 'u' : '-');
        for (int b = 0; b < 3; b++) s.Append(input.GetPointerButton(b) ? 'P' : '-').Append(input.GetPointerButtonDown(b) ? 'd' : '-').Append(input.GetPointerButtonUp(b) ? 'u' : '-');
        s.Append(input.GetPadButton(PadButton.A) ? 'A' : '-').Append(input.GetPadButtonDown(PadButton.Start) ? 'S' : '-');
        // The "R" format writes a float so that it reads back as the same value; a rounded form
        // could hide a small loss in the replay.
        s.Append(' ').Append(input.GetPadAxis(PadAxis.LeftX).ToString("R"));
        s.Append(' ').Append(input.PointerPosition).Append(' ').Append(input.PointerDelta).Append(' ').Append(input.Scroll);
        foreach (var n in Names)
            s.Append(' ').Append(n).Append(input.GetAxis(n).ToString("R")).Append(input.GetButton(n) ? 'H' : '-').Append(input.GetButtonDown(n) ? 'd' : '-').Append(input.GetButtonUp(n) ? 'u' : '-');
        s.Append(' ').Append(string.Join(",", input.Frame.PendingWidgetClicks));
        s.Append(input.FocusLost ? " unfocused" : "");
        return s.ToString();
    }

    private static (string Text, List<string> Frames, List<float> Deltas) Record(int frames, int seed = 3)
    {
        var input = new VirtualInput();
        input.AddFeed(new RandomDevice(seed));
        var text = new StringWriter();
        // This 42 only has to reappear in the header; it is separate from the seed that drives the
        // device.
        input.Recorder = new InputRecorder(text, seed: 42, scene: "GamePlay");
        var snapshots = new List<string>();
        var deltas = new List<float>();
        // Its own generator, seeded one higher, keeps the frame lengths from using up the device's
        // draws. Frames 0, 17, 34 and so on last 0.05 to 0.15 s, which makes 36 stalls in 600
        // frames.
        var random = new Random(seed + 1);
        for (int i = 0; i < frames; i++)
        {
            // Frame lengths as a window gives them: mostly steady, now and then a stall.
            float delta = i % 17 == 0 ? 0.05f + (float)random.NextDouble() * 0.1f : 1f / 60f;
            deltas.Add(delta);
            input.Poll(delta);
            snapshots.Add(Snapshot(input));
        }
        // Has to run before the text is read, since finishing completes the recording with the
        // quit that ends a replay.
        input.Recorder.Finish();
        return (text.ToString(), snapshots, deltas);
    }

    private static (List<string> Frames, List<float> Deltas, bool Quit) Replay(InputScript script, int maxFrames)
    {
        var input = new VirtualInput();
        input.AddFeed(script);
        bool quit = false;
        // The callback fires during Poll, so the frame that carries the quit still gets its
        // snapshot before the loop ends. That keeps the replayed count equal to the recorded one.
        script.OnQuit = () => quit = true;
        var snapshots = new List<string>();
        var deltas = new List<float>();
        for (int i = 0; i < maxFrames && !quit; i++)
        {
            // The argument is the length offered for a frame; a recording answers with its own,
            // which is how stalls come back at the same frames.
            float delta = script.NextFrameDelta(1f / 60f);
            deltas.Add(delta);
            input.Poll(delta);
            snapshots.Add(Snapshot(input));
        }
        return (snapshots, deltas, quit);
    }

    private static VirtualInput PlayOneSecond(InputScript script)
    {
        var input = new VirtualInput();
        input.AddFeed(script);
        // A single one-second poll reaches every event timed up to 1 s, so a line at 0.5 that has
        // no effect was dropped, not merely still to come.
        input.Poll(1f);
        return input;
    }

    [Fact]
    public void ReplayedRecordingGivesTheGameTheSameInputEveryFrameAndStopsOnTheLastOne()
    {
        var (text, recorded, recordedDeltas) = Record(600);

        var script = InputScript.Parse(text);
        // The limit of 10,000 is far above the 600 recorded frames, so the loop should end through
        // the quit; the limit only stops a replay that never quits.
        var (replayed, deltas, quit) = Replay(script, 10_000);

        Assert.Equal(new RecordingHeader(InputRecorder.FormatVersion, 42, "GamePlay"), script.Header);
        Assert.Empty(script.Warnings);
        Assert.True(quit);
        Assert.Equal(recordedDeltas, deltas);
        Assert.Equal(recorded.Count, replayed.Count);
        for (int i = 0; i < recorded.Count; i++) Assert.True(recorded[i] == replayed[i], $"frame {i + 1}:\n{recorded[i]}\n{replayed[i]}");
    }

    [Fact]
    public void RecordingCutOffMidLineDropsThePartialLineWithAWarningAndPlaysTheRest()
    {
        var (text, recorded, _) = Record(300);
        // Cut inside the last line: a kill while the line was being written.
        int lastLine = text.LastIndexOf('\n', text.Length - 2);
        // The search starts before the final line break and finds the one ending the line before.
        // Adding 6 keeps that break and the first five characters of the last line.
        var cut = text[..(lastLine + 6)];

        var script = InputScript.Parse(cut);
        var (replayed, _, quit) = Replay(script, recorded.Count);

        var warning = Assert.Single(script.Warnings);
        Assert.Contains("cut off", warning);
        // Splitting at line breaks counts the partial line too, so the length is that line's
        // number, counted from 1.
        Assert.Contains($"line {cut.Split('\n').Length}", warning);
        // The quit stood on the line that was cut, so the replay runs to its frame limit instead.
        Assert.False(quit);
        // Everything before the cut line plays as recorded.
        Assert.Equal(recorded.Take(recorded.Count - 10), replayed.Take(recorded.Count - 10));
    }

    [Theory]
    [InlineData("0.5 pointer 64")]          // "pointer 640 360" cut after one number
    [InlineData("0.5 pointer 640 36")]      // cut inside the last number: it reads, but wrongly
    [InlineData("0.5 ke")]
    public void EveryUnfinishedLastLineOfARecordingIsDropped(string last)
    {
        // The missing final line break is the only sign of a cut: "640 36" is a valid position,
        // though the line was meant to end in 360.
        var text = RecordingHeader.Line(InputRecorder.FormatVersion, 1, "GamePlay") + "\n0 axis Vertical 1\n" + last;

        var script = InputScript.Parse(text);
        var input = PlayOneSecond(script);

        Assert.Contains("cut off", Assert.Single(script.Warnings));
        Assert.False(input.Frame.PointerPresent);
        Assert.Equal(1f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void HandWrittenScriptWithoutHeaderStaysStrictAndNeedsNoFinalLineBreak()
    {
        // Without a header the same cut line is an error, while a complete last line is accepted
        // with no line break after it.
        Assert.Throws<FormatException>(() => InputScript.Parse("0 axis Vertical 1\n0.5 pointer 64"));
        Assert.Empty(InputScript.Parse("0 axis Vertical 1\n0.5 pointer 64 36").Warnings);
    }

    [Fact]
    public void RecordingOfAnotherVersionPlaysWhatItCanWithWarningsNamingBothVersions()
    {
        var text = RecordingHeader.Line(InputRecorder.FormatVersion + 1, 9, "GamePlay") + "\n"
            + "0 axis Vertical 1\n0.1 teleport 4 5 6\n0.2 key W down\n0.3 key W sideways\n";

        var script = InputScript.Parse(text);
        var input = PlayOneSecond(script);

        Assert.Equal(2, script.Warnings.Count);
        Assert.Contains($"format {InputRecorder.FormatVersion + 1}", script.Warnings[0]);
        Assert.Contains($"reads format {InputRecorder.FormatVersion}", script.Warnings[0]);
        Assert.Contains("2 line(s)", script.Warnings[1]);
        Assert.Contains("line 3", script.Warnings[1]);
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.True(input.GetKey(Key.W));
    }

    [Theory]
    [InlineData("# ironstride recording one seed 9 scene GamePlay")]
    [InlineData("# ironstride recording 99999999999 seed 9 scene GamePlay")]
    public void UnreadableHeaderIsSaidAndTheRecordingStillPlays(string header)
    {
        // The first header has a word where the version belongs, the second a number too large for
        // an int. Either way the unknown "warp" line is skipped and counted rather than refused.
        var script = InputScript.Parse(header + "\n0 axis Vertical 1\n0 warp 9\n");

        Assert.Contains(script.Warnings, w => w.Contains("header") || w.Contains("format 0"));
        Assert.Contains(script.Warnings, w => w.Contains("1 line(s)"));
    }

    [Fact]
    public void RecordingOfThisVersionWithADamagedLineInsideIsRefusedNamingIt()
    {
        var text = RecordingHeader.Line(InputRecorder.FormatVersion, 1, "GamePlay") + "\n0 axis Vertical 1\n0.1 teleport 4\n0.2 quit\n";

        // The damaged line ends in a line break and the version matches, so neither leniency
        // applies and parsing must throw.
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.StartsWith("input script line 3:", error.Message);
    }

    [Fact]
    public void FocusLostStaysLostUntilTheScriptGivesItBack()
    {
        var script = InputScript.Parse("0.5 focus lost\n1.5 focus BACK\n");
        var input = new VirtualInput();
        input.AddFeed(script);
        var seen = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            // The polls end at 0.5, 1, 1.5 and 2 s. An event takes effect in the poll that reaches
            // its time, so focus is lost in the first and back in the third; "BACK" shows that
            // case does not matter.
            input.Poll(0.5f);
            seen.Add(input.FocusLost);
        }

        Assert.Equal(new[] { true, true, false, false }, seen);
    }

    [Theory]
    [InlineData("0 focus")]
    [InlineData("0 focus gone")]
    [InlineData("0 delta 0")]
    [InlineData("0 delta -1")]
    [InlineData("0 delta 0.5")]
    [InlineData("0 delta NaN")]
    [InlineData("0 quit now")]
    public void FrameLengthsAndQuitAreChecked(string line)
    {
        // Parse itself must throw, before any frame is played. The cases cover missing, unknown
        // and surplus words, and lengths that are zero, negative, too long or not a number.
        Assert.Throws<FormatException>(() => InputScript.Parse(line));
    }

    [Fact]
    public void NamesWithSpacesAreQuotedAndOnesTheFormatCannotCarryAreLeftOutWithANote()
    {
        var text = new StringWriter();
        var recorder = new InputRecorder(text, 1, "GamePlay");
        var frame = new InputFrame();
        frame.ClickWidget("Help OK");
        frame.ClickWidget("Odd#Name");
        frame.HoldButton("say \"hi\"");
        recorder.Observe(frame, 0.1f);
        recorder.Finish();

        var written = text.ToString();
        Assert.Contains(" click \"Help OK\"\n", written);
        Assert.DoesNotContain("Odd", written);
        Assert.Contains("# click: a name the script format cannot carry was left out", written);
        var replay = new InputFrame();
        // Feeding the script straight into a fresh frame shows that the text with the note in it
        // still parses, and that only the name that could be written comes back.
        InputScript.Parse(written).Feed(replay, 0.1f);
        Assert.Equal(new[] { "Help OK" }, replay.PendingWidgetClicks);
    }

    private sealed class FailingWriter : StringWriter
    {
        public int Writes;

        public override void Write(string? value)
        {
            // The first three string writes succeed and each later one throws, so the failure
            // arrives in the middle of a recording.
            if (++Writes > 3) throw new IOException("No space left on device");
            base.Write(value);
        }
    }

    [Fact]
    public void WriteThatFailsStopsTheRecordingWithOneMessage()
    {
        var writer = new FailingWriter();
        var messages = new List<string>();
        var recorder = new InputRecorder(writer, 1, "GamePlay", messages.Add);
        var frame = new InputFrame();
        for (int i = 0; i < 50; i++)
        {
            frame.HoldKey(i % 2 == 0 ? Key.W : Key.A);
            recorder.Observe(frame, 0.1f);
        }
        // Finishing after the failure must neither throw nor report again; the single message
        // below covers the later frames and this call.
        recorder.Finish();

        Assert.True(recorder.Failed);
        Assert.Contains("No space left", Assert.Single(messages));
    }

    /// <summary>A device that clicks a widget with a long non-ASCII name every frame: three bytes a character on disk.</summary>
    private sealed class WideNames : IInputFeed
    {
        /// <summary>
        /// 400 characters take 1,200 bytes in UTF-8. Eight clicks a frame make about 9,600 bytes,
        /// so 16 MiB is reached after some 1,750 frames; a cap counted in characters would let the
        /// file grow to about three times that size.
        /// </summary>
        private static readonly string Name = string.Concat(Enumerable.Repeat("名前", 200));

        public void Feed(InputFrame frame, float unscaledDeltaTime)
        {
            for (int i = 0; i < 8; i++) frame.ClickWidget(Name);
        }
    }

    /// <summary>A player who does nothing: only the frame length is written.</summary>
    private sealed class Quiet : IInputFeed
    {
        public void Feed(InputFrame frame, float unscaledDeltaTime)
        {
        }
    }

    /// <summary>Records <paramref name="frames"/> frames of <paramref name="feed"/> at <paramref name="delta"/> into a byte buffer, as the file holds them.</summary>
    private static (byte[] Bytes, List<string> Messages) RecordBytes(IInputFeed feed, int frames, float delta)
    {
        var bytes = new MemoryStream();
        var messages = new List<string>();
        // No byte order mark is written, as decoding the bytes would leave it in front of the
        // header. Disposing the writer flushes it, so the bytes are taken after this block, and
        // leaveOpen keeps the stream open until then.
        using (var writer = new StreamWriter(bytes, new UTF8Encoding(false), leaveOpen: true))
        {
            var input = new VirtualInput();
            input.AddFeed(feed);
            var recorder = new InputRecorder(writer, 1, "GamePlay", messages.Add);
            input.Recorder = recorder;
            for (int i = 0; i < frames && !recorder.Failed; i++) input.Poll(delta);
            recorder.Finish();
        }
        return (bytes.ToArray(), messages);
    }

    [Fact]
    public void RecordingOfNonAsciiNamesStopsWithinTheCapInBytesAndStillReplays()
    {
        var (bytes, messages) = RecordBytes(new WideNames(), 20_000, 1f / 60f);

        Assert.True(bytes.Length <= InputScript.MaxFileBytes, $"the recording grew to {bytes.Length} bytes");
        Assert.Contains("16 MiB", Assert.Single(messages));
        var script = InputScript.Parse(Encoding.UTF8.GetString(bytes));
        Assert.True(script.HasQuit, "a recording stopped at the cap still ends with its quit line");
        Assert.Empty(script.Warnings);
    }

    [Fact]
    public void RecordingStopsAtTheLongestTimeAReplayPlaysAndStillReplays()
    {
        // The longest frames reach the time limit in the fewest polls, and the 100 extra carry the
        // recording past it.
        int frames = (int)(InputScript.MaxTime / GameClock.MaxRealDelta) + 100;
        var (bytes, messages) = RecordBytes(new Quiet(), frames, GameClock.MaxRealDelta);

        Assert.Contains("hours", Assert.Single(messages));
        Assert.True(InputScript.Parse(Encoding.UTF8.GetString(bytes)).HasQuit);
    }

    [Fact]
    public void FramesShorterThanAReplayRunsAreRecordedAtTheShortestFrameAndReplay()
    {
        var (bytes, messages) = RecordBytes(new RandomDevice(6), 50, 1e-6f);

        Assert.Empty(messages);
        var script = InputScript.Parse(Encoding.UTF8.GetString(bytes));
        // Frames of a millionth of a second were recorded, yet the first replayed length is the
        // minimum, neither the original value nor the 1/60 s offered.
        Assert.Equal(InputScript.MinDelta, script.NextFrameDelta(1f / 60f));
    }
}
