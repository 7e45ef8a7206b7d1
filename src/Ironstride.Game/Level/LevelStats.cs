using Ironstride.Engine;

namespace Ironstride.Game.Level;

/// <summary>A mission's settings on its objective object, filled in the scene.</summary>
public sealed class LevelStats : Component
{
    /// <summary>The mission's countdown, seconds.</summary>
    public float levelTime;
    /// <summary>Typed out by the help box when the mission opens.</summary>
    public string levelInstructions = "";
    public SceneObject? playerPos;
    public SceneObject[] commando = Array.Empty<SceneObject>();
    public SceneObject[] tank = Array.Empty<SceneObject>();
    public SceneObject[] robot = Array.Empty<SceneObject>();
}
