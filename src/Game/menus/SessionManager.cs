namespace HopRally.Game;

/// <summary>
/// What the game carries from one scene to the next without an object; never saved. Kept per host
/// thread, like the managers, so hosts stepping side by side never share it.
/// </summary>
public static class SessionManager
{
    /// <summary>Scenes still to load on the way into a level.</summary>
    [ThreadStatic]
    private static LinkedList<string>? queue;

    public static LinkedList<string> levelSceneQueue => queue ??= new LinkedList<string>();

    [ThreadStatic]
    public static string? currentWorldId;

    [ThreadStatic]
    public static string? currentLevelId;

    [ThreadStatic]
    public static bool showInterstitialAd;

    /// <summary>A race completed a level for the first time (or a gate opened): the world map moves on to the next card.</summary>
    [ThreadStatic]
    public static bool frontendAutoScrollToNextCard;

    /// <summary>This race runs on unlimited tickets: crashes cost no heart.</summary>
    [ThreadStatic]
    public static bool isInfiniteTickets;

    /// <summary>Tickets spent since the game started (cleared by a coin refill).</summary>
    [ThreadStatic]
    public static int numTicketsSpent;

    /// <summary>The level had been completed before this race.</summary>
    [ThreadStatic]
    public static bool isLevelCompleted;

    /// <summary>Back to the values a new process starts with.</summary>
    public static void Clear()
    {
        levelSceneQueue.Clear();
        currentWorldId = string.Empty;
        currentLevelId = string.Empty;
        showInterstitialAd = false;
        frontendAutoScrollToNextCard = false;
        isInfiniteTickets = false;
        numTicketsSpent = 0;
        isLevelCompleted = false;
    }
}
