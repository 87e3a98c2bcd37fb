/*
 * Pins the limits and odds that EconomyManager applies: how many rewarded ads a UTC day allows,
 * when interstitials and banners may show, and what the random rewards pay. Each test builds an
 * EconomyTestScene, writes the figures it needs straight into the record, the stats or
 * SessionManager, and then questions the manager. The two reward tests run a second GameRandom
 * beside the manager from the same seed, so they fix the order and number of its draws as well as
 * the results.
 */
using HopRally.Game.Economy;
using HopRally.Game.Progress;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Randomness;

namespace HopRally.Tests.Game;

public sealed class EconomyRuleTests
{
    /// <summary>
    /// Given both to the host and to the comparing generator. The two stay in step only if building
    /// the scene takes no draws from the generator the rewards use.
    /// </summary>
    private const int Seed = 1234;

    /// <summary>
    /// The stored count holds for its own day index: 10 dated yesterday reads as 0 and leaves ads
    /// open, while 10 dated today or tomorrow closes them.
    /// </summary>
    [Theory]
    [InlineData(9, 0, true, true)]
    [InlineData(10, 0, true, false)]
    [InlineData(10, -1, true, true)]
    [InlineData(0, 0, false, false)]
    // A day count dated after today (clock set back) still counts.
    [InlineData(10, 1, true, false)]
    public void Rewarded_ads_stop_after_ten_counted_today(int countToday, int lastDayFromToday, bool connected, bool ready)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h, connected: connected);
        s.stats.adWatchCountToday = countToday;
        s.stats.lastAdWatchedDayIndex = s.today + lastDayFromToday;

        Assert.Equal(ready, s.economy.IsRewardedAdReady());
        Assert.Equal(lastDayFromToday < 0 ? 0 : countToday, s.economy.GetAdWatchCountToday());
    }

    [Fact]
    public void The_ad_count_turns_over_at_midnight_utc_when_the_next_ad_is_counted()
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        s.SetTimeOfDay(EconomyTestScene.Day - 60);
        for (var i = 0; i < 10; i++)
        {
            s.economy.IncrementAdWatchCountToday();
        }

        Assert.False(s.economy.IsRewardedAdReady());
        Assert.Equal(10, s.stats.adWatchCountToday);

        // Moves from 60 seconds before midnight to midnight itself. Reading the count then gives 0
        // but writes nothing: the stored 10 stays and no save is made until the next ad is
        // counted.
        s.clock.Advance(60);
        var saves = s.saveCount;
        Assert.True(s.economy.IsRewardedAdReady());
        Assert.Equal(0, s.economy.GetAdWatchCountToday());
        Assert.Equal(10, s.stats.adWatchCountToday);
        Assert.Equal(saves, s.saveCount);

        // The daily count restarts at 1 under the new day index, while the lifetime count runs on
        // from 10 to 11.
        s.economy.IncrementAdWatchCountToday();
        Assert.Equal(1, s.stats.adWatchCountToday);
        Assert.Equal(s.today, s.stats.lastAdWatchedDayIndex);
        Assert.Equal(11, s.stats.adWatchCount);
        Assert.Equal(saves + 1, s.saveCount);
    }

    /// <summary>
    /// The first row sits on both limits: one ticket fewer in the session (3) or in total (4) is
    /// enough to refuse the ad.
    /// </summary>
    [Theory]
    [InlineData(5, 4, true, false, true)]
    [InlineData(5, 3, true, false, false)]
    [InlineData(4, 4, true, false, false)]
    [InlineData(5, 4, false, false, false)]
    [InlineData(5, 4, true, true, false)]
    public void An_interstitial_needs_spent_tickets_a_reached_time_source_and_a_new_day(
        int totalSpent, int sessionSpent, bool connected, bool watchedToday, bool ready)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h, connected: connected);
        s.stats.totalTicketsSpent = totalSpent;
        SessionManager.numTicketsSpent = sessionSpent;
        s.stats.lastInterstitialWatchedDayIndex = watchedToday ? s.today : s.today - 1;

        Assert.Equal(ready, s.economy.IsInterstitialAdReady());
    }

    [Fact]
    public void An_interstitial_watched_today_is_the_last_one_until_midnight_utc()
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        s.stats.totalTicketsSpent = 12;
        SessionManager.numTicketsSpent = 6;
        s.SetTimeOfDay(60);
        s.stats.lastInterstitialWatchedDayIndex = s.today;

        // 86399 is the last second of the same UTC day, and the one-second step after it lands on
        // midnight.
        s.SetTimeOfDay(EconomyTestScene.Day - 1);
        Assert.False(s.economy.IsInterstitialAdReady());
        s.clock.Advance(1);
        Assert.True(s.economy.IsInterstitialAdReady());
    }

    /// <summary>
    /// A refill may be rolled only when the first-time flow is done and the tickets are not full,
    /// which is the last row alone; 8 tickets count as full here.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void The_daily_reward_rolls_thirty_to_fifty_coins_and_a_refill_only_after_the_first_time_flow(bool ftueComplete, bool ticketsFull)
    {
        using var h = new HeadlessHost(randomSeed: Seed);
        var s = EconomyTestScene.Build(h, ftueComplete: ftueComplete);
        s.record.ticketCount = ticketsFull ? 8 : 3;
        // The refresh lies 300 seconds ahead on a clock that stands still, so it does not fall due
        // during the loop.
        s.record.ticketNextRefreshTime = s.now + 300;
        var expected = new GameRandom(Seed);
        var rollsTickets = ftueComplete && !ticketsFull;
        var refills = 0;

        for (var i = 0; i < 300; i++)
        {
            s.economy.GetNextDailyReward(out var coins, out var tickets);

            // The same draws as a generator that rolls the coins and, only when allowed, the refill.
            Assert.Equal(5 * expected.Range(6, 11), coins);
            // When no refill is allowed, && skips the draw, so the comparing generator takes one
            // draw a round instead of two. A manager that drew anyway would show up as wrong coins
            // in a later round.
            Assert.Equal(rollsTickets && expected.Range(0, 5) == 0, tickets);
            // The upper bound of Range is exclusive: 6 to 10 times 5 gives 30 to 50.
            Assert.Contains(coins, new[] { 30, 35, 40, 45, 50 });
            refills += tickets ? 1 : 0;
        }

        Assert.Equal(rollsTickets, refills > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rewarded_ad_rolls_fifteen_to_forty_coins_and_rarely_a_refill(bool ftueComplete)
    {
        using var h = new HeadlessHost(randomSeed: Seed);
        var s = EconomyTestScene.Build(h, ftueComplete: ftueComplete);
        s.record.ticketCount = 3;
        s.record.ticketNextRefreshTime = s.now + 300;
        var expected = new GameRandom(Seed);
        var seen = new HashSet<int>();
        var refills = 0;

        // A refill comes up once in 15 draws, about 40 times in 600 rounds, and the rounds must
        // also bring up all six coin amounts.
        for (var i = 0; i < 600; i++)
        {
            s.economy.GetNextRewardedAdReward(out var coins, out var tickets);

            Assert.Equal(5 * expected.Range(3, 9), coins);
            Assert.Equal(ftueComplete && expected.Range(0, 15) == 0, tickets);
            seen.Add(coins);
            refills += tickets ? 1 : 0;
        }

        Assert.Equal(new HashSet<int> { 15, 20, 25, 30, 35, 40 }, seen);
        Assert.Equal(ftueComplete, refills > 0);
    }

    /// <summary>
    /// Shape and size both count. 1536x2048 has the pixels but is just 1.33 times as high as wide;
    /// 600x1066 has the 1.78 shape of 1080x1920 but is too small; 640x1136 passes where 640x1100
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, true, true, true)]
    [InlineData(1536, 2048, true, true, false)]
    [InlineData(640, 1136, true, true, true)]
    [InlineData(640, 1100, true, true, false)]
    [InlineData(600, 1066, true, true, false)]
    [InlineData(1080, 1920, false, true, false)]
    [InlineData(1080, 1920, true, false, false)]
    public void Banners_show_only_on_tall_high_screens(int width, int height, bool connected, bool ftueComplete, bool ready)
    {
        using var h = new HeadlessHost(width, height);
        var s = EconomyTestScene.Build(h, connected: connected, ftueComplete: ftueComplete);
        // EconomyTestScene adds no camera, so one is made here and a frame is run; the check on
        // Camera.main then rules out a missing camera as the cause of a refusal.
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        h.Step();
        Assert.NotNull(Camera.main);

        Assert.Equal(ready, s.economy.IsBannerAdReady());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, EconomyManager.AllCoinsAvailable)]
    public void Coin_pick_ups_are_live_only_after_the_first_time_flow(bool ftueComplete, int available)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h, ftueComplete: ftueComplete);

        Assert.Equal(available, s.economy.GetCoinCollectibleAvailability());
    }
}
