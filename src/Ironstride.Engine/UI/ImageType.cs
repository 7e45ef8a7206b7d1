namespace Ironstride.Engine.UI;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the picture's border corners keep their size, edges and middle stretch.</summary>
    Sliced,
    /// <summary>Only the share <see cref="Image.FillAmount"/> is drawn, cut by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
