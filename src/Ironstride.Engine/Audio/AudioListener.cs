namespace Ironstride.Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera: spatial sources are heard from here. The first live one counts.</summary>
public class AudioListener : Behaviour
{
    protected internal override void OnActivated() => Scene?.GetSystem<AudioSystem>().Add(this);

    protected internal override void OnDeactivated() => Scene?.GetSystem<AudioSystem>().Remove(this);
}
