namespace Ironstride.Engine.UI;

/// <summary>Nine-slice margins of a picture in its own pixels: the corners keep their size, the edges and middle stretch.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    public static readonly SpriteBorder None = default;

    public static SpriteBorder All(float margin) => new(margin, margin, margin, margin);

    public bool IsEmpty => Left <= 0f && Top <= 0f && Right <= 0f && Bottom <= 0f;
}
