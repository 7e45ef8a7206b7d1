namespace Ironstride.Engine.Rendering;

/// <summary>
/// A texture a camera draws into (set it as the camera's target), sampled like any other texture.
/// Made on the graphics card when first drawn or sampled; <see cref="Release"/> frees it, and a later use makes it again.
/// </summary>
public sealed class RenderTexture : Texture
{
    public const int MaxSide = 8192;

    /// <param name="width">Width in pixels.</param>
    /// <param name="height">Height in pixels.</param>
    /// <param name="depthBits">0 for no depth buffer, else 16 or 24.</param>
    /// <param name="name">Name for warnings and tools.</param>
    public RenderTexture(int width, int height, int depthBits = 24, string name = "")
    {
        Width = Math.Clamp(width, 1, MaxSide);
        Height = Math.Clamp(height, 1, MaxSide);
        DepthBits = depthBits;
        Name = name;
        Wrap = TextureWrapMode.Clamp;
    }

    public int DepthBits { get; }

    /// <summary>Moves on at every <see cref="Release"/>, so the backend knows to free its copy.</summary>
    public int Generation { get; private set; }

    public void Release() => Generation++;
}
