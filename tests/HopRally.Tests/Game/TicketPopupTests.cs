/*
 * Checks the ticket popups: how their countdowns read, which offers fill the slots, and what the
 * disclaimer and info line say. Tests that need a popup build a PopupTestScene on their own
 * HeadlessHost and set the save record, wallet and clock. They then open the popup through
 * PopupManager, and those that check its contents step the host once before reading its nodes by
 * path. The time tests move the scene's clock by hand and step again, so the popup must work out
 * its text anew while open. Open picks the manager call for a layout, and Slot turns one offer
 * slot into a name that can be compared.
 */
using Layout = HopRally.Game.Menus.Popups.MessagePopup.State;
using HopRally.Game.Economy;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Store;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

public sealed class TicketPopupTests
{
    /// <summary>
    /// Short names keep the data rows readable. They have to be constants because attribute
    /// arguments accept nothing else.
    /// </summary>
    private const string Refill = StoreManager.TicketRefillOffer;
    private const string WatchAd = StoreManager.TicketWatchAdOffer;

    /// <summary>
    /// At most two units are shown, and the smaller one is padded to two digits. 3725 is 1 hour, 2
    /// minutes and 5 seconds, and the seconds are dropped once there is an hour. Below a minute the
    /// seconds stand alone and unpadded, so 9 reads "9s". The last row is 4294967301, whose low 32
    /// bits are 5, and the expected text is that of 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(59, "59s")]
    [InlineData(61, "1m 01s")]
    [InlineData(75, "1m 15s")]
    [InlineData(9, "9s")]
    [InlineData(0, "0s")]
    [InlineData(3600, "1h 00m")]
    [InlineData(3725, "1h 02m")]
    [InlineData((3 * 3600) + (5 * 60), "3h 05m")]
    [InlineData((1L << 32) + 5, "5s")]
    public void Countdowns_read_in_hours_minutes_or_seconds(long seconds, string expected) =>
        Assert.Equal(expected, CountdownText.Format(seconds));

    /// <summary>
    /// Minutes run on past 59 here instead of turning into hours: 3725 is 62 times 60 plus 5, so it
    /// reads "62m 05s". Below an hour the rows match those of Format.
    /// </summary>
    [Theory]
    [InlineData(3725, "62m 05s")]
    [InlineData(61, "1m 01s")]
    [InlineData(59, "59s")]
    public void The_next_ticket_countdown_never_shows_hours(long seconds, string expected) =>
        Assert.Equal(expected, CountdownText.FormatMinutes(seconds));

    [Fact]
    public void With_full_tickets_the_popup_shows_no_offers_no_disclaimer_and_says_full()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        s.LoadAd();
        s.economy.online.clockMoved = false;
        // Eight tickets count as full throughout these tests. That is why the other tests set a
        // refresh time only below eight.
        s.record.ticketCount = 8;

        s.popups.ShowTicketsPopup(null, null);
        var popup = s.top;
        h.Step();

        Assert.False(s.IsShown(popup, MessagePopup.StoreGroupPath));
        Assert.False(s.IsShown(popup, MessagePopup.DisclaimerPath));
        Assert.Equal(MessagePopup.TicketsFullText, s.TextAt(popup, MessagePopup.TicketInfoTextPath));
        Assert.False(s.IsShown(popup, MessagePopup.TicketInfoTimePanelPath));
    }

    /// <summary>
    /// The refill offer is present in each row and moves up to slot 1 when the ad is left out, so
    /// there is no gap before it. Rows 2 to 4 each take away one condition for the ad: loaded,
    /// views left today, room for its tickets.
    /// </summary>
    [Theory]
    // layout, tickets held, rewarded ad loaded, ads left today, the offers in slots 1 to 3 ("" hidden)
    [InlineData(Layout.TICKETS, 3, true, true, WatchAd, Refill, "")]
    [InlineData(Layout.TICKETS, 3, false, true, Refill, "", "")]
    [InlineData(Layout.TICKETS, 3, true, false, Refill, "", "")]
    [InlineData(Layout.TICKETS, 7, true, true, Refill, "", "")] // one to full: two from the ad would not fit
    [InlineData(Layout.TICKETS_EMPTY, 0, true, true, WatchAd, Refill, "")]
    [InlineData(Layout.TICKETS_EMPTY, 8, true, true, Refill, "", "")] // offers even when full
    public void The_ticket_offers_put_the_ad_first_only_when_it_can_be_watched_and_fits(
        Layout layout, int tickets, bool adLoaded, bool adsLeft, string slot1, string slot2, string slot3)
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        if (adLoaded)
        {
            s.LoadAd();
        }

        if (!adsLeft)
        {
            // The view count is stored beside the day it belongs to, so both are set to make the
            // limit read as reached today.
            s.record.statsProgress.lastAdWatchedDayIndex = s.economy.today;
            s.record.statsProgress.adWatchCountToday = EconomyManager.DailyAdLimit;
        }

        s.record.ticketCount = tickets;
        // Below full, the next ticket is placed 300 seconds ahead so that none falls due during
        // the test. With full tickets nothing is pending and the time is 0.
        s.record.ticketNextRefreshTime = tickets < 8 ? s.economy.now + 300 : 0;

        Open(s, layout);
        var popup = s.top;
        h.Step();

        Assert.True(s.IsShown(popup, MessagePopup.StoreGroupPath));
        // Comparing the three slots together also catches an offer in the wrong slot or one that
        // should be hidden.
        Assert.Equal([slot1, slot2, slot3], [Slot(popup, 1), Slot(popup, 2), Slot(popup, 3)]);
    }

    /// <summary>
    /// The rows fix the order of precedence. Full tickets hide the disclaimer whatever else is
    /// wrong, a moved clock wins over used-up offline refills, and a time check that disputes the
    /// clock gives the same text as a moved clock.
    /// </summary>
    [Theory]
    // tickets held, clock moved, offline refills used up, the time check disputes the clock, the disclaimer ("" hidden)
    [InlineData(3, true, false, false, PopupManager.ClockErrorDisclaimer)]
    [InlineData(3, true, true, false, PopupManager.ClockErrorDisclaimer)]
    [InlineData(3, false, true, false, PopupManager.OfflineErrorDisclaimer)]
    [InlineData(3, false, false, false, "")]
    [InlineData(8, true, true, false, "")]
    [InlineData(3, false, false, true, PopupManager.ClockErrorDisclaimer)]
    public void The_disclaimer_says_why_tickets_stopped_refilling(int tickets, bool clockMoved, bool offlineUsedUp, bool disputed, string expected)
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h, connected: false);
        // The scene is built unconnected, and turning on only this flag gives the case where the
        // time check was reached but does not agree with the clock.
        s.economy.online.onlineTimeConnected = disputed;
        s.record.ticketCount = tickets;
        s.record.ticketNextRefreshTime = tickets < 8 ? s.economy.now + 300 : 0;
        // Refills count as used up when the counter equals the wallet's limit, so the limit is
        // read from the wallet and not repeated here as a number.
        s.record.ticketOfflineRefreshCount = offlineUsedUp ? s.wallet.offlineTicketRefreshLimit : 0;
        s.economy.online.clockMoved = clockMoved;

        s.popups.ShowTicketsPopup(null, null);
        var popup = s.top;
        h.Step();

        // An empty expected text means the whole disclaimer node is hidden. Its text is compared
        // only when it should be visible.
        Assert.Equal(expected.Length > 0, s.IsShown(popup, MessagePopup.DisclaimerPath));
        if (expected.Length > 0)
        {
            Assert.Equal(expected, s.TextAt(popup, MessagePopup.DisclaimerTextPath));
        }
    }

    /// <summary>
    /// Each row loses two seconds between the readings. 61 becomes 59, which crosses the minute, so
    /// the text changes from "1m 01s" to "59s" and not to "0m 59s".
    /// </summary>
    [Theory]
    [InlineData(Layout.TICKETS, 59, "59s", "57s")]
    [InlineData(Layout.TICKETS_EMPTY, 61, "1m 01s", "59s")]
    [InlineData(Layout.TICKETS, 600, "10m 00s", "9m 58s")]
    public void The_info_line_counts_down_to_the_next_ticket_by_the_wall_clock(Layout layout, long secondsToNext, string first, string later)
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        s.record.ticketCount = 2;
        s.record.ticketNextRefreshTime = s.economy.now + secondsToNext;
        Open(s, layout);
        var popup = s.top;
        h.Step();

        Assert.Equal(MessagePopup.MoreTicketsInText, s.TextAt(popup, MessagePopup.TicketInfoTextPath));
        Assert.True(s.IsShown(popup, MessagePopup.TicketInfoTimePanelPath));
        Assert.Equal(first, s.TextAt(popup, MessagePopup.TicketInfoTimeTextPath));

        // Only the clock is moved, and the step that follows lets the popup read it. The drop of
        // exactly two seconds shows that frames alone do not run the countdown.
        s.economy.clock.utcNowUnixSeconds += 2;
        h.Step();
        Assert.Equal(later, s.TextAt(popup, MessagePopup.TicketInfoTimeTextPath));
    }

    [Theory]
    // Offline refills used up: go online. The time check reached and disputing the clock: set the clock.
    [InlineData(false, MessagePopup.OfflineText)]
    [InlineData(true, MessagePopup.ClockWrongText)]
    public void With_refills_stopped_the_info_line_says_why(bool disputed, string expected)
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h, connected: false);
        s.economy.online.onlineTimeConnected = disputed;
        s.record.ticketCount = 2;
        s.record.ticketNextRefreshTime = s.economy.now + 100;
        // In the disputed case the offline counter stays at 0, leaving the time check as the only
        // reason for the message. Otherwise the counter is at its limit and the time check was not
        // reached.
        s.record.ticketOfflineRefreshCount = disputed ? 0 : s.wallet.offlineTicketRefreshLimit;

        s.popups.ShowTicketsPopup(null, null);
        var popup = s.top;
        h.Step();

        Assert.Equal(expected, s.TextAt(popup, MessagePopup.TicketInfoTextPath));
        Assert.False(s.IsShown(popup, MessagePopup.TicketInfoTimePanelPath));
    }

    [Theory]
    [InlineData((3 * 3600) + (5 * 60), "3h 05m")]
    [InlineData(75, "1m 15s")]
    [InlineData(9, "9s")]
    public void Infinite_tickets_show_the_time_left(long secondsLeft, string expected)
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        // The duration has to be set before the call, since activation starts a period of that
        // length from the clock's present time.
        s.wallet.infiniteDuration = secondsLeft;
        s.wallet.ActivateInfiniteTickets();

        s.popups.ShowInfiniteTicketsPopup(null, null);
        var popup = s.top;
        h.Step();

        Assert.Equal(MessagePopup.UnlimitedTicketsHeader, s.TextAt(popup, MessagePopup.HeaderTextPath));
        Assert.Equal(MessagePopup.ExpiresInText, s.TextAt(popup, MessagePopup.TicketInfoTextPath));
        Assert.True(s.IsShown(popup, MessagePopup.TicketInfoTimePanelPath));
        Assert.Equal(expected, s.TextAt(popup, MessagePopup.TicketInfoTimeTextPath));

        // The period ends while the popup is open.
        s.economy.clock.utcNowUnixSeconds += secondsLeft;
        // The clock now stands exactly at the end of the period, and zero seconds left already
        // counts as expired. The popup stays open and swaps its header on this step.
        h.Step();
        Assert.Equal(MessagePopup.UnlimitedExpiredHeader, s.TextAt(popup, MessagePopup.HeaderTextPath));
        Assert.Equal(string.Empty, s.TextAt(popup, MessagePopup.TicketInfoTextPath));
        Assert.False(s.IsShown(popup, MessagePopup.TicketInfoTimePanelPath));
    }

    /// <summary>
    /// Both requests come with no step between them, so the second must be refused at once and not
    /// after the first has finished opening. One stack entry, one alert sound and the first layout
    /// show that the open popup is neither replaced nor restarted.
    /// </summary>
    [Theory]
    [InlineData(Layout.TICKETS, Layout.TICKETS)]
    [InlineData(Layout.TICKETS, Layout.TICKETS_EMPTY)]
    [InlineData(Layout.TICKETS_EMPTY, Layout.TICKETS)]
    [InlineData(Layout.INFINITE_TICKETS, Layout.TICKETS)]
    [InlineData(Layout.INFINITE_TICKETS, Layout.TICKETS_EMPTY)]
    public void A_second_ticket_popup_is_neither_stacked_nor_heard(Layout open, Layout again)
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        Open(s, open);
        Open(s, again);

        Assert.Equal(1, s.popups.GetStackCount());
        Assert.Equal(1, s.CountPlayed(PopupManager.AlertSound));
        Assert.Equal(open, s.top.GetLayoutState());
    }

    /// <summary>
    /// The three ticket layouts are handled here. Another layout would open nothing and leave the
    /// top of the stack as it was.
    /// </summary>
    private static void Open(PopupTestScene s, Layout layout)
    {
        switch (layout)
        {
            case Layout.TICKETS:
                s.popups.ShowTicketsPopup(null, null);
                break;
            case Layout.TICKETS_EMPTY:
                s.popups.ShowTicketsEmptyPopup(null, null);
                break;
            case Layout.INFINITE_TICKETS:
                s.popups.ShowInfiniteTicketsPopup(null, null);
                break;
        }
    }

    // The offer shown in a slot, or "" when the slot is hidden.
    private static string Slot(MessagePopup popup, int slot)
    {
        var path = MessagePopup.StoreOfferPathFormat.Replace("{0}", slot.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // Hidden slots have to be found too, as their state is read next. A path that leads
        // nowhere fails the test here and does not pass for a hidden slot.
        var view = popup.transform.Find(path)!.gameObject;
        // The whole chain of parents counts, so a slot inside a hidden store group also gives the
        // empty string. The offer data is read only from a visible slot.
        return view.activeInHierarchy ? view.GetComponent<CurrencyStoreOffer>()!.storeOfferData!.offerName : string.Empty;
    }
}
