/*
 * Turns the argument list into an object of settings that outside code can read but not set. Parse
 * walks the list once, splits off an inline value, and lets a switch pick the property to fill.
 * Two local functions in Parse decide whether a flag takes a value, and small static helpers
 * convert and check its text. The first bad argument throws OptionsException, so a caller gets a
 * complete result or none. Flags are checked one at a time, never against each other, and a
 * repeated flag overwrites its earlier value.
 */
using System.Globalization;
using Ironstride.Engine;

namespace Ironstride;

/// <summary>The app's command line. A flag it does not know, or a value it cannot read, is an <see cref="OptionsException"/>.</summary>
public sealed class AppOptions
{
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means the flag was absent, which differs from any value given: zero is refused here but
    /// is a valid Seed.
    /// </summary>
    public double? Seconds { get; private set; }
    public long? Frames { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? InputPath { get; private set; }
    public string? RecordPath { get; private set; }
    public string? WatchPath { get; private set; }
    public string? ReportPath { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    /// <summary>
    /// Tells an explicit --window 1280x720 from the defaults above, which hold the same numbers.
    /// </summary>
    public bool WindowSizeGiven { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Mute { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool InstallDesktopEntry { get; private set; }

    public const int MaxWindowSide = 16384;

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Declared inside the loop so that one flag's inline value cannot leak into the next.
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' alone, so --input=a=b gives the flag --input and the value
            // a=b. The "--" test leaves other arguments whole.
            if (arg.StartsWith("--") && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Call this once per flag: without an inline value it advances the loop's own i, so
            // the loop does not read the value as a flag.
            string Value()
            {
                if (inline != null) return inline;
                // A following argument that starts with "--" counts as the next flag, so "--scene
                // --mute" fails. A single dash passes, which lets "--seed -5" and "--record -"
                // work. The inline form skips this test.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--")) throw new OptionsException($"{arg} needs a value");
                return args[++i];
            }
            // Without this check, --mute=false would turn the sound off, because the text after
            // '=' would be ignored.
            void NoValue()
            {
                if (inline != null) throw new OptionsException($"{arg} takes no value");
            }
            switch (arg)
            {
                case "--scene": o.Scene = NonEmpty(arg, Value()); break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--seconds": o.Seconds = PositiveDouble(arg, Value()); break;
                case "--frames": o.Frames = PositiveLong(arg, Value()); break;
                case "--seed": o.Seed = Int(arg, Value()); break;
                case "--data-dir": o.DataDir = NonEmpty(arg, Value()); break;
                case "--input": o.InputPath = NonEmpty(arg, Value()); break;
                case "--record": o.RecordPath = NonEmpty(arg, Value()); break;
                case "--watch": o.WatchPath = NonEmpty(arg, Value()); break;
                case "--report": o.ReportPath = NonEmpty(arg, Value()); break;
                case "--screenshot": o.ScreenshotPath = NonEmpty(arg, Value()); break;
                case "--window": (o.WindowWidth, o.WindowHeight) = WindowSize(Value()); o.WindowSizeGiven = true; break;
                case "--fullscreen": NoValue(); o.Fullscreen = true; break;
                case "--mute": NoValue(); o.Mute = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": NoValue(); o.Version = true; break;
                case "--install-desktop-entry": NoValue(); o.InstallDesktopEntry = true; break;
                // Quotes args[i] rather than arg, which has lost its "=value" by now. Value has
                // not run on this path, so i still points at the unknown flag.
                default: throw new OptionsException($"unknown flag '{Printable.Of(args[i])}' (see --help)");
            }
        }
        return o;
    }

    public static (int W, int H) WindowSize(string value)
    {
        // Lower-casing first makes 1280X720 as good as 1280x720.
        var parts = value.ToLowerInvariant().Split('x');
        // NumberStyles.None admits digits alone, so signs, spaces and separators fail. A number
        // too big for int also fails here, with the format message rather than the range one.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new OptionsException($"--window wants WIDTHxHEIGHT, such as 1280x720, not '{Printable.Of(value)}'");
        if (w < 1 || h < 1 || w > MaxWindowSide || h > MaxWindowSide)
            throw new OptionsException($"--window {Printable.Of(value)}: each side must be between 1 and {MaxWindowSide} pixels");
        return (w, h);
    }

    /// <summary>
    /// Catches the empty text left by "--scene=", which Value passes on because inline is then ""
    /// and not null.
    /// </summary>
    private static string NonEmpty(string flag, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new OptionsException($"{flag} needs a value") : v;

    /// <summary>
    /// The float style accepts forms such as 0.5 and 1e3, with a point in every locale. IsFinite
    /// rejects infinity, which would pass d &gt; 0.
    /// </summary>
    private static double PositiveDouble(string flag, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && d > 0
            ? d : throw new OptionsException($"{flag} wants a positive number of seconds, not '{Printable.Of(v)}'");

    /// <summary>
    /// Digits only; zero, a sign or a number beyond the range of long ends in the same error.
    /// </summary>
    private static long PositiveLong(string flag, string v) =>
        long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : throw new OptionsException($"{flag} wants a positive whole number, not '{Printable.Of(v)}'");

    /// <summary>
    /// Unlike PositiveLong, this allows zero and a leading sign, so the whole int range is usable.
    /// </summary>
    private static int Int(string flag, string v) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n : throw new OptionsException($"{flag} wants a whole number, not '{Printable.Of(v)}'");

    /// <summary>
    /// Separate from the switch in Parse, so a new flag has to be added in both places.
    /// </summary>
    public const string Usage = """
        usage: Ironstride [flags]   (from a clone: dotnet run --project src/Ironstride -- [flags])
          --scene NAME         start in that scene (default: the first of the build list)
          --headless           no window, no audio; frames at a fixed step as fast as possible
          --seconds S          stop after S seconds of the game's real-time clock (the pause counts, slow motion does not slow it)
          --frames N           stop after N frames
          --seed N             seed of the run's random source
          --data-dir DIR       data folder (also IRONSTRIDE_DATA_DIR)
          --input FILE         replay a timed input script (a recording replays with its own seed and scene)
          --record FILE        write everything the player does as an input script that replays the run ('-' for standard output)
          --watch FILE         play a recording or a kept replay in the replay theatre (window only)
          --report FILE        write a JSON report at exit ('-' for standard output)
          --screenshot FILE    save the last frame as PNG when the run ends by a limit or a quit (window only)
          --window WxH         window size for this run (default: the settings', 1280x720 at first)
          --fullscreen         borderless fullscreen for this run
          --mute               no sound
          --version            print the version and exit
          --install-desktop-entry  add the game to the desktop's menu (Linux: under ~/.local/share) and exit
        """;
}

public sealed class OptionsException(string message) : Exception(message);
