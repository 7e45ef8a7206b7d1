using System.Numerics;
using Ironstride.Content.Sound;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.Combat;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content.Level;

/// <summary>The hit and kill marks over the level's cross-hair, with their sounds.</summary>
public static class CrossHairMarks
{
    /// <summary>Kills in the enemies' red, hits in a warm white apart from the cross-hair's: both read on sky, road and walls.</summary>
    public static readonly Color KillColor = Color.FromHex(0xFF3B30);
    public static readonly Color HitColor = Color.FromHex(0xFFF2A8);

    /// <summary>The marks stand round the 64-pixel cross-hair, clear of its ring, so both read at once.</summary>
    public static HitMarker Build(SceneObject canvas, SceneObject crossHair)
    {
        var hit = Icon(canvas, "HitMark", SkinIcons.HitMark, Center, Vector2.Zero, 100, HitColor);
        var kill = Icon(canvas, "KillMark", SkinIcons.KillMark, Center, Vector2.Zero, 100, KillColor);
        var holder = Node(canvas, "HitMarks", Center, Vector2.Zero, Vector2.Zero);
        var audio = holder.Add(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f });
        return holder.Add(new HitMarker
        {
            hit = hit, kill = kill, crossHair = crossHair.GetComponent<RectTransform>(), audioSource = audio,
            hitSound = SoundBank.Clip("hitmark"), killSound = SoundBank.Clip("killmark"),
        });
    }
}
