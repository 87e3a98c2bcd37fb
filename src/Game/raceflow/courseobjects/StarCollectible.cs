namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>A star; it counts towards the result in Obstacle levels.</summary>
public sealed class StarCollectible : PlatformRidingCollectible
{
    public const string CollectAudioId = "CollectStar";

    protected override string collectAudioId => CollectAudioId;
}
