namespace Ironstride.Game.UI;

/// <summary>The pause dialog's upgrades: the damage ladder in its pop-up and the health refill, through <see cref="Upgrades"/>.</summary>
public sealed partial class UIManager1
{
    /// <summary>Button of ladder step i, with its price: buys the step for the robot's guns at once.</summary>
    public void DamageUpgrade(float price)
    {
        Upgrades.LevelDamagePurchase(Host!.Services, price, Scene?.FindOne<GameManager>(), Shop());
        StatusBarValues();
    }

    /// <summary>Button: a quarter more health for 50 cash, up to the level's maximum.</summary>
    public void PlayerHealthUpgrade()
    {
        Upgrades.PlayerHealthUpgrade(Host!.Services, Scene?.FindOne<GameManager>(), Shop());
        StatusBarValues();
    }

    public void DamageUpdradePopUpActivate()
    {
        PlayOnce(click);
        Upgrades.MarkBought(damageBtns, GameProgress.RecordOf(Host!.Services));
        damagePopUp?.SetActive(true);
    }

    public void DamageUpdradePopUpDeActivate()
    {
        PlayOnce(click);
        damagePopUp?.SetActive(false);
    }

    /// <summary>There is no video service: the button does nothing.</summary>
    public void ShowRewardedVideo() { }

    /// <summary>A finished rewarded video: 10 more on the "coins" counter of the preference store, flushed at once.</summary>
    public void RewardedVideoCallBack()
    {
        var prefs = Host!.Prefs;
        prefs.SetInt("coins", prefs.GetInt("coins") + 10);
        prefs.Flush();
    }

    private Upgrades.LevelShop Shop() => new()
    {
        damageBtns = damageBtns,
        notEnoughPopUp = notEnoughPopUp,
        healthFullPopUp = healthFullPopUp,
        myAudio = myAudio,
        buyUpgrade = buyUpgrade,
        notEnoughMoney = notEnoughMoney,
    };
}
