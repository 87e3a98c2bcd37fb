namespace HopRally.Host.UI;

/// <summary>Space kept free inside a rectangle's edges, in canvas units.</summary>
public readonly record struct UiPadding(float left, float right, float top, float bottom)
{
    public static UiPadding All(float value) => new(value, value, value, value);

    public float horizontal => left + right;

    public float vertical => top + bottom;
}
