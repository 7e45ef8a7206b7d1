using System.Globalization;
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content.UI;

/// <summary>
/// The damage ladder's dialog, the same in the main menu and the pause dialog: eight step buttons in two rows (keys
/// 1 to 8), each bound to the controller's <c>DamageUpgrade</c> with its price and disabled until the controller
/// opens the next step, and a close button (Escape).
/// </summary>
public static class DamageLadderDialog
{
    /// <summary>Prices in cash of the eight damage steps.</summary>
    public static readonly float[] Prices = { 100, 200, 350, 500, 750, 1000, 1500, 2000 };

    /// <summary>Builds the hidden dialog; its close button calls <paramref name="closeOperation"/> on the controller, or hides the dialog when null.</summary>
    public static (SceneObject Dialog, Button?[] Steps) Build(SceneObject canvas, SceneObject controller, string? closeOperation)
    {
        var dialog = UiControls.Dialog(canvas, "DamageUpgradeDialog", "Damage upgrades", new Vector2(900, 480), UiPalette.Accent, SkinIcons.Crosshair);
        dialog.Object.Add(new PanelSwitch());
        var body = dialog.Object.Find(DialogLayout.BodyPath)!;
        Label(body, "Intro", "Each step adds more damage to every gun. Buy them in order with cash.", Top, Vector2.Zero, new Vector2(840, 34), 22, color: UiPalette.TextMuted);
        var steps = new Button?[Upgrades.LadderSteps];
        for (int i = 0; i < steps.Length; i++)
        {
            var pos = new Vector2(-315 + (i % 4) * 210, 48 + (i / 4) * 120);
            // The step on sale shows bright; the steps bought and those still ahead rest dimmed by the disabled tint.
            var b = Button(body, "DamageStep" + (i + 1), "", Top, pos, new Vector2(196, 108), UiPalette.Accent, null, Key.Digit1 + i);
            var caption = b.Object.Find(DialogLayout.Caption)!.GetComponent<Label>()!;
            caption.Text = $"Step {i + 1}\n+{(i + 1) * 100} damage\n{Prices[i].ToString(CultureInfo.InvariantCulture)} cash";
            caption.FontSize = 22f;
            caption.Wrap = true;
            var bought = Icon(b.Object, "Bought", SkinIcons.Check, TopLeft, new Vector2(8, 8), 30, UiPalette.PrimaryLight);
            bought.Object.SetActive(false);
            b.Interactable = false;
            b.Bind(controller, "DamageUpgrade", Prices[i]);
            steps[i] = b;
        }
        var close = Button(body, "CloseButton", "Close", Bottom, new Vector2(0, -2), new Vector2(220, 62), UiPalette.Neutral, SkinIcons.Cross, Key.Escape);
        if (closeOperation != null) close.Bind(controller, closeOperation);
        else close.Bind(dialog.Object, nameof(PanelSwitch.Hide));
        dialog.CancelButton = close;
        dialog.Object.SetActive(false);
        return (dialog.Object, steps);
    }
}
