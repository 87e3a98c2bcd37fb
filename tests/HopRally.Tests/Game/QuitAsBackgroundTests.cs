using HopRally.Game.Economy;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Game;

/// <summary>
/// Two runs of the game on one data folder: quitting the first must leave the same record going to the
/// background leaves, so winding the clock and quitting does not keep the tickets it brought.
/// </summary>
public sealed class QuitAsBackgroundTests : IDisposable
{
    private const long WoundForward = 3 * 3600;

    private readonly string dataRoot = Path.Combine(Path.GetTempPath(), "hoprally-quit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataRoot))
        {
            Directory.Delete(dataRoot, recursive: true);
        }
    }

    [Fact]
    public void Quitting_offline_records_the_ticket_count_and_the_device_time_in_the_save()
    {
        long quitAt;
        using (var run = new Run(dataRoot, ManualClock.DefaultStartUnixSeconds, online: false))
        {
            run.progress.playerProgress.ticketCount = 4;
            quitAt = run.clock.utcNowUnixSeconds;
            run.h.Quit();
        }

        using var next = new Run(dataRoot, ManualClock.DefaultStartUnixSeconds, online: false);
        Assert.Equal(4, next.progress.playerProgress.lastTicketValidCount);
        Assert.Equal(quitAt, next.progress.playerProgress.lastTicketOfflineTime);
    }

    [Theory]
    // Quit: the tickets the wound clock brought are taken back once the time is confirmed (one per 600 s of the 3 h).
    [InlineData(true, 0)]
    // Without the record on the way out (the game simply gone) nothing shows the clock was wound: all 8 stay.
    [InlineData(false, 8)]
    public void The_offline_ticket_limit_holds_across_a_quit_with_the_clock_moved(bool quit, int ticketsAfter)
    {
        var realTime = ManualClock.DefaultStartUnixSeconds;
        using (var run = new Run(dataRoot, realTime, online: false))
        {
            // Two tickets, the next due in a minute; the player winds the device clock forward and the
            // offline refill fills them up.
            var record = run.progress.playerProgress;
            record.ticketCount = 2;
            record.ticketNextRefreshTime = realTime + 60;
            run.clock.Advance(WoundForward);
            Assert.Equal(8, run.wallet.GetTicketCount());
            if (quit)
            {
                run.h.Quit();
            }
        }

        // The clock set right again and the online time confirming it.
        using var next = new Run(dataRoot, realTime + 120, online: true);
        Assert.True(CheatManager.IsOnlineTimeValid());
        Assert.Equal(ticketsAfter, next.wallet.GetTicketCount());
        Assert.Equal(0, next.progress.playerProgress.lastTicketOfflineTime);
    }

    /// <summary>One run of the game: a menu scene's records and wallet with the resident managers, after the first time check.</summary>
    private sealed class Run : IDisposable
    {
        public readonly HeadlessHost h;
        public readonly ManualClock clock;
        public readonly ProgressManager progress;
        public readonly WalletManager wallet;

        public Run(string dataRoot, long startUnixSeconds, bool online)
        {
            var services = PlatformServices.InMemory(startUnixSeconds);
            clock = (ManualClock)services.clock;
            clock.followFrames = false;
            ((InMemoryOnlineTime)services.onlineTime).online = online;
            h = new HeadlessHost(dataRoot: dataRoot, services: services);
            (progress, wallet) = h.host.Build(() =>
            {
                ResidentManagers.Ensure();
                return (new GameObject("ProgressManager").AddComponent<ProgressManager>(), new GameObject("WalletManager").AddComponent<WalletManager>());
            });
            Assert.NotNull(LocalNotificationManager.instance);
            Assert.True(h.RunUntil(() => !CheatManager.IsOnlineTimeSyncing(), 120));
        }

        public void Dispose() => h.Dispose();
    }
}
