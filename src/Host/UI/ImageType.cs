namespace HopRally.Host.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Corners and edges at their size, the middle stretched (needs a sprite border).</summary>
    Sliced = 1,
}
