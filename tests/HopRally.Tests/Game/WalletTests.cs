using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Game;

public sealed class WalletTests
{
    /// <summary>A stored time of 0 (none), in tables that give times as seconds from now.</summary>
    private const long None = long.MinValue;

    private static long At(EconomyTestScene s, long fromNow) => fromNow == None ? 0 : s.now + fromNow;

    [Theory]
    // Online: the refill catches up and runs on from the last step.
    [InlineData(true, false, 5, -1300, 0, None, -1, 8, 500, 0, None, 500, true)]
    // Full already: no next step is reported and nothing is written.
    [InlineData(true, false, 8, 500, 0, None, -1, 8, 500, 0, None, None, false)]
    // Offline: two tickets reach the limit of eight offline refills.
    [InlineData(false, false, 0, -3000, 6, None, -1, 2, -1800, 8, None, -1800, true)]
    // Offline limit reached: nothing more until the time is confirmed.
    [InlineData(false, false, 2, -1800, 8, None, -1, 2, -1800, 8, None, -1800, false)]
    // Confirmed again: the counter goes back to 0 first; the refill follows on the next calculation.
    [InlineData(true, false, 2, -1800, 8, None, -1, 2, -1800, 0, None, -1800, true)]
    // The confirmed clock is an hour behind a time seen offline: six tickets are taken back.
    [InlineData(true, false, 8, None, 0, 3600, -1, 2, 600, 0, None, 600, true)]
    [InlineData(true, false, 3, 300, 0, 7200, -1, 0, 300, 0, None, 300, true)]
    // The confirmed clock exactly at the time seen offline: no gap, nothing taken back or written.
    [InlineData(true, false, 8, None, 0, 0, -1, 8, None, 0, 0, None, false)]
    // A gap shorter than one interval takes no ticket, but the time seen offline is cleared all the same.
    [InlineData(true, false, 5, 300, 0, 300, -1, 5, 300, 0, None, 300, true)]
    // Unconfirmed, the same gap takes nothing back.
    [InlineData(false, false, 8, None, 0, 3600, -1, 8, None, 0, 3600, None, false)]
    // A step two hours ahead (clock set back) is pulled in to one interval.
    [InlineData(true, false, 5, 7200, 0, None, -1, 5, 600, 0, None, 600, true)]
    // Unconfirmed, it stays: pulled in by a clock still set back, it would lie far behind once the clock is right.
    [InlineData(false, false, 5, 7200, 0, None, -1, 5, 7200, 0, None, 7200, false)]
    // Online with an offline count left over and nothing due: only the counter is cleared.
    [InlineData(true, false, 5, 300, 3, None, -1, 5, 300, 0, None, 300, true)]
    // Offline with nothing due: nothing to write.
    [InlineData(false, false, 5, 300, 3, None, -1, 5, 300, 3, None, 300, false)]
    // Offline refill within the limit counts every ticket.
    [InlineData(false, false, 5, -700, 1, None, -1, 7, 500, 3, None, 500, true)]
    // Moved clock: no refill, and never more than the count at the last trip to the background.
    [InlineData(true, true, 5, -1300, 0, None, 8, 5, -1300, 0, None, -1300, false)]
    [InlineData(true, true, 6, -100, 0, None, 4, 4, 600, 0, None, 600, true)]
    // Only a step already past is moved on; one still ahead, or due this second, stays.
    [InlineData(true, true, 6, 100, 0, None, 4, 4, 100, 0, None, 100, true)]
    [InlineData(true, true, 6, 0, 0, None, 4, 4, 0, 0, None, 0, true)]
    // Unconfirmed, a step moved on is written even though no ticket came and the offline count stays.
    [InlineData(false, true, 4, -100, 3, None, 4, 4, 600, 3, None, 600, true)]
    [InlineData(true, true, 5, -1300, 0, None, -1, 5, 600, 0, None, 600, true)]
    public void The_refill_follows_the_clock_and_the_online_time(
        bool valid, bool clockMoved, int count, long next, int offlineCount, long offlineTime, int lastValidCount,
        int wantCount, long wantStoredNext, int wantOfflineCount, long wantOfflineTime, long wantReturnedNext, bool written)
    {
        using var h = new HeadlessHost();

        // Unconfirmed here is offline: the time source was not reached (a check that disagreed is another matter).
        var s = EconomyTestScene.Build(h, valid, connected: valid);
        s.online.clockMoved = clockMoved;
        s.record.ticketCount = count;
        s.record.ticketNextRefreshTime = At(s, next);
        s.record.ticketOfflineRefreshCount = offlineCount;
        s.record.lastTicketOfflineTime = At(s, offlineTime);
        s.record.lastTicketValidCount = lastValidCount;
        var saves = s.saveCount;

        var got = s.wallet.CalculateTicketCount(out var returnedNext);

        Assert.Equal(wantCount, got);
        Assert.Equal(At(s, wantReturnedNext), returnedNext);
        Assert.Equal(wantCount, (int)s.record.ticketCount);
        Assert.Equal(At(s, wantStoredNext), s.record.ticketNextRefreshTime);
        Assert.Equal(wantOfflineCount, s.record.ticketOfflineRefreshCount);
        Assert.Equal(At(s, wantOfflineTime), s.record.lastTicketOfflineTime);
        Assert.Equal(written ? saves + 1 : saves, s.saveCount);
    }

    [Fact]
    public void Offline_refills_stop_at_the_limit_until_the_time_is_confirmed()
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h, valid: false, connected: false);
        s.record.ticketCount = 0;
        s.record.ticketNextRefreshTime = s.now - 3000;
        s.record.ticketOfflineRefreshCount = 6;

        Assert.Equal(2, s.wallet.GetTicketCount());
        Assert.False(s.wallet.IsRefreshTicketAllowed());
        s.clock.Advance(6000);
        Assert.Equal(2, s.wallet.GetTicketCount());
        Assert.Equal(0, s.wallet.GetTimeTilNextTicketIncrement());
        Assert.Equal(0, s.wallet.GetTimeTilTicketsFull());

        s.online.onlineTimeValid = true;
        Assert.Equal(2, s.wallet.GetTicketCount());
        Assert.Equal(0, s.record.ticketOfflineRefreshCount);
        Assert.Equal(8, s.wallet.GetTicketCount());
        Assert.True(s.wallet.IsTicketsFull());
        Assert.Equal(0, s.wallet.GetNumTicketsToFull());
    }

    [Theory]
    // From full the refill starts with this spend.
    [InlineData(8, None, false, -1, 7, 600)]
    // A running step stays.
    [InlineData(4, 120, false, -1, 3, 120)]
    // With refills stopped by a moved clock the step starts again from now.
    [InlineData(4, 120, true, 4, 3, 600)]
    public void Spending_a_ticket_takes_one_and_counts_it(int count, long next, bool clockMoved, int lastValidCount, int wantCount, long wantNext)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        s.online.clockMoved = clockMoved;
        s.record.ticketCount = count;
        s.record.ticketNextRefreshTime = At(s, next);
        s.record.lastTicketValidCount = lastValidCount;
        s.record.ticketInfiniteEndTime = s.now - 10;
        s.stats.totalTicketsSpent = 2;
        SessionManager.numTicketsSpent = 1;
        var saves = s.saveCount;

        s.wallet.SpendTicket();

        Assert.Equal(wantCount, (int)s.record.ticketCount);
        Assert.Equal(At(s, wantNext), s.record.ticketNextRefreshTime);
        Assert.Equal(0, s.record.ticketInfiniteEndTime);
        Assert.Equal(3, s.stats.totalTicketsSpent);
        Assert.Equal(2, SessionManager.numTicketsSpent);
        Assert.True(s.saveCount > saves);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_spend_during_infinite_tickets_or_with_none_left_takes_and_counts_nothing(bool infinite)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        s.record.ticketCount = infinite ? 5 : 0;
        s.record.ticketNextRefreshTime = s.now + 300;
        var end = infinite ? s.now + 1000 : 0;
        s.record.ticketInfiniteEndTime = end;
        var saves = s.saveCount;

        s.wallet.SpendTicket();

        Assert.Equal(infinite ? 5 : 0, (int)s.record.ticketCount);
        Assert.Equal(s.now + 300, s.record.ticketNextRefreshTime);
        Assert.Equal(end, s.record.ticketInfiniteEndTime);
        Assert.Equal(0, s.stats.totalTicketsSpent);
        Assert.Equal(0, SessionManager.numTicketsSpent);
        Assert.Equal(infinite ? saves + 1 : saves, s.saveCount);
        Assert.Equal(!infinite, h.host.log.Contains("WalletManager: no ticket to spend; nothing was taken."));
    }

    [Theory]
    [InlineData(7, 3, 8, true)]
    [InlineData(2, 3, 5, true)]
    [InlineData(8, 1, 8, true)]
    [InlineData(2, 1, 3, true)]
    // Nothing to add: the count stays and the file is not written.
    [InlineData(2, 0, 2, false)]
    [InlineData(2, -2, 2, false)]
    public void Added_tickets_stop_at_the_cap(int count, int added, int want, bool written)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        s.record.ticketCount = count;
        var saves = s.saveCount;

        s.wallet.AddTickets(added);

        Assert.Equal(want, (int)s.record.ticketCount);
        Assert.Equal(written ? saves + 1 : saves, s.saveCount);
        Assert.Equal(!written, h.host.log.Contains($"WalletManager: cannot add {added} tickets; only a positive number is added."));
    }

    [Fact]
    public void A_refill_fills_the_tickets_and_ends_the_running_step()
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        s.record.ticketCount = 1;
        s.record.ticketNextRefreshTime = s.now + 200;
        s.wallet.AddTickets(-2);
        Assert.Equal(1, (int)s.record.ticketCount);
        var saves = s.saveCount;

        s.wallet.RefillTickets();

        Assert.Equal(8, (int)s.record.ticketCount);
        Assert.Equal(0, s.record.ticketNextRefreshTime);
        Assert.Equal(saves + 1, s.saveCount);
        Assert.True(s.wallet.IsTicketsFull());
    }

    [Theory]
    [InlineData(5, 200, 200, 1400)]
    [InlineData(7, 600, 600, 600)]
    [InlineData(0, 30, 30, 4230)]
    [InlineData(8, None, 0, None)]
    public void The_time_til_functions_give_a_span_and_a_moment(int count, long next, long wantSpan, long wantFullAt)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        s.record.ticketCount = count;
        s.record.ticketNextRefreshTime = At(s, next);

        Assert.Equal(wantSpan, s.wallet.GetTimeTilNextTicketIncrement());
        Assert.Equal(At(s, wantFullAt), s.wallet.GetTimeTilTicketsFull());
        Assert.Equal(8 - count, s.wallet.GetNumTicketsToFull());
    }

    [Theory]
    [InlineData(999995, 10, true, 999999, 4, true)]
    [InlineData(10, 5, false, 15, 5, false)]
    [InlineData(10, 0, true, 10, 0, false)]
    [InlineData(10, -3, true, 10, 0, false)]
    public void Earned_coins_stop_at_the_cap_and_only_what_fits_counts(int held, int earned, bool saveFile, int wantCoins, int wantEarned, bool written)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        s.record.coinCount = held;
        var saves = s.saveCount;

        s.wallet.EarnCoins(earned, saveFile);

        Assert.Equal(wantCoins, s.wallet.GetCoinCount());
        Assert.Equal(wantEarned, s.stats.totalCoinsEarned);
        Assert.Equal(written ? saves + 1 : saves, s.saveCount);
    }

    [Theory]
    [InlineData(10, 10, 0, 10)]
    [InlineData(10, 4, 6, 4)]
    [InlineData(10, 11, 10, 0)]
    [InlineData(10, 0, 10, 0)]
    public void Spending_more_coins_than_held_takes_nothing(int held, int spent, int wantCoins, int wantSpent)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        s.record.coinCount = held;
        var saves = s.saveCount;

        s.wallet.SpendCoins(spent);

        Assert.Equal(wantCoins, (int)s.record.coinCount);
        Assert.Equal(wantSpent, s.stats.totalCoinsSpent);
        Assert.Equal(wantSpent > 0 ? saves + 1 : saves, s.saveCount);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void Infinite_tickets_need_a_confirmed_clock(bool valid, bool wantChecked, bool wantOfflineError)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h, valid);
        var saves = s.saveCount;
        s.wallet.ActivateInfiniteTickets();
        Assert.Equal(s.now + 172800, s.record.ticketInfiniteEndTime);
        Assert.Equal(saves + 1, s.saveCount);

        Assert.True(s.wallet.IsInfiniteTickets(false));
        Assert.Equal(wantChecked, s.wallet.IsInfiniteTickets(true));
        Assert.Equal(wantOfflineError, s.wallet.IsInfiniteTicketsOfflineError());
        s.clock.Advance(1000);
        Assert.Equal(171800, s.wallet.GetTimeTilInfiniteTicketsEnds());

        // A new activation restarts the period from now.
        s.wallet.ActivateInfiniteTickets();
        Assert.Equal(s.now + 172800, s.record.ticketInfiniteEndTime);

        s.clock.Advance(172800);
        Assert.False(s.wallet.IsInfiniteTickets(false));
        Assert.False(s.wallet.IsInfiniteTicketsOfflineError());
        Assert.Equal(0, s.wallet.GetTimeTilInfiniteTicketsEnds());
        Assert.False(s.wallet.CalculateInfiniteTickets(out var end));
        Assert.Equal(0, end);
    }

    [Fact]
    public void The_wallet_refreshes_every_figure_when_it_starts()
    {
        using var h = new HeadlessHost();
        var saves = 0;
        var s = EconomyTestScene.Build(h, beforeStart: scene =>
        {
            scene.record.coinCount = 1_500_000;
            scene.record.ticketCount = 5;
            scene.record.ticketNextRefreshTime = scene.now - 700;
            scene.record.ticketInfiniteEndTime = scene.now - 1;
            saves = scene.saveCount;
        });

        Assert.Equal(999999, (int)s.record.coinCount);
        Assert.Equal(7, (int)s.record.ticketCount);
        Assert.Equal(s.now + 500, s.record.ticketNextRefreshTime);
        Assert.Equal(0, s.record.ticketInfiniteEndTime);
        Assert.True(s.saveCount > saves);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void An_interval_not_above_zero_refills_at_the_default_and_says_so_once(long seconds)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        s.wallet.secondsBetweenIncrements = seconds;
        s.record.ticketCount = 5;
        s.record.ticketNextRefreshTime = s.now - 700;

        Assert.Equal(7, s.wallet.GetTicketCount());
        Assert.Equal(500, s.wallet.GetTimeTilNextTicketIncrement());
        Assert.Equal(s.now + 500, s.record.ticketNextRefreshTime);
        var line = $"WalletManager: secondsBetweenIncrements {seconds} must be above 0; using 600.";
        Assert.Single(h.host.log.recentLines, l => l == line);
    }

    [Fact]
    public void Without_the_progress_the_wallet_reads_empty_changes_nothing_and_says_so_once()
    {
        using var h = new HeadlessHost();
        var wallet = h.host.Build(() => new GameObject("WalletManager").AddComponent<WalletManager>());
        h.Step();

        wallet.EarnCoins(5, saveFile: true);
        wallet.SpendCoins(1);
        wallet.ActivateInfiniteTickets();
        wallet.SpendTicket();
        wallet.AddTickets(2);
        wallet.RefillTickets();
        wallet.RefreshWallet();

        Assert.Equal(0, wallet.GetCoinCount());
        Assert.Equal(0, wallet.GetTicketCount());
        Assert.False(wallet.CalculateInfiniteTickets(out var end));
        Assert.Equal(0, end);
        Assert.Single(h.host.log.recentLines, l => l == "WalletManager: no ProgressManager in the scene; the wallet reads as empty.");
        Assert.DoesNotContain(EconomyTestScene.SavedLine, h.host.log.recentLines);
        Assert.DoesNotContain("WalletManager: no ticket to spend; nothing was taken.", h.host.log.recentLines);
    }

    [Fact]
    public void A_second_wallet_in_the_scene_gives_way()
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        var copy = new GameObject("WalletManager").AddComponent<WalletManager>();
        h.Step();

        Assert.Same(s.wallet, WalletManager.instance);
        Assert.False(copy.gameObject.isAlive);
    }

    [Theory]
    // Three missing, next step in 300 s: full in 1500 s, just long enough for a reminder.
    [InlineData(5, 300, true, 1500)]
    [InlineData(6, 300, true, -1)]
    [InlineData(0, 600, true, 4800)]
    [InlineData(8, None, true, -1)]
    // Before the services runtime has started the service, nothing is scheduled.
    [InlineData(0, 600, false, -1)]
    public void The_tickets_full_reminder_waits_for_a_long_refill(int count, long next, bool initialised, long wantDelay)
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h);
        var notifications = (InMemoryLocalNotifications)h.host.services.notifications;
        if (initialised)
        {
            notifications = s.EnableNotifications();
        }

        s.record.ticketCount = count;
        s.record.ticketNextRefreshTime = At(s, next);
        GameText.UseTable(new Dictionary<string, string>
        {
            ["NOTIFICATION_GAME_TITLE"] = "Hop Rally",
            ["NOTIFICATION_TICKETS_FULL"] = "Your tickets are full",
        });
        try
        {
            s.wallet.ScheduleAllNotifications();
        }
        finally
        {
            GameText.UseTable(null);
        }

        if (wantDelay < 0)
        {
            Assert.Empty(notifications.scheduled);
            return;
        }

        var reminder = Assert.Single(notifications.scheduled);
        Assert.Equal(new LocalNotification(LocalReminder.TicketsFullId, "Hop Rally", "Your tickets are full", s.now + wantDelay, NotificationRepeat.None, 1), reminder);
    }

    [Fact]
    public void The_reminder_is_not_due_while_refills_are_stopped()
    {
        using var h = new HeadlessHost();
        var s = EconomyTestScene.Build(h, valid: false);
        var notifications = s.EnableNotifications();
        s.record.ticketCount = 0;
        s.record.ticketNextRefreshTime = s.now + 600;
        s.record.ticketOfflineRefreshCount = 8;

        s.wallet.ScheduleAllNotifications();

        Assert.Empty(notifications.scheduled);
    }
}
