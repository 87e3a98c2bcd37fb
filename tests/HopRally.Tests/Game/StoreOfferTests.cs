/*
 * Covers the store's offers from lookup by name to the effect of a tap on coins, tickets, popups,
 * sounds and saves. PopupTestScene supplies the record, wallet, economy, ads and popup stack that
 * the tests share with the code under test. Card builds a lone offer to check what it shows and
 * when it ignores taps, while OpenTicketsPopup puts offers in their real popup for the full
 * purchase flows. Record values are set before the card or popup is opened. After a tap, the tests
 * wait with Settle, LetLeave or RunUntil, because popups and ads take several steps.
 */
using Tag = HopRally.Game.Menus.Store.CurrencyStoreOffer.TagType;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Store;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

public sealed class StoreOfferTests
{
    [Fact]
    public void The_store_finds_offers_by_name_and_a_later_offer_of_the_same_name_wins()
    {
        using var h = new HeadlessHost();
        var manager = h.host.Build(() =>
        {
            var m = new GameObject("StoreManager").AddComponent<StoreManager>();
            // The list is assigned inside the Build callback, after AddComponent, and is still the
            // one used. Without it the store would read the catalogue, as the next test shows.
            m.storeOfferDatabase = new StoreOfferDatabase
            {
                storeOfferDatas =
                [
                    new StoreOfferData { offerName = "Ticket Refill", offerType = StoreOfferData.Type.TicketRefill, refillCost = 100 },
                    new StoreOfferData { offerName = "Ticket Watch Ad", ticketCount = 2 },
                    new StoreOfferData { offerName = "Ticket Refill", offerType = StoreOfferData.Type.TicketRefill, refillCost = 80 },
                ],
            };
            return m;
        });

        Assert.Equal(80, manager.GetStoreOfferData("Ticket Refill")!.refillCost);
        Assert.Equal(2, manager.GetStoreOfferData("Ticket Watch Ad")!.ticketCount);
        Assert.Null(manager.GetStoreOfferData("Coins"));
        // The logged count is of distinct names: three entries with one name repeated give 2.
        Assert.Contains(StoreManager.LoadedLogPrefix + "2", h.host.log.recentLines);
    }

    [Fact]
    public void Without_a_list_of_its_own_the_store_reads_the_catalogue()
    {
        using var h = new HeadlessHost();
        var manager = h.host.Build(() => new GameObject("StoreManager").AddComponent<StoreManager>());

        Assert.Same(manager, StoreManager.instance);
        Assert.Equal(StoreOfferData.Type.TicketRefill, manager.GetStoreOfferData(StoreManager.TicketRefillOffer)!.offerType);
        Assert.Equal(StoreOfferData.Type.Tickets, manager.GetStoreOfferData(StoreManager.TicketWatchAdOffer)!.offerType);
    }

    /// <summary>
    /// Eight tickets is full, and infinite tickets read as full at any count. The refill otherwise
    /// shows its price. The ad offer needs both a connection and an ad left today, and losing
    /// either one gives WatchAdDisabled. The pill keeps its x2 even when the tickets are full.
    /// </summary>
    [Theory]
    // offer, tickets held, infinite tickets, online time connected, ads left today, tag, tag text, pill text
    [InlineData(StoreManager.TicketRefillOffer, 3, false, true, true, Tag.Coins, "100", "")]
    [InlineData(StoreManager.TicketRefillOffer, 8, false, true, true, Tag.Disabled, CurrencyStoreOffer.FullText, "")]
    [InlineData(StoreManager.TicketRefillOffer, 3, true, true, true, Tag.Disabled, CurrencyStoreOffer.FullText, "")]
    [InlineData(StoreManager.TicketWatchAdOffer, 3, false, true, true, Tag.WatchAd, "", "x2")]
    [InlineData(StoreManager.TicketWatchAdOffer, 3, false, false, true, Tag.WatchAdDisabled, "", "x2")]
    [InlineData(StoreManager.TicketWatchAdOffer, 3, false, true, false, Tag.WatchAdDisabled, "", "x2")]
    [InlineData(StoreManager.TicketWatchAdOffer, 8, false, true, true, Tag.Disabled, CurrencyStoreOffer.FullText, "x2")]
    public void An_offer_shows_its_price_or_why_it_cannot_be_taken(
        string offerName, int tickets, bool infinite, bool connected, bool adsLeft, Tag tag, string tagText, string pillText)
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h, connected: connected);
        var view = Card(s, offerName, tickets, infinite, adsLeft);

        // The animator receives the tag as a plain integer, so the enum's numbers have to match
        // the states that the animator expects.
        Assert.Equal(tag, (Tag)view.animator!.GetInteger(CurrencyStoreOffer.TagParameter));
        Assert.Equal((int)view.storeOfferData!.offerType, view.animator.GetInteger(CurrencyStoreOffer.TypeParameter));
        Assert.Equal(tagText, view.tagText!.text);
        Assert.Equal(pillText, view.pillText!.text);
        Assert.Equal(view.storeOfferData.isValueBadge, view.valueBadge!.activeSelf);
        // The coin icon follows the state and goes when the refill is full, while the pill follows
        // the offer and stays in every state.
        Assert.Equal(tag == Tag.Coins, s.IsShown(view, CurrencyStoreOfferTemplate.CoinIconPath));
        Assert.Equal(offerName == StoreManager.TicketWatchAdOffer, s.IsShown(view, CurrencyStoreOfferTemplate.PillPath));
    }

    [Theory]
    [InlineData(StoreManager.TicketRefillOffer, 8, false)]
    [InlineData(StoreManager.TicketRefillOffer, 3, true)]
    [InlineData(StoreManager.TicketWatchAdOffer, 8, false)]
    public void Full_or_infinite_tickets_make_the_offer_ignore_taps(string offerName, int tickets, bool infinite)
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        // With an ad ready to play, a show count of zero must come from the full tickets and not
        // from a missing ad.
        s.LoadAd();
        var view = Card(s, offerName, tickets, infinite, adsLeft: true);

        s.Tap(view, CurrencyStoreOfferTemplate.TagButtonPath);
        h.Step();

        Assert.Equal(0, s.popups.GetStackCount());
        Assert.Equal(0, s.ads.rewardedShowCount);
        Assert.Equal(0, s.CountPlayed(CurrencyStoreOffer.ClickSound));
    }

    [Fact]
    public void A_confirmed_refill_spends_the_coins_fills_the_tickets_restarts_the_interstitial_counters_and_saves()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        s.record.coinCount = 150;
        s.record.ticketCount = 2;
        // The next refresh is put ahead of the current time, so the ticket count does not change
        // by itself while the test runs.
        s.record.ticketNextRefreshTime = s.economy.now + 300;
        // This and the spent-ticket count start away from zero, so the resets checked at the end
        // are visible.
        s.record.statsProgress.lastInterstitialWatchedDayIndex = s.economy.today;
        SessionManager.numTicketsSpent = 3;
        var ticketPopup = OpenTicketsPopup(s);
        // Read after the popup has opened, so that only saves made by the purchase count. The
        // later check asks for more, not for an exact number.
        var saves = s.economy.saveCount;

        // Slot 1 holds the refill here. In the tests that load an ad first, the same slot holds
        // the ad offer.
        s.Tap(ticketPopup, OfferButton(1));
        s.Settle();
        // The ticket popup stays underneath and the confirmation lies on top of it.
        Assert.Equal(2, s.popups.GetStackCount());
        var confirm = s.top;
        Assert.Equal(MessagePopup.State.YESNO, confirm.GetLayoutState());
        Assert.Equal(CurrencyStoreOffer.RefillPromptText + " 100", s.TextAt(confirm, GenericPopup.MessageTextPath));

        s.Tap(confirm, MessagePopupTemplate.YesButtonPath);
        s.LetLeave();

        // 150 coins less the price of 100 leaves 50.
        Assert.Equal(50, (int)s.record.coinCount);
        Assert.True(s.wallet.IsTicketsFull());
        Assert.Equal(0, SessionManager.numTicketsSpent);
        Assert.Equal(0, s.record.statsProgress.lastInterstitialWatchedDayIndex);
        Assert.True(s.economy.saveCount > saves);
        Assert.Equal(1, s.CountPlayed(CurrencyStoreOffer.PurchaseSound));

        // The refill leaves the ticket popup open, now saying full.
        Assert.Same(ticketPopup, s.top);
        // The open popup needs a step to replace its countdown text with the full message.
        h.Step();
        Assert.Equal(MessagePopup.TicketsFullText, s.TextAt(ticketPopup, MessagePopup.TicketInfoTextPath));
    }

    [Fact]
    public void A_refill_without_enough_coins_opens_the_insufficient_coins_popup_and_changes_nothing()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        // 60 coins are short of the price of 100. The confirmation still appears first, and the
        // shortage shows only after Yes is tapped.
        s.record.coinCount = 60;
        s.record.ticketCount = 2;
        s.record.ticketNextRefreshTime = s.economy.now + 300;
        var ticketPopup = OpenTicketsPopup(s);

        s.Tap(ticketPopup, OfferButton(1));
        s.Settle();
        s.Tap(s.top, MessagePopupTemplate.YesButtonPath);
        s.Settle();

        Assert.Equal(MessagePopup.State.INSUFFICIENT_COINS, s.top.GetLayoutState());
        Assert.Equal(60, (int)s.record.coinCount);
        Assert.Equal(2, s.wallet.GetTicketCount());
        Assert.Equal(0, s.CountPlayed(CurrencyStoreOffer.PurchaseSound));
    }

    [Fact]
    public void An_offer_on_a_popup_that_is_sliding_out_takes_no_tap()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        s.record.coinCount = 150;
        s.record.ticketCount = 2;
        s.record.ticketNextRefreshTime = s.economy.now + 300;
        var ticketPopup = OpenTicketsPopup(s);

        // One step after closing, the popup is still on its way out. Coins and tickets would allow
        // a refill, so only the closing state can stop the tap.
        ticketPopup.ClosePopup();
        h.Step();
        s.Tap(ticketPopup, OfferButton(1));
        s.LetLeave();

        Assert.Equal(0, s.popups.GetStackCount());
        Assert.Equal(150, (int)s.record.coinCount);
    }

    [Fact]
    public void A_watched_ad_grants_the_tickets_says_so_and_closes_the_ticket_popup()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        s.LoadAd();
        s.record.ticketCount = 3;
        s.record.ticketNextRefreshTime = s.economy.now + 300;
        var cancelled = 0;
        // Opened directly and not through OpenTicketsPopup, because this test has to count calls
        // to the first callback.
        s.popups.ShowTicketsPopup(() => cancelled++, null);
        var ticketPopup = s.top;
        s.Settle();
        var adsBefore = s.economy.economy.GetAdWatchCountToday();

        s.Tap(ticketPopup, OfferButton(1));
        // Both conditions are needed: the stack also holds one popup before the tap, and then it
        // is the ticket popup. The wait ends when the thanks popup is alone, or fails after 600
        // steps.
        Assert.True(h.RunUntil(() => s.popups.GetStackCount() == 1 && s.top != ticketPopup, 60 * 10));

        // Three tickets plus the offer's two make five.
        Assert.Equal(5, s.wallet.GetTicketCount());
        Assert.Equal(adsBefore + 1, s.economy.economy.GetAdWatchCountToday());
        Assert.Equal(CurrencyStoreOffer.AdRewardText + " 2", s.TextAt(s.top, GenericPopup.MessageTextPath));
        Assert.Equal(2, s.CountPlayed(CurrencyStoreOffer.PurchaseSound)); // the grant, then the popup's thanks
        Assert.Equal(1, cancelled); // the ticket popup left through its close
        Assert.Contains(CurrencyStoreOffer.AdResultLogPrefix + "True", h.host.log.recentLines);
    }

    [Fact]
    public void A_skipped_ad_grants_nothing_and_says_it_failed()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        s.LoadAd();
        // Set before the tap, because the outcome has to be in place when the ad is shown.
        s.ads.rewardedOutcome = RewardedAdOutcome.Skipped;
        s.record.ticketCount = 3;
        s.record.ticketNextRefreshTime = s.economy.now + 300;
        var ticketPopup = OpenTicketsPopup(s);
        var adsBefore = s.economy.economy.GetAdWatchCountToday();

        s.Tap(ticketPopup, OfferButton(1));
        // The failure message opens above the ticket popup, which stays, so two popups are
        // expected here where a watched ad leaves one.
        Assert.True(h.RunUntil(() => s.popups.GetStackCount() == 2, 60 * 10));

        Assert.Equal(CurrencyStoreOffer.AdFailedText, s.TextAt(s.top, GenericPopup.MessageTextPath));
        Assert.Equal(3, s.wallet.GetTicketCount());
        // A skipped ad does not use up any of the daily allowance.
        Assert.Equal(adsBefore, s.economy.economy.GetAdWatchCountToday());
        Assert.Contains(CurrencyStoreOffer.AdResultLogPrefix + "False", h.host.log.recentLines);
    }

    [Fact]
    public void A_translation_with_a_broken_number_shows_as_written_and_is_logged()
    {
        using var h = new HeadlessHost();
        // The unclosed brace makes the text an invalid format string. Format must then return the
        // translation untouched instead of throwing, and the log line carries the key, not the
        // translation.
        GameText.UseTable(new Dictionary<string, string>(StringComparer.Ordinal) { [CurrencyStoreOffer.RefillPromptText] = "Refill for {1 coins?" });

        Assert.Equal("Refill for {1 coins?", PopupText.Format(CurrencyStoreOffer.RefillPromptText, 100));
        Assert.Contains(PopupText.BadFormatPrefix + CurrencyStoreOffer.RefillPromptText, h.host.log.recentLines);
    }

    /// <summary>
    /// Joins the popup's path for a slot to the button's path inside the card, using the templates'
    /// own constants so that a renamed node does not break the tests.
    /// </summary>
    private static string OfferButton(int slot) =>
        MessagePopup.StoreOfferPathFormat.Replace("{0}", slot.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
        + "/" + CurrencyStoreOfferTemplate.TagButtonPath;

    private static MessagePopup OpenTicketsPopup(PopupTestScene s)
    {
        s.popups.ShowTicketsPopup(null, null);
        // Taken at once, so the caller gets this popup. Settle then lets it finish arriving before
        // anything taps it.
        var popup = s.top;
        s.Settle();
        return popup;
    }

    // A lone offer card on its own canvas, stepped once so it shows its state.
    private static CurrencyStoreOffer Card(PopupTestScene s, string offerName, int tickets, bool infinite, bool adsLeft)
    {
        s.record.ticketCount = tickets;
        // Full tickets have no refresh pending, so the time is 0. Below eight, a refresh is set
        // ahead of now.
        s.record.ticketNextRefreshTime = tickets < 8 ? s.economy.now + 300 : 0;
        if (infinite)
        {
            s.wallet.ActivateInfiniteTickets();
        }

        if (!adsLeft)
        {
            // The watch count belongs to a day, so the day index has to be today for the limit to
            // apply.
            s.record.statsProgress.lastAdWatchedDayIndex = s.economy.today;
            s.record.statsProgress.adWatchCountToday = EconomyManager.DailyAdLimit;
        }

        // The offer is set inside the callback, so the card already has its data when the steps
        // below run.
        var view = s.h.host.Build(() =>
        {
            var canvas = UiObject.CreateCanvas("Shop");
            var card = CurrencyStoreOfferTemplate.Build("Offer", canvas.transform);
            card.storeOfferData = s.store.GetStoreOfferData(offerName);
            return card;
        });
        // Both steps run before the card is returned, so callers can read its labels and animator
        // values straight away.
        s.h.Step();
        s.h.Step();
        return view;
    }
}
