namespace HopRally.Host.Platform;

/// <summary>The analytics provider, as far as the game talks to it: the player's personal opt-out page.</summary>
public interface IAnalyticsService
{
    /// <summary>Fetches the address of the player's opt-out page; one of the two callbacks runs on a later frame.</summary>
    void FetchOptOutAddress(Action<string> succeeded, Action<string> failed);
}
