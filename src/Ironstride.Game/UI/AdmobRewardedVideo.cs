using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>
/// The rewarded-video hook of the garage. There is no video service: the reward is handed out when the hook is
/// activated or its button pressed. With <see cref="Index"/> 1 it unlocks the robot the garage shows.
/// </summary>
public sealed class AdmobRewardedVideo : Behaviour
{
    public int Index;

    private static readonly Facade<AdmobRewardedVideo> Shared = new();

    /// <summary>
    /// Façade: the first hook loaded in the scene that loaded one last in this flow of execution, for tools and
    /// tests. Game code finds its scene's through <c>Scene.FindOne&lt;AdmobRewardedVideo&gt;()</c>; the build
    /// refuses this name anywhere else.
    /// </summary>
    // Kept per flow of execution so tests that read it side by side each see their own game's.
    public static AdmobRewardedVideo? Instance => Shared.Value;

    protected override void OnLoaded()
    {
        // The scene's first hook stays its one.
        if (Scene!.FindOne<AdmobRewardedVideo>() != null) return;
        Scene.RegisterOne(this);
        Shared.Value = this;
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
