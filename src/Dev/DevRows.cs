/*
 * Defines what the developer panel shows and what its buttons do. Each row pairs a read delegate,
 * which the panel calls on every refresh, with actions that go through DevEdits. The delegates
 * look up the managers and the current world when they run, so rows built once follow later
 * changes. A missing manager gives a placeholder text instead of an exception.
 */
using System.Globalization;
using HopRally.Game.Economy;
using HopRally.Game.Progress;

namespace HopRally.Dev;

/// <summary>The developer panel's rows, section by section.</summary>
public static class DevRows
{
    /// <summary>
    /// Array order is display order, and rows sharing a section must stay together for the template
    /// to head them once. The coin button "-100" takes only what is there: with 40 coins it takes
    /// 40.
    /// </summary>
    public static DevRow[] All() =>
    [
        new("Progress", "Levels completed", () => Of(Progress()?.GetTotalCompletedLevelCount(), Progress()?.GetTotalLevelCount()),
            [new("Next level", () => DevEdits.CompleteNextLevel()), new("Whole world", () => DevEdits.CompleteWorld(CurrentWorld()))]),
        new("Progress", "Stars", () => Of(Progress()?.GetTotalCompletedStarCount(), Progress()?.GetTotalStarCount())),
        new("Progress", "Ribbon of this world", () => CurrentWorld() + ": " + RibbonName(Progress()?.GetWorldProgress(CurrentWorld()).bestRibbon ?? 0),
            [new("Gold", () => DevEdits.GiveRibbon(CurrentWorld(), 1)), new("Silver", () => DevEdits.GiveRibbon(CurrentWorld(), 2)), new("Bronze", () => DevEdits.GiveRibbon(CurrentWorld(), 3))]),

        new("Wallet", "Coins", () => Number(WalletManager.instance?.GetCoinCount()),
            [new("+100", () => DevEdits.ChangeCoins(DevEdits.CoinStep)), new("+1000", () => DevEdits.ChangeCoins(DevEdits.BigCoinStep)), new("-100", () => DevEdits.ChangeCoins(-DevEdits.CoinStep))]),
        new("Wallet", "Tickets", () => Number(WalletManager.instance?.GetTicketCount()),
            [new("-1", () => DevEdits.ChangeTickets(-1)), new("+1", () => DevEdits.ChangeTickets(1)), new("Refill", DevEdits.RefillTickets)]),
        new("Wallet", "Infinite tickets", InfiniteTickets, [new("Start", DevEdits.StartInfiniteTickets)]),

        new("Flags", ProgressManager.TutorialCourseCompleteFlag, () => Flag(ProgressManager.TutorialCourseCompleteFlag),
            [new("Toggle", () => DevEdits.ToggleFlag(ProgressManager.TutorialCourseCompleteFlag))]),
        new("Flags", ProgressManager.FtueCompleteFlag, () => Flag(ProgressManager.FtueCompleteFlag),
            [new("Toggle", () => DevEdits.ToggleFlag(ProgressManager.FtueCompleteFlag))]),

        new("Unlocks", "Worlds unlocked", () => Number(Progress()?.GetWorldUnlockedCount()),
            [new("Refresh", DevEdits.RefreshUnlocks), new("Unlock all", DevEdits.UnlockAll)]),

        new("Clock", "Online time", () => CheatManager.IsOnlineTimeSyncing() ? "syncing" : CheatManager.IsOnlineTimeConnected() ? (CheatManager.IsOnlineTimeValid() ? "connected, valid" : "connected, not valid") : "offline"),
        new("Clock", "Clock moved", () => YesNo(CheatManager.IsClockMoved())),
        new("Clock", "Speed changed", () => YesNo(CheatManager.IsSpeedManipulated())),
        new("Clock", "Value tampered", () => YesNo(CheatManager.IsValueTampered())),
        new("Clock", "Day index", () => Number(CheatManager.GetUnixTimestampDay())),
    ];

    private static ProgressManager? Progress() => ProgressManager.instance;

    /// <summary>
    /// Falls back to the first world while the session has none, so the ribbon and "Whole world"
    /// buttons have a world to act on.
    /// </summary>
    private static string CurrentWorld() =>
        string.IsNullOrEmpty(SessionManager.currentWorldId) ? LevelManager.FirstWorldId : SessionManager.currentWorldId;

    /// <summary>
    /// Null means there was no manager to ask and shows "-", which keeps it apart from a real 0.
    /// </summary>
    private static string Number(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? "-";

    private static string Of(int? done, int? total) => Number(done) + " / " + Number(total);

    private static string YesNo(bool value) => value ? "yes" : "no";

    /// <summary>
    /// "-" means no progress manager, while "no" means the flag is not seen.
    /// </summary>
    private static string Flag(string key) => Progress() is { } progress ? YesNo(progress.IsTutorialFlagSeen(key)) : "-";

    /// <summary>
    /// The numbers match those the Gold, Silver and Bronze buttons pass to GiveRibbon; 0, also used
    /// without a progress manager, reads "none".
    /// </summary>
    private static string RibbonName(int ribbon) => ribbon switch
    {
        1 => "gold",
        2 => "silver",
        3 => "bronze",
        _ => "none",
    };

    /// <summary>
    /// Asks twice: the call with false decides between on and off, and the call with true only
    /// decides whether "(offline)" is added.
    /// </summary>
    private static string InfiniteTickets()
    {
        if (WalletManager.instance is not { } wallet || !wallet.IsInfiniteTickets(false))
        {
            return "off";
        }

        // Whole minutes over the full span, rounded down: two hours read "120m" and 59 seconds
        // read "0m".
        var left = TimeSpan.FromSeconds(wallet.GetTimeTilInfiniteTicketsEnds());
        return string.Create(CultureInfo.InvariantCulture, $"on, {(int)left.TotalMinutes}m left{(wallet.IsInfiniteTickets(true) ? "" : " (offline)")}");
    }
}
