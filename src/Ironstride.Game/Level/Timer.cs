using Ironstride.Engine;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Level;

/// <summary>
/// The mission's countdown, on the director's object. It runs from <see cref="StartTimer"/> in game time, so
/// it stands still while the game does; below zero the level is lost at once, with no delay and no
/// analytics event. The director's win check stops it by setting <see cref="stop"/>.
/// </summary>
public sealed class Timer : Behaviour
{
    /// <summary>Seconds left; on the frame the level is lost it may be a little below 0.</summary>
    public float timeLeft;

    /// <summary>The countdown is not running (from creation until a mission starts, and after it ended).</summary>
    public bool stop = true;

    /// <summary>The time bar; its maximum is the mission's time, set when the mission starts.</summary>
    public Slider? timeSlider;

    /// <summary>
    /// Runs the countdown from <paramref name="from"/> seconds. A time that is not a number would never run out
    /// and freeze the mission, so it counts as no time at all.
    /// </summary>
    public void StartTimer(float from)
    {
        timeLeft = float.IsNaN(from) ? 0f : from;
        stop = false;
    }

    protected override void OnFrame()
    {
        if (stop) return;
        // The countdown stands still once the player has chosen to leave the level.
        if ((GetComponent<GameManager>() ?? Scene?.FindOne<GameManager>()) is { LevelLeft: true }) return;
        timeLeft -= Clock.DeltaTime;
        if (timeLeft < 0f)
        {
            stop = true;
            var director = GetComponent<GameManager>() ?? Scene?.FindOne<GameManager>();
            if (director != null)
            {
                director.gameOver = true;
                director.GameOver(false, LoseCause.Time);
            }
        }
        if (timeSlider != null) timeSlider.Value = timeLeft;
    }
}
