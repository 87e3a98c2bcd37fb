using HopRally.Game.Menus.Ads;
using HopRally.Game.Menus.Rating;
using HopRally.Game.Progress;
using HopRally.Host.Platform;

namespace HopRally.Desktop.Services;

/// <summary>
/// The platform services of the windowed game: the machine's clock, the SNTP time check, the tamper guard
/// watching real time, house ads, reminders as desktop notifications, the review dialog drawn by the game, the
/// build's opt-out page, the system browser for the build's own pages and a local game-services account; the
/// rest stay in-memory until they get desktop forms.
/// </summary>
internal static class DesktopServices
{
    /// <param name="lockstep">Frames run one step each as fast as the machine allows (frame-limited runs), so speed is not checked.</param>
    public static PlatformServices Create(bool lockstep)
    {
        var clock = new SystemClock();
        var pages = WebPageSettings.Shipped;
        return new PlatformServices(
            HouseAdvertising.FromEnvironment(),
            DesktopNotifications.FromEnvironment(clock),
            new DesktopGameServices(),
            new GameStoreReview(),
            new BuildSettingsAnalytics(pages.analyticsOptOutPage),
            SntpOnlineTime.FromEnvironment(),
            new TamperGuard(clock, new SuspendAwareClock()) { checksSpeed = !lockstep },
            new SystemBrowserPages(pages),
            clock);
    }
}
