using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Level;

/// <summary>
/// Writes the countdown's whole seconds as m:ss beside the time bar, and turns the text to the warning
/// colour for the last ten. Each text is made the
/// first time it shows and kept, so a countdown allocates at most one short text a second, and nothing once shown.
/// </summary>
public sealed class CountdownLabel : Behaviour
{
    /// <summary>Texts for 0 to this many seconds are kept; longer times show as whole minutes.</summary>
    public const int LongestShown = 3600;

    public Timer? timer;
    public Label? label;
    public Color normalColor = Color.White;
    public Color warningColor = Color.White;

    private static readonly string?[] Texts = new string?[LongestShown + 1];
    private int _shown = -1;

    public static string Text(int seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds > LongestShown) seconds = LongestShown;
        return Texts[seconds] ??= (seconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        if (timer == null || label == null) return;
        float left = timer.timeLeft;
        // Round up: the bar shows 0:01 until the last second is really gone.
        int s = float.IsFinite(left) ? (int)MathF.Min(LongestShown, MathF.Max(0f, MathF.Ceiling(left))) : 0;
        if (s == _shown) return;
        _shown = s;
        label.Text = Text(s);
        label.Color = s <= 10 ? warningColor : normalColor;
    }
}
