namespace BearLap.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.fillAmount"/> of the sprite shows, from the fill origin.</summary>
    Filled,
}
