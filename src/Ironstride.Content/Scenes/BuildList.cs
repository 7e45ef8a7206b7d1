using Ironstride.Engine;

namespace Ironstride.Content;

/// <summary>The game's scenes in build order. The consent screen is first: it hands on by build position.</summary>
public static class BuildList
{
    public static readonly string[] Names =
    {
        "Consent", "Splash", "MainMenu", "RobotSelectionNew", "GamePlay", "FreeKillMode", "LevelSelection",
    };

    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var name in Names) scenes.Register(Definition(name));
    }

    private static SceneDefinition Definition(string name) => name switch
    {
        // Scenes not built yet hold one object named after them, so loads and reports work end to end.
        _ => SceneDefinition.Of(name, s => s.CreateObject(name)),
    };
}
