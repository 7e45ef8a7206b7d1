using System.Globalization;
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;

namespace Ironstride.Game.UI;

/// <summary>
/// The main menu's career dialog: a row a mission (attempts, wins, losses and their commonest cause, best
/// time and its date), each with a small chart of its latest attempts (a bar a win, as tall as its time;
/// a low red mark a loss, a grey one an abandoned attempt), the totals below, and "Watch" on each best time
/// that has its replay kept. Filled from the host's career each time it opens. Up and Down (the arrows or
/// the pad's d-pad) pick a row with a replay, shown lit; Enter or the pad's A watches it, Escape or B closes.
/// </summary>
public sealed class CareerScreen : Behaviour
{
    public const int MissionRows = 8;

    /// <summary>The chart's bars, a row each, oldest on the left.</summary>
    public const int ChartBars = MissionCareer.HistoryKept;

    public Label?[] attemptsText = new Label?[MissionRows];
    public Label?[] winsText = new Label?[MissionRows];
    public Label?[] lossesText = new Label?[MissionRows];
    public Label?[] bestText = new Label?[MissionRows];
    public Label?[] dateText = new Label?[MissionRows];
    /// <summary>The chart bars of each row, <see cref="ChartBars"/> a row, mission after mission.</summary>
    public Image?[] bars = new Image?[MissionRows * ChartBars];
    public Button?[] watchButtons = new Button?[MissionRows];
    /// <summary>Each row's background, lit while the row is picked.</summary>
    public Image?[] rowStripes = new Image?[MissionRows];
    public Color pickedColor = new(0.29f, 0.38f, 0.53f);
    public Label? totalsText;
    /// <summary>A line for what "Watch" could not do.</summary>
    public Label? statusText;
    /// <summary>The chart's height in layout units: a row's slowest win fills it.</summary>
    public float chartHeight = 34f;

    public Color winColor = new(0.9f, 0.62f, 0f);
    public Color bestColor = new(0.34f, 0.71f, 0.91f);
    public Color lossColor = new(0.84f, 0.37f, 0f);
    public Color abandonedColor = new(0.53f, 0.57f, 0.65f);

    private readonly Color[] _stripeColors = new Color[MissionRows];
    private int _picked = -1;

    /// <summary>The row picked for Enter (0 to 7), or -1 when no mission has a replay kept.</summary>
    public int PickedRow => _picked;

    protected override void OnLoaded()
    {
        for (int i = 0; i < MissionRows && i < rowStripes.Length; i++)
            if (rowStripes[i] is { } s) _stripeColors[i] = s.Color;
    }

    // The screen steers its own pick with Up and Down (rows without a replay are skipped), so the interface's
    // general focus stays where it is while the screen is open and Enter presses the picked row's Watch.
    protected override void OnActivated() => HoldFocus(true);

    protected override void OnDeactivated() => HoldFocus(false);

    private void HoldFocus(bool held)
    {
        if (Scene?.FindSystem<Engine.UI.UiSystem>() is { } ui) ui.FocusHeld = held;
    }

    protected override void OnFrame()
    {
        var input = Host!.Input;
        if (input.GetKeyDown(Engine.Input.Key.Up) || input.GetPadButtonDown(Engine.Input.PadButton.DPadUp)) Pick(-1);
        if (input.GetKeyDown(Engine.Input.Key.Down) || input.GetPadButtonDown(Engine.Input.PadButton.DPadDown)) Pick(+1);
    }

    /// <summary>Moves the pick to the next row up (−1) or down (+1) that has a replay; the pick stays where none is.</summary>
    public void Pick(int step)
    {
        for (int k = 1; k <= MissionRows; k++)
        {
            int row = ((_picked < 0 ? (step > 0 ? -1 : 0) : _picked) + step * k + MissionRows * 2) % MissionRows;
            if (row < watchButtons.Length && watchButtons[row] is { Interactable: true })
            {
                Show(row);
                return;
            }
        }
    }

    private void Show(int row)
    {
        _picked = row;
        for (int i = 0; i < MissionRows && i < rowStripes.Length; i++)
            if (rowStripes[i] is { } s) s.Color = i == row ? pickedColor : _stripeColors[i];
        if (GetComponent<Dialog>() is { } dialog) dialog.DefaultButton = row >= 0 && row < watchButtons.Length ? watchButtons[row] : null;
    }

    /// <summary>Opens the dialog with the career as it stands.</summary>
    public void Open()
    {
        Object.SetActive(true);
        Refresh();
    }

    public void Close() => Object.SetActive(false);

    /// <summary>Fills every row, the charts and the totals from the career.</summary>
    public void Refresh()
    {
        var career = Host!.Services.Career;
        for (int row = 0; row < MissionRows; row++)
        {
            career.Missions.TryGetValue(row + 1, out var m);
            Set(attemptsText, row, m == null ? "-" : Whole(m.Attempts));
            Set(winsText, row, m == null ? "-" : Whole(m.Wins));
            Set(lossesText, row, m == null ? "-" : Losses(m));
            Set(bestText, row, m?.BestSeconds is { } best ? Time(best) : "-");
            Set(dateText, row, m?.BestDate is { } date ? date.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "");
            Chart(row, m);
            // "Watch" stands only where a best time has its replay kept.
            if (row < watchButtons.Length && watchButtons[row] is { } watch)
            {
                bool kept = ReplayPath(m) != null;
                watch.Interactable = kept;
                watch.Object.SetActive(kept);
            }
        }
        if (totalsText != null) totalsText.Text = Totals(career.Totals);
        if (statusText != null) statusText.Text = "";
        // The first mission with a replay starts picked, so Enter or A watches it at once.
        _picked = -1;
        Show(-1);
        Pick(+1);
    }

    /// <summary>"Watch" on mission <paramref name="mission"/>'s best time: the game hands its window to the replay theatre.</summary>
    public void Watch(int mission)
    {
        var career = Host!.Services.Career;
        career.Missions.TryGetValue(mission, out var m);
        var path = ReplayPath(m);
        if (path == null)
        {
            if (statusText != null) statusText.Text = $"Mission {mission}: no replay of its best time is kept";
            return;
        }
        Host.Log.Info($"Watching the best time of mission {mission}: {path}");
        Host.Services.WatchRequested = path;
        Host.Quit();
    }

    /// <summary>The kept replay of the mission's best time, when its file is still there.</summary>
    private string? ReplayPath(MissionCareer? m)
    {
        if (m == null || m.BestReplay.Length == 0 || Host!.Services.DataDir is not { } dir) return null;
        if (!Engine.Input.ReplayFile.IsPlainName(m.BestReplay)) return null;
        var path = Path.Combine(dir, ReplayFolder.FolderName, m.BestReplay);
        return File.Exists(path) ? path : null;
    }

    private void Chart(int row, MissionCareer? m)
    {
        var history = m?.History;
        int count = history?.Count ?? 0;
        double slowest = 0;
        for (int i = 0; i < count; i++)
            if (history![i].Outcome == MissionOutcome.Won) slowest = Math.Max(slowest, history[i].Seconds);
        for (int b = 0; b < ChartBars; b++)
        {
            int k = row * ChartBars + b;
            if (k >= bars.Length || bars[k] is not { } bar) continue;
            // The latest attempts fill the chart from the right.
            int i = count - ChartBars + b;
            if (i < 0)
            {
                bar.Object.SetActive(false);
                continue;
            }
            var a = history![i];
            bar.Object.SetActive(true);
            float h = a.Outcome switch
            {
                MissionOutcome.Won => slowest > 0 ? MathF.Max(4f, (float)(a.Seconds / slowest) * chartHeight) : chartHeight,
                MissionOutcome.Lost => 6f,
                _ => 3f,
            };
            bar.Color = a.Outcome switch
            {
                MissionOutcome.Won => a.Seconds == m!.BestSeconds ? bestColor : winColor,
                MissionOutcome.Lost => lossColor,
                _ => abandonedColor,
            };
            if (bar.Object.GetComponent<RectTransform>() is { } rt) rt.Size = new Vector2(rt.Size.X, h);
        }
    }

    private static void Set(Label?[] labels, int row, string text)
    {
        if (row < labels.Length && labels[row] is { } l) l.Text = text;
    }

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"3 (river)": the count and the commonest cause.</summary>
    private static string Losses(MissionCareer m)
    {
        int n = m.LossCount;
        if (n == 0) return "0";
        var top = m.Losses.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).First().Key;
        return $"{Whole(n)} ({top})";
    }

    /// <summary>"1:05.3".</summary>
    public static string Time(double seconds)
    {
        var whole = (int)Math.Floor(seconds / 60);
        return string.Create(CultureInfo.InvariantCulture, $"{whole}:{seconds - whole * 60:00.0}");
    }

    public static string Totals(CareerTotals t)
    {
        var enemies = t.EnemiesDestroyed.Count == 0
            ? "none yet"
            : string.Join(", ", t.EnemiesDestroyed.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{Whole(kv.Value)} {kv.Key}{(kv.Value == 1 ? "" : "s")}"));
        return string.Create(CultureInfo.InvariantCulture,
            $"Enemies destroyed: {enemies}    Civilians hit: {t.CiviliansHit}\n" +
            $"On foot {t.MetresOnFoot / 1000:0.00} km   Driven {t.MetresDriven / 1000:0.00} km   Flown {t.MetresFlown / 1000:0.00} km   Played {(int)(t.SecondsPlayed / 3600)} h {(int)(t.SecondsPlayed / 60 % 60):00} min");
    }
}
