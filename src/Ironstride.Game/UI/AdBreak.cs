using Ironstride.Engine;
using Ironstride.Engine.UI;

namespace Ironstride.Game.UI;

/// <summary>
/// Every 90 game seconds of play, opens the break panel and stands game time still until the panel's
/// button resumes it. The timer runs only while the object is active and <see cref="InvokeHere"/> is set.
/// </summary>
public sealed class AdBreak : Behaviour
{
    /// <summary>Game seconds between two breaks, and before the first.</summary>
    public const float Period = 90f;

    public SceneObject? AdPanel;
    /// <summary>Set in the scene: whether this scene takes breaks at all.</summary>
    public bool InvokeHere;

    protected override void OnActivated()
    {
        if (InvokeHere) ScheduleRepeating(nameof(ShowAd), Period, Period);
    }

    protected override void OnDeactivated() => Cancel(nameof(ShowAd));

    /// <summary>
    /// Timer step: the panel opens and game time stops. While another dialog is on screen (the level's
    /// end, a mission, the briefing, the pause dialog) this break is left out: opened over it, the panel
    /// would hide what that dialog says, the result of the level among them. The next one comes a period later.
    /// </summary>
    public void ShowAd()
    {
        if (Scene?.FindSystem<UiSystem>()?.TopDialog is { } shown && shown.Object != AdPanel) return;
        AdPanel?.SetActive(true);
        Clock.TimeScale = 0f;
    }

    /// <summary>Button: game time runs again (the panel stays until closed).</summary>
    public void ShowInterstitial() => Clock.TimeScale = 1f;

    /// <summary>Button: closes the panel (the time scale stays as it is).</summary>
    public void ClosePanel() => AdPanel?.SetActive(false);
}
