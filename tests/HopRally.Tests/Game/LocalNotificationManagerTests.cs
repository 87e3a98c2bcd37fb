/*
 * Checks that reminders are scheduled when the game goes to the background or quits, and withdrawn
 * when it comes back. A test builds a headless host and a ReminderScene, usually turns
 * notifications on, changes the pause state and then reads the in-memory notification service's
 * lists. The scene's manual clock and UTC zone make the expected times exact. EnableNotifications
 * must come before the pause, as the one test that leaves it out shows.
 */
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Game;

public sealed class LocalNotificationManagerTests
{
    private const long Hour = 3600;
    private const long Day = EconomyTestScene.Day;

    [Fact]
    public void Going_to_the_background_schedules_the_wallet_and_daily_chest_reminders_at_their_times()
    {
        using var h = new HeadlessHost();
        var s = ReminderScene(h);
        var notifications = s.EnableNotifications();

        h.SetApplicationPaused(true);

        // Five tickets, the next in 300 s: full 300 + 2 × 600 s from now. The chest was claimed today: 10:00 tomorrow.
        Assert.Equal(s.now + 1500, s.wallet.GetTimeTilTicketsFull());
        // Compared as a whole list, so the tickets reminder must come before the chest's. The
        // chest time is the start of day today + 1 plus ten hours, which is ten o'clock local only
        // because the scene runs on UTC.
        Assert.Equal(
            [
                new LocalNotification(LocalReminder.TicketsFullId, Text(LocalReminder.TitleKey), Text(LocalReminder.TicketsFullKey), s.now + 1500, NotificationRepeat.None, 1),
                new LocalNotification(LocalReminder.DailyRewardId, Text(LocalReminder.TitleKey), Text(LocalReminder.DailyRewardKey), ((s.today + 1) * Day) + (10 * Hour), NotificationRepeat.None, 1),
            ],
            notifications.scheduled);
    }

    [Fact]
    public void Coming_back_withdraws_every_reminder_the_shown_ones_and_the_badge()
    {
        using var h = new HeadlessHost();
        var s = ReminderScene(h);
        var notifications = s.EnableNotifications();
        h.SetApplicationPaused(true);

        // The tickets reminder comes while the game is away; it leaves its badge.
        s.clock.Advance(1500);
        h.Step();
        // 1500 s is exactly the tickets reminder's time, so one due at the current second is
        // delivered. The chest's is due the next day and stays scheduled.
        Assert.Single(notifications.delivered);
        Assert.Equal(1, notifications.badgeNumber);
        Assert.Single(notifications.scheduled);

        h.SetApplicationPaused(false);

        Assert.Empty(notifications.scheduled);
        Assert.Empty(notifications.delivered);
        Assert.Equal(0, notifications.badgeNumber);
    }

    [Fact]
    public void Pausing_resuming_and_pausing_again_leaves_exactly_one_set()
    {
        using var h = new HeadlessHost();
        var s = ReminderScene(h);
        var notifications = s.EnableNotifications();

        h.SetApplicationPaused(true);
        // Copied, because the resume empties the service's list and a bare reference could end up
        // comparing the list with itself.
        var first = notifications.scheduled.ToList();
        h.SetApplicationPaused(false);
        h.SetApplicationPaused(true);

        Assert.Equal(2, notifications.scheduled.Count);
        // The clock has not moved between the two pauses, so the second set must carry the same
        // times as the first.
        Assert.Equal(first, notifications.scheduled);
    }

    [Fact]
    public void Before_the_services_runtime_starts_going_to_the_background_schedules_nothing()
    {
        using var h = new HeadlessHost();
        var s = ReminderScene(h);
        // Taken straight from the host, without EnableNotifications, so the service stays
        // uninitialised.
        var notifications = (InMemoryLocalNotifications)h.host.services.notifications;

        h.SetApplicationPaused(true);

        Assert.False(notifications.isInitialized);
        Assert.Empty(notifications.scheduled);
        // Tickets are still missing, so the empty schedule is not simply for want of something to
        // remind about.
        Assert.True(s.wallet.GetTimeTilTicketsFull() > 0);
    }

    [Fact]
    public void A_scene_without_a_wallet_or_chest_schedules_nothing_but_a_return_there_still_withdraws()
    {
        using var h = new HeadlessHost();
        var s = ReminderScene(h);
        var notifications = s.EnableNotifications();
        h.SetApplicationPaused(true);
        Assert.Equal(2, notifications.scheduled.Count);

        // The manager stays for the whole run; the next scene has none of the reminders' managers.
        h.host.scenes.Register("Bare", _ => new GameObject("Nothing"));
        h.host.LoadSceneNow("Bare");
        h.Step();
        Assert.Same(s.manager, LocalNotificationManager.instance);

        // The wallet and chest are gone by now, so withdrawing must not depend on them; the two
        // reminders came from the earlier scene.
        h.SetApplicationPaused(false);
        Assert.Empty(notifications.scheduled);
        h.SetApplicationPaused(true);
        Assert.Empty(notifications.scheduled);
    }

    [Fact]
    public void Quitting_goes_to_the_background_once_and_schedules_the_reminders()
    {
        using var h = new HeadlessHost();
        var s = ReminderScene(h);
        var notifications = s.EnableNotifications();
        var pauses = new List<bool>();
        // Attached after the setup, so the list holds just the changes that quitting causes: one
        // true, and nothing for the second Quit.
        h.host.ApplicationPauseChanged += pauses.Add;

        h.Quit();
        h.Quit();

        Assert.True(h.host.isApplicationQuitting);
        Assert.True(h.host.isApplicationPaused);
        Assert.Equal([true], pauses);
        Assert.Equal(2, notifications.scheduled.Count);
    }

    [Fact]
    public void A_quit_while_in_the_background_is_no_second_trip_there()
    {
        using var h = new HeadlessHost();
        ReminderScene(h).EnableNotifications();
        h.SetApplicationPaused(true);
        var pauses = new List<bool>();
        // Attached after the pause above, so an entry here could only come from Quit.
        h.host.ApplicationPauseChanged += pauses.Add;

        h.Quit();

        Assert.True(h.host.isApplicationQuitting);
        Assert.Empty(pauses);
    }

    // A menu scene's economy with the reminders' manager: five tickets with the next one 300 s away,
    // the chest claimed today after three completed levels, the device on UTC.
    private static Scene ReminderScene(HeadlessHost h)
    {
        var economy = EconomyTestScene.Build(h, beforeStart: s =>
        {
            s.CompleteLevels(3);
            s.record.ticketCount = 5;
            s.record.ticketNextRefreshTime = s.now + 300;
            // Today's claim moves the next chest to tomorrow, the day used in the expected
            // reminder time.
            s.record.lastDailyRewardDay = s.today;
            s.online.timeZone = TimeZoneInfo.Utc;
        });
        // The manager is added once the economy exists; the step after it gives it a frame to
        // start before a test pauses the host.
        var manager = h.host.Build(() => new GameObject("LocalNotificationManager").AddComponent<LocalNotificationManager>());
        h.Step();
        return new Scene(economy, manager);
    }

    private static string Text(string key) => GameText.Get(key);

    private sealed record Scene(EconomyTestScene economy, LocalNotificationManager manager)
    {
        public WalletManager wallet => economy.wallet;

        public ManualClock clock => economy.clock;

        public long now => economy.now;

        public long today => economy.today;

        public InMemoryLocalNotifications EnableNotifications() => economy.EnableNotifications();
    }
}
