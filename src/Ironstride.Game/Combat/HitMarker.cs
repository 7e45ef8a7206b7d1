using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Combat;

/// <summary>
/// The mark at the cross-hair that tells the player a shot or a missile landed: <see cref="hit"/> flashes for
/// <see cref="hitSeconds"/> on each hit that took health from a living enemy, <see cref="kill"/> (larger, in
/// its own colour) for <see cref="killSeconds"/> on the hit that finished one, each with its short sound.
/// The marks fade in real time, so they read the same in slowed play, and stand where the cross-hair stands
/// while it shows (at the screen's centre otherwise). A stream of hits in one moment plays one sound.
/// </summary>
public sealed class HitMarker : Behaviour
{
    public Image? hit;
    public Image? kill;
    /// <summary>The cross-hair the marks stand on while it is shown.</summary>
    public RectTransform? crossHair;
    public AudioSource? audioSource;
    public AudioClip? hitSound;
    public AudioClip? killSound;
    public float hitSeconds = 0.22f;
    public float killSeconds = 0.7f;
    /// <summary>Shortest real time between two sounds of the marker, seconds.</summary>
    public float soundGap = 0.08f;

    private float _hitLeft, _killLeft, _sinceSound = float.PositiveInfinity;
    private Color _hitColor = Color.White, _killColor = Color.White;

    /// <summary>Whether the hit mark or the kill mark is showing now.</summary>
    public bool HitShowing => _hitLeft > 0f;
    public bool KillShowing => _killLeft > 0f;

    protected override void OnLoaded()
    {
        if (hit != null) _hitColor = hit.Color;
        if (kill != null) _killColor = kill.Color;
        Fade(hit, _hitColor, 0f);
        Fade(kill, _killColor, 0f);
    }

    protected override void OnActivated()
    {
        if (Scene != null) Scene.GetSystem<PlayerHits>().Marker = this;
    }

    protected override void OnDeactivated()
    {
        if (Scene?.FindSystem<PlayerHits>() is { } hits && hits.Marker == this) hits.Marker = null;
    }

    /// <summary>A hit landed; <paramref name="killed"/> when it finished the enemy.</summary>
    public void Show(bool killed)
    {
        // A stream lands many hits in one frame: the marks are drawn afresh by the first of them only.
        bool fresh = _hitLeft < hitSeconds || (killed && _killLeft < killSeconds);
        if (killed) _killLeft = killSeconds;
        _hitLeft = hitSeconds;
        if (fresh) Apply();
        var clip = killed ? killSound : hitSound;
        if (clip == null || audioSource == null || (!killed && _sinceSound < soundGap)) return;
        audioSource.PlayOneShot(clip);
        _sinceSound = 0f;
    }

    protected override void OnFrame()
    {
        float dt = Clock.UnscaledDeltaTime;
        if (!(dt >= 0f)) dt = 0f;
        _sinceSound += dt;
        if (_hitLeft <= 0f && _killLeft <= 0f) return;
        _hitLeft = MathF.Max(0f, _hitLeft - dt);
        _killLeft = MathF.Max(0f, _killLeft - dt);
        Apply();
    }

    private void Apply()
    {
        var at = crossHair != null && crossHair.Object.ActiveInHierarchy ? crossHair.Position : Vector2.Zero;
        Place(hit, at);
        Place(kill, at);
        // The hit mark hides under a kill's, which grows a little as it fades.
        Fade(hit, _hitColor, _killLeft > 0f ? 0f : Share(_hitLeft, hitSeconds));
        float k = Share(_killLeft, killSeconds);
        Fade(kill, _killColor, k);
        if (kill != null) kill.Transform.LocalScale = new Vector3(1.2f - 0.2f * k);
    }

    private static float Share(float left, float total) => total > 0f ? Math.Clamp(left / total, 0f, 1f) : 0f;

    private static void Place(Image? image, Vector2 at)
    {
        if (image?.GetComponent<RectTransform>() is { } rect) rect.Position = at;
    }

    private static void Fade(Image? image, Color full, float share)
    {
        if (image != null) image.Color = new Color(full.R, full.G, full.B, full.A * share);
    }
}
