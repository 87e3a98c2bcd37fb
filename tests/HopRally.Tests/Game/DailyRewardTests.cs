/*
 * Checks when the daily chest may be claimed and when its reminder is due, on a clock that moves
 * only when a test moves it. Each test builds an EconomyTestScene on its own HeadlessHost and
 * compares what DailyRewardManager answers with the player record, the scheduled notifications or
 * the number of saves. Claims go by whole UTC days (unix seconds divided by 86400), while the
 * reminder goes by the device's time zone. s.today and s.now are worked out from the clock at each
 * read, so the clock has to be set before figures are based on them.
 */
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Services;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Game;

public sealed class DailyRewardTests
{
    private const long Hour = 3600;
    private const long Day = EconomyTestScene.Day;

    /// <summary>
    /// Puts the device in a zone <paramref name="offsetHours"/> from UTC and sets the clock so its wall clock
    /// reads <paramref name="localSecondsIntoDay"/> past local midnight.
    /// </summary>
    private static void SetLocalTimeOfDay(EconomyTestScene s, int offsetHours, long localSecondsIntoDay)
    {
        var offset = TimeSpan.FromHours(offsetHours);
        s.online.timeZone = TimeZoneInfo.CreateCustomTimeZone("UTC" + offsetHours, offset, "Test zone", "Test zone");
        // Local time is UTC plus the offset, so the clock gets the target minus the offset. At +9
        // and local 00:00 that is 15:00 UTC of the day before, which makes s.today one lower after
        // this call than before it.
        var localTarget = (s.today * Day) + localSecondsIntoDay;
        s.clock.utcNowUnixSeconds = localTarget - (long)offset.TotalSeconds;
        // Tests the zone against the game's own conversion, so a wrong set-up fails here and not
        // later as a wrong reminder hour.
        Assert.Equal(localTarget, CheatManager.GetLocalTimeFromUTC(s.now));
    }

    [Fact]
    public void A_reward_claimed_at_23_utc_opens_again_an_hour_later()
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        s.SetTimeOfDay(23 * Hour);
        s.record.lastDailyRewardDay = s.today - 1;
        Assert.True(s.daily.IsRewardAvailable());
        var saves = s.saveCount;

        s.daily.ClaimReward();

        Assert.Equal(s.today, s.record.lastDailyRewardDay);
        Assert.Equal(saves + 1, s.saveCount);
        Assert.False(s.daily.IsRewardAvailable());
        var midnight = (s.today + 1L) * Day;
        Assert.False(s.daily.CalculateDailyReward(out var next));
        Assert.Equal(midnight, next);
        // The value is the unix second at which the reward opens, not a time left, and it drops to
        // 0 once the reward is open.
        Assert.Equal(midnight, s.daily.GetTimeTilNextReward(true));

        // A second claim the same day does nothing.
        s.daily.ClaimReward();
        Assert.Equal(saves + 1, s.saveCount);

        // 23:00 plus one hour is exactly midnight, so the first second of the new day already
        // counts.
        s.clock.Advance(Hour);
        Assert.True(s.daily.IsRewardAvailable());
        Assert.Equal(0, s.daily.GetTimeTilNextReward(true));
    }

    /// <summary>
    /// CalculateDailyReward compares days and ignores the valid flag, while IsRewardAvailable needs
    /// both: last claimed yesterday on an unconfirmed clock, they answer true and false. The
    /// argument of GetTimeTilNextReward decides whether the flag counts: claimed today on an
    /// unconfirmed clock, false gives midnight and true gives 0.
    /// </summary>
    [Theory]
    [InlineData(-1, true, true, true, false, false)]
    [InlineData(-1, false, true, false, false, false)]
    [InlineData(0, true, false, false, true, true)]
    [InlineData(0, false, false, false, true, false)]
    // The device clock lies before the last claim: closed, and no time to give.
    [InlineData(1, true, false, false, false, false)]
    public void The_reward_opens_once_per_utc_day_and_only_on_a_confirmed_clock(
        int lastDayFromToday, bool valid, bool claimable, bool available, bool nextIsMidnight, bool checkedIsMidnight)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h, valid);
        s.SetTimeOfDay(12 * Hour);
        s.record.lastDailyRewardDay = s.today + lastDayFromToday;
        var midnight = (s.today + 1L) * Day;
        var saves = s.saveCount;

        Assert.Equal(claimable, s.daily.CalculateDailyReward(out var next));
        Assert.Equal(nextIsMidnight ? midnight : 0, next);
        Assert.Equal(available, s.daily.IsRewardAvailable());
        Assert.Equal(nextIsMidnight ? midnight : 0, s.daily.GetTimeTilNextReward(false));
        Assert.Equal(checkedIsMidnight ? midnight : 0, s.daily.GetTimeTilNextReward(true));

        // The claim is tried in the closed cases too, where it must change neither the day nor the
        // save file.
        s.daily.ClaimReward();
        Assert.Equal(available ? s.today : s.today + lastDayFromToday, s.record.lastDailyRewardDay);
        Assert.Equal(available ? saves + 1 : saves, s.saveCount);
    }

    [Fact]
    public void A_clock_set_back_a_day_after_a_claim_keeps_the_reward_closed()
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        s.record.lastDailyRewardDay = s.today - 3;
        s.daily.ClaimReward();

        // The recorded day is now s.today + 1, a day in the future, for which there is no opening
        // time to report.
        s.clock.Advance(-Day);

        Assert.False(s.daily.IsRewardAvailable());
        Assert.False(s.daily.CalculateDailyReward(out var next));
        Assert.Equal(0, next);
        Assert.Equal(0, s.daily.GetTimeTilNextReward(false));
    }

    /// <summary>
    /// wantHours counts from now to the reminder, and -1 means none is scheduled. From 08:00, 26
    /// hours lead to 10:00 tomorrow; from 00:00, 82 hours are three days and ten hours.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0, 8, -1)]
    // Claimed today: 10:00 tomorrow, local time.
    [InlineData(3, true, 0, 8, 26)]
    [InlineData(5, true, 2, 23, 11)]
    [InlineData(3, true, -5, 20, 14)]
    // Left waiting: 10:00 three days on.
    [InlineData(3, false, 0, 8, 74)]
    [InlineData(3, false, 9, 0, 82)]
    public void The_reminder_comes_at_ten_local_time_only_once_the_chest_is_offered(int completed, bool claimedToday, int offsetHours, int localHour, int wantHours)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        var notifications = s.EnableNotifications();
        s.CompleteLevels(completed);
        Assert.Equal(completed > 2, s.economy.IsDailyRewardReady());
        SetLocalTimeOfDay(s, offsetHours, localHour * Hour);
        // Has to follow SetLocalTimeOfDay, which can move the clock into another UTC day and so
        // change s.today.
        s.record.lastDailyRewardDay = claimedToday ? s.today : s.today - 2;
        GameText.UseTable(new Dictionary<string, string>
        {
            ["NOTIFICATION_GAME_TITLE"] = "Hop Rally",
            ["NOTIFICATION_DAILY_REWARD"] = "Your chest is ready",
        });
        try
        {
            s.daily.ScheduleAllNotifications();
        }
        finally
        {
            GameText.UseTable(null);
        }

        if (wantHours < 0)
        {
            Assert.Empty(notifications.scheduled);
            return;
        }

        var reminder = Assert.Single(notifications.scheduled);
        Assert.Equal(new LocalNotification(LocalReminder.DailyRewardId, "Hop Rally", "Your chest is ready", s.now + (wantHours * Hour), NotificationRepeat.None, 1), reminder);
    }

    [Fact]
    public void No_reminder_before_the_services_runtime_starts_the_notifications()
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        s.CompleteLevels(5);

        // Five completed levels are enough for the chest to be offered, so the empty list does not
        // come from too little progress.
        s.daily.ScheduleAllNotifications();

        Assert.Empty(h.host.services.notifications.scheduled);
    }
}
