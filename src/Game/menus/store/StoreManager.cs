using HopRally.Game.Content;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Store;

/// <summary>The store's offers by name, read from the catalogue when the scene makes the manager.</summary>
public sealed class StoreManager : Component
{
    public const string TicketRefillOffer = "Ticket Refill";
    public const string TicketWatchAdOffer = "Ticket Watch Ad";
    public const string LoadedLogPrefix = "Total Store Offers Loaded: ";

    [ThreadStatic]
    public static StoreManager? instance;

    /// <summary>The offer list; the catalogue's unless the scene sets another before the manager wakes.</summary>
    public StoreOfferDatabase? storeOfferDatabase;

    public Dictionary<string, StoreOfferData> storeOfferDataDictionary = new(StringComparer.Ordinal);

    /// <summary>The offer named <paramref name="offerName"/>, or null.</summary>
    public StoreOfferData? GetStoreOfferData(string offerName) =>
        offerName != null && storeOfferDataDictionary.TryGetValue(offerName, out var offer) ? offer : null;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this))
        {
            return;
        }

        storeOfferDatabase ??= GameCatalogue.Default.storeOfferDatabase;
        storeOfferDataDictionary.Clear();

        // A later offer of the same name replaces the earlier one.
        foreach (var offer in storeOfferDatabase.storeOfferDatas)
        {
            if (offer != null)
            {
                storeOfferDataDictionary[offer.offerName] = offer;
            }
        }

        GameHost.Current?.log.Write(LoadedLogPrefix + storeOfferDataDictionary.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
