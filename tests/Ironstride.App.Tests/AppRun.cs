using Ironstride.Engine;

namespace Ironstride.AppTests;

/// <summary>Runs the app in this process with standard output and error captured.</summary>
internal static class AppRun
{
    public static (int Code, string Out, string Err) Captured(params string[] args) => Captured(null, args);

    /// <param name="prepare">Sees the host before its first scene loads: where a test adds its own behaviours.</param>
    /// <param name="args">The command line.</param>
    public static (int Code, string Out, string Err) Captured(Action<GameHost>? prepare, params string[] args)
    {
        var (stdout, stderr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            return (global::Ironstride.App.Run(args, prepare), o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }
}
