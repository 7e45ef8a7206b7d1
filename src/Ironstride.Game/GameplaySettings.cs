using Ironstride.Engine;

namespace Ironstride.Game;

/// <summary>
/// The game's own settings, the settings screen's Gameplay page. Each is declared once here (its name in
/// the settings file, its default, what it allows) and read with <c>settings.Get(GameplaySettings.AimAssist)</c>;
/// the engine's file reads and writes it through <see cref="Schema"/>. A new setting is its line here, its
/// place in <see cref="All"/>, and its row on the settings screen.
/// </summary>
public static class GameplaySettings
{
    /// <summary>In shooting mode the aim eases towards a mission enemy near the cross-hair.</summary>
    public static readonly Setting<bool> AimAssist = Setting.Switch("aimAssist", true);

    /// <summary>Scales the damage the player takes.</summary>
    public static readonly Setting<Difficulty> Difficulty = Setting.Choice("difficulty", Level.Difficulty.Normal);

    /// <summary>When the touch controls show in the level.</summary>
    public static readonly Setting<OnScreenControls> OnScreenControls = Setting.Choice("onScreenControls", UI.OnScreenControls.Auto);

    /// <summary>Every mission attempt is kept as a replay in the data folder.</summary>
    public static readonly Setting<bool> KeepReplays = Setting.Switch("keepReplays", true);

    /// <summary>The game's settings in the order the file writes them (the Gameplay page's Reset puts them all back).</summary>
    public static readonly Setting[] All = [AimAssist, Difficulty, OnScreenControls, KeepReplays];

    /// <summary>Every setting the game's settings file holds: the engine's, then the game's.</summary>
    public static SettingsSchema Schema { get; } = SettingsSchema.Engine.With(All);
}
