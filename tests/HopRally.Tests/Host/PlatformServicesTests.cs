/*
 * Exercises the in-memory platform services: advertising, web page opener, wall clock, online time
 * check, notifications and game services. Requests such as showing an ad or asking for permission
 * return at once, and their callbacks come on a later pump. Some tests put a service into
 * PlatformServices and let the host's frames pump it, while others create it alone and call Pump
 * themselves with a chosen time. Tests of log lines need a live HeadlessHost even when the service
 * is never handed to it, because the lines are read from that host's log.
 */
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Host;

// Some of its checks count a thread's bytes: run apart from the parallel tests.
[Collection(HopRally.Tests.Performance.PerformanceTestCollection.Name)]
public sealed class PlatformServicesTests
{
    [Fact]
    public void ARewardedAdPaysOnALaterFrameAfterItsShowTime()
    {
        var services = PlatformServices.InMemory();
        var ads = new InMemoryAdvertising { loadSeconds = 0.25f, showSeconds = 2f, reward = new AdReward("carrots", 3) };
        // Put into its slot before the host is built from these services, so that the host's
        // frames drive this instance.
        services.advertising = ads;
        using var h = new HeadlessHost(services: services);

        ads.Initialize();
        ads.LoadRewarded();
        Assert.False(ads.isRewardedReady);
        // The load time of 0.25 s is 15 frames of 1/60 s.
        h.RunSeconds(0.25f);
        Assert.True(ads.isRewardedReady);

        var results = new List<RewardedAdResult>();
        ads.ShowRewarded(results.Add);
        Assert.True(ads.isShowing);
        Assert.False(ads.isRewardedReady);
        // Stops one frame short of the show time: 2 s is 120 frames, so 119 pass here without a
        // result and the next step delivers it.
        h.RunSeconds(2f - (1f / 60f));
        Assert.Empty(results);
        h.Step();

        var result = Assert.Single(results);
        Assert.Equal(RewardedAdOutcome.Completed, result.outcome);
        Assert.Equal(new AdReward("carrots", 3), result.reward);
        Assert.Equal(1, ads.rewardedShowCount);
        Assert.False(ads.isShowing);
        // Runs on well past the show time to prove that the callback is not called a second time.
        h.RunSeconds(3f);
        Assert.Single(results);
    }

    [Theory]
    [InlineData(RewardedAdOutcome.Skipped)]
    [InlineData(RewardedAdOutcome.Failed)]
    [InlineData(RewardedAdOutcome.Completed)]
    public void ATestCanEndTheAdAndTheGameHearsOfItOnTheNextFrame(RewardedAdOutcome outcome)
    {
        var services = PlatformServices.InMemory();
        // With an endless show time the ad cannot finish by itself, so only FinishRewarded can end
        // it. A load time of 0 still needs the one step below.
        var ads = new InMemoryAdvertising { loadSeconds = 0f, showSeconds = float.PositiveInfinity };
        services.advertising = ads;
        using var h = new HeadlessHost(services: services);
        ads.Initialize();
        ads.LoadRewarded();
        h.Step();

        RewardedAdResult? heard = null;
        ads.ShowRewarded(r => heard = r);
        h.RunSeconds(30f);
        Assert.Null(heard);

        // True means that an ad was showing and has been ended. The callback is still held back
        // until the next step.
        Assert.True(ads.FinishRewarded(outcome));
        Assert.Null(heard);
        h.Step();
        Assert.Equal(outcome, heard!.Value.outcome);
        // Only a completed ad carries a reward and only a failed one an error, so a skipped ad has
        // neither.
        Assert.Equal(outcome == RewardedAdOutcome.Completed, heard.Value.reward.amount > 0);
        Assert.Equal(outcome == RewardedAdOutcome.Failed, heard.Value.error != null);
        // The ad is already over, so there is nothing left to end.
        Assert.False(ads.FinishRewarded(outcome));
    }

    [Fact]
    public void ShowingWithoutALoadedAdFailsOnTheNextFrameNotInsideTheCall()
    {
        var services = PlatformServices.InMemory();
        using var h = new HeadlessHost(services: services);
        var ads = (InMemoryAdvertising)services.advertising;

        var rewarded = new List<RewardedAdResult>();
        var interstitial = new List<InterstitialAdResult>();
        // The order picks the error: this call comes before Initialize and fails as not
        // initialised, while the interstitial call comes after it and fails because none was
        // loaded.
        ads.ShowRewarded(rewarded.Add);
        ads.Initialize();
        ads.ShowInterstitial(interstitial.Add);
        Assert.Empty(rewarded);
        Assert.Empty(interstitial);
        h.Step();

        Assert.Equal(RewardedAdOutcome.Failed, Assert.Single(rewarded).outcome);
        Assert.Contains("not initialised", rewarded[0].error, StringComparison.Ordinal);
        Assert.Equal(InterstitialAdOutcome.Failed, Assert.Single(interstitial).outcome);
        Assert.Contains("no interstitial", interstitial[0].error, StringComparison.Ordinal);
        // A show that fails does not count as shown, for either kind of ad.
        Assert.Equal(0, ads.rewardedShowCount + ads.interstitialShowCount);
    }

    [Fact]
    public void ConsentIsSetForAllNetworksOrForOneByName()
    {
        using var h = new HeadlessHost();
        var ads = new InMemoryAdvertising("Alpha", "Beta");
        Assert.Equal(["Alpha", "Beta"], ads.networks);
        Assert.False(ads.HasConsent("Alpha") || ads.HasConsent("Beta"));

        ads.GrantConsent();
        Assert.True(ads.HasConsent("Alpha") && ads.HasConsent("Beta"));
        ads.RevokeConsent("Beta");
        Assert.True(ads.HasConsent("Alpha"));
        Assert.False(ads.HasConsent("Beta"));

        // Without a name the call covers both networks, which clears the state before Beta alone
        // is granted.
        ads.RevokeConsent();
        ads.GrantConsent("Beta");
        Assert.False(ads.HasConsent("Alpha"));
        Assert.True(ads.HasConsent("Beta"));

        // An unknown name is refused as a whole: it gets no consent entry of its own, Alpha stays
        // as it was, and the log line lists the names that would have worked.
        ads.GrantConsent("Gamma");
        Assert.False(ads.HasConsent("Gamma"));
        Assert.False(ads.HasConsent("Alpha"));
        Assert.True(h.host.log.Contains("Ad Consent Ignored: unknown network 'Gamma' (known: Alpha, Beta)"));
    }

    [Fact]
    public void TheBannerReportsItsHeightOnlyWhileShownAndOnlyAfterInitialising()
    {
        using var h = new HeadlessHost();
        var ads = new InMemoryAdvertising { bannerHeightWhenShown = 168 };
        ads.ShowBanner();
        Assert.False(ads.isBannerShown);
        Assert.True(h.host.log.Contains("Ads Not Initialised: show banner ignored"));

        ads.Initialize();
        ads.ShowBanner();
        Assert.Equal(168, ads.bannerHeightPixels);
        // Hiding brings the height back to 0, so a layout that reads it gives the space back.
        ads.HideBanner();
        Assert.Equal(0, ads.bannerHeightPixels);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("rm -rf /")]
    [InlineData("example.com")]
    [InlineData("/relative/path")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--flag")]
    [InlineData("mailto:someone@example.com")]
    public void TheWebPageOpenerRefusesAnythingButAnAbsoluteWebAddress(string address)
    {
        using var h = new HeadlessHost();
        var opener = new InMemoryWebPageOpener();
        // The rows fail for different reasons: no scheme at all, a scheme other than http or
        // https, or a space or line break inside an otherwise good address.
        Assert.False(opener.Open(address));
        Assert.Empty(opener.openedAddresses);
        var line = Assert.Single(h.host.log.recentLines, l => l.StartsWith("Web Page Not Opened:", StringComparison.Ordinal));
        // One row has a line break in its address, which must not reach the log, where it would
        // split the entry in two.
        Assert.DoesNotContain('\n', line);
    }

    [Theory]
    [InlineData("https://example.com/privacy?lang=de", "https://example.com/privacy?lang=de")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    public void TheWebPageOpenerRecordsWebAddressesAsTheBrowserWouldGetThem(string address, string recorded)
    {
        var opener = new InMemoryWebPageOpener();
        Assert.True(opener.Open(address));
        // The recorded form is the normalised one: scheme and host in lower case and an empty path
        // turned into "/", while the case of the path is kept.
        Assert.Equal([recorded], opener.openedAddresses);
    }

    [Fact]
    public void TheWallClockMovesWithTheFramesWithoutDriftAndTestsCanWindIt()
    {
        var services = PlatformServices.InMemory(startUnixSeconds: 1_000_000);
        using var h = new HeadlessHost(services: services);
        var clock = (ManualClock)services.clock;
        // The clock shows whole seconds, so 59 frames of 1/60 s leave it unchanged and the 60th
        // moves it by one.
        h.RunFrames(59);
        Assert.Equal(1_000_000, clock.utcNowUnixSeconds);
        h.Step();
        Assert.Equal(1_000_001, clock.utcNowUnixSeconds);
        // With the first second this makes an hour, over 215,940 more frames, enough for a small
        // rounding error per frame to add up to a wrong second.
        h.RunSeconds(3599f);
        Assert.Equal(1_003_600, clock.utcNowUnixSeconds);

        clock.Advance(-86_400);
        Assert.Equal(1_003_600 - 86_400, clock.utcNowUnixSeconds);
        // Once it no longer follows the frames, the clock changes only through Advance.
        clock.followFrames = false;
        h.RunSeconds(5f);
        Assert.Equal(1_003_600 - 86_400, clock.utcNowUnixSeconds);
    }

    [Fact]
    public void TheOnlineTimeCheckAnswersOnALaterPumpOneCheckAtATime()
    {
        using var h = new HeadlessHost();
        // Neither the clock nor the time check belongs to the host's services here, so time passes
        // only through the Pump calls below.
        var clock = new ManualClock(2_000_000) { followFrames = false };
        var time = new InMemoryOnlineTime(clock) { networkUnixSeconds = 2_000_000 };
        var results = new List<OnlineTimeCheckResult>();

        time.ForceCheck();
        Assert.False(time.isChecking);
        Assert.True(h.host.log.Contains("Online Time Check: not started; force check ignored"));

        time.Start(results.Add, checkIntervalMinutes: 0);
        Assert.True(time.isStarted);
        time.ForceCheck();
        // A second request while a check is under way is dropped, which is why checkCount ends at
        // 1 and only one result arrives.
        time.ForceCheck();
        Assert.True(time.isChecking);
        Assert.Empty(results);
        time.Pump(1f / 60f);
        Assert.Equal([OnlineTimeCheckResult.Passed], results);
        Assert.False(time.isChecking);
        Assert.Equal(1, time.checkCount);

        // Without an interval nothing more happens by itself.
        time.Pump(3600f);
        Assert.Single(results);
    }

    [Fact]
    public void AnAnswerReachesTheLogAndTheGameWithoutMakingAnythingOnTheFrameItArrives()
    {
        // Each check answers with a new time, so no line of an earlier answer could stand in.
        using var h = new HeadlessHost();
        var clock = new ManualClock(2_000_000) { followFrames = false };
        var time = new InMemoryOnlineTime(clock);
        // A fixed array, because a growing list could allocate inside the measured pump. The four
        // places are for the first answer and the three offsets.
        var heard = new OnlineTimeCheckResult[4];
        var count = 0;
        time.Start(result => heard[count++] = result, checkIntervalMinutes: 0);

        // The first answer also makes the log's first room; the game makes it as its scene loads.
        time.ForceCheck();
        time.Pump(1f / 60f);
        // Seconds by which the network is ahead of the device. The first is within tolerance; the
        // second puts the device 5,000 s behind; the third puts it 7,200 s ahead, a forward jump
        // of 12,200 s since the check before, and so a Cheat.
        long[] offsets = [10, 5_000, -7_200];
        var made = new long[offsets.Length];
        for (var i = 0; i < offsets.Length; i++)
        {
            time.networkOffsetSeconds = offsets[i];
            time.ForceCheck();
            // Read after ForceCheck, so that only the pump delivering the answer is measured. The
            // counter covers this thread alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            time.Pump(1f / 60f);
            made[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A new array holds only zeros, so each of the three pumps must have allocated nothing at
        // all.
        Assert.Equal(new long[offsets.Length], made);

        // A new host's check at the same clock, as every bot race's, begins without making anything either.
        var next = new InMemoryOnlineTime(clock) { networkOffsetSeconds = offsets[^1] };
        // This callback would overwrite heard[0], but the new check is never pumped, so the four
        // earlier results stay intact.
        next.Start(result => heard[0] = result, checkIntervalMinutes: 0);
        var beforeBegin = GC.GetAllocatedBytesForCurrentThread();
        next.ForceCheck();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - beforeBegin);
        Assert.Equal([OnlineTimeCheckResult.Passed, OnlineTimeCheckResult.Passed, OnlineTimeCheckResult.WrongTime, OnlineTimeCheckResult.Cheat], heard);
        Assert.True(h.host.log.Contains("Online Time Check: WrongTime (device 2000000, network 2005000)"));
        Assert.True(h.host.log.Contains("Online Time Check: Cheat (device 2000000, network 1992800)"));
    }

    [Theory]
    [InlineData(0L, OnlineTimeCheckResult.Passed)]
    [InlineData(60L, OnlineTimeCheckResult.Passed)]
    [InlineData(-60L, OnlineTimeCheckResult.Passed)]
    [InlineData(61L, OnlineTimeCheckResult.WrongTime)]
    [InlineData(-3_600L, OnlineTimeCheckResult.WrongTime)]
    [InlineData(86_400L, OnlineTimeCheckResult.WrongTime)]
    [InlineData(86_401L, OnlineTimeCheckResult.Cheat)]
    [InlineData(30L * 86_400, OnlineTimeCheckResult.Cheat)]
    public void TheFirstCheckJudgesHowFarTheDeviceClockIsAhead(long deviceAheadSeconds, OnlineTimeCheckResult expected)
    {
        using var h = new HeadlessHost();
        // Only the device clock is shifted; the network time stays at 2,000,000. As a first check,
        // a gap of up to 60 s either way passes, 61 s up to a full day ahead is WrongTime, and one
        // second more than a day is Cheat.
        var clock = new ManualClock(2_000_000 + deviceAheadSeconds) { followFrames = false };
        var time = new InMemoryOnlineTime(clock) { networkUnixSeconds = 2_000_000 };
        Assert.Equal(expected, CheckOnce(time));
    }

    [Theory]
    [InlineData(false, false, OnlineTimeCheckResult.Error)]
    [InlineData(true, true, OnlineTimeCheckResult.Unknown)]
    public void NoAnswerIsAnErrorAndAnUnusableAnswerIsUnknown(bool online, bool malformed, OnlineTimeCheckResult expected)
    {
        using var h = new HeadlessHost();
        var time = new InMemoryOnlineTime(new ManualClock()) { online = online, answersMalformed = malformed };
        Assert.Equal(expected, CheckOnce(time));
        // Neither outcome leaves a reading behind, so a later check has no false value to compare
        // with.
        Assert.Null(time.judge.lastDeviceAheadSeconds);
    }

    [Theory]
    [InlineData(0L, 7_200L, OnlineTimeCheckResult.Cheat)]
    [InlineData(7_200L, 7_230L, OnlineTimeCheckResult.WrongTime)]
    [InlineData(-3_600L, 600L, OnlineTimeCheckResult.Cheat)]
    [InlineData(-3_600L, 30L, OnlineTimeCheckResult.Passed)]
    [InlineData(7_200L, 0L, OnlineTimeCheckResult.Passed)]
    public void ADeviceClockWoundForwardSinceTheLastCheckIsACheat(long firstAhead, long secondAhead, OnlineTimeCheckResult expected)
    {
        using var h = new HeadlessHost();
        var clock = new ManualClock(2_000_000 + firstAhead) { followFrames = false };
        var time = new InMemoryOnlineTime(clock) { networkUnixSeconds = 2_000_000 };
        CheckOnce(time);
        // Moves the clock by the difference alone: from 3,600 s behind to 600 s ahead is a jump of
        // 4,200 s and a Cheat, though 600 s on a first check would be WrongTime. From 7,200 to
        // 7,230 the gain is only 30 s, so the size of the gap decides and gives WrongTime.
        clock.Advance(secondAhead - firstAhead);
        // CheckOnce calls Start again on the same object, and the Cheat rows hold only because the
        // first reading outlives that restart.
        Assert.Equal(expected, CheckOnce(time));
    }

    [Fact]
    public void AnIntervalChecksAgainThatLongAfterEachResult()
    {
        using var h = new HeadlessHost();
        var time = new InMemoryOnlineTime(new ManualClock()) { answerDelaySeconds = 2f };
        var results = new List<OnlineTimeCheckResult>();
        time.Start(results.Add, checkIntervalMinutes: 1);
        time.ForceCheck();
        // The answer takes 2 s, so the first pump of 1 s must stay silent and the second brings
        // the result.
        time.Pump(1f);
        Assert.Empty(results);
        time.Pump(1f);
        Assert.Single(results);

        // The interval of 60 s counts from the result, not from the start of the check: 59 s is
        // too early and one more second begins the next one.
        time.Pump(59f);
        Assert.False(time.isChecking);
        time.Pump(1f);
        Assert.True(time.isChecking);
        // Counts checks when they begin, as the second has no answer yet.
        Assert.Equal(2, time.checkCount);
    }

    /// <summary>
    /// Starts the service without an interval, forces one check and returns its only result. It
    /// pumps a single frame, so it suits only a service that answers on its first pump; with a
    /// longer delay, Single would fail on the empty list.
    /// </summary>
    private static OnlineTimeCheckResult CheckOnce(InMemoryOnlineTime time)
    {
        var results = new List<OnlineTimeCheckResult>();
        time.Start(results.Add, checkIntervalMinutes: 0);
        time.ForceCheck();
        time.Pump(1f / 60f);
        return Assert.Single(results);
    }

    [Fact]
    public void NotificationsNeedPermissionAndAreScheduledByTheWallClock()
    {
        using var h = new HeadlessHost();
        var clock = new ManualClock(5_000) { followFrames = false };
        var notifications = new InMemoryLocalNotifications(clock);

        notifications.ScheduleIn(1, "Come back", "Your energy is full", 600);
        Assert.Empty(notifications.scheduled);
        Assert.True(h.host.log.Contains("Notification Not Scheduled: 1: notifications are not permitted"));

        bool? answer = null;
        notifications.RequestPermission(granted => answer = granted);
        Assert.Null(answer);
        // The answer to the permission request comes with this pump, not inside the request, so
        // that callers can rely on the call returning first.
        notifications.Pump(1f / 60f);
        Assert.True(answer);
        Assert.True(notifications.hasPermission);

        notifications.ScheduleIn(1, "Come back", "Your energy is full", 600);
        notifications.ScheduleAt(2, "Daily gift", "Open it", 90_000, NotificationRepeat.Daily);
        // Reusing id 1 replaces the earlier entry and puts the new one last, which is why id 2
        // comes first below. Its due time is the clock's 5,000 plus 60, so 5,060.
        notifications.ScheduleIn(1, "Come back", "Energy is full now", 60);
        // A delay in the past adds no entry, so id 3 is missing from the list.
        notifications.ScheduleIn(3, "Too late", "Never", -5);
        Assert.Equal(
            [new LocalNotification(2, "Daily gift", "Open it", 90_000, NotificationRepeat.Daily), new LocalNotification(1, "Come back", "Energy is full now", 5_060, NotificationRepeat.None)],
            notifications.scheduled);

        notifications.Cancel(2);
        Assert.Equal([1], notifications.scheduled.Select(n => n.id));
        notifications.CancelAll();
        Assert.Empty(notifications.scheduled);
    }

    [Fact]
    public void AchievementReportsAreListedOnlyWhileSignedIn()
    {
        using var h = new HeadlessHost();
        var games = new InMemoryGameServices();
        // Made before signing in, so it leaves no entry.
        games.ReportProgress("first_race", 100);
        Assert.Empty(games.reported);

        bool? signedIn = null;
        games.SignIn(ok => signedIn = ok);
        Assert.False(games.isSignedIn);
        games.Pump(1f / 60f);
        Assert.True(signedIn);

        // A percentage above 100 is listed as 100. The negative step count and the NaN further
        // down add no entries.
        games.ReportProgress("first_race", 150);
        games.ReportSteps("hop_100", 12);
        games.ReportSteps("hop_100", -1);
        games.ReportProgress("first_race", double.NaN);
        Assert.Equal(
            [new AchievementReport("first_race", AchievementReportKind.Percent, 100), new AchievementReport("hop_100", AchievementReportKind.Steps, 12)],
            games.reported);
        // Still 12, because the refused report of -1 did not take the place of the last good one.
        Assert.Equal(12, games.LastReport("hop_100")!.Value.amount);
    }

    [Fact]
    public void AServiceFillingTwoSlotsIsPumpedOncePerFrame()
    {
        var services = PlatformServices.InMemory();
        // One object fills both slots, so pumping slot by slot would reach it twice in a frame.
        var both = new ClockAndGuard();
        services.clock = both;
        services.tamperGuard = both;
        using var h = new HeadlessHost(services: services);
        h.RunFrames(3);
        // Three frames give three pumps and not six, so the object is pumped once however many
        // slots it fills.
        Assert.Equal(3, both.pumps);
        // A slot refuses null at the moment it is set, so the mistake shows there and not in a
        // later frame.
        Assert.Throws<ArgumentNullException>(() => services.clock = null!);
    }

    /// <summary>
    /// Fits the clock slot and the tamper guard slot at once and counts its pumps. The time it
    /// reports is constant, as the test looks only at the count.
    /// </summary>
    private sealed class ClockAndGuard : TamperGuardBase, IClock, IServicePump
    {
        public int pumps { get; private set; }

        public long utcNowUnixSeconds => 0;

        public void Pump(float unscaledDeltaTime) => pumps++;
    }
}
