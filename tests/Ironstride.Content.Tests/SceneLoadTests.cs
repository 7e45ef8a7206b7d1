using Ironstride.Engine;
using Ironstride.GameSupport;

namespace Ironstride.Content.Tests;

/// <summary>
/// A renamed object or a moved child shows only as a log error when its scene loads: every scene the game
/// can open, the model kit included, loads and plays a few seconds with no error in the log.
/// </summary>
public class SceneLoadTests
{
    public static TheoryData<string> AllScenes => new(BuildList.Names.Concat(BuildList.ToolScenes));

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Every_scene_loads_and_runs_without_an_error_in_the_log(string name)
    {
        var h = GameHarness.Load(name, TestLevel.SavedRecord(null));
        h.StepSeconds(3f);

        var errors = h.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToArray();
        Assert.True(errors.Length == 0, $"{name} logged: {string.Join(" | ", errors)}");
    }
}
