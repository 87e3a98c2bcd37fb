namespace HopRally.Host.Platform;

/// <summary>
/// The platform services a host offers the game: ads, local notifications, game services, store review,
/// analytics opt-out, online time check, tamper guard, web pages and the wall clock. Any of them may be
/// swapped for another form (the desktop layer does); the host pumps each once per frame so their answers
/// reach the game on the main thread.
/// </summary>
public sealed class PlatformServices
{
    private IServicePump[] pumps = [];
    private bool pumpsStale = true;

    public PlatformServices(
        IAdvertisingService advertising,
        ILocalNotificationService notifications,
        IGameServices gameServices,
        IStoreReview storeReview,
        IAnalyticsService analytics,
        IOnlineTimeService onlineTime,
        ITamperGuard tamperGuard,
        IWebPageOpener webPages,
        IClock clock)
    {
        this.advertising = advertising;
        this.notifications = notifications;
        this.gameServices = gameServices;
        this.storeReview = storeReview;
        this.analytics = analytics;
        this.onlineTime = onlineTime;
        this.tamperGuard = tamperGuard;
        this.webPages = webPages;
        this.clock = clock;
    }

    public IAdvertisingService advertising { get; set => field = Changed(value); }

    public ILocalNotificationService notifications { get; set => field = Changed(value); }

    public IGameServices gameServices { get; set => field = Changed(value); }

    public IStoreReview storeReview { get; set => field = Changed(value); }

    public IAnalyticsService analytics { get; set => field = Changed(value); }

    public IOnlineTimeService onlineTime { get; set => field = Changed(value); }

    public ITamperGuard tamperGuard { get; set => field = Changed(value); }

    public IWebPageOpener webPages { get; set => field = Changed(value); }

    public IClock clock { get; set => field = Changed(value); }

    /// <summary>Window or fullscreen; the desktop swaps in the window's own, everything else keeps this record of requests.</summary>
    public IDisplayMode displayMode { get; set => field = Changed(value); } = new InMemoryDisplayMode();

    /// <summary>
    /// The in-memory forms, sharing one <see cref="ManualClock"/> starting at <paramref name="startUnixSeconds"/>
    /// (notifications and the online time check read that clock, also if <see cref="clock"/> is swapped later).
    /// </summary>
    public static PlatformServices InMemory(long startUnixSeconds = ManualClock.DefaultStartUnixSeconds)
    {
        var wallClock = new ManualClock(startUnixSeconds);
        return new PlatformServices(
            new InMemoryAdvertising(),
            new InMemoryLocalNotifications(wallClock),
            new InMemoryGameServices(),
            new InMemoryStoreReview(),
            new InMemoryAnalytics(),
            new InMemoryOnlineTime(wallClock),
            new InMemoryTamperGuard(),
            new InMemoryWebPageOpener(),
            wallClock);
    }

    /// <summary>Lets every service that needs the main thread run; the host calls it once per frame.</summary>
    public void Pump(float unscaledDeltaTime)
    {
        if (pumpsStale)
        {
            pumps = CollectPumps();
            pumpsStale = false;
        }

        foreach (var pump in pumps)
        {
            pump.Pump(unscaledDeltaTime);
        }
    }

    private T Changed<T>(T value)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        pumpsStale = true;
        return value;
    }

    // One object may fill several slots; it is pumped once.
    private IServicePump[] CollectPumps()
    {
        var found = new List<IServicePump>();
        object[] services = [advertising, notifications, gameServices, storeReview, analytics, onlineTime, tamperGuard, webPages, clock];
        foreach (var service in services)
        {
            if (service is IServicePump pump && !found.Contains(pump))
            {
                found.Add(pump);
            }
        }

        return [.. found];
    }
}
