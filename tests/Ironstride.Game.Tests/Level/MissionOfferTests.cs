/*
 * Checks that a mission beam reacts to the form the player is in: in the car it shows a prompt
 * that can be ignored or accepted with Enter, on foot it opens the dialog directly. Level adds a
 * beam of its own to a started level, Drive turns the robot into the car, and the tests call
 * PlayerEntered themselves instead of steering through the beam.
 */
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Game.Level;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.Level;

/// <summary>A mission beam crossed at the wheel offers the mission instead of stopping the car behind a dialog.</summary>
public class MissionOfferTests
{
    /// <summary>
    /// The beam is looked up by its object's name, so that the tests act on this one whatever other
    /// StartMission components the level holds.
    /// </summary>
    private static (Harness H, GameManager Gm, StartMission Beam, MissionOffer Offer) Level()
    {
        var h = TestLevel.Started(extra: s => s.CreateObject("Beam").Add(new StartMission { missionNumb = 0, missionText = "Clear the crossing" }));
        var gm = MissionDriver.Director(h);
        return (h, gm, h.Scene.FindObjectsOfType<StartMission>().First(b => b.Object.Name == "Beam"), gm.GetComponent<MissionOffer>()!);
    }

    private static void Drive(Harness h, GameManager gm)
    {
        gm.CarTransforming();
        // Seven seconds let the change of form finish. The check stops a test that would otherwise
        // cross the beam on foot and get the dialog.
        h.StepSeconds(7f);
        Assert.True(gm.transformation2, "the robot never became its car");
    }

    [Fact]
    public void Driving_through_a_beam_shows_a_prompt_that_passes_if_ignored()
    {
        var (h, gm, beam, offer) = Level();
        Drive(h, gm);
        beam.PlayerEntered();
        h.Step();
        Assert.False(gm.MissionDialogOpen);
        // An open mission dialog slows the clock, so a scale of 1 shows that the drive goes on
        // undisturbed.
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.True(offer.prompt!.ActiveSelf);
        Assert.Equal(MissionOffer.PromptText, offer.prompt.GetComponentInChildren<Engine.UI.Label>()!.Text);
        h.StepSeconds(MissionOffer.PromptSeconds + 0.1f);
        Assert.False(offer.prompt.ActiveSelf);
        Assert.False(gm.MissionDialogOpen);
    }

    [Fact]
    public void Enter_while_the_prompt_shows_opens_the_mission()
    {
        var (h, gm, beam, offer) = Level();
        Drive(h, gm);
        beam.PlayerEntered();
        // The prompt must still be up when the key is pressed, so this wait has to stay shorter
        // than MissionOffer.PromptSeconds.
        h.StepSeconds(1f);
        h.Input.TapKey(Key.Enter);
        h.Step();
        Assert.True(gm.MissionDialogOpen);
        Assert.Equal("Clear the crossing", gm.missionText!.Text);
        Assert.False(offer.prompt!.ActiveSelf);
    }

    [Fact]
    public void On_foot_the_beam_opens_the_mission_as_before()
    {
        var (h, gm, beam, offer) = Level();
        beam.PlayerEntered();
        // No step is taken, so on foot the dialog must open within PlayerEntered itself.
        Assert.True(gm.MissionDialogOpen);
        Assert.False(offer.prompt!.ActiveSelf);
    }
}
