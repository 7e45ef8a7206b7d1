using System.Numerics;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content.Level;

/// <summary>
/// The director's mission dialog: the marker's text, Accept (Return) that opens the help box, and Not now
/// (Escape) that closes it. Built hidden on its own canvas above the controls.
/// </summary>
public static class MissionDialog
{
    public const int SortOrder = 30;

    public static SceneObject Build(Scene scene, SceneObject director, out Label missionText)
    {
        var canvas = ScreenCanvas(scene, "missionCanvas", SortOrder);
        var size = new Vector2(780f, 440f);
        var dialog = UiControls.Dialog(canvas, "missionDailog", "New mission", size, UiPalette.Accent, SkinIcons.Star);
        var body = dialog.Object.Find("Panel/Body")!;
        missionText = Label(body, "missionText", " ", TopLeft, new Vector2(0f, 4f), new Vector2(size.X - 48f, 250f), 27f, TextAlignment.Left);
        missionText.LineSpacing = 1.15f;
        var accept = Button(body, "AcceptMission", "Accept", BottomRight, Vector2.Zero, new Vector2(300f, 72f), UiPalette.Cash, SkinIcons.Check, Key.Enter);
        accept.Bind(director, "AcceptMission");
        var close = Button(body, "CloseMission", "Not now", BottomLeft, Vector2.Zero, new Vector2(260f, 72f), UiPalette.PanelRaised, SkinIcons.Cross, Key.Escape);
        close.Bind(director, "DeActiveMissionDailog");
        var d = dialog;
        d.DefaultButton = accept;
        d.CancelButton = close;
        dialog.Object.SetActive(false);
        return dialog.Object;
    }
}
