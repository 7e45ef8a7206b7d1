using Ironstride.Engine;
using Ironstride.Game.Level;

namespace Ironstride.Content;

/// <summary>Finds the chosen player root's forms (children 0 and 1) in a running level, for reports and tools.</summary>
public static class PlayerForms
{
    /// <summary>The forms of the robot the level's director chose; null in a scene without a director.</summary>
    public static SceneObject[]? Find(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.FindObjectOfType<GameManager>()?.player;
        if (root == null) return null;
        var forms = new List<SceneObject>();
        for (int i = 0; i < Math.Min(2, root.ChildCount); i++) forms.Add(root.GetChild(i));
        return forms.ToArray();
    }
}
