/*
 * Runs the world map in a headless host and checks its cards, gates, carousel, popups, callouts,
 * background and currency panel against a prepared save. Load takes a callback that edits the
 * player record and returns a scene handle, through which a test reaches the cards, popups, wallet
 * and stored record. A test then taps or calls a click handler and advances frames or seconds,
 * because popups, scrolling and scene changes need time to finish. SessionManager holds static
 * state that carries the played level from one screen to the next, so the tests that depend on it
 * set it between Load and Reload. Checks on saved data reload the scene and read the values again.
 */
using System.Numerics;
using static HopRally.Tests.Game.WorldMapTestScene;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Store;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

public sealed class WorldMapTests
{
    /// <summary>
    /// The setup names are resolved by Prepare. With two levels done, level 3 is the playable one,
    /// level 4 is the first locked one and level 5 the second. The coin pill belongs to level 4
    /// alone, and only once the first-time flow is over, which is why "two done" appears both with
    /// and without that flag.
    /// </summary>
    public static TheoryData<string, string, LevelCard.State, int, bool> CardCases => new()
    {
        // setup, level, state, stars shown, coin pill
        { "fresh", "Level_1_01", LevelCard.State.NEW, 0, false },
        { "fresh", "Level_1_02", LevelCard.State.LOCKED, 0, false },
        { "first two stars", "Level_1_01", LevelCard.State.COMPLETED, 2, false },
        { "first two stars", "Level_1_02", LevelCard.State.NEW, 0, false },
        { "two done, ftue over", "Level_1_03", LevelCard.State.NEW, 0, false },
        { "two done, ftue over", "Level_1_04", LevelCard.State.LOCKED, 0, true },
        { "two done, ftue over", "Level_1_05", LevelCard.State.LOCKED, 0, false },
        { "two done", "Level_1_04", LevelCard.State.LOCKED, 0, false },
    };

    [Theory]
    [MemberData(nameof(CardCases))]
    public void A_level_card_shows_its_state_stars_and_coin_price(string setup, string level, LevelCard.State state, int stars, bool coinPill)
    {
        using var h = new HeadlessHost();
        var s = Load(h, record => Prepare(record, setup));
        var card = s.Card(level);
        h.Step();

        Assert.Equal(state, card.state);
        // The animator receives the enum value as a plain integer, so reordering LevelCard.State
        // changes which animation state a card enters.
        Assert.Equal((int)state, card.animator!.GetInteger(LevelCard.StateParameter));
        // The frame and first star need one star, the second two and the third three. A two-star
        // card thus shows the frame and icons 1 and 2 but not icon 3, and a card without stars
        // hides the frame as well.
        Assert.Equal(stars > 0, card.transform.Find(LevelCard.ProgressFramePath)!.gameObject.activeSelf);
        Assert.Equal(stars > 0, card.transform.Find(LevelCard.StarIcon1Path)!.gameObject.activeSelf);
        Assert.Equal(stars > 1, card.transform.Find(LevelCard.StarIcon2Path)!.gameObject.activeSelf);
        Assert.Equal(stars > 2, card.transform.Find(LevelCard.StarIcon3Path)!.gameObject.activeSelf);
        Assert.Equal(coinPill, card.transform.Find(LevelCard.CoinPillPath)!.gameObject.activeSelf);
        // The locked panel and the Play button exclude each other: NEW and COMPLETED cards both
        // offer Play, so a finished level can be replayed.
        Assert.Equal(state == LevelCard.State.LOCKED, card.transform.Find(LevelCard.LockedPanelPath)!.gameObject.activeSelf);
        Assert.Equal(state != LevelCard.State.LOCKED, card.transform.Find(LevelCard.PlayButtonPath)!.gameObject.activeSelf);
        if (coinPill)
        {
            Assert.Equal("150", s.TextAt(card, LevelCard.CoinCostTextPath));
        }
    }

    /// <summary>
    /// One save with three finished levels covers two layouts: level 1 shows the collected stars
    /// beside its best time, while level 3, a time trial, swaps that frame for the three target
    /// times in whole seconds.
    /// </summary>
    [Fact]
    public void A_completed_card_shows_its_best_time_and_the_targets_of_its_mode()
    {
        using var h = new HeadlessHost();
        var s = Load(h, record => CompleteWorld1(record, 3, stars: 3));

        var obstacle = s.Card(Level(1));
        Assert.Equal("00:31.250", s.TextAt(obstacle, LevelCard.BestScoreTextPath));
        Assert.True(obstacle.transform.Find(LevelCard.StarCollectFramePath)!.gameObject.activeSelf);
        Assert.False(obstacle.transform.Find(LevelCard.StarTargetFramePath)!.gameObject.activeSelf);

        var timeTrial = s.Card(Level(3));
        Assert.True(timeTrial.transform.Find(LevelCard.StarTargetFramePath)!.gameObject.activeSelf);
        Assert.Equal("30s", s.TextAt(timeTrial, LevelCard.TargetGoldTextPath));
        Assert.Equal("83s", s.TextAt(timeTrial, LevelCard.TargetSilverTextPath));
        Assert.Equal("136s", s.TextAt(timeTrial, LevelCard.TargetBronzeTextPath));
        Assert.Equal("Level 3", s.TextAt(timeTrial, LevelCard.LevelTextPath));

        // Egg collect shows its targets but never a best time.
        var eggs = s.Card(Level(4));
        Assert.False(eggs.transform.Find(LevelCard.BestScoreFramePath)!.gameObject.activeSelf);
    }

    /// <summary>
    /// The rows walk the first gate through its life. Four levels with one star each leave it
    /// LOCKED at 4 of 10, the fifth makes it IDLE at 5 of 10, and five levels with three stars make
    /// it READY. Those five levels earn at least 15 stars, yet the text stops at "10 / 10".
    /// COMPLETE needs a stored completion as well as the stars.
    /// </summary>
    [Theory]
    // completed levels (1 star each unless said), gate opened, state, progress text
    [InlineData(4, false, GateCard.State.LOCKED, "4 / 10")]
    [InlineData(5, false, GateCard.State.IDLE, "5 / 10")]
    [InlineData(-5, false, GateCard.State.READY, "10 / 10")]
    [InlineData(-5, true, GateCard.State.COMPLETE, "10 / 10")]
    public void A_gate_card_shows_locked_filling_ready_or_opened(int levels, bool opened, GateCard.State state, string progress)
    {
        using var h = new HeadlessHost();
        var s = Load(h, record =>
        {
            // A negative count completes that many levels with three stars (enough for the first gate).
            CompleteWorld1(record, Math.Abs(levels), stars: levels < 0 ? 3 : 1);
            if (opened)
            {
                // An opened gate is stored in the same dictionary as the levels, under its own id,
                // so code that counts entries there has to tell gates from levels.
                record.levelProgress["Gate_1_1"] = new LevelProgress { isCompleted = true };
            }
        });
        var gate = s.Gate("Gate_1_1");
        h.Step();

        Assert.Equal(state, gate.state);
        Assert.Equal((int)state, gate.animator!.GetInteger(GateCard.StateParameter));
        Assert.Equal(progress, s.TextAt(gate, GateCard.ProgressTextPath));
        // The expected fill comes from the number before the slash divided by the gate's 10 stars:
        // "4 / 10" gives 0.4 and "10 / 10" gives 1. It is compared to three decimals because
        // fillAmount is a float.
        Assert.Equal(Math.Min(1f, float.Parse(progress.Split(" / ")[0], System.Globalization.CultureInfo.InvariantCulture) / 10f),
            gate.transform.Find(GateCard.RadialBarPath)!.gameObject.GetComponent<HopRally.Host.UI.Image>()!.fillAmount, 3);
        Assert.Equal(state == GateCard.State.READY, gate.transform.Find(GateCardTemplate.OpenButtonPath)!.gameObject.activeSelf);
    }

    /// <summary>
    /// The two gates use different sentences: the first asks for 10 stars and mentions only the
    /// chest, the second asks for 24 and names the Gold ribbon. The ribbon also goes to the
    /// animator as the integer value of RibbonState, so text and animation must agree.
    /// </summary>
    [Fact]
    public void The_ribbon_gate_names_its_ribbon_and_the_plain_gate_its_stars()
    {
        using var h = new HeadlessHost();
        var s = Load(h);

        Assert.Equal("Earn 10 stars in this tournament to open the chest!", s.TextAt(s.Gate("Gate_1_1"), GateCard.LockedTextPath));
        Assert.Equal("Earn 24 stars to open the chest and win the Gold ribbon!", s.TextAt(s.Gate("Gate_1_2"), GateCard.LockedTextPath));
        Assert.Equal((int)LevelManager.RibbonState.GOLD, s.Gate("Gate_1_2").animator!.GetInteger(GateCard.RibbonParameter));
    }

    [Fact]
    public void Opening_a_ready_gate_marks_it_once_pays_its_coins_and_moves_on_to_the_next_card()
    {
        using var h = new HeadlessHost();
        // Registers the reward popup's template before the scene loads, since the tap on the gate
        // further down has to be able to open that popup.
        HopRally.Game.Menus.Rewards.RewardOpeningPopupTemplate.EnsureRegistered(h.host);
        var s = Load(h, record => CompleteWorld1(record, 5, stars: 3));
        s.Settle();
        Assert.Equal("Gate_1_1", s.CentredCard);
        var coins = s.wallet.GetCoinCount();

        s.Tap(s.Gate("Gate_1_1"), GateCardTemplate.OpenButtonPath);
        h.Step();
        // The tap only brings up the chest popup. Open and Continue are separate steps, each given
        // 1.2 seconds beforehand for the popup's animation.
        var chest = Assert.IsType<HopRally.Game.Menus.Rewards.RewardOpeningPopup>(s.popups.GetActivePopup());
        h.RunSeconds(1.2f);
        chest.OnClickOpen();
        h.RunSeconds(1.2f);
        chest.OnClickContinue();
        // Checked straight after Continue, before more time runs: the gate is already marked and
        // the 50 coins are already paid, so neither waits for the closing animation.
        Assert.True(ProgressManager.instance!.HasCompletedGate("Gate_1_1"));
        Assert.Equal(coins + 50, s.wallet.GetCoinCount());
        // Clicks the gate again while the popup is still closing. The stored completion has to
        // block a second payment, so the balance stays at the old count plus 50.
        s.Gate("Gate_1_1").OnClick();
        Assert.Equal(coins + 50, s.wallet.GetCoinCount());

        // The popup leaves the stack after its collect animation, and only then is the carousel
        // given time to scroll. The gate sits between levels 5 and 6, so the next card is level 6.
        h.RunSeconds(HopRally.Game.Menus.Rewards.RewardOpeningAnimator.CollectOutSeconds + 0.1f);
        Assert.Equal(0, s.popups.GetStackCount());
        h.RunSeconds(1.5f);
        Assert.Equal(Level(6), s.CentredCard);
        Assert.Equal(GateCard.State.COMPLETE, s.Gate("Gate_1_1").state);
    }

    [Fact]
    public void A_coin_unlock_asks_first_then_spends_the_coins_once_and_saves()
    {
        using var h = new HeadlessHost();
        var s = Load(h, record =>
        {
            Prepare(record, "two done, ftue over");
            record.coinCount = 200;
        });
        s.Settle();
        var card = s.Card("Level_1_04");
        // The map opens on the playable level 3, so the locked level 4 is brought to the centre
        // before the tap, which has to land on its locked panel.
        s.scroller.ForceCurrentPanel("Level_1_04");
        h.Step();

        s.Tap(card, LevelCard.LockedPanelPath);
        h.RunSeconds(0.3f);
        Assert.Equal(MessagePopup.State.YESNO, s.top.layoutState);
        Assert.Equal("Unlock this level now for 150 coins?", s.TextAt(s.top, GenericPopup.MessageTextPath));
        // Asking costs nothing: the balance is still 200 while the question is open. Only Yes
        // takes the 150, which leaves 50 in the checks below.
        Assert.Equal(200, s.wallet.GetCoinCount());

        // The count is taken just before Yes, so the later comparison proves that the purchase
        // itself caused a save and not something done while loading.
        var saves = s.saveCount;
        s.Tap(s.top, MessagePopupTemplate.YesButtonPath);
        h.RunSeconds(0.3f);

        Assert.Equal(50, s.wallet.GetCoinCount());
        Assert.True(ProgressManager.instance!.IsLevelCoinUnlocked("Level_1_04"));
        Assert.True(s.saveCount > saves);
        Assert.Equal(LevelCard.State.NEW, card.state);

        // Bought: the lock is gone, a second tap cannot spend again; the purchase survives a reload.
        card.OnClickLocked();
        // The handler is called directly because a NEW card hides its locked panel and offers
        // nothing to tap. No popup may open, otherwise the player could pay for the same level
        // again.
        Assert.Equal(0, s.popups.GetStackCount());
        s.Reload();
        Assert.Equal(50, s.wallet.GetCoinCount());
        Assert.Equal(LevelCard.State.NEW, s.Card("Level_1_04").state);
    }

    /// <summary>
    /// With 100 coins against a price of 150 the player still gets the yes/no question first. The
    /// balance is judged when Yes is pressed, and the INSUFFICIENT_COINS layout then replaces the
    /// question while coins and lock stay as they were.
    /// </summary>
    [Fact]
    public void A_coin_unlock_without_enough_coins_opens_the_coins_popup_and_spends_nothing()
    {
        using var h = new HeadlessHost();
        var s = Load(h, record =>
        {
            Prepare(record, "two done, ftue over");
            record.coinCount = 100;
        });
        s.Settle();

        s.Card("Level_1_04").OnClickLocked();
        h.RunSeconds(0.3f);
        s.top.OnClickYes();
        h.RunSeconds(0.3f);

        Assert.Equal(MessagePopup.State.INSUFFICIENT_COINS, s.top.layoutState);
        Assert.Equal(100, s.wallet.GetCoinCount());
        Assert.False(ProgressManager.instance!.IsLevelCoinUnlocked("Level_1_04"));
    }

    /// <summary>
    /// Before the first-time flow ends, play is free even with 0 tickets, and the session counts as
    /// unlimited. Afterwards 8 tickets become 7, infinite tickets leave 8 untouched, and 0 tickets
    /// keep the player on the map. The session flag records whether this run was free, so it is
    /// false only in the two rows where a ticket is required.
    /// </summary>
    [Theory]
    // first-time flow over, infinite tickets, tickets held, tickets after, session's unlimited tickets, level loaded
    [InlineData(false, false, 8, 8, true, true)]
    [InlineData(false, false, 0, 0, true, true)]
    [InlineData(true, false, 8, 7, false, true)]
    [InlineData(true, true, 8, 8, true, true)]
    [InlineData(true, false, 0, 0, false, false)]
    public void Play_spends_a_ticket_only_after_the_first_time_flow_and_not_with_infinite_tickets(
        bool ftue, bool infinite, int tickets, int after, bool sessionInfinite, bool entered)
    {
        using var h = new HeadlessHost();
        var s = Load(h, record =>
        {
            if (ftue)
            {
                FinishFtue(record);
            }

            record.ticketCount = tickets;
            // Eight tickets is the full count, so no refill is scheduled. Below that, the next
            // refill is set 300 seconds ahead, far enough that no ticket arrives while the test
            // runs and blurs the expected count.
            record.ticketNextRefreshTime = tickets < 8 ? h.host.services.clock.utcNowUnixSeconds + 300 : 0;
        });
        if (infinite)
        {
            s.wallet.ActivateInfiniteTickets();
        }

        s.Settle();
        var wallet = s.wallet;
        s.Tap(s.Card(Level(1)), LevelCard.PlayButtonPath);
        h.Step();
        // The second tap falls inside the exit animation, when the card is still on screen. It is
        // left out of the refused case, where a popup lies over the map.
        if (entered)
        {
            // A second tap on the way out spends nothing more.
            s.Tap(s.Card(Level(1)), LevelCard.PlayButtonPath);
            h.Step();
        }

        Assert.Equal(after, wallet.GetTicketCount());
        // The scene changes only when the exit animation is over, so the test waits for its length
        // plus a margin of 0.2 seconds before it looks at the active scene.
        h.RunSeconds(WorldMapAnimator.ExitSeconds + 0.2f);
        if (entered)
        {
            Assert.Equal(Level(1), s.activeScene);
            Assert.Equal(sessionInfinite, SessionManager.isInfiniteTickets);
            Assert.Equal(Level(1), SessionManager.currentLevelId);
            Assert.False(SessionManager.isLevelCompleted);
        }
        else
        {
            Assert.Equal(SceneFlow.WorldMapScene, s.activeScene);
            Assert.Equal(MessagePopup.State.TICKETS_EMPTY, s.top.layoutState);
        }
    }

    /// <summary>
    /// Level 5 is a head-to-head race, and four finished levels make it the centred card. Play
    /// leads to the pre-race scene instead of the level, and the level waits in levelSceneQueue to
    /// be loaded from there.
    /// </summary>
    [Fact]
    public void Playing_a_head_to_head_level_shows_the_opponent_first()
    {
        using var h = new HeadlessHost();
        var s = Load(h, record => CompleteWorld1(record, 4));
        s.Settle();
        Assert.Equal(Level(5), s.CentredCard);

        s.Card(Level(5)).OnClickPlay();
        h.RunSeconds(WorldMapAnimator.ExitSeconds + 0.2f);

        Assert.Equal(SceneFlow.PreRaceScene, s.activeScene);
        Assert.Equal([Level(5)], SessionManager.levelSceneQueue);
    }

    /// <summary>
    /// A level that was just played wins over progress: with three levels done the map opens on
    /// level 4, but on level 2 if that was the last one played. With five done the gate comes
    /// before level 6, so the gate is centred.
    /// </summary>
    [Theory]
    // completed levels, level just played, centred card
    [InlineData(0, "", "Level_1_01")]
    [InlineData(3, "", "Level_1_04")]
    [InlineData(3, "Level_1_02", "Level_1_02")]
    [InlineData(5, "", "Gate_1_1")]
    public void The_carousel_opens_on_the_card_the_player_most_likely_wants(int completed, string justPlayed, string centred)
    {
        using var h = new HeadlessHost();
        var s = Load(h, record => CompleteWorld1(record, completed));
        // The id is set after Load and takes effect through Reload, which opens the map a second
        // time with the session state in place.
        SessionManager.currentLevelId = justPlayed;
        s.Reload();

        Assert.Equal(centred, s.CentredCard);
        // Target and current panel are equal, so the carousel starts on the card at once and is
        // not still scrolling towards it.
        Assert.Equal(s.list.targetPanel, s.list.currentPanel);
    }

    [Fact]
    public void After_a_first_completion_the_carousel_moves_on_to_the_next_card_half_a_second_after_showing()
    {
        using var h = new HeadlessHost();
        var s = Load(h, record => CompleteWorld1(record, 1));
        SessionManager.currentLevelId = Level(1);
        SessionManager.frontendAutoScrollToNextCard = true;
        s.Reload();

        // The request is used up while the map opens, so returning to the map later does not
        // scroll again. The move itself waits: nothing has changed at 0.4 seconds, and level 2 is
        // centred by 0.6.
        Assert.False(SessionManager.frontendAutoScrollToNextCard);
        Assert.Equal(Level(1), s.CentredCard);
        h.RunSeconds(0.4f);
        Assert.Equal(Level(1), s.CentredCard);
        h.RunSeconds(0.2f);
        Assert.Equal(Level(2), s.CentredCard);
    }

    [Fact]
    public void The_keys_and_the_wheel_step_the_carousel_and_the_last_card_stays_put()
    {
        using var h = new HeadlessHost();
        var s = Load(h);
        s.Settle();

        h.PressKey(Key.Right);
        h.RunSeconds(0.4f);
        Assert.Equal(1, s.list.currentPanel);
        // Wheel direction is the reverse of the index: a scroll of +1 goes back from card 1 to
        // card 0, and -1 goes forward again.
        h.input.FeedScroll(1f);
        h.RunSeconds(0.4f);
        Assert.Equal(0, s.list.currentPanel);
        h.input.FeedScroll(-1f);
        h.RunSeconds(0.4f);
        Assert.Equal(1, s.list.currentPanel);

        // There is one dot per card, so the last index is the dot count minus one. Stepping on
        // from there must leave the panel where it is instead of wrapping round to the first card.
        var last = s.scroller.levelDots!.Count - 1;
        s.scroller.ForceCurrentPanel(s.scroller.GetCardId(last));
        s.scroller.SnapToNextPanel(0f);
        h.RunSeconds(0.5f);
        Assert.Equal(last, s.list.currentPanel);
        // Lookups outside the carousel answer with a neutral value and do not throw: an index past
        // the end gives an empty id, and an id it does not hold gives -1.
        Assert.Equal(string.Empty, s.scroller.GetCardId(last + 1));
        Assert.Equal(-1, s.scroller.GetCardIndex("Level_2_01"));
    }

    [Fact]
    public void A_key_player_steps_the_carousel_with_left_and_right_and_the_focus_follows_the_centred_cards_play()
    {
        using var h = new HeadlessHost(540, 960);
        var s = Load(h, record => CompleteWorld1(record, 3));
        s.Settle();
        var focus = UiEventSystem.current!.focus;
        // Searches the level cards only, and First throws if no card matches. The centred card
        // must therefore be a level: three finished levels centre level 4, whose neighbours are
        // levels and not the gate.
        Selectable PlayOf(string level) => s.scroller.levelCards!.First(card => card.levelData!.levelScene == level).transform.Find(LevelCard.PlayButtonPath)!.gameObject.GetComponent<Button>()!;
        var centred = s.CentredCard;

        // The first key shows the focus on the map's main action; Left and Right then belong to the carousel.
        h.PressKey(Key.Down);
        h.RunFrames(2);
        Assert.Same(PlayOf(centred), focus.focused);
        h.PressKey(Key.Left);
        h.RunSeconds(0.8f);
        Assert.NotEqual(centred, s.CentredCard);
        // The focus has to move along with the carousel. If it stayed on the old card's button,
        // Enter would start a level that is no longer in the centre.
        Assert.Same(PlayOf(s.CentredCard), focus.focused);

        h.PressKey(Key.Enter);
        h.RunFrames(2);
        Assert.Equal(s.CentredCard, SessionManager.currentLevelId);
    }

    [Fact]
    public void A_drag_across_the_carousel_moves_one_card_and_does_not_press_play()
    {
        using var h = new HeadlessHost();
        var s = Load(h);
        s.Settle();
        var play = (HopRally.Host.UI.RectTransform)s.Card(Level(1)).transform.Find(LevelCard.PlayButtonPath)!;
        var r = play.GetScreenRect();
        // The drag begins in the middle of the Play button on purpose, because a press that starts
        // there would count as a click if the movement did not cancel it. It ends 500 pixels
        // further left, which moves the carousel one card on.
        var from = new Vector2(r.x + (r.width / 2f), r.y + (r.height / 2f));

        h.Swipe(from, from - new Vector2(500f, 0f));
        h.RunSeconds(0.5f);

        Assert.Equal(1, s.list.currentPanel);
        Assert.Equal(SceneFlow.WorldMapScene, s.activeScene);
    }

    [Fact]
    public void A_fresh_save_shows_no_tournament_or_character_callout_and_no_alert()
    {
        using var h = new HeadlessHost();
        var s = Load(h);

        Assert.False(s.map.newTournamentButtonCallout!.activeSelf);
        Assert.False(s.map.newCharacterButtonCallout!.activeSelf);
        Assert.Equal(0, s.popups.GetStackCount());
        Assert.Equal("0 / 10", s.map.levelCardsText!.text);
        // The world has 10 levels worth up to 4 stars each, three for the result and one more for
        // a flawless run, hence 40.
        Assert.Equal("0 / 40", s.map.starCountText!.text);
    }

    /// <summary>
    /// Everything is pending at once here: a world, a character and, with three levels finished,
    /// the free chest. Only one callout may show, in the order tournament, character, chest, while
    /// the alerts are not exclusive and stack up as two popups.
    /// </summary>
    [Fact]
    public void A_new_world_and_a_new_character_show_only_the_tournament_callout_and_both_alerts_once()
    {
        using var h = new HeadlessHost();
        var s = Load(h, record =>
        {
            record.worldProgress["World_2"] = new WorldProgress { isUnlocked = true, isNotificationVisible = true, isNew = true };
            record.customisationProgress["cat"] = new CustomisationProgress { isUnlocked = true, isNotificationVisible = true, isNew = true };
            CompleteWorld1(record, 3);
        });

        Assert.True(s.map.newTournamentButtonCallout!.activeSelf);
        Assert.False(s.map.newCharacterButtonCallout!.activeSelf);
        Assert.False(s.map.freeChestButtonCallout!.activeSelf);

        // Written before the popups show: the alerts never come again.
        Assert.True(s.record.worldProgress["World_2"].isUnlockAlertSeen);
        Assert.True(s.record.customisationProgress["cat"].isUnlockAlertSeen);
        // The character alert lies on top, so the player reads it first. The tournament alert is
        // the last node of the popup stack and appears when the upper one is closed.
        Assert.Equal(2, s.popups.GetStackCount());
        Assert.Equal(GameTextOf("CUSTOMISATION_NEW_CHARACTER_AVAILABLE"), s.TextAt(s.top, GenericPopup.MessageTextPath));
        Assert.Equal(GameTextOf("POPUP_NEW_TOURNAMENT_AVAILABLE"),
            s.TextAt(s.popups.popupStack.Last!.Value.GetComponentInChildren<MessagePopup>(includeInactive: true)!, GenericPopup.MessageTextPath));

        // A second refresh reads the isUnlockAlertSeen flags stored above and adds no popup, so
        // the stack stays at two.
        s.map.RefreshLayouts();
        Assert.Equal(2, s.popups.GetStackCount());

        // The tournament screen seen: its callout goes, and the character's comes up next.
        s.map.OnClickTournaments();
        s.map.RefreshCallouts();
        Assert.False(s.map.newTournamentButtonCallout.activeSelf);
        Assert.True(s.map.newCharacterButtonCallout.activeSelf);
        s.map.OnClickCustomization();
        s.map.RefreshCallouts();
        Assert.False(s.map.newCharacterButtonCallout.activeSelf);
    }

    /// <summary>
    /// Starts offline with the level condition already met, so the missing online time is the one
    /// thing that holds the callout back. Going online changes nothing on screen by itself;
    /// RefreshCallouts evaluates the conditions again.
    /// </summary>
    [Fact]
    public void The_free_chest_callout_shows_once_three_levels_are_done_and_nothing_else_is_pending()
    {
        using var h = new HeadlessHost();
        var s = Load(h, record => CompleteWorld1(record, 3), online: false);

        Assert.False(s.map.freeChestButtonCallout!.activeSelf);

        // The chest is claimable once the online time confirms the day.
        s.SetOnline(true);
        s.map.RefreshCallouts();
        Assert.True(s.map.freeChestButtonCallout.activeSelf);
    }

    [Fact]
    public void The_first_time_flow_ends_at_the_first_refresh_after_five_completed_levels()
    {
        using var h = new HeadlessHost();
        var s = Load(h, record => CompleteWorld1(record, 4));
        var progress = ProgressManager.instance!;
        Assert.False(progress.HasCompletedFTUE());
        Assert.False(s.Card(Level(1)).transform.Find(LevelCard.TicketIconPath)!.gameObject.activeSelf);
        Assert.False(s.map.currencyPanel!.ticketFrame!.activeSelf);

        // Writes the fifth completion straight into the record, so nothing on the map reacts until
        // RefreshLayouts runs. That call both ends the first-time flow and reveals the ticket icon
        // and ticket frame, and the reload below shows that the end was saved.
        Complete(s.record, Level(5));
        s.map.RefreshLayouts();

        Assert.True(progress.HasCompletedFTUE());
        Assert.True(s.Card(Level(1)).transform.Find(LevelCard.TicketIconPath)!.gameObject.activeSelf);
        Assert.True(s.map.currencyPanel.ticketFrame.activeSelf);

        s.Reload();
        Assert.True(ProgressManager.instance!.HasCompletedFTUE());
    }

    [Fact]
    public void A_screen_not_in_the_game_yet_says_coming_soon()
    {
        using var h = new HeadlessHost();
        var s = Load(h);
        s.Settle();

        s.Tap(s.map, WorldMapScreen.StoreButtonPath);
        h.RunSeconds(0.3f);

        Assert.Equal(MessagePopup.State.MESSAGE, s.top.layoutState);
        Assert.Equal(GameTextOf(WorldMapScreen.ComingSoonText), s.TextAt(s.top, GenericPopup.MessageTextPath));
    }

    /// <summary>
    /// Eight tiles per row on a width of 1080 give a tile of 1080 / 7, about 154.3, so a row is one
    /// tile wider than the screen.
    /// </summary>
    [Fact]
    public void The_background_grid_interlocks_and_overfills_the_screen()
    {
        var centres = new List<Vector2>();
        var perRow = WorldMapBackground.BuildGrid(1080f, 1920f, 8f, centres, out var size);

        Assert.Equal(8, perRow);
        Assert.Equal(1080f / 7f, size, 3);
        // 232 centres at eight per row make 29 rows. Index 8 starts the second row, half a tile
        // right and half a tile down. At that step, 28 gaps of about 77.14 span 2160, which is 240
        // more than the height of 1920, so the first row lies above the top edge and the last
        // below the bottom.
        Assert.Equal(232, centres.Count);
        Assert.Equal(centres[0].X + (size / 2f), centres[8].X, 3);
        Assert.Equal(centres[0].Y - (size / 2f), centres[8].Y, 3);
        Assert.True(centres[0].Y > 1920f && centres[^1].Y < 0f);
    }

    /// <summary>
    /// A tile holds one running change and one waiting change. Sprite a runs first, b waits, and c
    /// takes b's place, so a shows after 0.11 seconds and c after 0.21, without b appearing in
    /// between.
    /// </summary>
    [Fact]
    public void A_background_tile_plays_queued_changes_in_turn_and_a_third_replaces_the_second()
    {
        using var h = new HeadlessHost();
        var s = Load(h);
        var tile = s.map.worldMapBackground!.imageList[0];
        var a = new HopRally.Host.Rendering.Sprite("a");
        var b = new HopRally.Host.Rendering.Sprite("b");
        var c = new HopRally.Host.Rendering.Sprite("c");

        tile.SetNewLevelImage(a, 0.1f);
        tile.SetNewLevelImage(b, 0.1f);
        tile.SetNewLevelImage(c, 0.1f);
        h.RunSeconds(0.11f);
        Assert.Same(a, tile.overrideSprite);
        h.RunSeconds(0.1f);
        Assert.Same(c, tile.overrideSprite);
        Assert.False(tile.isChangePending);

        tile.SetNewLevelImage(b, 0.5f);
        // Forcing an image drops the change still under way and sets the image's own sprite,
        // whereas a timed change is read from overrideSprite.
        tile.ForceLevelImage(a);
        Assert.False(tile.isChangePending);
        Assert.Same(a, tile.image!.sprite);
    }

    /// <summary>
    /// Looks the expected text up by the same key the game uses, so a change of wording does not
    /// break the tests.
    /// </summary>
    private static string GameTextOf(string key) => HopRally.Game.Localisation.GameText.Get(key);

    /// <summary>
    /// Turns a setup name from the card cases into record changes. "fresh" has no case and leaves
    /// the record as it is, and so does a misspelt name, which would then run as a fresh save
    /// without any error.
    /// </summary>
    private static void Prepare(PlayerProgress record, string setup)
    {
        switch (setup)
        {
            case "first two stars":
                Complete(record, Level(1), stars: 2);
                break;
            case "two done, ftue over":
                CompleteWorld1(record, 2);
                FinishFtue(record);
                break;
            case "two done":
                CompleteWorld1(record, 2);
                break;
        }
    }
}

/// <summary>
/// Checks the coin and ticket counter on the map. The clock is moved by hand, so hours of waiting
/// take a single frame.
/// </summary>
public sealed class CurrencyPanelTests
{
    [Fact]
    public void The_counter_shows_the_time_to_the_next_ticket_and_rebuilds_it_only_when_a_second_passes()
    {
        using var h = new HeadlessHost();
        var s = Load(h, record =>
        {
            FinishFtue(record);
            record.coinCount = 1234;
        });
        var panel = s.map.currencyPanel!;
        s.wallet.SpendTicket();
        h.Step();

        Assert.Equal("1234", panel.coinText!.text);
        Assert.Equal("7", panel.ticketText!.text);
        // Spending one of eight tickets starts a 600-second refill. After 75 seconds 525 remain,
        // shown as 8m 45s; after 520 more, 5 remain; the last 5 bring the count back to 8 and
        // close the timer.
        Assert.Equal("10m 00s", panel.timeText!.text);
        Assert.True(panel.animator!.GetBool(CurrencyPanel.TimeOpenParameter));
        Assert.True(panel.timeFrame!.activeSelf);

        // The version tells whether the text was set again, even to the same string. Thirty frames
        // within one displayed second must leave it alone, which keeps the panel from rebuilding
        // text on each frame.
        var version = panel.timeText.version;
        h.RunFrames(30);
        Assert.Equal(version, panel.timeText.version);

        s.clock.utcNowUnixSeconds += 75;
        h.Step();
        Assert.Equal("8m 45s", panel.timeText.text);
        s.clock.utcNowUnixSeconds += 520;
        h.Step();
        Assert.Equal("5s", panel.timeText.text);
        s.clock.utcNowUnixSeconds += 5;
        h.Step();
        Assert.Equal("8", panel.ticketText.text);
        Assert.False(panel.animator.GetBool(CurrencyPanel.TimeOpenParameter));
    }

    [Fact]
    public void Infinite_tickets_show_the_infinity_mark_and_the_time_they_have_left()
    {
        using var h = new HeadlessHost();
        var s = Load(h, FinishFtue);
        var panel = s.map.currencyPanel!;
        s.wallet.ActivateInfiniteTickets();
        h.Step();

        Assert.True(panel.infinityIcon!.activeSelf);
        Assert.False(panel.ticketText!.gameObject.activeSelf);
        // The infinite period lasts 48 hours and is shown in hours and minutes, so three hours
        // later it reads 45h 00m. The ticket number is hidden meanwhile and the infinity mark
        // stands in its place.
        Assert.Equal("48h 00m", panel.timeText!.text);
        s.clock.utcNowUnixSeconds += 3 * 3600;
        h.Step();
        Assert.Equal("45h 00m", panel.timeText.text);

        // Without confirmed online time the infinite period does not count.
        s.SetOnline(false);
        // Steps into a new second as well, since the counter is rebuilt only when the second
        // changes.
        s.clock.utcNowUnixSeconds += 1;
        h.Step();
        Assert.False(panel.infinityIcon.activeSelf);
    }

    [Fact]
    public void Before_the_first_time_flow_is_over_only_the_coins_show()
    {
        using var h = new HeadlessHost();
        var s = Load(h);
        var panel = s.map.currencyPanel!;

        Assert.False(panel.ticketFrame!.activeSelf);
        Assert.False(panel.timeFrame!.activeSelf);
        Assert.True(panel.coinText!.gameObject.activeInHierarchy);
    }
}
