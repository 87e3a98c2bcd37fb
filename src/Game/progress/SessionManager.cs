using HopRally.Host.Core;

namespace HopRally.Game.Progress;

/// <summary>
/// What the game carries from one scene to the next without an object; never saved. The values hang on the
/// host's process state, so every host starts from a fresh process's values and hosts on other threads never
/// share them.
/// </summary>
public static class SessionManager
{
    /// <summary>Scenes still to load on the way into a level: [interstitial] [pre-race] level.</summary>
    public static LinkedList<string> levelSceneQueue => State.levelSceneQueue;

    public static string currentWorldId
    {
        get => State.currentWorldId;
        set => State.currentWorldId = value ?? string.Empty;
    }

    public static string currentLevelId
    {
        get => State.currentLevelId;
        set => State.currentLevelId = value ?? string.Empty;
    }

    public static bool showInterstitialAd
    {
        get => State.showInterstitialAd;
        set => State.showInterstitialAd = value;
    }

    /// <summary>A race completed a level for the first time (or a gate opened): the world map moves on to the next card.</summary>
    public static bool frontendAutoScrollToNextCard
    {
        get => State.frontendAutoScrollToNextCard;
        set => State.frontendAutoScrollToNextCard = value;
    }

    /// <summary>This race runs on unlimited tickets: crashes cost no heart.</summary>
    public static bool isInfiniteTickets
    {
        get => State.isInfiniteTickets;
        set => State.isInfiniteTickets = value;
    }

    /// <summary>Tickets spent since the game started (cleared by a coin refill); the interstitial gate reads it.</summary>
    public static int numTicketsSpent
    {
        get => State.numTicketsSpent;
        set => State.numTicketsSpent = value;
    }

    /// <summary>The level had been completed before this race.</summary>
    public static bool isLevelCompleted
    {
        get => State.isLevelCompleted;
        set => State.isLevelCompleted = value;
    }

    private static SessionState State => ProcessState.For<SessionState>();

    /// <summary>Back to the values a new process starts with.</summary>
    public static void Clear()
    {
        var state = State;
        state.levelSceneQueue.Clear();
        state.currentWorldId = string.Empty;
        state.currentLevelId = string.Empty;
        state.showInterstitialAd = false;
        state.frontendAutoScrollToNextCard = false;
        state.isInfiniteTickets = false;
        state.numTicketsSpent = 0;
        state.isLevelCompleted = false;
    }

    /// <summary>The session's values for one process, with the defaults it starts from.</summary>
    public sealed class SessionState
    {
        public readonly LinkedList<string> levelSceneQueue = new();
        public string currentWorldId = string.Empty;
        public string currentLevelId = string.Empty;
        public bool showInterstitialAd;
        public bool frontendAutoScrollToNextCard;
        public bool isInfiniteTickets;
        public int numTicketsSpent;
        public bool isLevelCompleted;
    }
}
