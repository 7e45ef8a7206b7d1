using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>Lets a button show or hide the panel it sits on (close buttons of pop-ups, dialogs opened from a menu).</summary>
public sealed class PopUp : Behaviour
{
    public void Show() => Object.SetActive(true);

    public void Hide() => Object.SetActive(false);
}
