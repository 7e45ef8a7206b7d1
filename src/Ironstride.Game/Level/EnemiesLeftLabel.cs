using System.Globalization;
using Ironstride.Engine;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Level;

/// <summary>
/// "Enemies 3/4" beside the countdown: the running mission's enemies left and how many it started with.
/// The text changes only when a count does; each pair's text is made once. It goes when the level ends.
/// </summary>
public sealed class EnemiesLeftLabel : Behaviour
{
    public GameManager? director;
    public Label? label;

    private readonly Dictionary<int, string> _texts = new();
    private int _shown = -1;

    protected override void OnFrame()
    {
        if (director == null || label == null) return;
        // At the level's end its dialog says how it went; the count would only peek out under its bar.
        if (!director.callOnce)
        {
            if (label.Object.ActiveSelf) label.Object.SetActive(false);
            return;
        }
        if (!director.MissionRunning) return;
        int total = director.EnemiesTotal, left = Math.Min(director.EnemiesAlive(), total);
        int key = left * 1000 + total;
        if (key == _shown) return;
        _shown = key;
        if (!_texts.TryGetValue(key, out var text))
        {
            text = "Enemies " + left.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
            _texts[key] = text;
        }
        label.Text = text;
    }
}
