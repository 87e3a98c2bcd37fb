using HopRally.Game.Menus.Ads;
using HopRally.Game.Menus.Rating;
using HopRally.Host.Platform;

namespace HopRally.Desktop.Services;

/// <summary>
/// The platform services of the windowed game: the machine's clock, the SNTP time check, the tamper guard
/// watching real time, house ads and the review dialog drawn by the game; the rest stay in-memory until they get desktop forms.
/// </summary>
internal static class DesktopServices
{
    /// <param name="lockstep">Frames run one step each as fast as the machine allows (frame-limited runs), so speed is not checked.</param>
    public static PlatformServices Create(bool lockstep)
    {
        var clock = new SystemClock();
        return new PlatformServices(
            HouseAdvertising.FromEnvironment(),
            new InMemoryLocalNotifications(clock),
            new InMemoryGameServices(),
            new GameStoreReview(),
            new InMemoryAnalytics(),
            SntpOnlineTime.FromEnvironment(),
            new TamperGuard(clock, new SuspendAwareClock()) { checksSpeed = !lockstep },
            new InMemoryWebPageOpener(),
            clock);
    }
}
