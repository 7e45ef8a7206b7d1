// Each test class runs beside the others: every run has a data folder of its own, and what a run writes to
// the console is read through ConsoleCapture, which keeps the runs apart. The classes in the console
// collection swap the process's console themselves and run alone.
namespace Ironstride.AppTests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}
