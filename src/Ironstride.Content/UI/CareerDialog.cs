/*
 * Builds the career table once, as a hidden dialog, and hands its changing widgets to a
 * CareerScreen component on the dialog's object. Build creates the frame, headers and rows,
 * storing each label, bar and button in that component's arrays by zero-based row. Text starts as
 * "-" or empty, so the figures have to be filled in through the returned screen. Header and Cell
 * take their positions from the same column constants, which keeps titles above their values.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content.UI;

/// <summary>
/// The career dialog of the main menu: a header row, a row a mission with its counts, best time, date, chart
/// of its latest attempts and a "Watch" button (keys 1 to 8), the totals, and a close button (Escape).
/// </summary>
public static class CareerDialog
{
    // Columns of the table, left edges in the dialog's body.
    private const float MissionX = 0, TriesX = 130, WonX = 210, LostX = 280, BestX = 480, DateX = 580, ChartX = 710, WatchX = 1010;
    /// <summary>
    /// A bar of 8 in a step of 9.6 leaves a gap of 1.6. ChartX to WatchX spans 300, so at most 31
    /// bars fit before the chart runs under the Watch button.
    /// </summary>
    private const float RowTop = 34, RowHeight = 46, BarWidth = 8, BarStep = 9.6f;

    public static CareerScreen Build(SceneObject canvas)
    {
        var dialog = UiControls.Dialog(canvas, "CareerDialog", "Career", new Vector2(1180, 660), UiPalette.Accent, SkinIcons.Star);
        var screen = dialog.Object.Add(new CareerScreen());
        var body = dialog.Object.Find(DialogLayout.BodyPath)!;
        Header(body, "Mission", MissionX, 120);
        Header(body, "Tries", TriesX, 70);
        Header(body, "Won", WonX, 60);
        Header(body, "Lost (most by)", LostX, 190);
        Header(body, "Best", BestX, 90);
        Header(body, "On", DateX, 120);
        Header(body, "Latest tries (bar: time of a win)", ChartX, 300);
        for (int row = 0; row < CareerScreen.MissionRows; row++)
        {
            float y = RowTop + row * RowHeight;
            // The stripe starts at the body's left edge, so column offsets mean the same inside a
            // row as in the header.
            var stripe = Panel(body, "Row" + (row + 1), TopLeft, new Vector2(0, y), new Vector2(1132, RowHeight - 4), row % 2 == 0 ? UiPalette.PanelRaised : UiPalette.Track);
            stripe.RaycastTarget = false;
            screen.rowStripes[row] = stripe;
            var r = stripe.Object;
            Cell(r, "Mission", $"Mission {row + 1}", MissionX + 10, 110, bold: true);
            screen.attemptsText[row] = Cell(r, "Tries", "-", TriesX, 70);
            screen.winsText[row] = Cell(r, "Won", "-", WonX, 60);
            screen.lossesText[row] = Cell(r, "Lost", "-", LostX, 190);
            screen.bestText[row] = Cell(r, "Best", "-", BestX, 90, bold: true);
            screen.dateText[row] = Cell(r, "Date", "", DateX, 120);
            var chart = Node(r, "Chart", BottomLeft, new Vector2(ChartX, -4), new Vector2(CareerScreen.ChartBars * BarStep, 36));
            var floor = Node(chart, "Floor", BottomLeft, Vector2.Zero, new Vector2(CareerScreen.ChartBars * BarStep, 1));
            floor.Add(new Image { Color = UiPalette.PanelEdge, RaycastTarget = false });
            for (int b = 0; b < CareerScreen.ChartBars; b++)
            {
                var bar = Node(chart, "Bar" + (b + 1), BottomLeft, new Vector2(b * BarStep, 0), new Vector2(BarWidth, 4));
                // All rows share one flat array: bar b of a row sits at row * ChartBars + b, so
                // row 2, bar 3 is 2 * ChartBars + 3.
                screen.bars[row * CareerScreen.ChartBars + b] = bar.Add(new Image { Color = UiPalette.Accent, RaycastTarget = false });
                bar.SetActive(false);
            }
            // Adding the row to Digit1 needs consecutive digit keys: row 0 gets 1, row 7 gets 8.
            var watch = Button(r, "WatchButton" + (row + 1), "Watch", Left, new Vector2(WatchX, 0), new Vector2(116, RowHeight - 10), UiPalette.Primary, SkinIcons.Play, Key.Digit1 + row);
            // Watch receives the mission number, counted from 1, while the screen's arrays count
            // from 0.
            watch.Bind(dialog.Object, nameof(CareerScreen.Watch), row + 1);
            watch.Interactable = false;
            screen.watchButtons[row] = watch;
        }
        // With eight rows this is 34 + 8 * 46 + 6 = 408.
        float below = RowTop + CareerScreen.MissionRows * RowHeight + 6;
        screen.totalsText = Label(body, "Totals", "", TopLeft, new Vector2(0, below), new Vector2(1132, 56), 20, TextAlignment.Left, UiPalette.Text);
        screen.statusText = Label(body, "Status", "", BottomLeft, new Vector2(0, -8), new Vector2(800, 30), 20, TextAlignment.Left, UiPalette.Accent);
        var close = Button(body, "CloseButton", "Close", BottomRight, new Vector2(0, -2), new Vector2(200, 56), UiPalette.Neutral, SkinIcons.Cross, Key.Escape);
        close.Bind(dialog.Object, nameof(CareerScreen.Close));
        dialog.CancelButton = close;
        dialog.Object.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The object is named after the title's first word ("Lost (most by)" becomes "HeadLost"), so
    /// first words must differ to keep names distinct. The shift of 10 at x = 0 matches the inset
    /// of the mission cells.
    /// </summary>
    private static void Header(SceneObject body, string text, float x, float width) =>
        Label(body, "Head" + text.Split(' ')[0], text, TopLeft, new Vector2(x + (x == 0 ? 10 : 0), 0), new Vector2(width, 30), 19, TextAlignment.Left, UiPalette.TextMuted, bold: true);

    private static Label Cell(SceneObject row, string name, string text, float x, float width, bool bold = false)
    {
        var l = Label(row, name, text, Left, new Vector2(x, 0), new Vector2(width, 36), 21, TextAlignment.Left, UiPalette.Text, bold);
        // A long value stays on one line instead of spilling out of its row.
        l.Wrap = false;
        return l;
    }
}
