using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.AppTests;

/// <summary>Runs the app in this process with standard output and error captured, beside other tests' runs.</summary>
internal static class AppRun
{
    public static (int Code, string Out, string Err) Captured(params string[] args) => Captured(null, args);

    /// <param name="prepare">Sees the host before its first scene loads: where a test adds its own behaviours.</param>
    /// <param name="args">The command line.</param>
    public static (int Code, string Out, string Err) Captured(Action<GameHost>? prepare, params string[] args) =>
        ConsoleCapture.Run(() => global::Ironstride.App.Run(args, prepare));
}
