namespace Ironstride.Engine;

/// <summary>What a tween does at its end. Names compare without case in parameter tables ("pingPong", "ping-pong").</summary>
public enum TweenLoop
{
    /// <summary>Stops at the end value.</summary>
    None,
    /// <summary>Jumps back to the start value and runs again, for ever.</summary>
    Loop,
    /// <summary>Runs back to the start value, then forth again, for ever.</summary>
    PingPong,
}
