namespace HopRally.Host.Animation;

/// <summary>How a value travels from one key to the next; it is set on the key being left.</summary>
public enum Ease
{
    Linear = 0,

    /// <summary>Holds the value until the next key.</summary>
    Step = 1,
    InQuad = 2,
    OutQuad = 3,
    InOutQuad = 4,

    /// <summary>Overshoots a little and settles back, for pops and button bounces.</summary>
    OutBack = 5,
}

internal static class Easing
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Step => 0f,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t)),
        Ease.OutBack => OutBack(t),
        _ => t,
    };

    private static float OutBack(float t)
    {
        const float Overshoot = 1.70158f;
        var u = t - 1f;
        return 1f + ((Overshoot + 1f) * u * u * u) + (Overshoot * u * u);
    }
}
