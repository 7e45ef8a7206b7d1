/*
 * Starts a robot animation on a press and leaves the rest of the effect to a method scheduled by
 * name, which looks the robot up again when it runs.
 */
using Ironstride.Engine;
using Ironstride.Engine.Animation;

namespace Ironstride.Game.Level;

/// <summary>The two powers bound to buttons: a spin and a power jump of the robot.</summary>
public sealed partial class GameManager
{
    public void SpinPower()
    {
        // Child 0 of the player, whichever form is in play; without it the effects are skipped,
        // but the stop and the event still go out.
        var robot = RobotForm();
        robot?.GetComponent<Animator>()?.Play("Spin");
        var controller = robot?.GetComponent<PlayerController>();
        controller?.SpinParticle?.Play();
        controller?.spinnerparticle?.SetActive(true);
        Schedule(nameof(stopspin), 2f);
        Host!.Analytics.Progression(ProgressionStatus.Start, "User Is Using Spin Tornado Powerup");
    }

    public void stopspin() => RobotForm()?.GetComponent<PlayerController>()?.spinnerparticle?.SetActive(false);

    public void JumpPower()
    {
        RobotForm()?.GetComponent<Animator>()?.Play("PowerJump");
        // Timed from the press, not from the animation, so a clip of another length needs another
        // delay.
        Schedule(nameof(jump), 2.1f);
        Host!.Analytics.Progression(ProgressionStatus.Start, "User Is Using PowerJump Powerup");
    }

    /// <summary>The power jump's landing burst.</summary>
    public void jump() => RobotForm()?.GetComponent<PlayerController>()?.PowerJump?.Play();
}
