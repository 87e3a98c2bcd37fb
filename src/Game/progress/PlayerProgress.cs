using HopRally.Host.Platform;

namespace HopRally.Game.Progress;

/// <summary>
/// Everything the game remembers about the player apart from the settings, as one value. A new one holds
/// a fresh player's values. The fields are in the save file's order.
/// </summary>
public sealed class PlayerProgress
{
    public const string DefaultWorldId = "World_1";

    /// <summary>The character every player owns from the start, and the fallback selection.</summary>
    public const string DefaultCustomisationId = "dog";

    /// <summary>Coins and tickets are what a memory editor goes for, so they are held obscured.</summary>
    public ObscuredInt coinCount;
    public ObscuredInt ticketCount;
    public long ticketNextRefreshTime;
    public long ticketInfiniteEndTime;
    public int ticketOfflineRefreshCount;

    /// <summary>-1 = never recorded.</summary>
    public int lastTicketValidCount = -1;
    public long lastTicketOfflineTime;
    public int lastDailyRewardDay;
    public string worldSelectedId = DefaultWorldId;
    public string customisationSelectedId = DefaultCustomisationId;

    /// <summary>Keyed by a level's scene name or a gate's id.</summary>
    public Dictionary<string, LevelProgress> levelProgress = new(StringComparer.Ordinal);
    public Dictionary<string, WorldProgress> worldProgress = new(StringComparer.Ordinal);
    public Dictionary<string, bool> achievementProgress = new(StringComparer.Ordinal);
    public Dictionary<string, CustomisationProgress> customisationProgress = new(StringComparer.Ordinal);
    public Dictionary<string, int> tutorialFlags = new(StringComparer.Ordinal);
    public StatsProgress statsProgress = new();
}
