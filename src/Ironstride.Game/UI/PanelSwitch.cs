using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>Lets a button show or hide a panel in the scene: bind its <see cref="Show"/> or <see cref="Hide"/>.</summary>
public sealed class PanelSwitch : Behaviour
{
    /// <summary>Button: shows this object.</summary>
    public void Show() => Object.SetActive(true);

    /// <summary>Button: hides this object.</summary>
    public void Hide() => Object.SetActive(false);
}
