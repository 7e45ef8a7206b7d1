using System.Numerics;
using Ironstride.Engine.Input;

namespace Ironstride.Engine.Vehicles;

/// <summary>
/// What the player asks the view to turn by in one frame, in pointer pixels (+x right, +y up): the pointer's
/// move while it is held for looking (no button needed) plus a held stick at a steady rate in real time, so
/// the stick keeps working while a dialog slows the game. Neither sensitivity nor invert is applied here.
/// </summary>
public static class LookTurn
{
    /// <summary>Largest pointer move taken in one frame, pixels (the first frame of a window can report a jump).</summary>
    public const float MaxFrameMove = 200f;

    public static Vector2 Read(VirtualInput input, float unscaledDeltaTime, string stickXAxis, string stickYAxis, float stickSpeed, float stickDeadZone)
    {
        var move = Vector2.Zero;
        if (input.LookCaptured)
        {
            var d = input.PointerDelta;
            // Window pixels grow downwards; moving up looks up.
            if (float.IsFinite(d.X) && float.IsFinite(d.Y)) move = new Vector2(d.X, -d.Y);
        }
        if (stickXAxis.Length == 0 && stickYAxis.Length == 0) return move;
        float x = stickXAxis.Length > 0 ? input.GetAxis(stickXAxis) : 0f;
        float y = stickYAxis.Length > 0 ? input.GetAxis(stickYAxis) : 0f;
        if (!float.IsFinite(x) || !float.IsFinite(y)) return move;
        float dead = float.IsFinite(stickDeadZone) ? Math.Clamp(stickDeadZone, 0f, 0.95f) : 0.15f;
        if (MathF.Abs(x) < dead) x = 0f;
        if (MathF.Abs(y) < dead) y = 0f;
        if (x == 0f && y == 0f) return move;
        float pixels = (float.IsFinite(stickSpeed) ? stickSpeed : 600f) * (float.IsFinite(unscaledDeltaTime) ? unscaledDeltaTime : 0f);
        return move + new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f)) * pixels;
    }

    /// <summary>A move of pointer pixels as degrees (right, up): the player's sensitivity and invert, the per-frame cap, then <paramref name="degreesPerPixel"/>.</summary>
    public static Vector2 Degrees(VirtualInput input, Vector2 pixels, float degreesPerPixel)
    {
        var m = input.LookMove(pixels);
        float k = float.IsFinite(degreesPerPixel) ? degreesPerPixel : 0.2f;
        return new Vector2(Math.Clamp(m.X, -MaxFrameMove, MaxFrameMove), Math.Clamp(m.Y, -MaxFrameMove, MaxFrameMove)) * k;
    }
}
