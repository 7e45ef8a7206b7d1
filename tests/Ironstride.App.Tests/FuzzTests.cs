using Ironstride.Reliability;
using Xunit.Abstractions;

namespace Ironstride.AppTests;

/// <summary>
/// A short run of the fuzz set (the full one is the benchmark "fuzz"): each reader of outside input is fed
/// a few hundred damaged and hostile inputs from the fixed seed, and none may crash, hang, lose a valid
/// record or end without a clear message.
/// </summary>
public class FuzzTests(ITestOutputHelper output)
{
    private const int Seed = 20261224;

    [Theory]
    [InlineData("save", 600)]
    [InlineData("preferences", 600)]
    [InlineData("settings", 600)]
    [InlineData("career", 600)]
    [InlineData("input-script", 600)]
    public void Reader_takes_damaged_and_hostile_inputs_without_fault(string target, int cases) => Fuzz(output, target, cases);

    internal static void Fuzz(ITestOutputHelper output, string target, int cases)
    {
        var figures = FuzzRunner.Run(FuzzTargets.Named(target), cases, Seed, TimeSpan.FromSeconds(20));

        output.WriteLine(figures.ToString());
        Assert.Equal(cases, figures.Inputs);
        Assert.True(figures.Clean, figures.ToString());
    }
}

/// <summary>
/// The command line's share of the fuzz set, with what the game writes and the paths a player gives: each case
/// swaps the process's console and runs with its own folder as the working directory, so they run alone.
/// </summary>
[Collection(ConsoleCollection.Name)]
public class CommandLineFuzzTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("command-line", 300)]
    [InlineData("written-files", 60)]
    [InlineData("player-paths", 40)]
    public void Reader_takes_damaged_and_hostile_inputs_without_fault(string target, int cases) => FuzzTests.Fuzz(output, target, cases);
}
