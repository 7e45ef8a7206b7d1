namespace Ironstride.Engine.UI;

/// <summary>
/// Marks a panel as a dialog for the keyboard and gamepad: while it is shown and the topmost dialog, Enter
/// or the pad's A clicks <see cref="DefaultButton"/> and Escape or B clicks <see cref="CancelButton"/>.
/// While a <see cref="Modal"/> dialog is topmost, only the shortcut keys of its own widgets work.
/// The topmost dialog is the one on the canvas with the highest sort order, then the most recently shown.
/// </summary>
public class Dialog : Behaviour
{
    public Button? DefaultButton;
    public Button? CancelButton;
    public bool Modal = true;

    internal int ShownOrder;

    protected internal override void OnActivated() => Scene?.GetSystem<UiSystem>().AddDialog(this);

    protected internal override void OnDeactivated() => Scene?.FindSystem<UiSystem>()?.RemoveDialog(this);
}
