/*
 * Drives the characters screen as a player would, on a headless host, from the world map through
 * taps and keys to the effects on coins, saved flags, cards and the next race. Fixture.Load
 * registers the screen and its sprites, loads the map and lets it settle; Open, TapCard and TapYes
 * each act and then run the clock so that what follows can play out. Tests read results from the
 * live objects, the wallet and the manager and progress instances, so Load has to come first. The
 * layout test works on screen rectangles instead.
 */
using System.Globalization;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Menus.Customisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.UI;
using State = HopRally.Game.Menus.Customisation.CustomisationItem.State;

namespace HopRally.Tests.Game;

public sealed class CustomisationScreenTests
{
    /// <summary>The world map with the characters screen registered, as the game registers it.</summary>
    private sealed class Fixture
    {
        public required WorldMapTestScene map;

        public HeadlessHost h => map.h;

        /// <summary>
        /// Looked up on each read, so it is null before Open and again once the closed screen is
        /// gone.
        /// </summary>
        public CustomisationScreen? screen => Objects.FindFirst<CustomisationScreen>();

        /// <summary>
        /// The screen and the sprites are registered before the scene is loaded. The optional
        /// action gets the player's record and is how a test sets coins or unlocked characters in
        /// advance.
        /// </summary>
        public static Fixture Load(HeadlessHost h, Action<PlayerProgress>? before = null)
        {
            CustomisationScreenTemplate.EnsureRegistered(h.host);
            CharacterSprites.RegisterAll(h.host.sprites);
            var scene = WorldMapTestScene.Load(h, before);
            scene.Settle();
            return new Fixture { map = scene };
        }

        /// <summary>Taps the world map's Characters button and lets the screen slide in.</summary>
        public CustomisationScreen Open()
        {
            map.Tap(map.map, WorldMapScreen.CustomisationButtonPath);
            // Waits out the slide plus a tenth of a second, since taps aim at where a card is on
            // the screen at that moment.
            h.RunSeconds(CustomisationScreenAnimator.InSeconds + 0.1f);
            Assert.NotNull(screen);
            return screen!;
        }

        public CustomisationItem Card(string id)
        {
            foreach (var card in Objects.FindAll<CustomisationItem>())
            {
                if (card.customisationData!.customisationId == id)
                {
                    return card;
                }
            }

            throw new InvalidOperationException("no card for " + id);
        }

        public void TapCard(string id)
        {
            var rect = (RectTransform)Card(id).transform;
            var r = rect.GetScreenRect();
            h.Tap(r.x + (r.width / 2f), r.y + (r.height / 2f));
            h.RunSeconds(0.35f);
        }

        /// <summary>
        /// Null when nothing is open or the active popup is of another type.
        /// </summary>
        public MessagePopup? Message => map.popups.GetActivePopup() as MessagePopup;

        /// <summary>
        /// Checks the layout first, so a popup without the yes/no question fails here and not as a
        /// tap on a button that is not shown.
        /// </summary>
        public void TapYes()
        {
            var popup = Message;
            Assert.NotNull(popup);
            Assert.Equal(MessagePopup.State.YESNO, popup!.layoutState);
            map.Tap(popup, MessagePopupTemplate.YesButtonPath);
            h.RunSeconds(0.4f);
        }

        /// <summary>
        /// Uses activeInHierarchy, so a part counts as hidden when a parent is hidden. The path
        /// must exist on the card.
        /// </summary>
        public bool Shows(CustomisationItem card, string path) => card.transform.Find(path)!.gameObject.activeInHierarchy;

        public CustomisationProgress Flags(string id) => ProgressManager.instance!.GetCustomisationProgress(id);
    }

    private static void Coins(PlayerProgress record, int coins) => record.coinCount = coins;

    [Fact]
    public void A_fresh_save_owns_and_wears_only_the_dog_and_the_screen_opens_from_the_map_and_closes_on_the_back_key()
    {
        using var h = new HeadlessHost();
        var s = Fixture.Load(h);
        var characters = CustomisationManager.instance!;
        Assert.Equal(1, characters.GetUnlockedCount());
        Assert.Equal("dog", characters.GetSelectedCustomisationId());
        Assert.Equal(0, characters.GetNotitficationCount());
        Assert.False(s.map.IsShown(s.map.map, WorldMapScreen.CharacterDotPath));

        var screen = s.Open();
        Assert.False(s.map.map.transform.Find(WorldMapScreen.WorldMapPath)!.gameObject.activeSelf);
        Assert.Equal(characters.customisationDataDictionary.Count, Objects.FindAll<CustomisationItem>().Count);
        foreach (var data in GameCatalogue.Default.customisationDatabase.customisationDatas)
        {
            var card = s.Card(data.customisationId);
            // Only the dog is owned, so the rest are locked by kind: champions as ChampionLocked,
            // extras as CoinLocked.
            var expected = data.customisationId == "dog" ? State.Idle
                : data.customisationType == CustomisationData.Type.Champion ? State.ChampionLocked : State.CoinLocked;
            Assert.Equal(expected, card.currentState);
            // The animator gets the state as the number of the enum value, so reordering
            // CustomisationItem.State changes the parameter the animator works with.
            Assert.Equal((int)expected, card.animator!.GetInteger(CustomisationItem.StateParameter));
            Assert.Equal(data.customisationId == "dog", card.animator.GetBool(CustomisationItem.SelectedParameter));
            Assert.Equal(expected == State.ChampionLocked, s.Shows(card, CustomisationItemTemplate.ChampionRibbonPath));
            Assert.Equal(expected != State.Idle, s.Shows(card, CustomisationItem.UnlockCoinCostPath));
            Assert.False(s.Shows(card, CustomisationItemTemplate.NewBadgePath));
        }

        Assert.True(s.Card("dog").animator!.IsInState(CustomisationItemAnimator.SelectedState, 1));
        Assert.Equal(s.map.wallet.GetCoinCount().ToString(CultureInfo.InvariantCulture),
            screen.coinText!.text);

        h.PressKey(Key.Escape);
        h.RunSeconds(CustomisationScreenAnimator.OutSeconds + 0.2f);
        Assert.Null(s.screen);
        Assert.Equal(0, s.map.popups.GetStackCount());
        Assert.True(s.map.map.transform.Find(WorldMapScreen.WorldMapPath)!.gameObject.activeSelf);
    }

    /// <summary>
    /// The cat costs 250: with 250 coins nothing is left, with 1000 there are 750, and with 249 the
    /// popup asks for 250 - 249 = 1.
    /// </summary>
    [Theory]
    // coins held, cat bought, coins left, insufficient-coins shortfall (0: none asked)
    [InlineData(250, true, 0, 0)]
    [InlineData(249, false, 249, 1)]
    [InlineData(1000, true, 750, 0)]
    public void An_extra_is_bought_with_its_exact_price_and_one_coin_short_asks_for_that_coin(int coins, bool bought, int left, int shortfall)
    {
        using var h = new HeadlessHost();
        var s = Fixture.Load(h, record => Coins(record, coins));
        s.Open();

        s.TapCard("cat");
        // An extra that costs too much skips the question and goes straight to the
        // insufficient-coins popup; with enough coins the question comes first.
        if (shortfall > 0)
        {
            Assert.Equal(MessagePopup.State.INSUFFICIENT_COINS, s.Message!.layoutState);
            Assert.Equal(shortfall, s.Message.coinDeficit);
        }
        else
        {
            Assert.Equal("Unlock this character for 250 coins?", s.map.TextAt(s.Message!, GenericPopup.MessageTextPath));
            s.TapYes();
        }

        var cat = s.Flags("cat");
        Assert.Equal(bought, cat.isUnlocked);
        Assert.Equal(left, s.map.wallet.GetCoinCount());
        Assert.Equal(bought ? "cat" : "dog", CustomisationManager.instance!.GetSelectedCustomisationId());
        if (bought)
        {
            // A purchase is seen, not new, not badged, and raises no callout on the map.
            Assert.Equal(new CustomisationProgress { isUnlocked = true, isUnlockAlertSeen = true }, cat);
            // 2 is the dog plus the cat: the purchase brings the stored count of seen unlocks
            // level with the characters owned.
            Assert.Equal(2, ProgressManager.instance!.GetTutorialFlagValue(ProgressManager.CustomisationUnlockCountSeenFlag));
            h.Step();
            Assert.Equal(State.Idle, s.Card("cat").currentState);
            Assert.True(s.Card("cat").animator!.GetBool(CustomisationItem.SelectedParameter));
            Assert.False(s.Card("dog").animator!.GetBool(CustomisationItem.SelectedParameter));
        }
    }

    [Fact]
    public void A_champion_asks_first_and_checks_the_coins_on_yes()
    {
        using var h = new HeadlessHost();
        var s = Fixture.Load(h, record => Coins(record, 499));
        s.Open();

        // The rabbit is a champion at 500 coins. Unlike an extra it asks even when the coins fall
        // short; the check comes with Yes, and 500 - 499 leaves a shortfall of 1 with no coin
        // taken.
        s.TapCard("rabbit");
        Assert.Equal("Unlock this character for 500 coins?", s.map.TextAt(s.Message!, GenericPopup.MessageTextPath));
        s.TapYes();

        Assert.Equal(MessagePopup.State.INSUFFICIENT_COINS, s.Message!.layoutState);
        Assert.Equal(1, s.Message.coinDeficit);
        Assert.False(s.Flags("rabbit").isUnlocked);
        Assert.Equal(499, s.map.wallet.GetCoinCount());
    }

    [Fact]
    public void A_champion_won_head_to_head_is_new_and_badged_until_its_card_is_tapped_and_is_never_sold()
    {
        using var h = new HeadlessHost();
        // 5000 coins would pay for the rabbit ten times over, so an unchanged balance at the end
        // shows that it was not charged.
        var s = Fixture.Load(h, record => Coins(record, 5000));

        // What the race manager does after a won head-to-head race; the map shows it on its next refresh.
        CustomisationManager.instance!.UnlockCustomisation("rabbit");
        // The unlock goes straight to the manager, so the map has to be refreshed by hand to show
        // the dot.
        s.map.map.RefreshLayouts();
        Assert.Equal(1, CustomisationManager.instance.GetNotitficationCount());
        Assert.True(s.map.IsShown(s.map.map, WorldMapScreen.CharacterDotPath));
        h.RunSeconds(0.5f);
        // What is on top of the map is answered first, so that the tap in Open can reach the
        // Characters button.
        s.map.top.OnClickYes();
        h.RunSeconds(0.5f);

        s.Open();
        var rabbit = s.Card("rabbit");
        Assert.Equal(State.New, rabbit.currentState);
        Assert.True(s.Shows(rabbit, CustomisationItemTemplate.NewBadgePath));
        Assert.False(s.Shows(rabbit, CustomisationItemTemplate.ChampionRibbonPath));
        Assert.False(s.Shows(rabbit, CustomisationItem.UnlockCoinCostPath));

        s.TapCard("rabbit");
        Assert.Equal(State.Idle, rabbit.currentState);
        Assert.False(s.Shows(rabbit, CustomisationItemTemplate.NewBadgePath));
        Assert.Equal("rabbit", CustomisationManager.instance.GetSelectedCustomisationId());
        Assert.Equal(0, CustomisationManager.instance.GetNotitficationCount());
        // The one entry on the stack is the characters screen itself; a question would make it
        // two.
        Assert.Equal(1, s.map.popups.GetStackCount());

        // Tapped again it only stays selected: no question, no coins taken.
        s.TapCard("rabbit");
        Assert.Equal(1, s.map.popups.GetStackCount());
        Assert.Equal(5000, s.map.wallet.GetCoinCount());

        s.screen!.OnClickBack();
        h.RunSeconds(0.5f);
        Assert.False(s.map.IsShown(s.map.map, WorldMapScreen.CharacterDotPath));
    }

    [Fact]
    public void The_price_is_the_plain_number()
    {
        using var h = new HeadlessHost();
        var s = Fixture.Load(h);
        s.Open();
        // The label is filled in on each card, even on the dog's, where it is hidden.
        foreach (var data in GameCatalogue.Default.customisationDatabase.customisationDatas)
        {
            var text = s.map.TextAt(s.Card(data.customisationId), CustomisationItem.UnlockCoinCostPath);
            Assert.Equal(data.unlockCoinCost.ToString(CultureInfo.InvariantCulture), text);
        }

        // No thousands separator, in any language.
        Assert.Equal("1500", s.map.TextAt(s.Card("koala"), CustomisationItem.UnlockCoinCostPath));
    }

    [Fact]
    public void The_selected_card_is_the_racers_skin_in_the_next_race_and_stands_on_the_map()
    {
        using var h = new HeadlessHost();
        // Put into the record before loading, so the fox can be selected without a purchase.
        var s = Fixture.Load(h, record => record.customisationProgress["fox"] = new CustomisationProgress { isUnlocked = true, isUnlockAlertSeen = true });
        var figure = Objects.FindFirst<SelectedCharacterFigure>()!;
        Assert.Equal("dog", figure.shownCustomisationId);

        s.Open();
        s.TapCard("fox");
        s.screen!.OnClickBack();
        h.RunSeconds(0.5f);
        Assert.Equal("fox", figure.shownCustomisationId);
        Assert.Equal("Art/Textures/Characters/fox_front", figure.image!.sprite!.path);

        // The real first course: the player's racer wears the fox from its first reset.
        CourseLibrary.RegisterAll(h.host, CourseLibrary.DefaultFolder);
        h.LoadScene("Level_1_01");
        h.RunFrames(3);
        var player = Objects.FindAll<PlayerController>().Find(p => p.controllerType == PlayerController.ControllerType.Player);
        Assert.NotNull(player);
        Assert.Equal("fox", player!.playerSkin.skinName);
        Assert.StartsWith("fox_", player.racerSprite!.sprite!.name, StringComparison.Ordinal);
    }

    /// <summary>
    /// A card must be at least as wide as the shorter window side divided by 6.5: 540 / 6.5 is
    /// about 83 px, 720 / 6.5 about 111 px.
    /// </summary>
    [Theory]
    // window, characters in the catalogue
    [InlineData(540, 960, 10)]
    [InlineData(540, 960, 12)]
    [InlineData(960, 540, 10)]
    [InlineData(960, 540, 12)]
    [InlineData(1280, 720, 12)]
    public void Every_card_fits_the_window_whole_and_apart_without_scrolling(int width, int height, int count)
    {
        using var h = new HeadlessHost(width, height);
        var s = Fixture.Load(h);
        var characters = CustomisationManager.instance!;
        // A copy, so the guests added below do not end up in the shared default catalogue.
        var catalogue = new List<CustomisationData>(GameCatalogue.Default.customisationDatabase.customisationDatas);
        // Fills up to count and removes nothing, so the catalogue must not hold more characters
        // than the smallest count tried.
        for (var i = catalogue.Count; i < count; i++)
        {
            catalogue.Add(new CustomisationData { customisationId = "guest" + i, customisationDisplayName = "CHARACTER_DOG", customisationImage = "Art/Textures/Characters/dog_front", customisationType = CustomisationData.Type.Champion, unlockCoinCost = 900 + i });
        }

        characters.customisationDatabase = new CustomisationDatabase { customisationDatas = [.. catalogue] };
        foreach (var data in catalogue)
        {
            // The manager has already loaded its catalogue, so both the database and the
            // dictionary are brought up to date here, before Open brings up the cards.
            characters.customisationDataDictionary[data.customisationId] = data;
        }

        s.Open();
        h.Step();
        var cards = Objects.FindAll<CustomisationItem>();
        Assert.Equal(count, cards.Count);
        var rects = cards.ConvertAll(c => ((RectTransform)c.transform).GetScreenRect());
        var top = ((RectTransform)s.screen!.transform.Find(CustomisationScreen.TopPanelPath)!).GetScreenRect();
        var hint = ((RectTransform)s.screen.transform.Find(CustomisationScreen.HintPath)!).GetScreenRect();
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            // Screen y grows upwards: a card's top edge may not pass the bar's lower edge, nor its
            // bottom edge the hint's upper edge. Half a pixel is allowed for rounding.
            Assert.True(r.x >= 0 && r.x + r.width <= width && r.y + r.height <= top.y + 0.5f && r.y >= hint.y + hint.height - 0.5f,
                $"card {i} at {r.x:0},{r.y:0} {r.width:0}x{r.height:0} leaves the room between the bar and the hint");

            // Big enough to read and to hit with a thumb.
            Assert.True(r.width >= Math.Min(width, height) / 6.5f, $"card {i} is only {r.width:0} px wide");
            for (var j = 0; j < i; j++)
            {
                var o = rects[j];
                // Two rectangles overlap when they do so on both axes; the strict comparisons let
                // cards touch.
                Assert.False(r.x < o.x + o.width && o.x < r.x + r.width && r.y < o.y + o.height && o.y < r.y + r.height, $"cards {j} and {i} overlap");
            }
        }
    }

    [Fact]
    public void Every_button_of_the_screen_is_reached_by_the_keys()
    {
        using var h = new HeadlessHost();
        var s = Fixture.Load(h);
        s.Open();

        var seen = new HashSet<Selectable>();
        // The 40 presses must be enough to pass every button, or a reachable one could be missed;
        // focus that wraps round does no harm, as seen is a set.
        for (var i = 0; i < 40; i++)
        {
            h.PressKey(Key.Tab);
            h.Step();
            if (UiEventSystem.current?.focus.focused is { } focused)
            {
                seen.Add(focused);
            }
        }

        Assert.Contains(s.screen!.transform.Find(CustomisationScreen.BackButtonPath)!.gameObject.GetComponent<Button>()!, seen);
        foreach (var card in Objects.FindAll<CustomisationItem>())
        {
            Assert.Contains(card.GetComponent<Button>()!, seen);
        }

        // Enter on a focused card presses it: tab to the cat and ask for it.
        while (UiEventSystem.current!.focus.focused != s.Card("cat").GetComponent<Button>())
        {
            // The loop ends only because the assertions above proved that Tab reaches the cat's
            // card; were it unreachable, this would not stop.
            h.PressKey(Key.Tab);
            h.Step();
        }

        h.PressKey(Key.Enter);
        h.RunSeconds(0.3f);
        // The fresh save holds less than the cat's 250 coins, so the press leads to the
        // insufficient-coins popup.
        Assert.Equal(MessagePopup.State.INSUFFICIENT_COINS, s.Message!.layoutState);
    }
}
