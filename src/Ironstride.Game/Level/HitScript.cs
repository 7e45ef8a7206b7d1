using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Level;

/// <summary>
/// A charge that blows up the player's form: the first touch shows an explosion here, takes the form out
/// of the level and loses it 0.75 s later; then this object goes too.
/// </summary>
public sealed class HitScript : Behaviour
{
    public bool once;

    /// <summary>The explosion template.</summary>
    public SceneObject? blast;

    protected override void OnFirstFrame() => once = true;

    protected override void OnContact(Contact contact)
    {
        var other = contact.Other;
        if (!once || other == null || !other.CompareTag("Player")) return;
        once = false;
        if (blast != null) Remove(Instantiate(blast, Transform.Position, Quaternion.Identity), 2f);
        other.SetActive(false);
        StartSequence(OverDelay(), nameof(OverDelay));
    }

    public IEnumerator<Wait> OverDelay()
    {
        yield return Wait.Game(0.75f);
        var director = Scene?.FindOne<GameManager>();
        if (director != null && director.Scene == Scene) director.GameOver(false, LoseCause.Crash);
        Object.SetActive(false);
    }
}
