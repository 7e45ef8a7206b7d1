using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Level;

/// <summary>
/// A crash that ends the level: the first touch of the player's form shows an explosion at the form and
/// loses the level half a second later. Later touches do nothing.
/// </summary>
public sealed class PlayerCrash : Behaviour
{
    /// <summary>The explosion template; after the crash, the copy made from it.</summary>
    public SceneObject? blast;

    public bool once;

    protected override void OnFirstFrame() => once = true;

    protected override void OnContact(Contact contact)
    {
        var other = contact.Other;
        if (!once || other == null || !other.CompareTag("Player")) return;
        once = false;
        if (blast != null) blast = Instantiate(blast, other.Transform.Position, other.Transform.Rotation);
        StartSequence(Finish(), nameof(Finish));
    }

    public IEnumerator<Wait> Finish()
    {
        yield return Wait.Game(0.5f);
        Remove(blast);
        var director = Scene?.FindOne<GameManager>();
        if (director != null && director.Scene == Scene) director.GameOver(false, LoseCause.Crash);
    }
}
