using Ironstride.Engine;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Cameras;

/// <summary>
/// Holds the pointer for looking while the level is played: the mouse turns the view with no button, in
/// every form, and the window hides the cursor. Any dialog (story, mission, briefing, pause, settings, the
/// level's end, the break), a game slowed or stopped behind one, the window losing the focus, and the
/// level being left free it. A player who keeps the on-screen controls always shown (<c>onScreenControls</c>
/// "on") keeps the mouse as a pointer for them, and looks with their drag areas or a stick. It sits on the
/// level director's object. Decided after each frame's updates, so a dialog opened in a frame frees the
/// pointer from the next.
/// </summary>
public sealed class LookCapture : Behaviour
{
    /// <summary>Below this time scale the game stands (nearly) still behind a panel: the pointer is free.</summary>
    public const float PlayingTimeScale = 0.5f;

    /// <summary>Whether the pointer is held now, as last decided.</summary>
    public bool Captured => Host?.Input.LookCaptured == true;

    protected override void OnAfterFrame()
    {
        var host = Host!;
        host.Input.LookCaptured = Wanted(host);
    }

    protected override void OnDeactivated()
    {
        if (Host is { } host) host.Input.LookCaptured = false;
    }

    private bool Wanted(GameHost host)
    {
        if (host.Input.FocusLost || Clock.TimeScale < PlayingTimeScale) return false;
        if (host.Services.Settings.Current.Get(GameplaySettings.OnScreenControls) == OnScreenControls.On) return false;
        if (Scene?.FindSystem<UiSystem>()?.TopDialog != null) return false;
        var ui = GetComponent<GameManager>()?.UIRef;
        return ui == null || !ui.Leaving;
    }
}
