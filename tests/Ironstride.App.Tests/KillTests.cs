using Ironstride.Reliability;
using Xunit.Abstractions;

namespace Ironstride.AppTests;

/// <summary>A short kill loop (the full one is the benchmark "killtest"): the game's process killed mid-run never leaves a torn or lost save.</summary>
public class KillTests(ITestOutputHelper output)
{
    [Fact]
    public void Game_killed_at_random_moments_leaves_the_old_save_or_a_new_valid_one()
    {
        var figures = KillTest.Run(runs: 6, seed: 7, gameSeconds: 3);

        output.WriteLine(figures.ToString());
        Assert.Equal(6, figures.Runs);
        Assert.True(figures.Clean, figures.ToString());
    }
}
