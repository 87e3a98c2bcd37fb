using HopRally.Game.Economy;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Game;

/// <summary>
/// The device clock set back a day under a wallet whose next ticket was due in five minutes, then put right:
/// only a check that passed may move the refill or grant tickets by that clock.
/// </summary>
public sealed class ClockVerdictTicketTests
{
    private const long Day = 86400;
    private const long Interval = WalletManager.DefaultSecondsBetweenIncrements;

    // The time the wallet was last written, with the clock right.
    private const long RightTime = ManualClock.DefaultStartUnixSeconds;
    private const long DueIn = 300;

    [Theory]
    // Passed: the time source agrees the day is gone, so the step is pulled in and the day's refill comes.
    [InlineData(OnlineTimeCheckResult.Passed, RightTime - Day + Interval, 8)]
    // Any other answer moves nothing and grants nothing by the set-back clock.
    [InlineData(OnlineTimeCheckResult.WrongTime, RightTime + DueIn, 2)]
    [InlineData(OnlineTimeCheckResult.Cheat, RightTime + DueIn, 2)]
    [InlineData(OnlineTimeCheckResult.Error, RightTime + DueIn, 2)]
    [InlineData(OnlineTimeCheckResult.Unknown, RightTime + DueIn, 2)]
    public void Only_a_passed_check_lets_a_set_back_clock_move_the_refill(OnlineTimeCheckResult verdict, long wantNextAfterAnswer, int wantCountOnceRight)
    {
        using var scene = new WalletClockScene(RightTime - Day);
        scene.onlineTime.online = verdict != OnlineTimeCheckResult.Error;
        scene.onlineTime.answersMalformed = verdict == OnlineTimeCheckResult.Unknown;
        scene.onlineTime.networkUnixSeconds = verdict switch
        {
            OnlineTimeCheckResult.Passed => RightTime - Day,
            OnlineTimeCheckResult.WrongTime => RightTime,
            OnlineTimeCheckResult.Cheat => RightTime - (3 * Day),
            _ => null,
        };

        Assert.True(scene.h.RunUntil(() => scene.onlineTime.lastResult == verdict && !CheatManager.IsOnlineTimeSyncing(), 60));
        Assert.Equal(2, scene.wallet.GetTicketCount());
        Assert.Equal(wantNextAfterAnswer, scene.record.ticketNextRefreshTime);

        // The clock put right, before any new answer.
        scene.clock.utcNowUnixSeconds = RightTime + 60;
        Assert.Equal(wantCountOnceRight, scene.wallet.GetTicketCount());
    }

    [Theory]
    [InlineData(OnlineTimeCheckResult.WrongTime)]
    [InlineData(OnlineTimeCheckResult.Error)]
    public void Once_the_clock_is_right_and_confirmed_the_refill_runs_from_the_step_it_had(OnlineTimeCheckResult verdict)
    {
        using var scene = new WalletClockScene(RightTime - Day);
        scene.onlineTime.online = verdict != OnlineTimeCheckResult.Error;
        scene.onlineTime.networkUnixSeconds = RightTime;
        Assert.True(scene.h.RunUntil(() => scene.onlineTime.lastResult == verdict && !CheatManager.IsOnlineTimeSyncing(), 60));

        scene.clock.utcNowUnixSeconds = RightTime + 60;
        scene.onlineTime.online = true;
        scene.onlineTime.networkUnixSeconds = null;
        scene.h.SetApplicationPaused(true);
        scene.h.SetApplicationPaused(false);
        Assert.True(scene.h.RunUntil(() => scene.onlineTime.lastResult == OnlineTimeCheckResult.Passed && CheatManager.IsOnlineTimeValid(), 180));

        Assert.Equal(2, scene.wallet.GetTicketCount());
        Assert.Equal(RightTime + DueIn, scene.record.ticketNextRefreshTime);
        scene.clock.utcNowUnixSeconds = RightTime + DueIn;
        Assert.Equal(3, scene.wallet.GetTicketCount());
    }

    [Theory]
    [InlineData(OnlineTimeCheckResult.WrongTime, 4, 120, 3, 120)]
    [InlineData(OnlineTimeCheckResult.Cheat, 4, 120, 3, 120)]
    // From full a step has to start somewhere: one interval from the device's now.
    [InlineData(OnlineTimeCheckResult.WrongTime, 8, 0, 7, Interval)]
    public void A_spend_under_a_disputed_clock_keeps_the_running_step(OnlineTimeCheckResult verdict, int count, long next, int wantCount, long wantNext)
    {
        using var scene = new WalletClockScene(RightTime);
        scene.onlineTime.networkUnixSeconds = verdict == OnlineTimeCheckResult.WrongTime ? RightTime + Day : RightTime - (3 * Day);
        Assert.True(scene.h.RunUntil(() => scene.onlineTime.lastResult == verdict && !CheatManager.IsOnlineTimeSyncing(), 60));
        scene.record.ticketCount = count;
        scene.record.ticketNextRefreshTime = next == 0 ? 0 : RightTime + next;
        scene.record.lastTicketValidCount = count;

        scene.wallet.SpendTicket();

        Assert.Equal(wantCount, (int)scene.record.ticketCount);
        Assert.Equal(RightTime + wantNext, scene.record.ticketNextRefreshTime);
        Assert.False(scene.wallet.IsRefreshTicketAllowed());
        Assert.Equal(0, scene.wallet.GetTimeTilNextTicketIncrement());
    }

    /// <summary>Progress, the clock service and the wallet on a headless host, the wallet holding 2 tickets with the next due at <see cref="RightTime"/> + 300 s.</summary>
    private sealed class WalletClockScene : IDisposable
    {
        public readonly HeadlessHost h;
        public readonly ManualClock clock;
        public readonly InMemoryOnlineTime onlineTime;
        public readonly WalletManager wallet;
        private readonly ProgressManager progress;

        public WalletClockScene(long deviceNow)
        {
            var services = PlatformServices.InMemory(deviceNow);
            h = new HeadlessHost(services: services);
            clock = (ManualClock)services.clock;
            clock.followFrames = false;
            onlineTime = (InMemoryOnlineTime)services.onlineTime;
            onlineTime.answerDelaySeconds = 0.1f;
            progress = new GameObject("ProgressManager").AddComponent<ProgressManager>();
            progress.playerProgress.ticketCount = 2;
            progress.playerProgress.ticketNextRefreshTime = RightTime + DueIn;
            new GameObject("CheatManager").AddComponent<CheatManager>();
            wallet = new GameObject("WalletManager").AddComponent<WalletManager>();
        }

        public PlayerProgress record => progress.playerProgress;

        public void Dispose() => h.Dispose();
    }
}
