using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>
/// The rewarded-video hook of the garage. There is no video service: the reward is handed out when the hook is
/// activated or its button pressed. With <see cref="Index"/> 1 it unlocks the robot the garage shows.
/// </summary>
public sealed class AdmobRewardedVideo : Behaviour
{
    public int Index;

    /// <summary>The first hook loaded in this scene.</summary>
    public static AdmobRewardedVideo? Instance;

    protected override void OnLoaded()
    {
        if (Instance == null || Instance.Scene != Scene || Instance.Scene?.IsUnloaded == true) Instance = this;
    }

    protected override void OnActivated() => RewardAfterAd();

    public void ShowRewardedVideo() => RewardAfterAd();

    public void RewardAfterAd()
    {
        if (Index != 1) return;
        var garage = Scene?.FindObjectOfType<ParkingSpots>();
        garage?.BuyRobot(garage.index);
    }
}
