using System.Runtime.CompilerServices;
using HopRally.Game.Economy;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Game;

public sealed class ClockTests
{
    /// <summary>
    /// Follows the first check frame by frame. Before any frame, and after the first one while the
    /// check is running, the flags read syncing, unconnected and unconfirmed; the second frame
    /// records the answer and turns all three over.
    /// </summary>
    [Fact]
    public void BeforeTheFirstResultTheClockIsSyncingUnconnectedAndUnconfirmed()
    {
        using var scene = new ClockScene();
        AssertFlags(syncing: true, connected: false, valid: false);

        scene.h.Step();
        Assert.True(scene.onlineTime.isStarted);
        Assert.True(scene.onlineTime.isChecking);
        Assert.Equal(CheatManager.OnlineCheckIntervalMinutes, scene.onlineTime.checkIntervalMinutes);
        AssertFlags(syncing: true, connected: false, valid: false);

        scene.h.Step();
        AssertFlags(syncing: false, connected: true, valid: true);
        Assert.Equal(1, scene.onlineTime.checkCount);
    }

    /// <summary>
    /// The columns after the result are valid, connected and clockMoved, while AssertFlags takes
    /// syncing, connected and valid, hence the named arguments in the call. WrongTime and Cheat
    /// still count as connected because the source did answer; of the five results, Cheat alone
    /// reports a moved clock.
    /// </summary>
    [Theory]
    [InlineData(OnlineTimeCheckResult.Passed, true, true, false)]
    [InlineData(OnlineTimeCheckResult.WrongTime, false, true, false)]
    [InlineData(OnlineTimeCheckResult.Cheat, false, true, true)]
    [InlineData(OnlineTimeCheckResult.Error, false, false, false)]
    [InlineData(OnlineTimeCheckResult.Unknown, false, false, false)]
    public void EachResultSetsTheFlags(OnlineTimeCheckResult result, bool valid, bool connected, bool clockMoved)
    {
        using var scene = new ClockScene();
        scene.AnswerWith(result);
        scene.h.RunFrames(2);

        Assert.Equal(result, scene.onlineTime.lastResult);
        AssertFlags(syncing: false, connected: connected, valid: valid);
        Assert.Equal(clockMoved, CheatManager.IsClockMoved());
        Assert.Equal(clockMoved, scene.guard.isClockMoved);
    }

    /// <summary>
    /// A failed check says nothing about the time, so it must not take back an earlier pass.
    /// Compare EachResultSetsTheFlags, where the same two results come first and leave both flags
    /// false.
    /// </summary>
    [Theory]
    [InlineData(OnlineTimeCheckResult.Error)]
    [InlineData(OnlineTimeCheckResult.Unknown)]
    public void ACheckThatFailsAfterAPassKeepsValidAndConnected(OnlineTimeCheckResult failure)
    {
        using var scene = new ClockScene();
        scene.h.RunFrames(2);
        Assert.True(CheatManager.IsOnlineTimeValid());

        scene.AnswerWith(failure);
        scene.PauseAndResume();
        // The recheck does not start on the resume itself, so the test first waits for syncing to
        // begin. Waiting straight away for syncing to end would succeed at once on the finished
        // first check.
        Assert.True(scene.h.RunUntil(CheatManager.IsOnlineTimeSyncing, 120));
        Assert.True(CheatManager.IsOnlineTimeValid());
        Assert.True(scene.h.RunUntil(() => !CheatManager.IsOnlineTimeSyncing(), 10));

        Assert.Equal(failure, scene.onlineTime.lastResult);
        Assert.Equal(2, scene.onlineTime.checkCount);
        AssertFlags(syncing: false, connected: true, valid: true);
    }

    [Fact]
    public void ResumingChecksASecondAfterTheLastResumeAndOnlyOnce()
    {
        using var scene = new ClockScene();
        scene.h.RunFrames(2);

        // The second resume restarts the one-second wait. After 0.5 s and 0.9 s the first resume
        // is 1.4 s old, yet no check has run; 0.2 s later the last resume is 1.1 s old and the
        // count goes to 2. The final three seconds show that the earlier resume left no check of
        // its own pending.
        scene.PauseAndResume();
        scene.h.RunSeconds(0.5f);
        scene.PauseAndResume();
        scene.h.RunSeconds(0.9f);
        Assert.Equal(1, scene.onlineTime.checkCount);
        Assert.False(CheatManager.IsOnlineTimeSyncing());

        scene.h.RunSeconds(0.2f);
        Assert.Equal(2, scene.onlineTime.checkCount);
        scene.h.RunSeconds(3f);
        Assert.Equal(2, scene.onlineTime.checkCount);
    }

    [Fact]
    public void PausingWhileACheckRunsRecordsNothing()
    {
        using var scene = new ClockScene();
        // A 30-second answer keeps the check open when the app pauses after one frame. With no
        // verdict yet, the pause leaves the recorded count at -1 and the offline time at 0,
        // although the wallet holds 3 tickets.
        scene.onlineTime.answerDelaySeconds = 30f;
        scene.h.Step();
        scene.progress.playerProgress.ticketCount = 3;

        scene.h.host.SetApplicationPaused(true);

        Assert.True(CheatManager.IsOnlineTimeSyncing());
        Assert.Equal(-1, scene.progress.playerProgress.lastTicketValidCount);
        Assert.Equal(0, scene.progress.playerProgress.lastTicketOfflineTime);
    }

    [Fact]
    public void PausingOfflineTwiceKeepsTheLaterDeviceTime()
    {
        using var scene = new ClockScene();
        scene.onlineTime.online = false;
        scene.h.RunFrames(2);
        var progress = scene.progress.playerProgress;
        progress.ticketCount = 4;

        var firstPause = scene.clock.utcNowUnixSeconds;
        scene.h.host.SetApplicationPaused(true);
        Assert.Equal(4, progress.lastTicketValidCount);
        Assert.Equal(firstPause, progress.lastTicketOfflineTime);

        scene.h.host.SetApplicationPaused(false);
        // Two seconds cover the one-second wait after a resume and the check itself. A pause while
        // that check was still running would record nothing, and the assertions below would then
        // hold or fail for the wrong reason.
        scene.h.RunSeconds(2f);
        Assert.False(CheatManager.IsOnlineTimeSyncing());
        // Puts the second pause an hour before the first. The ticket count follows the newest
        // pause and becomes 2, but the stored device time stays at firstPause, the later of the
        // two.
        scene.clock.Advance(-3600);
        progress.ticketCount = 2;
        scene.h.host.SetApplicationPaused(true);

        Assert.Equal(2, progress.lastTicketValidCount);
        Assert.Equal(firstPause, progress.lastTicketOfflineTime);
    }

    /// <summary>
    /// With a confirmed clock the pause stores the count of 5 and leaves the offline time at 0; the
    /// device time is stored when the check could not confirm it, as in
    /// PausingOfflineTwiceKeepsTheLaterDeviceTime.
    /// </summary>
    [Fact]
    public void PausingWithAConfirmedClockRecordsOnlyTheTicketCount()
    {
        using var scene = new ClockScene();
        scene.h.RunFrames(2);
        scene.progress.playerProgress.ticketCount = 5;

        scene.h.host.SetApplicationPaused(true);

        Assert.Equal(5, scene.progress.playerProgress.lastTicketValidCount);
        Assert.Equal(0, scene.progress.playerProgress.lastTicketOfflineTime);
    }

    /// <summary>
    /// The day index is whole days since the Unix epoch: 20,454 × 86,400 = 1,767,225,600, and
    /// adding 86,399 gives the first row, the last second of that day. The rows from 2,147,483,648
    /// on would go wrong if the seconds passed through a signed 32-bit integer, and the last row
    /// would also overflow an unsigned one.
    /// </summary>
    [Theory]
    [InlineData(1_767_311_999L, 20_454)] // 2026-01-01 23:59:59 UTC
    [InlineData(1_767_312_000L, 20_455)] // the next midnight
    [InlineData(2_147_483_647L, 24_855)] // the last second a signed 32-bit count holds
    [InlineData(2_147_483_648L, 24_855)]
    [InlineData(2_208_988_800L, 25_567)] // 2040-01-01
    [InlineData(4_294_967_296L, 49_710)] // 2106-02-07
    public void TheDayIndexTurnsAtMidnightUtcAndTheClockGoesPast2038(long utcNow, int day)
    {
        using var scene = new ClockScene(utcNow);
        Assert.Equal(utcNow, CheatManager.GetUnixTimestampUTC());
        Assert.Equal(day, CheatManager.GetUnixTimestampDay());
    }

    [Theory]
    [InlineData(2_210_241_600L, 3_600)] // 2040-01-15 12:00 UTC, standard time
    [InlineData(2_224_756_800L, 7_200)] // 2040-07-01 12:00 UTC, summer time
    [InlineData(1_767_225_600L, 3_600)]
    public void LocalTimeAddsTheZonesOffsetAtThatInstant(long utc, long offsetSeconds)
    {
        using var scene = new ClockScene();
        // Replaces the zone the clock converts with, so the expected offsets do not depend on the
        // machine running the test.
        ProcessState.For<CheatManager.ClockState>().timeZone = SummerTimeZone();
        Assert.Equal(utc + offsetSeconds, CheatManager.GetLocalTimeFromUTC(utc));
    }

    [Fact]
    public void LocalTimeOfATimeOutsideTheCalendarIsLoggedAndLeftAsUtc()
    {
        using var scene = new ClockScene();
        ProcessState.For<CheatManager.ClockState>().timeZone = SummerTimeZone();
        // This many seconds cannot be expressed as a calendar date, so no zone offset can be
        // looked up. The input comes back unchanged and a log line is written instead of an
        // exception being thrown.
        Assert.Equal(long.MaxValue, CheatManager.GetLocalTimeFromUTC(long.MaxValue));
        Assert.True(scene.h.host.log.Contains($"CheatManager: time {long.MaxValue} is out of the calendar's range; kept as UTC"));
    }

    [Fact]
    public void TheClockSurvivesSceneLoadsAndALaterCopyGivesWay()
    {
        using var scene = new ClockScene();
        var first = CheatManager.instance;
        // The next scene brings its own CheatManager. After the load the first instance must still
        // be the one in place, the newcomer must be gone, and the check count must stay at 1, so
        // the copy started no check.
        scene.h.host.scenes.Register("Next", _ => new GameObject("CheatManager").AddComponent<CheatManager>());
        scene.h.RunFrames(2);

        scene.h.LoadScene("Next");
        scene.h.RunFrames(2);

        Assert.Same(first, CheatManager.instance);
        Assert.True(first!.gameObject.isAlive);
        Assert.Single(Objects.FindAll<CheatManager>());
        Assert.Equal(1, scene.onlineTime.checkCount);

        // The survivor still hears the app coming back.
        scene.PauseAndResume();
        scene.h.RunSeconds(1.5f);
        Assert.Equal(2, scene.onlineTime.checkCount);
    }

    [Fact]
    public void TheGuardsVerdictsReachTheClockAlsoWhenReachedBeforeIt()
    {
        var services = PlatformServices.InMemory();
        using var h = new HeadlessHost(services: services);
        var guard = (InMemoryTamperGuard)services.tamperGuard;
        // The guard reports before any CheatManager exists, and the component added afterwards
        // must still show that verdict. The other two verdicts stay false, which shows they are
        // kept apart.
        guard.SimulateSpeedManipulation();
        new GameObject("CheatManager").AddComponent<CheatManager>();
        Assert.True(CheatManager.IsSpeedManipulated());
        Assert.False(CheatManager.IsValueTampered() || CheatManager.IsClockMoved());

        guard.SimulateClockMoved();
        Assert.True(CheatManager.IsClockMoved());

        ObscuredInt coins = 40;
        // Flips one bit in the struct's first four bytes without going through its conversions, so
        // the stored data no longer agrees with itself. Reading it then yields 0 rather than 40,
        // and the tampering verdict is asserted after that read.
        Unsafe.As<ObscuredInt, int>(ref coins) ^= 0x100;
        Assert.Equal(0, (int)coins);
        Assert.True(CheatManager.IsValueTampered());
    }

    private static void AssertFlags(bool syncing, bool connected, bool valid)
    {
        Assert.Equal(syncing, CheatManager.IsOnlineTimeSyncing());
        Assert.Equal(connected, CheatManager.IsOnlineTimeConnected());
        Assert.Equal(valid, CheatManager.IsOnlineTimeValid());
    }

    // Central European rules: UTC+1, UTC+2 from the last Sunday of March to the last Sunday of October.
    private static TimeZoneInfo SummerTimeZone()
    {
        // Week 5 in a floating rule means the last such weekday of the month. Each transition is
        // given in the local time in force before it, so 02:00 at UTC+1 and 03:00 at UTC+2 both
        // fall at 01:00 UTC.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date,
            DateTime.MaxValue.Date,
            TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        return TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Test", "Test", "Test Summer", [rule]);
    }

    /// <summary>A host with a still wall clock, the clock service and a progress manager.</summary>
    private sealed class ClockScene : IDisposable
    {
        public readonly HeadlessHost h;
        public readonly ManualClock clock;
        public readonly InMemoryOnlineTime onlineTime;
        public readonly InMemoryTamperGuard guard;
        public readonly ProgressManager progress;

        public ClockScene(long startUnixSeconds = ManualClock.DefaultStartUnixSeconds)
        {
            var services = PlatformServices.InMemory(startUnixSeconds);
            h = new HeadlessHost(services: services);
            clock = (ManualClock)services.clock;
            // Stops the wall clock from moving with the frames. Tests can then run seconds of game
            // time and still expect exact timestamps, changing the clock only through Advance.
            clock.followFrames = false;
            onlineTime = (InMemoryOnlineTime)services.onlineTime;
            guard = (InMemoryTamperGuard)services.tamperGuard;
            progress = new GameObject("ProgressManager").AddComponent<ProgressManager>();
            new GameObject("CheatManager").AddComponent<CheatManager>();
        }

        /// <summary>
        /// Sets up the source so that the next check ends in the given result; call it before that
        /// check starts. Error comes from being offline and Unknown from a malformed answer, while
        /// WrongTime and Cheat come from offsets of 3,600 and -172,800 seconds. All four settings
        /// are written on every call, so nothing from an earlier answer carries over.
        /// </summary>
        public void AnswerWith(OnlineTimeCheckResult result)
        {
            onlineTime.online = result != OnlineTimeCheckResult.Error;
            onlineTime.answersMalformed = result == OnlineTimeCheckResult.Unknown;
            onlineTime.networkUnixSeconds = null;
            onlineTime.networkOffsetSeconds = result switch
            {
                OnlineTimeCheckResult.WrongTime => 3_600,
                OnlineTimeCheckResult.Cheat => -2 * 86_400,
                _ => 0,
            };
        }

        /// <summary>
        /// Runs no frames, so the new check has not started when this returns; the caller must run
        /// more than a second of game time to see it.
        /// </summary>
        public void PauseAndResume()
        {
            h.host.SetApplicationPaused(true);
            h.host.SetApplicationPaused(false);
        }

        public void Dispose() => h.Dispose();
    }
}
