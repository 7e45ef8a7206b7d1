using System.Numerics;

namespace Ironstride.Engine.Audio;

/// <summary>
/// Per scene: finds the listener and, after every frame, refreshes the mixer's gains from the sources'
/// settings and poses. Without a sound device driving the mixer it also moves the sounds on by the frame's
/// real time, so <see cref="AudioSource.IsPlaying"/> reads the same in headless runs.
/// </summary>
public sealed class AudioSystem : SceneSystem
{
    private readonly List<AudioListener> _listeners = new();

    public override int Order => 100;

    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    internal void Add(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal void Remove(AudioListener l) => _listeners.Remove(l);

    protected internal override void AfterFrame()
    {
        var mixer = Host.Audio;
        var l = Listener;
        if (l != null) mixer.SetListener(l.Transform.Position, l.Transform.Rotation);
        else mixer.SetListener(null, Quaternion.Identity);
        mixer.RefreshGains();
        if (!mixer.DeviceDriven) mixer.Advance(Host.Clock.UnscaledDeltaTime);
    }

    protected internal override void OnSceneUnloaded() => _listeners.Clear();
}
