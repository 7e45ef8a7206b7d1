using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Game.Player;

/// <summary>A gun mouth (<c>bulletSpawnPoint</c> and the like): its child 0 is put back on the mouth when firing stops.</summary>
public static class GunMouthLayout
{
    public const int Mouth = 0;

    /// <summary>Puts child 0 of <paramref name="gunMouth"/> back at its place, when it has one.</summary>
    public static void ResetMouth(SceneObject? gunMouth)
    {
        if (Layout.Child(gunMouth, Mouth) is { } mouth) mouth.Transform.LocalPosition = Vector3.Zero;
    }
}
