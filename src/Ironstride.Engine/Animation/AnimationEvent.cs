namespace Ironstride.Engine.Animation;

/// <summary>At <see cref="Time"/> seconds into its clip, calls the operation <see cref="Operation"/> (no arguments) on the behaviours of the animated object.</summary>
public sealed record AnimationEvent(float Time, string Operation);
