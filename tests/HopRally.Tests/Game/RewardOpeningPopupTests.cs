/*
 * Plays the reward chest through on a headless world map, from the popup call or gate card to the
 * wallet, the progress record and the save file. LoadMap builds the scene, Open or a tap on a gate
 * card raises the chest, and TapOpen and then TapContinue walk it through its rewards. Each helper
 * runs the clock a little past the animation it starts, so the next tap meets a settled popup.
 * Rewards are granted only by the Continue after the last one shown, so tests read the wallet and
 * record on both sides of that tap.
 */
using static HopRally.Tests.Game.WorldMapTestScene;
using HopRally.Game.Content;
using HopRally.Game.Menus.Rewards;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;

namespace HopRally.Tests.Game;

/// <summary>The reward chest on the real world map: what it shows in which order, and what it grants when.</summary>
public sealed class RewardOpeningPopupTests
{
    private const LevelManager.RibbonState None = LevelManager.RibbonState.NONE;
    private const LevelManager.RibbonState Gold = LevelManager.RibbonState.GOLD;
    private const LevelManager.RibbonState Silver = LevelManager.RibbonState.SILVER;
    private const LevelManager.RibbonState Bronze = LevelManager.RibbonState.BRONZE;

    /// <summary>
    /// The gate offers silver, and the world keeps the better of the stored and the offered ribbon:
    /// none and bronze rise to silver, while a stored gold stays gold.
    /// </summary>
    [Theory]
    [InlineData(None, Silver)]
    [InlineData(Bronze, Silver)]
    [InlineData(Silver, Silver)]
    [InlineData(Gold, Gold)]
    public void A_silver_gate_shows_ribbon_coins_tickets_in_turn_and_grants_them_all_at_the_end(LevelManager.RibbonState stored, LevelManager.RibbonState expected)
    {
        using var h = new HeadlessHost();
        var s = LoadMap(h, record =>
        {
            record.coinCount = 20;
            record.ticketCount = 2;
            record.ticketNextRefreshTime = 1_750_000_000 + 300;
            if (stored != None)
            {
                record.worldProgress["World_1"] = new WorldProgress { isUnlocked = true, isUnlockAlertSeen = true, bestRibbon = (int)stored };
            }
        });
        var popup = Open(s, Gate(Silver, 50, tickets: true));
        var boxes = s.record.statsProgress.rewardBoxCount;

        Assert.Equal([RewardOpeningPopup.RewardType.RIBBON, RewardOpeningPopup.RewardType.COINS, RewardOpeningPopup.RewardType.TICKETS], popup.rewardList);
        TapOpen(s, popup);
        var shown = new List<int> { popup.animator!.GetInteger(RewardOpeningPopup.RewardTypeParameter) };
        Assert.Equal((int)Silver, popup.animator.GetInteger(RewardOpeningPopup.RibbonStateParameter));
        Assert.Equal("Silver Ribbon!", s.TextAt(popup, RewardOpeningPopup.RewardNameTextPath));
        // Opening has shown the ribbon, so two taps bring the coins and then the tickets. The
        // third tap, after the loop, is the one that collects.
        for (var i = 0; i < 2; i++)
        {
            TapContinue(s, popup);
            shown.Add(popup.animator.GetInteger(RewardOpeningPopup.RewardTypeParameter));
            if (i == 0)
            {
                Assert.Equal("x50", s.TextAt(popup, RewardOpeningPopup.CoinRewardTextPath));
            }

            // Nothing is granted while rewards are still being shown.
            Assert.Equal(20, s.wallet.GetCoinCount());
            Assert.Equal(boxes, s.record.statsProgress.rewardBoxCount);
        }

        Assert.Equal([(int)RewardOpeningPopup.RewardType.RIBBON, (int)RewardOpeningPopup.RewardType.COINS, (int)RewardOpeningPopup.RewardType.TICKETS], shown);
        // Read just before the collecting tap, so that only its saves are counted. That tap does
        // not settle, because the grants must be there one step later, before the chest has left.
        var saves = s.saveCount;
        TapContinue(s, popup, settle: false);

        Assert.True(popup.isCollected);
        // The 20 coins at the start plus the gate's 50 give 70, and the refill lifts the tickets
        // from 2 to the wallet's maximum.
        Assert.Equal(70, s.wallet.GetCoinCount());
        Assert.Equal(s.wallet.maxTicketCount, s.wallet.GetTicketCount());
        Assert.Equal((int)expected, ProgressManager.instance!.GetWorldProgress("World_1").bestRibbon);
        Assert.Equal(boxes + 1, s.record.statsProgress.rewardBoxCount);
        Assert.True(s.saveCount >= saves + 2, "the wallet saves the coins and the collection saves once more");
        Assert.Equal(SavedLine, h.host.log.recentLines[^1]);

        // A second Continue on the leaving popup grants nothing more.
        popup.OnClickContinue();
        Assert.Equal(70, s.wallet.GetCoinCount());
        LetLeave(s);
        Assert.False(s.popups.GetActivePopup() is RewardOpeningPopup, "the chest has left the stack");

        // All of it is in the file the next scene reads.
        s.Reload();
        Assert.Equal(70, (int)s.record.coinCount);
        Assert.Equal(boxes + 1, s.record.statsProgress.rewardBoxCount);
        Assert.Equal((int)expected, s.record.worldProgress["World_1"].bestRibbon);
    }

    [Fact]
    public void Continue_before_Open_does_nothing()
    {
        using var h = new HeadlessHost();
        var s = LoadMap(h, record => record.coinCount = 5);
        var popup = Open(s, Gate(None, 30, tickets: false));

        // Calls the handler directly instead of tapping the button, so the popup itself has to
        // ignore it. The half second gives a late effect time to show.
        popup.OnClickContinue();
        h.RunSeconds(0.5f);

        Assert.False(popup.isOpen);
        Assert.False(popup.isCollected);
        Assert.True(popup.animator!.IsInState(RewardOpeningAnimator.ClosedState));
        Assert.Equal(1, s.popups.GetStackCount());
        Assert.Equal(5, s.wallet.GetCoinCount());

        // The ignored Continue must not spoil the chest. Coins are its only reward, so one
        // Continue after opening collects at once: 5 + 30 = 35.
        TapOpen(s, popup);
        TapContinue(s, popup, settle: false);
        Assert.Equal(35, s.wallet.GetCoinCount());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chest_closed_with_the_back_key_grants_nothing_and_gives_the_music_back(bool opened)
    {
        using var h = new HeadlessHost();
        var s = LoadMap(h, record => record.coinCount = 5);
        var boxes = s.record.statsProgress.rewardBoxCount;
        var closed = 0;
        var popup = Open(s, Gate(Gold, 100, tickets: true), () => closed++);
        Assert.Equal(RewardOpeningPopup.DuckedMusicVolume, MusicTarget());
        if (opened)
        {
            TapOpen(s, popup);
        }

        h.PressKey(Key.Escape);
        h.Step();
        // The callback has run one step after the key, without waiting for the leaving animation.
        Assert.Equal(1, closed);
        LetLeave(s);

        Assert.Equal(0, s.popups.GetStackCount());
        Assert.False(popup.isCollected);
        Assert.Equal(5, s.wallet.GetCoinCount());
        // The chest held a gold ribbon, 100 coins and a refill, so an unchanged record shows that
        // opening alone grants nothing.
        Assert.Equal(0, ProgressManager.instance!.GetWorldProgress("World_1").bestRibbon);
        Assert.Equal(boxes, s.record.statsProgress.rewardBoxCount);
        Assert.Equal(1f, MusicTarget());
        Assert.True(s.IsShown(s.map, WorldMapScreen.WorldMapPath), "the map shows again");
    }

    [Fact]
    public void An_empty_chest_shows_nothing_but_still_counts_a_box_and_saves()
    {
        using var h = new HeadlessHost();
        var s = LoadMap(h, record => record.coinCount = 5);
        var boxes = s.record.statsProgress.rewardBoxCount;
        s.popups.ShowAdRewardPopup(null, null);
        var popup = Assert.IsType<RewardOpeningPopup>(s.popups.GetActivePopup());
        // Zero coins and no refill leave rewardList empty, which turns the ad chest into an empty
        // one.
        popup.SetRewards(0, false);
        s.h.Step();
        Settle(s);
        var coinText = s.TextAt(popup, RewardOpeningPopup.CoinRewardTextPath);

        Assert.Empty(popup.rewardList);
        TapOpen(s, popup);
        // With no first entry to show, the animator is given -1 as the reward type.
        Assert.Equal(-1, popup.animator!.GetInteger(RewardOpeningPopup.RewardTypeParameter));
        Assert.Equal(coinText, s.TextAt(popup, RewardOpeningPopup.CoinRewardTextPath));
        Assert.False(s.IsShown(popup, RewardOpeningPopupTemplate.CoinPanelPath));

        var saves = s.saveCount;
        TapContinue(s, popup, settle: false);
        Assert.Equal(5, s.wallet.GetCoinCount());
        Assert.Equal(boxes + 1, s.record.statsProgress.rewardBoxCount);
        // Exactly one save, where the chest with coins makes at least two: the wallet has nothing
        // to add, so only the collection saves.
        Assert.Equal(saves + 1, s.saveCount);
        LetLeave(s);
        s.Reload();
        Assert.Equal(boxes + 1, s.record.statsProgress.rewardBoxCount);
    }

    [Fact]
    public void The_chest_plays_the_drum_roll_until_it_opens_then_the_prize_sound()
    {
        using var h = new HeadlessHost();
        var s = LoadMap(h);
        var audio = AudioManager.instance!;
        // Bronze and 20 coins make two rewards, so the ribbon sound belongs to opening and the
        // item sound to the first Continue.
        var popup = Open(s, Gate(Bronze, 20, tickets: false));

        Assert.Contains(RewardOpeningPopup.DrumRollSound, audio.GetRecentClipIds());
        Assert.Contains(RewardOpeningPopup.TransitionOutSound, audio.GetRecentClipIds());
        TapOpen(s, popup);
        Assert.Equal(RewardOpeningPopup.RibbonSound, LastOf(audio, RewardOpeningPopup.RibbonSound, RewardOpeningPopup.ItemSound));
        TapContinue(s, popup);
        Assert.Equal(RewardOpeningPopup.ItemSound, LastOf(audio, RewardOpeningPopup.RibbonSound, RewardOpeningPopup.ItemSound));
    }

    [Fact]
    public void A_ready_gate_card_opens_its_chest_and_after_Continue_the_gate_is_open_and_the_carousel_moves_on()
    {
        using var h = new HeadlessHost();
        var s = LoadMap(h, record => CompleteWorld1(record, 5, stars: 3));
        Assert.Equal("Gate_1_1", s.CentredCard);
        var coins = s.wallet.GetCoinCount();

        s.Tap(s.Gate("Gate_1_1"), GateCardTemplate.OpenButtonPath);
        h.Step();
        var popup = Assert.IsType<RewardOpeningPopup>(s.popups.GetActivePopup());
        Assert.Equal("Gate_1_1", popup.rewardGateId);
        s.Gate("Gate_1_1").OnClick();
        Assert.Equal(1, s.popups.GetStackCount());
        Settle(s);
        Assert.False(s.IsShown(s.map, WorldMapScreen.WorldMapPath), "the chest covers the map");
        // Opening the chest does not complete the gate; collecting does, as the same check after
        // TapContinue shows.
        Assert.False(ProgressManager.instance!.HasCompletedGate("Gate_1_1"));

        TapOpen(s, popup);
        TapContinue(s, popup, settle: false);
        Assert.True(ProgressManager.instance.HasCompletedGate("Gate_1_1"));
        Assert.Equal(coins + 50, s.wallet.GetCoinCount());
        LetLeave(s);
        // LetLeave covers only the chest's exit. The extra time lets the carousel travel from the
        // gate to level 6.
        h.RunSeconds(1.5f);

        Assert.Equal(0, s.popups.GetStackCount());
        Assert.Equal(Level(6), s.CentredCard);
        Assert.Equal(GateCard.State.COMPLETE, s.Gate("Gate_1_1").state);
    }

    [Fact]
    public void A_gate_chest_closed_early_leaves_the_gate_ready_to_open_again()
    {
        using var h = new HeadlessHost();
        var s = LoadMap(h, record => CompleteWorld1(record, 5, stars: 3));
        var coins = s.wallet.GetCoinCount();
        s.Tap(s.Gate("Gate_1_1"), GateCardTemplate.OpenButtonPath);
        h.Step();
        Settle(s);

        // Escape comes before the chest is opened, so the gate must stay READY with the carousel
        // on it, the wallet must not change, and the same button must raise a chest again.
        h.PressKey(Key.Escape);
        h.Step();
        LetLeave(s);
        h.RunSeconds(1f);

        Assert.Equal(0, s.popups.GetStackCount());
        Assert.Equal(coins, s.wallet.GetCoinCount());
        Assert.False(ProgressManager.instance!.HasCompletedGate("Gate_1_1"));
        Assert.Equal(GateCard.State.READY, s.Gate("Gate_1_1").state);
        Assert.Equal("Gate_1_1", s.CentredCard);

        s.Tap(s.Gate("Gate_1_1"), GateCardTemplate.OpenButtonPath);
        h.Step();
        Assert.IsType<RewardOpeningPopup>(s.popups.GetActivePopup());
    }

    [Fact]
    public void The_daily_chest_holds_coins_and_maybe_a_refill_but_never_a_ribbon()
    {
        using var h = new HeadlessHost();
        var s = LoadMap(h);
        s.popups.ShowDailyRewardPopup(null, null);
        h.Step();
        var popup = Assert.IsType<RewardOpeningPopup>(s.popups.GetActivePopup());

        Assert.Equal(string.Empty, popup.rewardWorldId);
        Assert.Equal(string.Empty, popup.rewardGateId);
        // The amount may be anything from 30 to 50, both ends included, so the range is checked
        // and not a value. A refill may follow the coins, which is why only the first entry is
        // pinned.
        Assert.InRange(popup.rewardCoins, 30, 50);
        Assert.Equal(RewardOpeningPopup.RewardType.COINS, popup.rewardList[0]);
        Assert.DoesNotContain(RewardOpeningPopup.RewardType.RIBBON, popup.rewardList);
    }

    /// <summary>
    /// Audio is built and the popup template registered before the map loads, so both are there
    /// when a test asks for a chest. The before action edits the progress record the scene starts
    /// from.
    /// </summary>
    private static WorldMapTestScene LoadMap(HeadlessHost h, Action<PlayerProgress>? before = null)
    {
        h.host.Build(AudioManager.Create);
        RewardOpeningPopupTemplate.EnsureRegistered(h.host);
        var s = Load(h, before);
        s.Settle();
        return s;
    }

    private static GateData Gate(LevelManager.RibbonState ribbon, int coins, bool tickets) => new()
    {
        gateId = "Gate_Test",
        worldId = "World_1",
        rewardRibbon = ribbon,
        rewardCoinCount = coins,
        rewardTicketRefill = tickets,
    };

    /// <summary>
    /// Steps one frame before looking for the popup, then lets its entry animation finish so that
    /// the buttons can be tapped.
    /// </summary>
    private static RewardOpeningPopup Open(WorldMapTestScene s, GateData gate, Action? onClose = null)
    {
        s.popups.ShowGateRewardPopup(gate, onClose, null);
        s.h.Step();
        var popup = Assert.IsType<RewardOpeningPopup>(s.popups.GetActivePopup());
        Settle(s);
        return popup;
    }

    /// <summary>
    /// The extra tenth of a second puts the clock past the end of the animation. The scene's own
    /// s.Settle, called in LoadMap, is a different method.
    /// </summary>
    private static void Settle(WorldMapTestScene s) => s.h.RunSeconds(RewardOpeningAnimator.InSeconds + 0.1f);

    private static void LetLeave(WorldMapTestScene s) => s.h.RunSeconds(RewardOpeningAnimator.CollectOutSeconds + 0.1f);

    /// <summary>
    /// Leaves the chest open on its first reward, ready for TapContinue. The assert stops a test at
    /// a missed tap and not at a later, misleading check.
    /// </summary>
    private static void TapOpen(WorldMapTestScene s, RewardOpeningPopup popup)
    {
        s.Tap(popup, RewardOpeningPopupTemplate.OpenButtonPath);
        s.h.RunSeconds(RewardOpeningAnimator.OpeningSeconds + 0.1f);
        Assert.True(popup.isOpen);
    }

    /// <summary>
    /// Pass settle: false for the Continue that collects: no further reward comes in, and the state
    /// is read at once. LetLeave then runs the exit.
    /// </summary>
    private static void TapContinue(WorldMapTestScene s, RewardOpeningPopup popup, bool settle = true)
    {
        s.Tap(popup, RewardOpeningPopupTemplate.ContinueButtonPath);
        s.h.Step();
        if (settle)
        {
            s.h.RunSeconds(RewardOpeningAnimator.NextSeconds + 0.1f);
        }
    }

    /// <summary>
    /// Reads the target and not the current volume, so a fade still under way does not matter.
    /// </summary>
    private static float MusicTarget()
    {
        var audio = AudioManager.instance!;
        return audio.Group(audio.currentMusicType).targetVolume;
    }

    // Which of two sounds played last.
    private static string LastOf(AudioManager audio, string a, string b)
    {
        // Each match overwrites the one before, so the answer is right only while the recent ids
        // run from oldest to newest. It stays empty when neither sound is among them.
        var last = string.Empty;
        foreach (var id in audio.GetRecentClipIds())
        {
            if (id == a || id == b)
            {
                last = id;
            }
        }

        return last;
    }
}
