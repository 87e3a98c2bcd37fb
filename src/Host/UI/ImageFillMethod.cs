namespace HopRally.Host.UI;

/// <summary>How an image shows only part of itself by its fill amount.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None = 0,

    /// <summary>From the left edge to the right.</summary>
    Horizontal = 1,

    /// <summary>From the bottom edge up.</summary>
    Vertical = 2,

    /// <summary>A pie slice clockwise from the top.</summary>
    Radial360 = 3,
}
