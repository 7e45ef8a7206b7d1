using Ironstride.Engine;
using Ironstride.Engine.Input;

namespace Ironstride.Game.Level;

/// <summary>
/// A mission beam crossed in a vehicle or in the air does not stop the player dead behind a dialog: a prompt
/// offers the mission for a few seconds ("Enter: read the mission"), and passes if the player drives on.
/// Enter (or the pad's A) while it shows opens the mission's dialog as walking into the beam does.
/// </summary>
public sealed class MissionOffer : Behaviour
{
    /// <summary>Real seconds the prompt stays after the beam was crossed.</summary>
    public const float PromptSeconds = 4f;

    public const string PromptText = "Enter: read the mission";

    /// <summary>The prompt shown while the offer stands.</summary>
    public SceneObject? prompt;

    private int _mission = -1;
    private string _text = "";
    private double _until;

    /// <summary>The mission on offer, or −1.</summary>
    public int Offered => _mission;

    /// <summary>The beam of mission <paramref name="mission"/> was crossed by a vehicle or the plane.</summary>
    public void Offer(int mission, string text)
    {
        _mission = mission;
        _text = text;
        _until = Clock.UnscaledTimeAsDouble + PromptSeconds;
        prompt?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (_mission < 0) return;
        var director = GetComponent<GameManager>() ?? Scene?.FindOne<GameManager>();
        bool over = Clock.UnscaledTimeAsDouble >= _until || director == null || director.MissionRunning || director.gameOver || director.MissionDialogOpen;
        var input = Host!.Input;
        if (!over && (input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.A)))
        {
            int m = _mission;
            Withdraw();
            director!.ActiveMissionDailog(m, _text);
            return;
        }
        if (over) Withdraw();
    }

    private void Withdraw()
    {
        _mission = -1;
        prompt?.SetActive(false);
    }
}
