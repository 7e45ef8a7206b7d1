using System.Text;

namespace Ironstride.TestSupport;

/// <summary>
/// Reads what a run writes to the console while other tests run beside it. The console's two writers are
/// swapped once, for the whole test process, for writers that send each write to the capture of the flow
/// that makes it, or to the real console when that flow captures nothing. A run that swaps the console
/// itself (a report to standard output) still needs the console to itself.
/// </summary>
public static class ConsoleCapture
{
    private static readonly object Gate = new();
    private static FlowWriter? _out, _error;
    private static TextWriter? _installedOut, _installedError;

    /// <summary>Runs <paramref name="run"/> and returns its result with what it wrote to standard output and error.</summary>
    public static (T Result, string Out, string Err) Run<T>(Func<T> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var (output, error) = Install();
        var (o, e) = (new StringWriter(), new StringWriter());
        var (outerOut, outerError) = (output.Capture.Value, error.Capture.Value);
        output.Capture.Value = o;
        error.Capture.Value = e;
        try
        {
            var result = run();
            return (result, o.ToString(), e.ToString());
        }
        finally
        {
            output.Capture.Value = outerOut;
            error.Capture.Value = outerError;
        }
    }

    private static (FlowWriter Out, FlowWriter Error) Install()
    {
        lock (Gate)
        {
            // The console wraps what it is given; a run that swapped it and put it back hands the wrapper back.
            if (_out == null || !ReferenceEquals(Console.Out, _installedOut))
            {
                _out = new FlowWriter(Console.Out);
                Console.SetOut(_out);
                _installedOut = Console.Out;
            }
            if (_error == null || !ReferenceEquals(Console.Error, _installedError))
            {
                _error = new FlowWriter(Console.Error);
                Console.SetError(_error);
                _installedError = Console.Error;
            }
            return (_out, _error);
        }
    }

    private sealed class FlowWriter(TextWriter console) : TextWriter
    {
        public readonly AsyncLocal<StringWriter?> Capture = new();

        public override Encoding Encoding => console.Encoding;

        private TextWriter Target => Capture.Value is { } c ? c : console;

        public override void Write(char value)
        {
            Target.Write(value);
        }

        public override void Write(string? value)
        {
            Target.Write(value);
        }

        public override void Write(char[] buffer, int index, int count)
        {
            Target.Write(buffer, index, count);
        }

        public override void WriteLine(string? value)
        {
            Target.WriteLine(value);
        }

        public override void Flush() => Target.Flush();
    }
}
