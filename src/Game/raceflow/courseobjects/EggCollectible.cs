namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>An egg; it counts towards the result in EggCollect levels.</summary>
public sealed class EggCollectible : PlatformRidingCollectible
{
    public const string CollectAudioId = "CollectEgg";

    protected override string collectAudioId => CollectAudioId;
}
