/*
 * Opens the store popup on a headless host and checks what its offers show, what a tap on them
 * does and what ends up in the player's record. Scene builds a popup scene with a given progress,
 * the test then edits the record, and OpenStore opens the store and waits until it has settled.
 * Offer and Card fetch the offers by their path below the store. Time moves only when the host is
 * stepped, so a change made by a test reaches an offer's state with a later step. FakeRewardPopup
 * takes the place of the reward popup and keeps the granted amounts.
 */
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Store;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.Platform;
using HopRally.Host.UI;
using Reward = HopRally.Game.Menus.Store.RewardStoreOffer.State;
using Tag = HopRally.Game.Menus.Store.CurrencyStoreOffer.TagType;

namespace HopRally.Tests.Game;

public sealed class StoreScreenTests
{
    /// <summary>
    /// The rows spell out a priority. No online time beats a claimable chest, the chest beats
    /// everything about ads (the third row has neither ads left nor one loaded), a used-up limit
    /// beats a loaded ad, and only then does the loaded ad decide between WATCH_AD and LOADING_AD.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, Reward, string> RewardCases => new()
    {
        // online time connected, daily chest claimable, ads left today, an ad loaded: state and the group it shows
        { false, true, true, true, Reward.LOADING, RewardStoreOfferTemplate.LoadingPath },
        { true, true, true, true, Reward.FREE_DAILY, RewardStoreOfferTemplate.FreeDailyPath },
        { true, true, false, false, Reward.FREE_DAILY, RewardStoreOfferTemplate.FreeDailyPath },
        { true, false, false, true, Reward.EMPTY, RewardStoreOfferTemplate.EmptyPath },
        { true, false, true, true, Reward.WATCH_AD, RewardStoreOfferTemplate.WatchAdPath },
        { true, false, true, false, Reward.LOADING_AD, RewardStoreOfferTemplate.LoadingAdPath },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void The_reward_offer_shows_the_chest_first_then_a_video_and_otherwise_why_not(
        bool connected, bool daily, bool adsLeft, bool adLoaded, Reward state, string group)
    {
        using var h = new HeadlessHost();
        var s = Scene(h, connected);
        if (adLoaded)
        {
            s.LoadAd();
        }

        // The chest is claimable unless the last claimed day is today, so an untouched record
        // already covers the claimable rows.
        if (!daily)
        {
            s.record.lastDailyRewardDay = s.economy.today;
        }

        if (!adsLeft)
        {
            UseUpAds(s);
        }

        var store = OpenStore(s);
        var offer = Offer(store);

        Assert.Equal(state, offer.currentState);
        // The animator gets the state as the enum's number, so the enum's order and the animator's
        // conditions have to change together.
        Assert.Equal((int)state, offer.animator!.GetInteger(RewardStoreOffer.StateParameter));
        Assert.True(s.IsShown(offer, group));
        Assert.Equal(state is Reward.FREE_DAILY or Reward.WATCH_AD, offer.button!.interactable);
        // The table doubles as the list of groups that must stay hidden. Rows are skipped by group
        // and not by state or index, because two rows share the FREE_DAILY group.
        foreach (var other in RewardCases)
        {
            if ((string)other[5] != group)
            {
                Assert.False(s.IsShown(offer, (string)other[5]), (string)other[5] + " shows beside " + group);
            }
        }
    }

    [Fact]
    public void Without_an_ad_the_offer_asks_again_every_five_seconds()
    {
        using var h = new HeadlessHost();
        var s = Scene(h);
        s.record.lastDailyRewardDay = s.economy.today;
        var store = OpenStore(s);
        var offer = Offer(store);
        // Opening the store already ran the offer for a while. The reset starts its timer again,
        // so the seconds below count from here.
        offer.ResetState();
        h.Step();
        Assert.Equal(Reward.LOADING_AD, offer.currentState);

        // The ad arrives a second in; the offer does not see it before its next question.
        h.RunSeconds(1f);
        s.LoadAd();
        // With the interval of five seconds this runs 3.4 s more, about 4.4 s after the reset: the
        // ad has been loaded for a while, yet the next question is still due.
        h.RunSeconds(RewardStoreOffer.adCheckTimeoutDuration - 1.6f);
        Assert.Equal(Reward.LOADING_AD, offer.currentState);

        Assert.True(h.RunUntil(() => offer.currentState == Reward.WATCH_AD, 60));
        // The timer shows that the first question after the reset found the ad. The 0.05 s above
        // the interval leaves room for the frame that crosses it.
        Assert.InRange(offer.connectingTimer, RewardStoreOffer.adCheckTimeoutDuration, RewardStoreOffer.adCheckTimeoutDuration + 0.05f);
    }

    [Fact]
    public void After_sixteen_seconds_without_an_ad_the_offer_is_empty_and_stops_asking_until_reset()
    {
        using var h = new HeadlessHost();
        var s = Scene(h);
        s.record.lastDailyRewardDay = s.economy.today;
        // Without fill no ad gets loaded while the offer waits, so the timeout is what ends the
        // waiting.
        s.ads.hasFill = false;
        var offer = Offer(OpenStore(s));
        offer.ResetState();

        // Stops 0.1 s short of the timeout, then goes 0.1 s past it: with sixteen seconds that is
        // 15.9 s and 16.1 s, which pins the limit from both sides.
        h.RunSeconds(RewardStoreOffer.connectingTimeoutDuration - 0.1f);
        Assert.Equal(Reward.LOADING_AD, offer.currentState);
        h.RunSeconds(0.2f);
        Assert.Equal(Reward.EMPTY, offer.currentState);

        // An ad that arrives now is not asked about any more.
        s.ads.hasFill = true;
        s.LoadAd();
        // Three whole intervals pass, so an offer that still asked would have found the ad by now.
        h.RunSeconds(3f * RewardStoreOffer.adCheckTimeoutDuration);
        Assert.Equal(Reward.EMPTY, offer.currentState);
        // isAdReady is the offer's own last answer. It stays false although an ad is loaded,
        // because nothing asks again.
        Assert.False(offer.isAdReady);

        offer.ResetState();
        // One step is enough after a reset: the first question comes at once and not after a full
        // interval.
        h.Step();
        Assert.Equal(Reward.WATCH_AD, offer.currentState);
    }

    [Fact]
    public void The_daily_chest_is_claimed_once_and_opens_the_daily_reward_popup()
    {
        using var h = new HeadlessHost();
        var s = Scene(h);
        // The loaded ad makes two later checks meaningful: the chest is granted without showing
        // the video, and the button can turn to WATCH_AD as soon as the chest is gone.
        s.LoadAd();
        FakeRewardPopup.Register(h);
        var offer = Offer(OpenStore(s));
        Assert.Equal(Reward.FREE_DAILY, offer.currentState);
        var saves = s.economy.saveCount;

        s.Tap(offer, RewardStoreOffer.ButtonPath);
        h.Step();

        Assert.Equal(s.economy.today, s.record.lastDailyRewardDay);
        Assert.True(s.economy.saveCount > saves);
        Assert.Equal(1, s.CountPlayed(RewardStoreOffer.ClickSound));
        var popup = Assert.IsType<FakeRewardPopup>(s.popups.GetActivePopup());
        // The amount may fall anywhere in the range. The fake starts at -1, so a popup that was
        // opened without being given its rewards fails here too.
        Assert.InRange(popup.coins, 30, 50);
        Assert.Equal(0, s.ads.rewardedShowCount);

        // Claimed: the same button now offers the video.
        h.Step();
        Assert.Equal(Reward.WATCH_AD, offer.currentState);
    }

    [Fact]
    public void A_watched_video_counts_the_ad_opens_the_ad_reward_popup_and_waits_for_a_fresh_ad()
    {
        using var h = new HeadlessHost();
        var s = Scene(h);
        // With the chest already claimed, the same button stands for the video.
        s.record.lastDailyRewardDay = s.economy.today;
        s.LoadAd();
        FakeRewardPopup.Register(h);
        var offer = Offer(OpenStore(s));
        var adsBefore = s.economy.economy.GetAdWatchCountToday();

        s.Tap(offer, RewardStoreOffer.ButtonPath);
        // The tap only starts the video. The reward popup comes after the video has ended, so the
        // test runs until it is on top instead of taking a single step.
        Assert.True(h.RunUntil(() => s.popups.GetActivePopup() is FakeRewardPopup, 60 * 10));

        Assert.Equal(1, s.ads.rewardedShowCount);
        Assert.Equal(adsBefore + 1, s.economy.economy.GetAdWatchCountToday());
        Assert.Contains(RewardStoreOffer.AdResultLogPrefix + "True", h.host.log.recentLines);
        Assert.InRange(((FakeRewardPopup)s.popups.GetActivePopup()!).coins, 15, 40);
        // The shown ad is used up, so the offer must drop its earlier answer; the next step then
        // turns that into LOADING_AD.
        Assert.False(offer.isAdReady);
        h.Step();
        Assert.Equal(Reward.LOADING_AD, offer.currentState);
    }

    [Fact]
    public void A_skipped_video_grants_nothing_and_says_so()
    {
        using var h = new HeadlessHost();
        var s = Scene(h);
        s.record.lastDailyRewardDay = s.economy.today;
        s.LoadAd();
        // The outcome is set before the tap because the video is started by it.
        s.ads.rewardedOutcome = RewardedAdOutcome.Skipped;
        FakeRewardPopup.Register(h);
        var offer = Offer(OpenStore(s));
        var adsBefore = s.economy.economy.GetAdWatchCountToday();
        var coins = s.wallet.GetCoinCount();

        s.Tap(offer, RewardStoreOffer.ButtonPath);
        Assert.True(h.RunUntil(() => s.popups.GetActivePopup() is MessagePopup, 60 * 10));

        Assert.Equal(RewardStoreOffer.AdFailedText, s.TextAt(s.top, GenericPopup.MessageTextPath));
        Assert.Equal(1, s.CountPlayed(PopupManager.AlertSound));
        // A skipped video does not count towards the daily limit, and the coins stay as they were.
        Assert.Equal(adsBefore, s.economy.economy.GetAdWatchCountToday());
        Assert.Equal(coins, s.wallet.GetCoinCount());
        Assert.Contains(RewardStoreOffer.AdResultLogPrefix + "False", h.host.log.recentLines);
        h.Step();
        // Skipping still uses up the loaded ad: there are ads left today but none is ready, which
        // is the LOADING_AD case of the table above.
        Assert.Equal(Reward.LOADING_AD, offer.currentState);
    }

    /// <summary>
    /// Covers two reasons for refusing a tap: online with full tickets and no ads left, and offline
    /// with tickets missing. An ad is loaded in both, so a missing ad cannot be the reason.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Offers_that_cannot_be_taken_ignore_taps(bool online)
    {
        using var h = new HeadlessHost();
        var s = Scene(h, connected: online);
        s.LoadAd();
        s.record.lastDailyRewardDay = s.economy.today;
        if (online)
        {
            // Full tickets: both ticket offers say so.
            s.record.ticketCount = 8;
            s.record.ticketNextRefreshTime = 0;
            UseUpAds(s);
        }
        else
        {
            // Three tickets and a refresh five minutes away keep the ticket offer from being full,
            // so the watch card is disabled by the missing connection alone.
            s.record.ticketCount = 3;
            s.record.ticketNextRefreshTime = s.economy.now + 300;
        }

        var store = OpenStore(s);
        var refill = Card(store, StoreScreenTemplate.RefillOfferPath);
        var watch = Card(store, StoreScreenTemplate.WatchAdOfferPath);
        var offer = Offer(store);
        Assert.Equal(online ? Reward.EMPTY : Reward.LOADING, offer.currentState);
        // The watch card has a different tag for each reason: Disabled when the tickets are full,
        // WatchAdDisabled when there is no connection.
        Assert.Equal(online ? Tag.Disabled : Tag.WatchAdDisabled, (Tag)watch.animator!.GetInteger(CurrencyStoreOffer.TagParameter));
        if (online)
        {
            Assert.Equal(Tag.Disabled, (Tag)refill.animator!.GetInteger(CurrencyStoreOffer.TagParameter));
            Assert.Equal(CurrencyStoreOffer.FullText, refill.tagText!.text);
            Assert.Equal(CurrencyStoreOffer.FullText, watch.tagText!.text);
        }

        s.Tap(offer, RewardStoreOffer.ButtonPath);
        s.Tap(watch, CurrencyStoreOfferTemplate.TagButtonPath);
        // The refill card is tapped only with full tickets, where its tag was checked to be
        // Disabled. Nothing is claimed about it offline.
        if (online)
        {
            s.Tap(refill, CurrencyStoreOfferTemplate.TagButtonPath);
        }

        // A popup or a video that a tap set off by mistake gets a second to appear before the
        // checks.
        h.RunSeconds(1f);
        Assert.Same(store, s.popups.GetActivePopup());
        Assert.Equal(1, s.popups.GetStackCount());
        Assert.Equal(0, s.ads.rewardedShowCount);
        Assert.Equal(0, s.CountPlayed(CurrencyStoreOffer.ClickSound));
    }

    [Fact]
    public void A_refill_bought_in_the_store_restarts_the_interstitial_counters()
    {
        using var h = new HeadlessHost();
        var s = Scene(h);
        // The refill costs 100 coins: 130 leaves the 30 checked below.
        s.record.coinCount = 130;
        s.record.ticketCount = 1;
        s.record.ticketNextRefreshTime = s.economy.now + 300;
        s.record.statsProgress.lastInterstitialWatchedDayIndex = s.economy.today;
        // The counter is static and not part of the scene, so it is given a value other than 0
        // here; the 0 at the end then has to come from the purchase.
        SessionManager.numTicketsSpent = 4;
        var store = OpenStore(s);

        s.Tap(Card(store, StoreScreenTemplate.RefillOfferPath), CurrencyStoreOfferTemplate.TagButtonPath);
        // The card's tap opens a question first. It has to settle before its yes button is tapped,
        // and it has to leave before the store is the active popup again.
        s.Settle();
        s.Tap(s.top, MessagePopupTemplate.YesButtonPath);
        s.LetLeave();

        Assert.Equal(30, s.wallet.GetCoinCount());
        Assert.True(s.wallet.IsTicketsFull());
        Assert.Equal(0, SessionManager.numTicketsSpent);
        Assert.Equal(0, s.record.statsProgress.lastInterstitialWatchedDayIndex);
        Assert.Same(store, s.popups.GetActivePopup());
    }

    [Theory]
    // completed levels, first-time flow over: the reward offer, the ticket offers, the note that nothing is open yet
    [InlineData(0, false, false, false, true)]
    [InlineData(3, false, true, false, false)]
    [InlineData(5, true, true, true, false)]
    public void The_store_opens_its_sections_as_the_player_progresses(int levels, bool ftue, bool rewards, bool tickets, bool nothingYet)
    {
        // The levels 0, 3 and 5 are samples from each stage and do not pin the exact level at
        // which a section opens.
        using var h = new HeadlessHost();
        var s = Scene(h, ftue: ftue, levels: levels);
        var store = OpenStore(s);

        Assert.Equal(rewards, s.IsShown(store, StoreScreen.RewardBannerPath));
        Assert.Equal(rewards, s.IsShown(store, StoreScreen.RewardGroupPath));
        Assert.Equal(tickets, s.IsShown(store, StoreScreen.TicketsBannerPath));
        Assert.Equal(tickets, s.IsShown(store, StoreScreen.TicketsGroupPath));
        Assert.Equal(nothingYet, s.IsShown(store, StoreScreen.NothingYetPath));

        // A tall 1080 x 1920 screen has room for a banner once the first-time flow is over.
        Assert.Equal(ftue, s.IsShown(store, StoreScreen.AdBannerFramePath));

        // The panel holds what shows, top to bottom, inside the screen.
        var content = (RectTransform)store.transform.Find(StoreScreen.ContentPath)!;
        var panel = ((RectTransform)store.transform.Find(StoreScreen.MainPanelPath)!).GetScreenRect();
        Assert.True(panel.y >= 0f, "the store's panel runs off the bottom");
        for (var i = 0; i < content.childCount; i++)
        {
            // Hidden sections are left out, since their rectangles say nothing about the visible
            // layout.
            if (content.GetChild(i) is RectTransform child && child.gameObject.activeSelf)
            {
                var r = child.GetScreenRect();
                // A rectangle's y is its lower edge, with y growing upwards, so y + height is the
                // top. One pixel of slack on both sides absorbs rounding.
                Assert.True(r.y >= panel.y - 1f && r.y + r.height <= panel.y + panel.height + 1f, child.gameObject.name + " sticks out of the panel");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_screen_too_wide_for_a_banner_the_frame_shows_only_for_a_banner_already_up(bool bannerBefore)
    {
        // The screen is 3:4, wider for its height than the 9:16 of 1080 x 1920.
        using var h = new HeadlessHost(1536, 2048);
        var s = Scene(h);
        s.ads.Initialize();
        if (bannerBefore)
        {
            s.adManager.ShowBannerAd();
        }

        var store = OpenStore(s);

        // The banner counts as not ready in both rows, so the frame in the second row can only
        // come from the banner that was up before the store opened.
        Assert.False(s.economy.economy.IsBannerAdReady());
        Assert.Equal(bannerBefore, s.IsShown(store, StoreScreen.AdBannerFramePath));
    }

    [Fact]
    public void Back_and_the_back_key_close_the_store_with_its_sounds_but_not_under_another_popup()
    {
        using var h = new HeadlessHost();
        var s = Scene(h);
        var store = OpenStore(s);
        Assert.Equal(1, s.CountPlayed(StoreScreen.TransitionInSound));

        s.popups.ShowMessagePopup("above", null, null, false);
        s.Settle();
        // The first press closes the message on top and leaves the store as the active popup; the
        // second press reaches the store.
        h.PressKey(Key.Escape);
        s.LetLeave();
        Assert.Equal(1, s.popups.GetStackCount());
        Assert.Same(store, s.popups.GetActivePopup());

        h.PressKey(Key.Escape);
        s.LetLeave();
        Assert.Equal(0, s.popups.GetStackCount());
        // A count of exactly one also shows that the first press did not start the store's closing
        // sound.
        Assert.Equal(1, s.CountPlayed(StoreScreen.TransitionOutSound));

        var again = OpenStore(s);
        // The sound has been played before in this test, so the count is taken just before the tap
        // and compared as a difference.
        var clicks = s.CountPlayed(StoreScreen.BackSound);
        s.Tap(again, StoreScreen.BackButtonPath);
        h.Step();

        // The back click, then the close's own small click; a second tap on the leaving store does nothing.
        Assert.Equal(clicks + 2, s.CountPlayed(StoreScreen.BackSound));
        Assert.False(again.transform.Find(StoreScreen.InteractionGroupPath)!.gameObject.GetComponent<CanvasGroup>()!.interactable);
        s.LetLeave();
        Assert.Equal(0, s.popups.GetStackCount());
    }

    [Fact]
    public void The_game_registers_the_store_so_the_world_map_opens_it_instead_of_coming_soon()
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);

        // Checks the registration alone. Opening the store from the map is covered by the next
        // test, which registers the template itself.
        Assert.True(h.host.templates.Exists(PopupTemplates.StoreScreen));
    }

    [Theory]
    [InlineData(WorldMapScreen.StoreButtonPath)]
    [InlineData(WorldMapScreen.CurrencyPanelPath + "/" + "CoinButton")]
    public void The_world_maps_store_button_and_coin_counter_open_the_store_which_hides_the_map_until_it_leaves(string tapped)
    {
        using var h = new HeadlessHost();
        StoreScreenTemplate.EnsureRegistered(h.host);
        // Three completed levels are enough for the reward section, which is checked below once
        // the store is open.
        var s = WorldMapTestScene.Load(h, record => WorldMapTestScene.CompleteWorld1(record, 3));
        s.Settle();

        s.Tap(s.map, tapped);
        h.RunSeconds(0.4f);

        var store = Assert.IsType<StoreScreen>(s.popups.GetActivePopup());
        Assert.Equal(1, s.popups.GetStackCount());
        Assert.False(IsMapShown(s));
        Assert.True(s.IsShown(store, StoreScreen.RewardGroupPath));

        // The store's own coin counter only counts: it does not open a second store.
        var coins = store.transform.Find(StoreScreenTemplate.CurrencyPanelPath + "/CoinButton")!;
        Assert.False(coins.gameObject.GetComponent<Button>()!.interactable);

        // Calls the back handler directly; the tap on the button and the back key have their own
        // test.
        store.OnClickBack();
        h.RunSeconds(0.4f);
        Assert.Equal(0, s.popups.GetStackCount());
        Assert.True(IsMapShown(s));
    }

    /// <summary>
    /// Looks at activeInHierarchy, so the map also counts as hidden when one of its parents is
    /// switched off.
    /// </summary>
    private static bool IsMapShown(WorldMapTestScene s) => s.map.transform.Find(WorldMapScreen.WorldMapPath)!.gameObject.activeInHierarchy;

    /// <summary>
    /// The defaults give a fully opened store: online, first-time flow over and five levels
    /// completed. The tutorial flag is set in the callback passed to Build, the levels are
    /// completed on the built scene.
    /// </summary>
    private static PopupTestScene Scene(HeadlessHost h, bool connected = true, bool ftue = true, int levels = 5)
    {
        var s = PopupTestScene.Build(h, connected, scene => scene.progress.SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, ftue));
        s.economy.CompleteLevels(levels);
        return s;
    }

    /// <summary>
    /// The count is stored beside the day it belongs to, so both are written: today's index, and
    /// the limit itself as the number already watched.
    /// </summary>
    private static void UseUpAds(PopupTestScene s)
    {
        s.record.statsProgress.lastAdWatchedDayIndex = s.economy.today;
        s.record.statsProgress.adWatchCountToday = EconomyManager.DailyAdLimit;
    }

    /// <summary>
    /// Needs the record prepared beforehand if the test wants the store to open in that state.
    /// Registration may be repeated, as a test that opens the store twice does. Settling lets the
    /// opening finish before the caller taps anything.
    /// </summary>
    private static StoreScreen OpenStore(PopupTestScene s)
    {
        StoreScreenTemplate.EnsureRegistered(s.h.host);
        s.popups.ShowStoreScreen();
        var store = Assert.IsType<StoreScreen>(s.popups.GetActivePopup());
        s.Settle();
        return store;
    }

    private static RewardStoreOffer Offer(StoreScreen store) => store.transform.Find(StoreScreen.RewardGroupPath)!.gameObject.GetComponent<RewardStoreOffer>()!;

    private static CurrencyStoreOffer Card(StoreScreen store, string path) => store.transform.Find(path)!.gameObject.GetComponent<CurrencyStoreOffer>()!;

    /// <summary>Stands in for the reward-opening popup: it records what it was asked to grant.</summary>
    private sealed class FakeRewardPopup : GenericPopup, IRewardOpeningPopup
    {
        /// <summary>
        /// Stays -1 until rewards are set, a value outside the ranges the tests accept.
        /// </summary>
        public int coins = -1;
        public bool tickets;

        /// <summary>
        /// Has to run before the reward is granted. The factory builds a new canvas with the fake
        /// on it whenever the template is instantiated.
        /// </summary>
        public static void Register(HeadlessHost h) =>
            h.host.templates.Register(PopupTemplates.RewardOpeningPopup, () => UiObject.CreateCanvas("Rewards").gameObject.AddComponent<FakeRewardPopup>().gameObject);

        /// <summary>
        /// Rewards passed as a gate are ignored, so coins stays -1 and a store offer that used this
        /// overload would fail its range check.
        /// </summary>
        public void SetRewards(GateData gate)
        {
        }

        public void SetRewards(int coins, bool tickets)
        {
            this.coins = coins;
            this.tickets = tickets;
        }
    }
}
