using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>
/// A dialog of the menus and the level: its <see cref="Panel"/> holds the title and the <see cref="Body"/>
/// (found from the dialog as <see cref="BodyPath"/>), where the rows and buttons go; a button's caption is
/// its child <see cref="Caption"/>. A screen that owns a single dialog (the consent screen) keeps it at
/// child <see cref="Dialog"/>.
/// </summary>
public static class DialogLayout
{
    public const int Dialog = 0;

    public const string Panel = "Panel", Body = "Body", BodyPath = Panel + "/" + Body, Caption = "Text";

    /// <summary>The dialog of a screen that owns one.</summary>
    public static SceneObject? DialogOf(SceneObject? screen) => Layout.Required(screen, Dialog, "the screen's dialog");
}
