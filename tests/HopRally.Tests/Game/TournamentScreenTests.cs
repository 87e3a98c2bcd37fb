/*
 * Tests the tournaments page that opens over the world map, together with its badges and the way
 * it changes worlds. A test loads the map through TournamentTestScene with a prepared save, opens
 * the page, picks a world, and then compares the panel, the animators, the save and the session.
 * The test catalogue gives its five worlds different unlock rules, so a world id largely decides
 * which panel state appears. Session values are static and cleared by Load, so a test that needs a
 * last card sets it after loading. Waits are taken from the animators' own durations, because
 * pages and popups need time to slide in and out.
 */
using static HopRally.Game.Menus.Tournament.TournamentScreen;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Tournament;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.UI;
using S = HopRally.Tests.Game.TournamentTestScene;

namespace HopRally.Tests.Game;

/// <summary>
/// Tests that need World_2 open give World_1 a bestRibbon of 1 in the save. Completing World_1's
/// ten levels is not enough, and World_2 then still reads as locked by tournament.
/// </summary>
public sealed class TournamentScreenTests
{
    // The panel's parts, and which state shows each.
    public static TheoryData<string, InfoState> Worlds => new()
    {
        { "World_1", InfoState.ACTIVE },
        { "World_2", InfoState.LOCKED_TOURNAMENT },
        { "World_3", InfoState.LOCKED_STARS },
        { "World_4", InfoState.LOCKED_COINS },
        { "World_5", InfoState.LOCKED_COMING_SOON },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Each_world_fills_the_panel_for_its_state(string worldId, InfoState expected)
    {
        using var h = new HeadlessHost();
        // Ten levels at three stars make 30 stars, which leaves World_3 below its gate of 45.
        var s = S.Load(h, record => S.Complete(record, 10));
        var screen = s.Open();
        s.Select(worldId);
        h.Step();

        Assert.Equal(expected, screen.currentInfoState);
        // The animator receives the state as a number, so the enum's values and the animator's
        // conditions have to stay in step.
        Assert.Equal(expected, (InfoState)screen.animator!.GetInteger(InfoStateParameter));
        foreach (var part in TournamentScreenAnimator.InfoParts)
        {
            // The comparison works both ways: a part must be visible in the states that list it
            // and hidden in the others.
            Assert.True(TournamentScreenAnimator.Shows(expected, part) == s.IsShown(part), part + " in " + expected);
        }

        var world = LevelManager.instance!.GetWorldData(worldId)!;
        Assert.Equal(S.Format(HeaderKey, world.GetDisplayName()), s.TextAt(HeaderTextPath));
        Assert.Equal(world.primaryColor, screen.panelBase!.color);
        Assert.Equal("30 / 48", s.TextAt(TotalStarCountTextPath)); // twelve levels over all worlds

        // Three blank cards in the world's colour, one in each frame.
        foreach (var frame in new[] { screen.cardFrame1!, screen.cardFrame2!, screen.cardFrame3! })
        {
            // Opening the page has already filled the panel for World_1, so a single child shows
            // that choosing another world does not pile cards up in the frame.
            Assert.Equal(1, frame.childCount);
            var card = frame.GetChild(0).gameObject.GetComponent<LevelCard>()!;
            Assert.Equal(LevelCard.State.BLANK, card.state);
            Assert.Equal(world.primaryColor, card.transform.Find(LevelCard.PanelPath)!.gameObject.GetComponent<Image>()!.color);
        }
    }

    /// <summary>
    /// No step follows the selections here, so the texts and the ring must be written during the
    /// selection itself and not on the next frame.
    /// </summary>
    [Fact]
    public void The_states_show_their_own_figures_and_words()
    {
        using var h = new HeadlessHost();
        var s = S.Load(h, record => S.Complete(record, 10));
        var screen = s.Open();

        Assert.Equal("10 / 10", s.TextAt(CardCountTextPath));
        // A level counts for up to four stars in the total: ten levels give 40, of which three
        // each, or 30, are earned.
        Assert.Equal("30 / 40", s.TextAt(StarCountTextPath));

        s.Select("World_2");
        Assert.Equal(S.Format(LockedTournamentKey, GameText.Get("WORLD_1_NAME")), s.TextAt(LockedTournamentTextPath));

        // 30 of 45 stars: two thirds of the ring.
        s.Select("World_3");
        Assert.Equal(2f / 3f, screen.lockedStarRadial!.fillAmount, 4);
        Assert.Equal("30 / 45", s.TextAt(LockedStarCountPath));
        // The sentence names the full requirement of 45, not the 15 stars still missing.
        Assert.Equal(S.Format(LockedStarsKey, "45"), s.TextAt(LockedStarCountTextPath));

        s.Select("World_4");
        Assert.Equal("500", s.TextAt(LockedPriceTextPath));

        // Opening the page may have logged the same line before, so the count is compared with its
        // earlier value. World_5's rule is unknown to the game, and selecting it must add exactly
        // one message.
        var before = h.host.log.recentLines.Count(l => l == UnknownStateMessage);
        s.Select("World_5");
        Assert.Equal(before + 1, h.host.log.recentLines.Count(l => l == UnknownStateMessage));
    }

    [Theory]
    [InlineData(0, 45, 0f)]
    [InlineData(15, 45, 1f / 3f)]
    public void The_star_ring_stays_between_empty_and_full(int stars, int needed, float fill)
    {
        using var h = new HeadlessHost();
        // Each completed level brings three stars, so the rows use multiples of three: 15 stars
        // are five levels, and 15 of 45 fills a third of the ring.
        var s = S.Load(h, record => S.Complete(record, stars / 3));
        var screen = s.Open();
        s.Select("World_3");
        Assert.Equal(fill, screen.lockedStarRadial!.fillAmount, 4);
        Assert.Equal((stars / 3 * 3) + " / " + needed, s.TextAt(LockedStarCountPath));
    }

    /// <summary>
    /// A lower number is a better ribbon, from 1 for gold to 3 for bronze. Exactly one of the three
    /// pictures may be visible, and the badge's animator must receive the same number.
    /// </summary>
    [Theory]
    [InlineData(1, RibbonGoldPath)]
    [InlineData(2, RibbonSilverPath)]
    [InlineData(3, RibbonBronzePath)]
    public void An_active_world_shows_its_best_ribbon_on_the_panel_and_its_badge(int ribbon, string shown)
    {
        using var h = new HeadlessHost();
        var s = S.Load(h, record => record.worldProgress["World_1"] = new WorldProgress { isUnlocked = true, isUnlockAlertSeen = true, bestRibbon = ribbon });
        s.Open();
        h.Step();

        foreach (var path in new[] { RibbonGoldPath, RibbonSilverPath, RibbonBronzePath })
        {
            Assert.Equal(path == shown, s.IsShown(path));
        }

        var badge = s.screen!.GetTournamentBadge("World_1")!;
        Assert.Equal(TournamentBadge.State.RIBBON, badge.currentState);
        Assert.Equal(ribbon, badge.animator!.GetInteger(TournamentBadge.RibbonParameter));
    }

    [Fact]
    public void A_new_world_shows_its_introduction_and_a_tap_on_its_badge_clears_the_mark()
    {
        using var h = new HeadlessHost();
        // The ribbon on World_1 opens World_2, which has no entry of its own in this save and
        // therefore appears as new.
        var s = S.Load(h, record => record.worldProgress["World_1"] = new WorldProgress { isUnlocked = true, isUnlockAlertSeen = true, bestRibbon = 1 });
        var screen = s.Open();
        var badge = screen.GetTournamentBadge("World_2")!;
        h.Step();
        Assert.Equal(TournamentBadge.State.NEW, badge.currentState);
        Assert.True(badge.isNotificationOn);
        Assert.True(badge.transform.Find(TournamentBadgeTemplate.NotificationPath)!.gameObject.activeInHierarchy);

        // The tap goes through screen coordinates, so this also checks that the badge's plate can
        // be hit on the open page.
        s.Tap(badge, TournamentBadgeTemplate.PlatePath);
        h.Step();

        Assert.Same(badge, screen.currentSelectedBadge);
        Assert.Equal(InfoState.NEW, screen.currentInfoState);
        Assert.Equal(GameText.Get("WORLD_2_INTRO"), s.TextAt(NewCalloutTextPath));
        Assert.False(badge.isNotificationOn);
        Assert.False(badge.transform.Find(TournamentBadgeTemplate.NotificationPath)!.gameObject.activeInHierarchy);
        var record = s.progress.GetWorldProgress("World_2");
        // Looking at a new world clears only its notification mark. It stays new until it is
        // entered, which is what clears isNew.
        Assert.True(record is { isUnlocked: true, isNew: true, isUnlockAlertSeen: true, isNotificationVisible: false });
        Assert.True(badge.isSelected);
        Assert.False(screen.GetTournamentBadge("World_1")!.isSelected);
    }

    [Fact]
    public void A_badge_restarts_its_animation_only_when_its_state_changes()
    {
        using var h = new HeadlessHost();
        // 1000 coins cover World_4's price of 500. The world stays locked until it is bought, but
        // its badge carries the mark.
        var s = S.Load(h, record => record.coinCount = 1000);
        var screen = s.Open();
        var badge = screen.GetTournamentBadge("World_4")!;
        h.RunFrames(30);
        var animator = badge.animator!;
        Assert.Equal(TournamentBadge.State.LOCKED, badge.currentState);
        Assert.True(badge.isNotificationOn); // affordable

        // Many frames of the same state: the pop has played once and stays played.
        Assert.True(animator.GetNormalizedTime(0) >= 1f);

        // The flags are written straight to the save without touching the badge, which has to
        // notice the change by itself on the next step.
        s.progress.SaveWorldUnlockFlags("World_4", true, true, false, true);
        h.Step();
        Assert.Equal(TournamentBadge.State.NEW, badge.currentState);
        Assert.True(animator.IsInState(nameof(TournamentBadge.State.NEW)));
        // A value below 1 this soon after the change shows that the NEW clip started from its
        // beginning.
        Assert.True(animator.GetNormalizedTime(0) < 1f);
    }

    [Fact]
    public void Entering_the_shown_world_only_closes_and_keeps_the_last_card()
    {
        using var h = new HeadlessHost();
        var s = S.Load(h, record => S.Complete(record, 3));
        // This must follow Load, which clears the session. The page then opens on World_1, the
        // world already shown on the map.
        SessionManager.currentLevelId = "L1_3";
        s.Open();

        // World_1 is still selected, so entering it changes nothing on the map and the player's
        // last card is kept.
        s.Tap(s.screen!, EnterButtonPath);
        s.Settle();

        Assert.Null(s.screen);
        Assert.Equal(0, s.popups.GetStackCount());
        Assert.Equal("World_1", SessionManager.currentWorldId);
        Assert.Equal("L1_3", SessionManager.currentLevelId);
        Assert.True(s.map.transform.Find(WorldMapScreen.WorldMapPath)!.gameObject.activeSelf);
    }

    [Fact]
    public void Entering_another_world_switches_the_map_and_forgets_the_last_card()
    {
        using var h = new HeadlessHost();
        var s = S.Load(h, record => record.worldProgress["World_1"] = new WorldProgress { isUnlocked = true, isUnlockAlertSeen = true, bestRibbon = 1 });
        SessionManager.currentLevelId = "L1_3";
        s.Open();
        s.Select("World_2");

        s.screen!.OnClickEnter();
        s.Settle();

        Assert.Null(s.screen);
        Assert.Equal("World_2", SessionManager.currentWorldId);
        // L1_3 belongs to World_1 and has no card on World_2's map, so the remembered level has to
        // be emptied along with the switch.
        Assert.Equal(string.Empty, SessionManager.currentLevelId);
        Assert.Equal("World_2", s.progress.playerProgress.worldSelectedId);
        Assert.All(s.map.levelScroller!.levelCards!, card => Assert.Equal("World_2", card.levelData!.worldId));
        Assert.Equal(GameText.Get("WORLD_2_NAME"), s.map.tournamentNameText!.text);
        // Entering is the step that ends the new state: isNew was still true after the badge was
        // merely selected.
        Assert.True(s.progress.GetWorldProgress("World_2") is { isUnlocked: true, isNew: false, isNotificationVisible: false });
    }

    [Fact]
    public void A_world_bought_here_is_new_at_once_raises_no_callout_and_can_be_entered()
    {
        using var h = new HeadlessHost();
        // 600 coins less the price of 500 leave the 100 checked after the purchase.
        var s = S.Load(h, record => record.coinCount = 600);
        var screen = s.Open();
        s.Select("World_4");

        screen.OnClickEnter();
        // The confirmation gets its full entrance time before Yes is pressed, with a small margin
        // for frame rounding.
        h.RunSeconds(PopupAnimators.InDuration + 0.05f);
        var confirm = s.TopMessage!;
        Assert.Equal(MessagePopup.State.YESNO, confirm.layoutState);
        Assert.Equal(PopupText.Format(CoinPromptKey, S.CoinPrice), S.TextAt(confirm, GenericPopup.MessageTextPath));
        confirm.OnClickYes();
        h.Step();

        Assert.Equal(100, s.wallet.GetCoinCount());
        Assert.Equal(InfoState.NEW, screen.currentInfoState);
        Assert.Equal(TournamentBadge.State.NEW, screen.GetTournamentBadge("World_4")!.currentState);
        // The count of worlds already seen rises with the purchase. With both counts equal, the
        // map has no unannounced world left, so its callout stays off after the page closes.
        Assert.Equal(s.progress.GetWorldUnlockedCount(), s.progress.GetTutorialFlagValue(ProgressManager.WorldUnlockCountSeenFlag));

        // The confirmation has to be gone before Enter is used again. The second press now enters
        // the world, as it is no longer locked.
        h.RunSeconds(PopupAnimators.OutDuration + 0.05f);
        screen.OnClickEnter();
        s.Settle();

        Assert.Equal("World_4", SessionManager.currentWorldId);
        Assert.False(s.map.newTournamentButtonCallout!.activeSelf);
        Assert.Equal(0, s.popups.GetStackCount()); // no "new tournament" message either
    }

    /// <summary>
    /// The shortfall is the price less the coins held: 500 less 120 is 380. The 499 row is the
    /// edge, where a single missing coin must still refuse the purchase.
    /// </summary>
    [Theory]
    [InlineData(0, 500)]
    [InlineData(120, 380)]
    [InlineData(499, 1)]
    public void Too_few_coins_opens_the_insufficient_coins_popup_with_the_shortfall(int coins, int shortfall)
    {
        using var h = new HeadlessHost();
        var s = S.Load(h, record => record.coinCount = coins);
        var screen = s.Open();
        s.Select("World_4");

        screen.OnClickEnter();
        h.Step();

        var popup = s.TopMessage!;
        Assert.Equal(MessagePopup.State.INSUFFICIENT_COINS, popup.layoutState);
        Assert.Equal(shortfall, popup.coinDeficit);
        // The refused purchase takes no coins, and the panel stays in its locked state behind the
        // popup.
        Assert.Equal(coins, s.wallet.GetCoinCount());
        Assert.Equal(InfoState.LOCKED_COINS, screen.currentInfoState);
    }

    [Fact]
    public void The_world_maps_button_opens_the_page_and_the_back_key_closes_it()
    {
        using var h = new HeadlessHost();
        var s = S.Load(h, record => record.worldProgress["World_1"] = new WorldProgress { isUnlocked = true, isUnlockAlertSeen = true, bestRibbon = 1 });
        // This goes through the map's real button, while the other tests open the page directly
        // through PopupManager.
        s.Tap(s.map, WorldMapScreen.TournamentButtonPath);
        h.RunSeconds(TournamentScreenAnimator.InSeconds + 0.1f);

        Assert.NotNull(s.screen);
        Assert.Same(s.screen!.GetTournamentBadge("World_1"), s.screen.currentSelectedBadge);
        Assert.False(s.map.transform.Find(WorldMapScreen.WorldMapPath)!.gameObject.activeSelf); // covered, so not drawn
        // Opening the page is enough to mark the unlocked worlds as seen. World_2, opened by the
        // ribbon, would otherwise still be announced, so the callout is checked again after
        // closing.
        Assert.Equal(s.progress.GetWorldUnlockedCount(), s.progress.GetTutorialFlagValue(ProgressManager.WorldUnlockCountSeenFlag));

        h.PressKey(Key.Escape);
        s.Settle();

        Assert.Null(s.screen);
        Assert.Equal(0, s.popups.GetStackCount());
        Assert.True(s.map.transform.Find(WorldMapScreen.WorldMapPath)!.gameObject.activeSelf);
        Assert.False(s.map.newTournamentButtonCallout!.activeSelf);
    }

    /// <summary>
    /// In the catalogue only World_1 names a badge picture. World_3 has an empty one, so its emblem
    /// falls back to the shared trophy, tinted with the world's secondaryColor.
    /// </summary>
    [Fact]
    public void A_world_without_a_badge_picture_gets_the_trophy_in_its_second_colour()
    {
        using var h = new HeadlessHost();
        var s = S.Load(h);
        var screen = s.Open();
        var own = screen.GetTournamentBadge("World_1")!.transform.Find(TournamentBadgeTemplate.EmblemPath)!.gameObject.GetComponent<Image>()!;
        var none = screen.GetTournamentBadge("World_3")!.transform.Find(TournamentBadgeTemplate.EmblemPath)!.gameObject.GetComponent<Image>()!;

        Assert.Equal(SpritePaths.WorldMap.World1Badge, own.sprite!.path);
        Assert.Equal(SpritePaths.Tournament.EmblemFallback, none.sprite!.path);
        Assert.Equal(LevelManager.instance!.GetWorldData("World_3")!.secondaryColor, none.color);
        // There is one badge for each world in the catalogue, including World_5 with its unknown
        // rule.
        Assert.Equal(5, screen.tournamentBadges.Count);
    }
}
