/*
 * Pins the order of the build list and shows that a scene loaded by name takes its place in that
 * order.
 */
using Ironstride.GameSupport;

namespace Ironstride.Content.Tests;

public class BuildListTests
{
    [Fact]
    public void Build_list_holds_the_game_scenes_in_order()
    {
        var h = GameHarness.Empty();
        // The game's scenes come first, in their build positions; tool scenes follow them.
        Assert.Equal(new[] { "Consent", "Splash", "MainMenu", "RobotSelectionNew", "GamePlay", "FreeKillMode", "LevelSelection" },
            h.Host.Scenes.BuildList.Take(7).Select(d => d.Name));
    }

    [Fact]
    public void Sync_load_of_a_game_scene_by_name_puts_it_at_its_build_position()
    {
        var h = GameHarness.Load("MainMenu");
        Assert.True(h.Host.Scenes.LoadScene("GamePlay"));
        // LoadScene has accepted the request, yet the old scene stays current until the next step.
        Assert.Equal("MainMenu", h.Scene.Name);
        h.Step();
        Assert.Equal("GamePlay", h.Scene.Name);
        // Positions count from zero, so GamePlay, fifth in the list, has index 4.
        Assert.Equal(4, h.Scene.BuildIndex);
    }
}
