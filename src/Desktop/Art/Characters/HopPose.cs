namespace HopRally.Desktop.Art.Characters;

/// <summary>
/// One moment of a hop: how high the racer is (pixels above its shadow), its squash or stretch, how much it
/// grows towards the camera in the air, and where its arms and feet are.
/// </summary>
internal readonly record struct HopPose(float lift, float squashX, float squashY, float grow, float arms, float tuck)
{
    /// <summary>The highest lift of the hop, where the shadow is smallest.</summary>
    public const float MaxLift = 16f;

    public static readonly HopPose Rest = new(0f, 1f, 1f, 1f, 0f, 0f);

    /// <summary>The twelve hop frames: rest, anticipation squash, take-off stretch, air, landing squash, settle.</summary>
    public static readonly HopPose[] Hop =
    [
        Rest,
        new(0f, 1.08f, 0.92f, 1f, 0f, 0f),
        new(0f, 1.17f, 0.83f, 1f, 0.1f, 0f),
        new(4f, 0.86f, 1.15f, 1.01f, 0.8f, 0.2f),
        new(10f, 0.92f, 1.08f, 1.04f, 1f, 0.6f),
        new(14.5f, 0.98f, 1.02f, 1.08f, 1f, 1f),
        new(16f, 1.02f, 0.98f, 1.1f, 0.9f, 1f),
        new(13.5f, 0.97f, 1.03f, 1.08f, 0.8f, 0.8f),
        new(7f, 0.9f, 1.11f, 1.04f, 0.6f, 0.3f),
        new(0f, 1.2f, 0.8f, 1f, 0.2f, 0f),
        new(0.8f, 0.95f, 1.06f, 1f, 0f, 0f),
        new(0f, 1.03f, 0.97f, 1f, 0f, 0f),
    ];

    /// <summary>The shadow's size: full on the ground, smaller as the racer rises.</summary>
    public float shadowScale => 1f - (0.38f * lift / MaxLift);
}
