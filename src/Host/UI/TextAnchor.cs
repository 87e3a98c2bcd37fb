namespace HopRally.Host.UI;

/// <summary>Where content sits inside a rectangle: text alignment and layout group child alignment.</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

internal static class TextAnchorExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this TextAnchor anchor) => ((int)anchor % 3) * 0.5f;

    /// <summary>Measured down from the top: 0 for upper, 0.5 for middle, 1 for lower.</summary>
    public static float FromTop(this TextAnchor anchor) => ((int)anchor / 3) * 0.5f;
}
