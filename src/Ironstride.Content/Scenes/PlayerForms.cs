using Ironstride.Engine;

namespace Ironstride.Content;

/// <summary>Finds the chosen player root's forms (children 0 and 1) in a running level, for reports and tools.</summary>
public static class PlayerForms
{
    /// <summary>Provided by the level content once a scene has a level director; null otherwise.</summary>
    public static Func<Scene, SceneObject?>? FindPlayerRoot { get; set; }

    public static SceneObject[]? Find(Scene scene)
    {
        var root = FindPlayerRoot?.Invoke(scene);
        if (root == null) return null;
        var forms = new List<SceneObject>();
        for (int i = 0; i < Math.Min(2, root.ChildCount); i++) forms.Add(root.GetChild(i));
        return forms.ToArray();
    }
}
