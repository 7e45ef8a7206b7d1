using Ironstride.Engine.Rendering;

namespace Ironstride.Content.UI;

/// <summary>
/// The interface colours. Built on a palette that stays distinct for the common kinds of colour blindness
/// (blue, sky blue, orange, yellow, vermillion, reddish purple), and no state is told by red against green:
/// good is blue, warning is orange, danger is vermillion, and each also has its icon or text.
/// </summary>
public static class UiPalette
{
    public static readonly Color Panel = Color.FromRgba(0x16223AEE);
    public static readonly Color PanelRaised = Color.FromHex(0x22324F);
    public static readonly Color PanelEdge = Color.FromHex(0x4A6288);
    public static readonly Color Scrim = Color.FromRgba(0x0A0F1AB0);

    public static readonly Color Text = Color.FromHex(0xF4F6FA);
    public static readonly Color TextMuted = Color.FromHex(0xA8B6CC);
    public static readonly Color TextDark = Color.FromHex(0x101828);

    /// <summary>Main actions, health, "good".</summary>
    public static readonly Color Primary = Color.FromHex(0x0072B2);
    public static readonly Color PrimaryLight = Color.FromHex(0x56B4E9);

    /// <summary>Secondary actions and warnings (time running low).</summary>
    public static readonly Color Accent = Color.FromHex(0xE69F00);

    /// <summary>Destructive actions and danger; always paired with an icon or a word.</summary>
    public static readonly Color Danger = Color.FromHex(0xD55E00);

    public static readonly Color Coin = Color.FromHex(0xF0E442);
    public static readonly Color Cash = Color.FromHex(0x009E73);
    public static readonly Color Special = Color.FromHex(0xCC79A7);

    public static readonly Color Neutral = Color.FromHex(0x8692A6);
    public static readonly Color Track = Color.FromRgba(0x0B1322CC);
    public static readonly Color Control = Color.FromRgba(0xF4F6FAA0);
}
