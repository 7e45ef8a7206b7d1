using Ironstride.Engine;

namespace Ironstride.Content;

/// <summary>The game's scenes in build order. The consent screen is first: it hands on by build position.</summary>
public static class BuildList
{
    public static readonly string[] Names =
    {
        "Consent", "Splash", "MainMenu", "RobotSelectionNew", "GamePlay", "FreeKillMode", "LevelSelection",
    };

    /// <summary>Scenes that can be opened by name but are not part of the game's flow.</summary>
    public static readonly string[] ToolScenes = { ModelKitScene.Name };

    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var name in Names) scenes.Register(Definition(name));
        scenes.Register(ModelKitScene.Name, ModelKitScene.Build);
    }

    private static SceneDefinition Definition(string name) => name switch
    {
        "GamePlay" => new SceneDefinition(name, GamePlayScene.Build),
        _ => MenuScenes.Definition(name),
    };
}
