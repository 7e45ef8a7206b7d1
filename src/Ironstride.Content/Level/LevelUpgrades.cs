using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;

namespace Ironstride.Content.Level;

/// <summary>The pause dialog's upgrades: its damage button opens the ladder's pop-up, its repair button buys health.</summary>
public static class LevelUpgrades
{
    /// <summary>Builds the ladder's pop-up on <paramref name="canvas"/> (under the pop-ups built after it) and binds the pause dialog's two buttons.</summary>
    public static void Build(SceneObject canvas, SceneObject directorObj, UIManager1 ui)
    {
        var (dialog, steps) = DamageLadderDialog.Build(canvas, directorObj, nameof(UIManager1.DamageUpdradePopUpDeActivate));
        ui.damagePopUp = dialog;
        ui.damageBtns = steps;
        ui.pauseDailog?.Find(DialogLayout.BodyPath + "/DamageUpgradeButton")?.GetComponent<Button>()?.Bind(directorObj, nameof(UIManager1.DamageUpdradePopUpActivate));
        ui.healthUpgradeBtn?.GetComponent<Button>()?.Bind(directorObj, nameof(UIManager1.PlayerHealthUpgrade));
    }
}
