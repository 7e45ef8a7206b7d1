namespace Ironstride.Engine.Animation;

/// <summary>How a curve goes from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight towards the next key (spherical for rotations).</summary>
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
}
