namespace Ironstride.Engine.Animation;

/// <summary>What the animation system evaluates each frame: animators and legacy clip players.</summary>
internal interface IAnimatedComponent
{
    /// <summary>Index in the system's list; -1 when not in it.</summary>
    int AnimationSlot { get; set; }

    SceneObject Object { get; }

    /// <summary>Advances playback by <paramref name="deltaTime"/> game seconds, poses the bones, queues events.</summary>
    void Evaluate(float deltaTime, AnimationSystem system);
}
