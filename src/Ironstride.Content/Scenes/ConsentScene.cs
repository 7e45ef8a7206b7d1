/*
 * Builds the opening screen in a single pass: backdrop, four robots and camera first, then the
 * dialog on its own canvas. The method only places and wires objects; what a press does lives in
 * the ConsentScript on the holder. Buttons reach that script through the holder and a method name,
 * so the script has to sit on the same object the buttons are bound to.
 */
using System.Numerics;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.Rendering;
using Ironstride.Game.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content;

/// <summary>
/// The first screen: the robots on a lot behind the consent dialog (privacy policy and terms links, accept and
/// not now). The controller sits on the dialog's parent; the dialog is its child 0, hidden until it decides.
/// </summary>
public static class ConsentScene
{
    public const string Name = "Consent";

    public static void Build(Scene scene)
    {
        MenuBackdrop.Lot(scene, 160f, Art.Palette.Pavement, Art.Palette.Plaza);
        var row = scene.CreateObject("Robots");
        for (int i = 0; i < 4; i++)
        {
            var r = MenuBackdrop.Robot(row, i);
            // For i = 0 to 3 this gives x = -18, -6, 6, 18, with the outer pair at z = -1, nearer
            // the camera at z = -29 than the inner pair at z = 6. The models face +Z, so the yaws
            // of 195, 185, 175 and 165 degrees turn them round towards the camera in a slight fan.
            r.Transform.LocalPosition = new Vector3((i - 1.5f) * 12f, 0, (i == 0 || i == 3) ? -1f : 6f);
            r.Transform.LocalRotation = EulerMath.FromEuler(0, 180f + (1.5f - i) * 10f, 0);
        }
        var cam = scene.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 5f, -29f);
        cam.Transform.LookAt(new Vector3(0, 5f, 0));
        cam.Add(new Camera { FieldOfView = 50f });

        var canvas = ScreenCanvas(scene, "ConsentCanvas", MenuKit.DialogSort);
        var holder = Fill(canvas, "Consent");
        // The next scene is given as a position, not a name: 1 is "Splash" in BuildList.Names, so
        // reordering that list changes where this screen leads.
        var consent = holder.Add(new ConsentScript
        {
            nextSceneIndex = 1,
            PrivacyPolicyLink = BuildSettings.PrivacyPolicyUrl,
            TermConditionsLink = BuildSettings.TermsUrl,
        });
        var dialog = UiControls.Dialog(holder, "ConsentDialog", "Welcome to Ironstride", new Vector2(760, 470), UiPalette.PrimaryLight, SkinIcons.Robot);
        // The ! makes no check at run time, so BodyPath has to match the tree that
        // UiControls.Dialog builds.
        var body = dialog.Object.Find(DialogLayout.BodyPath)!;
        Label(body, "Message",
            "Before you play: the game keeps your progress and a local record of play on this computer. Nothing leaves it. " +
            "Please read how we treat your data and the terms of play.",
            Top, new Vector2(0, 4), new Vector2(700, 120), 24);
        Button(body, "PrivacyButton", "Privacy policy", Top, new Vector2(-175, 150), new Vector2(320, 60), UiPalette.PanelRaised, SkinIcons.Lock, Key.P)
            .Bind(holder, nameof(ConsentScript.openPrivacyPolicy));
        Button(body, "TermsButton", "Terms of play", Top, new Vector2(175, 150), new Vector2(320, 60), UiPalette.PanelRaised, SkinIcons.Check, Key.T)
            .Bind(holder, nameof(ConsentScript.openTermPolicy));
        var no = Button(body, "NoButton", "Not now", Bottom, new Vector2(-175, -4), new Vector2(320, 76), UiPalette.Neutral, SkinIcons.Cross, Key.Escape);
        no.Bind(holder, nameof(ConsentScript.No));
        var yes = Button(body, "YesButton", "Accept and play", Bottom, new Vector2(175, -4), new Vector2(320, 76), UiPalette.Primary, SkinIcons.Play, Key.Enter);
        yes.Bind(holder, nameof(ConsentScript.Yes));
        // Accept answers as the default and "Not now" as the cancel, matching their Enter and
        // Escape keys.
        dialog.DefaultButton = yes;
        dialog.CancelButton = no;
        // Child 0 of the controller's object, hidden until the controller has read the stored consent.
        dialog.Object.Transform.SetSiblingIndex(0);
        dialog.Object.SetActive(false);
        _ = consent;
    }
}
