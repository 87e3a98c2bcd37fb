namespace HopRally.Game.Content;

/// <summary>The catalogue of store offers.</summary>
public sealed class StoreOfferDatabase
{
    public StoreOfferData[] storeOfferDatas = [];
}
