using System.Numerics;

namespace Ironstride.Engine.Animation;

/// <summary>Time wrapping, event crossings and root motion of clips, shared by the controller and the legacy player.</summary>
internal static class ClipSampling
{
    /// <summary>A frame never fires one event, or adds one full root pass, more often than this.</summary>
    public const int MaxPassesPerFrame = 16;

    /// <summary>Clip seconds for <paramref name="time"/> seconds of playback since the start, by the clip's wrap mode.</summary>
    public static float WrapTime(AnimationClip clip, float time) => WrapTime(clip.WrapMode, clip.Length, time);

    /// <summary>Clip seconds for <paramref name="time"/> seconds of playback of a clip of <paramref name="len"/> seconds.</summary>
    public static float WrapTime(WrapMode mode, float len, float time)
    {
        if (len <= 0f || time <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
                float m = time % len;
                return m < 0f ? m + len : m;
            case WrapMode.PingPong:
                float p = time % (2f * len);
                return p <= len ? p : 2f * len - p;
            default:
                return MathF.Min(time, len);
        }
    }

    /// <summary>
    /// How many times playback from <paramref name="from"/> to <paramref name="to"/> (passes, as normalised
    /// time: 1 per clip length) crosses an event at <paramref name="at"/> (share of the clip, 0 to 1).
    /// Start inclusive, end exclusive, so an event at 0 fires when playback starts; a clip that stops at its
    /// end fires an event placed on the end once when it gets there.
    /// </summary>
    public static int Crossings(WrapMode mode, float from, float to, float at)
    {
        if (!(to > from)) return 0;
        switch (mode)
        {
            case WrapMode.Loop:
                return Periodic(from, to, at, 1f);
            case WrapMode.PingPong:
                // Forward passes cross at `at`, backward passes at 2 - `at`; the turning points count once.
                int n = Periodic(from, to, at, 2f);
                if (at > 0f && at < 1f) n += Periodic(from, to, 2f - at, 2f);
                return Math.Min(n, MaxPassesPerFrame);
            default:
                float a = MathF.Min(from, 1f), b = MathF.Min(to, 1f);
                if (!(b > a)) return 0;
                return (a <= at && at < b) || (at >= 1f && b >= 1f) ? 1 : 0;
        }
    }

    private static int Periodic(float from, float to, float at, float period)
    {
        double n = Math.Ceiling((to - at) / period) - Math.Ceiling((from - at) / period);
        return n <= 0 ? 0 : (int)Math.Min(n, MaxPassesPerFrame);
    }

    /// <summary>Where the root track puts the object at clip time <paramref name="t"/>.</summary>
    public static void RootPose(AnimationTrack root, float t, out Vector3 position, out Quaternion rotation)
    {
        position = root.Position.Evaluate(t);
        rotation = root.Rotation.Evaluate(t);
    }

    /// <summary>
    /// The root's motion from playback second <paramref name="from"/> to <paramref name="to"/>, in the root's
    /// own frame at the start: how far it went (<paramref name="move"/>) and turned (<paramref name="turn"/>).
    /// A looping clip adds one whole pass's motion for each wrap, so a walk keeps going.
    /// </summary>
    public static void RootDelta(AnimationClip clip, AnimationTrack root, float from, float to, out Vector3 move, out Quaternion turn)
    {
        move = Vector3.Zero;
        turn = Quaternion.Identity;
        float len = clip.Length;
        if (!(to > from) || len <= 0f) return;
        if (clip.WrapMode != WrapMode.Loop)
        {
            // Clamped and ping-pong playback is continuous: the difference of the two poses is the motion.
            Relative(root, WrapTime(clip, from), WrapTime(clip, to), out move, out turn);
            return;
        }
        double k0 = Math.Floor(from / len), k1 = Math.Floor(to / len);
        float r0 = from - (float)(k0 * len), r1 = to - (float)(k1 * len);
        if (k0 == k1)
        {
            Relative(root, r0, r1, out move, out turn);
            return;
        }
        Relative(root, r0, len, out move, out turn);
        int full = (int)Math.Min(k1 - k0 - 1, MaxPassesPerFrame);
        if (full > 0)
        {
            Relative(root, 0f, len, out var passMove, out var passTurn);
            for (int i = 0; i < full; i++) Compose(ref move, ref turn, passMove, passTurn);
        }
        Relative(root, 0f, r1, out var lastMove, out var lastTurn);
        Compose(ref move, ref turn, lastMove, lastTurn);
    }

    private static void Relative(AnimationTrack root, float t0, float t1, out Vector3 move, out Quaternion turn)
    {
        RootPose(root, t0, out var p0, out var q0);
        RootPose(root, t1, out var p1, out var q1);
        var inv = Quaternion.Conjugate(q0);
        move = Vector3.Transform(p1 - p0, inv);
        turn = Quaternion.Normalize(inv * q1);
    }

    /// <summary>Appends a motion given in the frame reached by the first one.</summary>
    private static void Compose(ref Vector3 move, ref Quaternion turn, Vector3 nextMove, Quaternion nextTurn)
    {
        move += Vector3.Transform(nextMove, turn);
        turn = Quaternion.Normalize(turn * nextTurn);
    }
}
