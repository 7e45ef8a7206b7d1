namespace Ironstride.Engine.Animation;

/// <summary>What the animation system evaluates each frame: animators and legacy clip players.</summary>
internal interface IAnimatedComponent
{
    /// <summary>Index in the system's list; -1 when not in it.</summary>
    int AnimationSlot { get; set; }

    SceneObject Object { get; }

    /// <summary>Advances playback by <paramref name="deltaTime"/> game seconds, poses the bones, queues events.</summary>
    void Evaluate(float deltaTime, AnimationSystem system);

    /// <summary>True the first time <paramref name="key"/> comes up for this component: the caller then logs its one warning.</summary>
    bool FirstWarning(string key);
}
