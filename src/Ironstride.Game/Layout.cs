using Ironstride.Engine;

namespace Ironstride.Game;

/// <summary>
/// Finds the children a scene's layout promises by position (the <c>…Layout</c> types name them: the player
/// root's robot and vehicle, the camera rig's camera, the dialogs' panel). The builder in Content and the
/// reader here use the same layout; a child the layout requires and the scene lacks is an error in the log,
/// so a scene built out of order fails its load test instead of going quietly wrong.
/// </summary>
public static class Layout
{
    /// <summary>Child <paramref name="index"/> of <paramref name="parent"/>, or null when there is none (for parts a scene may leave out).</summary>
    public static SceneObject? Child(SceneObject? parent, int index) =>
        parent != null && index >= 0 && index < parent.ChildCount ? parent.GetChild(index) : null;

    /// <summary>
    /// Child <paramref name="index"/> of <paramref name="parent"/>, which the layout requires; when it is
    /// missing, null and one error naming <paramref name="what"/>. A missing parent is its owner's business.
    /// </summary>
    public static SceneObject? Required(SceneObject? parent, int index, string what)
    {
        if (parent == null) return null;
        var child = Child(parent, index);
        if (child == null)
            parent.Scene?.Host.Services.Log.Error($"Layout: '{parent.Name}' has no child {index} ({what}); it has {parent.ChildCount}.");
        return child;
    }
}
