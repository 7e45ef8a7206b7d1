using Ironstride.Engine.UI;

namespace Ironstride.Content.UI;

/// <summary>
/// The interface colours. Built on a palette that stays distinct for the common kinds of colour blindness
/// (blue, sky blue, orange, yellow, vermillion, reddish purple), and no state is told by red against green:
/// good is blue, warning is orange, danger is vermillion, and each also has its icon or text.
/// </summary>
public static class UiPalette
{
    public static readonly UiColor Panel = UiColor.Rgba(0x16223AEE);
    public static readonly UiColor PanelRaised = UiColor.Rgb(0x22324F);
    public static readonly UiColor PanelEdge = UiColor.Rgb(0x4A6288);
    public static readonly UiColor Scrim = UiColor.Rgba(0x0A0F1AB0);

    public static readonly UiColor Text = UiColor.Rgb(0xF4F6FA);
    public static readonly UiColor TextMuted = UiColor.Rgb(0xA8B6CC);
    public static readonly UiColor TextDark = UiColor.Rgb(0x101828);

    /// <summary>Main actions, health, "good".</summary>
    public static readonly UiColor Primary = UiColor.Rgb(0x0072B2);
    public static readonly UiColor PrimaryLight = UiColor.Rgb(0x56B4E9);

    /// <summary>Secondary actions and warnings (time running low).</summary>
    public static readonly UiColor Accent = UiColor.Rgb(0xE69F00);

    /// <summary>Destructive actions and danger; always paired with an icon or a word.</summary>
    public static readonly UiColor Danger = UiColor.Rgb(0xD55E00);

    public static readonly UiColor Coin = UiColor.Rgb(0xF0E442);
    public static readonly UiColor Cash = UiColor.Rgb(0x009E73);
    public static readonly UiColor Special = UiColor.Rgb(0xCC79A7);

    public static readonly UiColor Neutral = UiColor.Rgb(0x8692A6);
    public static readonly UiColor Track = UiColor.Rgba(0x0B1322CC);
    public static readonly UiColor Control = UiColor.Rgba(0xF4F6FAA0);
}
