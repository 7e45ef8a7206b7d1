using System.Globalization;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.UI;

namespace Ironstride.Game.UI;

/// <summary>
/// The cash upgrades shared by the main menu and the level's pause dialog: the damage ladder of eight steps
/// (step i + 1 adds (i + 1) × 100 damage, its price set on its button), the in-level health refill, and the
/// wallet display. Every purchase changes the game's progress record (<see cref="GameProgress"/>) and saves it.
/// </summary>
public static class Upgrades
{
    public const int LadderSteps = 8;

    /// <summary>Price of one health refill, in cash.</summary>
    public const float HealthRefillPrice = 50f;

    /// <summary>The most health a level allows: base health plus 50 a game level.</summary>
    public static float MaxHealth(SaveData r) => r.playerHealth + r.gameLevel * 50f;

    /// <summary>
    /// Makes the next step of the ladder pressable. The scene starts all eight disabled, so only the next step can
    /// be bought and the bought ones stay disabled. A count outside 0..7 (all bought, or a damaged record) opens none.
    /// </summary>
    public static void OpenLadder(IReadOnlyList<Button?> damageBtns, SaveData r)
    {
        int n = r.damageBtnNum;
        if (n >= 0 && n < LadderSteps && n < damageBtns.Count && damageBtns[n] is { } b) b.Interactable = true;
        MarkBought(damageBtns, r);
    }

    /// <summary>Shows the "Bought" mark (a child of that name) on the steps bought so far and hides it on the others.</summary>
    public static void MarkBought(IReadOnlyList<Button?> damageBtns, SaveData r)
    {
        for (int i = 0; i < damageBtns.Count; i++)
            damageBtns[i]?.Object?.Find("Bought")?.SetActive(i < r.damageBtnNum);
    }

    /// <summary>
    /// The main menu's purchase: refused when <paramref name="price"/> is more than the cash; with every step bought
    /// nothing is charged. Saves the record either way. True when a step was bought.
    /// </summary>
    public static bool MenuDamagePurchase(AppServices services, float price, IReadOnlyList<Button?> damageBtns, SceneObject? notEnoughPopUp)
    {
        var r = GameProgress.RecordOf(services);
        bool bought = false;
        if (price > r.Cash)
        {
            notEnoughPopUp?.SetActive(true);
        }
        else if (r.damageBtnNum >= 0 && r.damageBtnNum < LadderSteps)
        {
            r.Cash -= price;
            SetInteractable(damageBtns, r.damageBtnNum, false);
            r.damageBtnNum++;
            r.playerDamageValue += r.damageBtnNum * 100f;
            SetInteractable(damageBtns, r.damageBtnNum, true);
            MarkBought(damageBtns, r);
            bought = true;
        }
        GSF_SaveLoad.SaveProgress(services);
        return bought;
    }

    /// <summary>The pieces of the level the in-level purchases reach.</summary>
    public sealed class LevelShop
    {
        public IReadOnlyList<Button?> damageBtns = Array.Empty<Button?>();
        public SceneObject? notEnoughPopUp;
        public SceneObject? healthFullPopUp;
        public AudioSource? myAudio;
        public AudioClip? buyUpgrade;
        public AudioClip? notEnoughMoney;
    }

    /// <summary>
    /// The pause dialog's purchase: refused (both clips) when the price is more than the cash; otherwise charged
    /// only when a weapon is found on the director's player, whose damage is set to the new value at once. The
    /// ladder advances either way; the record is saved. True when cash was spent.
    /// </summary>
    public static bool LevelDamagePurchase(AppServices services, float price, GameManager? director, LevelShop shop)
    {
        var r = GameProgress.RecordOf(services);
        bool charged = false;
        if (price > r.Cash)
        {
            shop.notEnoughPopUp?.SetActive(true);
            shop.myAudio?.PlayOneShot(shop.notEnoughMoney);
        }
        else
        {
            var player = director?.player;
            var robot = PlayerRootLayout.RobotOf(player)?.GetComponent<PlayerController>();
            if (robot != null)
            {
                ChargeAndRaise(r, price);
                robot.damageValue = r.playerDamageValue;
                charged = true;
            }
            // The car's weapon controller on child 1 joins this search once the car form's weapons exist.
            else if (Layout.Child(PlayerRootLayout.VehicleOf(player), 0)?.GetComponent<BulletScript>() is { } bullet)
            {
                ChargeAndRaise(r, price);
                bullet.damage = r.playerDamageValue;
                charged = true;
            }
            if (r.damageBtnNum >= 0 && r.damageBtnNum < LadderSteps)
            {
                SetInteractable(shop.damageBtns, r.damageBtnNum, false);
                r.damageBtnNum++;
                SetInteractable(shop.damageBtns, r.damageBtnNum, true);
                MarkBought(shop.damageBtns, r);
            }
        }
        shop.myAudio?.PlayOneShot(shop.buyUpgrade);
        GSF_SaveLoad.SaveProgress(services);
        return charged;
    }

    /// <summary>
    /// The health refill: below the level's maximum and with 50 cash, a quarter more health (capped at the maximum);
    /// short of cash, the refusal pop-up and the bar set to the current health; at full health the health-full
    /// pop-up. The record's base health never changes. Saves the record; true when health was bought.
    /// </summary>
    public static bool PlayerHealthUpgrade(AppServices services, GameManager? director, LevelShop shop)
    {
        var r = GameProgress.RecordOf(services);
        bool bought = false;
        if (director != null)
        {
            float max = MaxHealth(r);
            float h = director.playerHealth;
            if (h < max)
            {
                if (r.Cash >= HealthRefillPrice)
                {
                    r.Cash -= HealthRefillPrice;
                    h += h * 0.25f;
                    if (h > max) h = max;
                    director.playerHealth = h;
                    SetBar(director.playerHealthSlider, h, h);
                    shop.myAudio?.PlayOneShot(shop.buyUpgrade);
                    bought = true;
                }
                else
                {
                    shop.myAudio?.PlayOneShot(shop.buyUpgrade);
                    shop.notEnoughPopUp?.SetActive(true);
                    SetBar(director.playerHealthSlider, h, h);
                }
            }
            else
            {
                shop.myAudio?.PlayOneShot(shop.notEnoughMoney);
                shop.healthFullPopUp?.SetActive(true);
            }
        }
        GSF_SaveLoad.SaveProgress(services);
        return bought;
    }

    /// <summary>
    /// The wallet display: labels 0 to 4 show cash, coins, XP, damage and game level as plain numbers; the health bar
    /// runs to the level's maximum and shows <paramref name="health"/> (the record's base health when null).
    /// </summary>
    public static void StatusBarValues(SaveData r, IReadOnlyList<Label?> statusBar, Slider? healthBar, float? health = null)
    {
        float[] values = { r.Cash, r.Coins, r.XP, r.playerDamageValue, r.gameLevel };
        for (int i = 0; i < values.Length && i < statusBar.Count; i++)
            if (statusBar[i] is { } label) label.Text = values[i].ToString(CultureInfo.InvariantCulture);
        // A wallet with captions says by the experience what the next win's bonus needs.
        if (statusBar.Count > 2 && statusBar[2]?.Object is { } xpCell && xpCell.Transform.Parent?.Object.Find("Caption")?.GetComponent<Label>() is { } xpCaption)
            xpCaption.Text = ProgressNotes.XpCaption(r);
        SetBar(healthBar, MaxHealth(r), health ?? r.playerHealth);
    }

    private static void ChargeAndRaise(SaveData r, float price)
    {
        r.Cash -= price;
        r.playerDamageValue += (r.damageBtnNum + 1) * 100f;
    }

    private static void SetInteractable(IReadOnlyList<Button?> buttons, int index, bool on)
    {
        if (index >= 0 && index < buttons.Count && buttons[index] is { } b) b.Interactable = on;
    }

    private static void SetBar(Slider? bar, float max, float value)
    {
        if (bar == null) return;
        bar.MaxValue = max;
        bar.SetValueWithoutNotify(value);
    }
}
