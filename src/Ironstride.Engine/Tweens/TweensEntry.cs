using System.Numerics;

namespace Ironstride.Engine;

/// <summary>
/// Starts tweens on an object from a parameter table, in the object's scene (see <see cref="Tweens"/> for the
/// keys): <c>Tween.MoveTo(obj, Tween.Hash("position", v, "time", 1f, "easeType", "linear"))</c>.
/// An object that is null or not in a scene gets no tween.
/// </summary>
public static class Tween
{
    /// <summary>A table from alternating keys and values: <c>Hash("time", 2f, "delay", 0.5f)</c>.</summary>
    public static TweenArgs Hash(params object?[] keysAndValues)
    {
        var args = new TweenArgs();
        if (keysAndValues == null) return args;
        int pairs = keysAndValues.Length / 2;
        for (int i = 0; i < pairs; i++)
        {
            var key = keysAndValues[2 * i];
            if (key is string s) args.Add(s, keysAndValues[2 * i + 1]);
            else args.AddProblem($"key {i + 1} is {(key == null ? "nothing" : $"a {key.GetType().Name}")}, not text");
        }
        if (keysAndValues.Length % 2 == 1) args.AddProblem($"the last key '{keysAndValues[^1]}' has no value");
        return args;
    }

    public static void MoveTo(SceneObject? target, TweenArgs args) => Start(target, TweenKind.MoveTo, args);

    public static void MoveTo(SceneObject? target, Vector3 position, float time) => MoveTo(target, Hash("position", position, "time", time));

    public static void MoveBy(SceneObject? target, TweenArgs args) => Start(target, TweenKind.MoveBy, args);

    public static void MoveBy(SceneObject? target, Vector3 amount, float time) => MoveBy(target, Hash("amount", amount, "time", time));

    public static void RotateTo(SceneObject? target, TweenArgs args) => Start(target, TweenKind.RotateTo, args);

    public static void RotateTo(SceneObject? target, Vector3 eulerDegrees, float time) => RotateTo(target, Hash("rotation", eulerDegrees, "time", time));

    public static void RotateBy(SceneObject? target, TweenArgs args) => Start(target, TweenKind.RotateBy, args);

    public static void RotateBy(SceneObject? target, Vector3 degrees, float time) => RotateBy(target, Hash("amount", degrees, "time", time));

    public static void ScaleTo(SceneObject? target, TweenArgs args) => Start(target, TweenKind.ScaleTo, args);

    public static void ScaleTo(SceneObject? target, Vector3 scale, float time) => ScaleTo(target, Hash("scale", scale, "time", time));

    public static void ScaleBy(SceneObject? target, TweenArgs args) => Start(target, TweenKind.ScaleBy, args);

    /// <summary>Ends every tween of <paramref name="target"/>, leaving it where it is.</summary>
    public static void Stop(SceneObject? target)
    {
        if (target?.Scene is { } scene) scene.FindSystem<Tweens>()?.Stop(target);
    }

    /// <summary>Tweens of <paramref name="target"/> not yet ended.</summary>
    public static int Count(SceneObject? target) => target?.Scene?.FindSystem<Tweens>()?.CountOn(target) ?? 0;

    private static void Start(SceneObject? target, TweenKind kind, TweenArgs? args)
    {
        if (target?.Scene is not { } scene || target.IsRemoved) return;
        scene.GetSystem<Tweens>().Start(target, kind, args);
    }
}
