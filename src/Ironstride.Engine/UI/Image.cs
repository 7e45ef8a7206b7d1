namespace Ironstride.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally with a picture. Without a picture it is a flat panel with rounded
/// corners of <see cref="CornerRadius"/>. A fill amount of NaN is refused with one warning; other values are
/// clamped to 0..1.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite;

    /// <summary>Drawn instead of <see cref="Sprite"/> while set (a toggle button's other state).</summary>
    public Sprite? OverrideSprite;

    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;

    /// <summary>Corner radius in canvas units for images without a picture.</summary>
    public float CornerRadius;

    /// <summary>Keeps a picture's proportions inside the rectangle (Simple and Filled).</summary>
    public bool PreserveAspect;

    /// <summary>The picture drawn: the override when set, else <see cref="Sprite"/>.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>Share drawn when <see cref="Type"/> is <see cref="ImageType.Filled"/>, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            if (float.IsNaN(value))
            {
                WarnOnce("fill", $"Image '{Name}': fill amount NaN refused; it stays {_fillAmount}");
                return;
            }
            _fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }
}
