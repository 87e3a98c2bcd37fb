using System.Numerics;

namespace HopRally.Host.Core;

/// <summary>
/// Straight-line blends of points, giving bit for bit what <see cref="Vector2.Lerp(Vector2, Vector2, float)"/> and
/// <see cref="Vector3.Lerp(Vector3, Vector3, float)"/> give. Those go through 128-bit vector code that cannot be
/// compiled ahead of time, so every method calling them started in the slowest compiled form; these are plain
/// float maths and are compiled ahead with their callers.
/// </summary>
public static class Interpolation
{
    public static float Lerp(float from, float to, float amount) => float.MultiplyAddEstimate(from, 1f - amount, to * amount);

    public static Vector2 Lerp(Vector2 from, Vector2 to, float amount) =>
        new(Lerp(from.X, to.X, amount), Lerp(from.Y, to.Y, amount));

    /// <summary>Each axis by its own amount.</summary>
    public static Vector2 Lerp(Vector2 from, Vector2 to, Vector2 amount) =>
        new(Lerp(from.X, to.X, amount.X), Lerp(from.Y, to.Y, amount.Y));

    public static Vector3 Lerp(Vector3 from, Vector3 to, float amount) =>
        new(Lerp(from.X, to.X, amount), Lerp(from.Y, to.Y, amount), Lerp(from.Z, to.Z, amount));
}
