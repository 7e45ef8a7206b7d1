/*
 * Checks the timed break: `AdBreak` opens its panel after 90 seconds of game time and sets the
 * time scale to 0 until the player resumes. The first three tests build a bare scene through
 * `Break`, while the last two use a small level with its real dialogs. `StepSeconds` takes the
 * real time to pass and the frame length, so real and game time can drift apart when the scale
 * changes.
 */
using Ironstride.GameSupport;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests.UI;

public class AdBreakTests
{
    /// <summary>
    /// The panel starts inactive, as a child of the object that holds the timer, so the timer runs
    /// while its panel is hidden.
    /// </summary>
    private static (Harness, AdBreak, SceneObject) Break(bool invokeHere)
    {
        AdBreak ad = null!;
        SceneObject panel = null!;
        var h = Harness.With(s =>
        {
            var o = s.CreateObject("Break");
            panel = s.CreateObject("Panel", o);
            panel.SetActive(false);
            ad = o.Add(new AdBreak { AdPanel = panel, InvokeHere = invokeHere });
        });
        return (h, ad, panel);
    }

    [Fact]
    public void The_panel_opens_every_90_game_seconds_and_stands_time_still_until_resumed()
    {
        var (h, ad, panel) = Break(invokeHere: true);
        // 89.9 seconds stop just short of the limit; the next 0.2 bring the total to 90.1.
        h.StepSeconds(89.9f, 0.1f);
        Assert.False(panel.ActiveSelf);
        h.StepSeconds(0.2f, 0.1f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, h.Clock.TimeScale);
        float t = h.Clock.Time;
        // At scale 0 even 300 real seconds add no game time, so the break cannot run out by
        // itself.
        h.StepSeconds(300f, 0.25f);
        Assert.Equal(t, h.Clock.Time);
        Assert.True(panel.ActiveSelf);

        // Resuming takes two calls: this one restores the time scale and leaves the panel open,
        // and `ClosePanel` hides it.
        ad.ShowInterstitial();
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.True(panel.ActiveSelf);
        ad.ClosePanel();
        Assert.False(panel.ActiveSelf);
        // The next one 90 game seconds after the first.
        h.StepSeconds(89.5f - (h.Clock.Time - t), 0.1f);
        Assert.False(panel.ActiveSelf);
        h.StepSeconds(1f, 0.1f);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Without_invoke_here_the_panel_never_opens()
    {
        var (h, _, panel) = Break(invokeHere: false);
        h.StepSeconds(400f, 0.25f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void A_deactivated_timer_stops_and_starts_afresh_when_active_again()
    {
        var (h, ad, panel) = Break(invokeHere: true);
        h.StepSeconds(60f, 0.1f);
        // 60 seconds before and 80 after would make 140 if the count were kept; the panel stays
        // shut until a fresh 80 + 11 = 91.
        ad.Object.SetActive(false);
        h.StepSeconds(100f, 0.1f);
        Assert.False(panel.ActiveSelf);
        ad.Object.SetActive(true);
        h.StepSeconds(80f, 0.1f);
        Assert.False(panel.ActiveSelf);
        h.StepSeconds(11f, 0.1f);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void The_break_leaves_out_its_turn_while_the_level_end_dialog_is_shown()
    {
        var h = TestLevel.Small(r => r.playerNum = 1, breaks: true);
        h.Step();
        var ad = h.Scene.FindObjectOfType<AdBreak>()!;
        var ui = Ui(h);
        h.StepSeconds(80f, 0.25f);
        // The dialog opens at 80 seconds, so the 90-second mark passes behind it. The turn is
        // skipped, and time must not be stopped either.
        ui.GameOverUI(false);
        h.StepSeconds(20f, 0.25f);
        Assert.True(ui.gameLoseDailog!.ActiveSelf);
        Assert.False(ad.AdPanel!.ActiveSelf);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void In_the_level_the_break_comes_after_90_seconds_and_its_button_resumes_on_return()
    {
        var h = TestLevel.Small(r => r.playerNum = 1, breaks: true);
        h.Step();
        var ad = h.Scene.FindObjectOfType<AdBreak>()!;
        Assert.True(ad.InvokeHere);
        h.StepSeconds(90.5f, 0.25f);
        Assert.True(ad.AdPanel!.ActiveSelf);
        Assert.Equal(0f, h.Clock.TimeScale);
        // A single Enter does both halves of resuming: it restores the time scale and closes the
        // panel.
        h.PressKey(Key.Enter);
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.False(ad.AdPanel!.ActiveSelf);
        Assert.NotNull(ad.AdPanel.GetComponent<Dialog>());
    }
}
