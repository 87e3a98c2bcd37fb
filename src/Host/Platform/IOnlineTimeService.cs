namespace HopRally.Host.Platform;

/// <summary>
/// Compares the device clock with a network time source, so a player cannot wind the clock for rewards.
/// Started once with a result callback; each check's result reaches that callback on the main thread,
/// on a later frame than the call that began the check.
/// </summary>
public interface IOnlineTimeService
{
    /// <summary><see cref="Start"/> has been called.</summary>
    bool isStarted { get; }

    /// <summary>A check is under way; its result has not reached the callback yet.</summary>
    bool isChecking { get; }

    /// <summary>
    /// Hands over the result callback; with <paramref name="checkIntervalMinutes"/> above 0 the service also checks
    /// on its own that many minutes after each result, with 0 only when forced. Starting again replaces both.
    /// </summary>
    void Start(Action<OnlineTimeCheckResult> onResult, int checkIntervalMinutes);

    /// <summary>Begins a check now; ignored while one is running or before <see cref="Start"/>.</summary>
    void ForceCheck();
}

/// <summary>How a check ended.</summary>
public enum OnlineTimeCheckResult
{
    /// <summary>The device clock agrees with the network time.</summary>
    Passed = 0,

    /// <summary>The device clock is off, but not in a way that looks deliberate.</summary>
    WrongTime = 1,

    /// <summary>The device clock was wound forward.</summary>
    Cheat = 2,

    /// <summary>No time source answered.</summary>
    Error = 3,

    /// <summary>A time source answered with something that is not a usable time.</summary>
    Unknown = 4,
}
