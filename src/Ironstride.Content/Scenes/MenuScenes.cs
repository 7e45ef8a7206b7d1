using Ironstride.Engine;

namespace Ironstride.Content;

/// <summary>The scenes around the levels, by name: the build list asks here for every scene but the level.</summary>
public static class MenuScenes
{
    public static SceneDefinition Definition(string name) => name switch
    {
        ConsentScene.Name => SceneDefinition.Of(name, ConsentScene.Build),
        SplashScene.Name => SceneDefinition.Of(name, SplashScene.Build),
        MainMenuScene.Name => new SceneDefinition(name, MainMenuScene.Build),
        GarageScene.Name => SceneDefinition.Of(name, GarageScene.Build),
        LevelSelectionScene.Name => new SceneDefinition(name, LevelSelectionScene.Build),
        FreeKillModeScene.Name => new SceneDefinition(name, FreeKillModeScene.Build),
        _ => throw new ArgumentException($"No scene named '{name}'.", nameof(name)),
    };
}
