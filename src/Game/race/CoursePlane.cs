namespace HopRally.Game.Race;

/// <summary>Comparisons of positions on the course plane.</summary>
public static class CoursePlane
{
    /// <summary>
    /// True when |a − b| is below a millionth of the larger magnitude, or below eight times the smallest
    /// positive float near zero, so grid positions compare equal despite rounding.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
