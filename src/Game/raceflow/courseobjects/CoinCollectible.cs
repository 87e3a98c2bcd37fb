namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>A coin: it goes straight into the wallet and stays collected until the scene is left.</summary>
public sealed class CoinCollectible : Collectible
{
    public const string CollectAudioId = "CollectCoin";

    protected override string collectAudioId => CollectAudioId;
}
