namespace Ironstride.Game.UI;

/// <summary>When the touch controls (virtual stick and big buttons) show in the level.</summary>
public enum OnScreenControls
{
    /// <summary>Hidden until the screen is touched or one of them is clicked; key hints show instead.</summary>
    Auto,
    /// <summary>Always shown.</summary>
    On,
    /// <summary>Never shown.</summary>
    Off,
}
