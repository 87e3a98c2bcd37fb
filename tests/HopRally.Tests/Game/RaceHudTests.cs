/*
 * Drives the race HUD frame by frame and checks what it displays before the start, through the
 * countdown and during the race. Each test opens its own race with HudTestRace.Start, whose level
 * callback edits the level data and whose before callback prepares preferences, session state or
 * saved progress. The test then advances frames by hand and compares the HUD with the race
 * manager's live values or with fixed texts. Order matters: the HUD is read after the race has
 * been stepped, and checks on the running clock or on collected stars come after RunUntilRacing.
 */
using System.Numerics;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>The race HUD on a real level scene: figures per mode, targets, stars, hearts, control buttons, tips and the countdown.</summary>
public sealed class RaceHudTests
{
    /// <summary>
    /// These three strings mark a figure whose text is known only once the race runs, and the test
    /// swaps them for the live clock or place. Another string in that column, such as x0 or 0m, is
    /// compared as it stands.
    /// </summary>
    private const string Clock = "clock";
    private const string Place = "place";
    private const string PlaceOfAll = "place of all";

    /// <summary>
    /// The display number is the integer the HUD gives its animator, and it depends on more than
    /// the mode: HeadToHead gives 2 and shows the place, but with two stars already stored it gives
    /// 102 and takes the time trial's goal text and clock. Obstacle and Tutorial share 0, and they
    /// are the rows that show the star group instead of the target group.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Type.Obstacle, 0, 0, "GAMEMODE_TARGET_OBSTACLE", Clock, true)]
    [InlineData(GameMode.Type.Tutorial, 0, 0, "GAMEMODE_TARGET_OBSTACLE", Clock, true)]
    [InlineData(GameMode.Type.TimeTrial, 0, 1, "GAMEMODE_TARGET_TIMETRIAL", Clock, false)]
    [InlineData(GameMode.Type.HeadToHead, 0, 2, "GAMEMODE_TARGET_HEADTOHEAD", Place, false)]
    [InlineData(GameMode.Type.HeadToHead, 2, 102, "GAMEMODE_TARGET_TIMETRIAL", Clock, false)]
    [InlineData(GameMode.Type.Scramble, 0, 3, "GAMEMODE_TARGET_SCRAMBLE", PlaceOfAll, false)]
    [InlineData(GameMode.Type.EggCollect, 0, 4, "GAMEMODE_TARGET_EGGCOLLECT", "x0", false)]
    [InlineData(GameMode.Type.Endurance, 0, 5, "GAMEMODE_TARGET_ENDURANCE", "0m", false)]
    public void TheGoalAndFigureFollowTheDisplayMode(GameMode.Type mode, int bestStarsBefore, int display, string goalKey, string figure, bool collectsStars)
    {
        using var race = HudTestRace.Start(level: l => l.modeType = mode);
        // The record is written after the race is set up and before the two frames below, so the
        // HUD has to pick it up there. GetValueOrDefault supplies an empty record to start from
        // when the level has none.
        if (bestStarsBefore > 0)
        {
            var record = ProgressManager.instance!.playerProgress.levelProgress;
            record[HudTestRace.Meadow] = record.GetValueOrDefault(HudTestRace.Meadow) with { isCompleted = true, bestStarCount = bestStarsBefore };
        }

        race.h.RunFrames(2);
        Assert.Equal(display, race.hudAnimator.GetInteger(GameHUD.GameModeParameter));
        Assert.Equal(GameText.Get(goalKey), race.hud.mainText!.text);
        Assert.Equal(collectsStars, race.IsShown(GameHudAnimator.StarGroupPath));
        Assert.Equal(!collectsStars, race.IsShown(GameHudAnimator.TargetGroupPath));

        race.RunUntilRacing();
        race.h.RunSeconds(1.5f);
        var place = ResultsMethods.ToOrdinalString(race.player.racePosition);
        // PlaceOfAll adds a fixed total of 2, so the Scramble row depends on the default race
        // having two counted racers. The clock and place are read with no step between them and
        // the HUD text, so both sides describe the same frame.
        var expected = figure switch
        {
            Clock => ResultsMethods.ToDisplayString(race.manager.gameTime),
            Place => place,
            PlaceOfAll => place + " / 2",
            _ => figure,
        };
        Assert.Equal(expected, race.hud.pillText!.text);
        // Without this check a HUD and a race clock both stuck at zero would agree and pass; the
        // 1.5 s run above makes the figure move.
        if (figure == Clock)
        {
            Assert.NotEqual("00:00.000", race.hud.pillText.text);
        }
    }

    [Fact]
    public void TheTimeTrialTargetDropsAStarEachTimeTheClockPassesAMedalTime()
    {
        // Medal times are in milliseconds while gameTime is in seconds, so the waits for 1.1 and
        // 2.6 end just past gold (1000) and silver (2500). The line names the best medal still
        // open: 1s with three stars, then 2s with two (2500 ms reads as 2s), then 9s with one.
        using var race = HudTestRace.Start(level: l =>
        {
            l.modeType = GameMode.Type.TimeTrial;
            (l.targetTimeGold, l.targetTimeSilver, l.targetTimeBronze) = (1000, 2500, 9000);
        });
        // The full target is already up after a single step, before the countdown has ended and
        // the clock has started.
        race.h.Step();
        Assert.Equal((true, true, true, "1s"), TargetLine(race));

        race.RunUntilRacing();
        Assert.True(race.h.RunUntil(() => race.manager.gameTime > 1.1f));
        Assert.Equal((true, true, false, "2s"), TargetLine(race));

        // Past silver the bronze time is all that is left, and stays so past bronze too.
        Assert.True(race.h.RunUntil(() => race.manager.gameTime > 2.6f));
        Assert.Equal((true, false, false, "9s"), TargetLine(race));
    }

    [Fact]
    public void AnObstacleRaceHasNoTargetLineAndFillsItsStarsAsTheyAreCollected()
    {
        using var race = HudTestRace.Start(level: l => l.modeType = GameMode.Type.Obstacle);
        race.RunUntilRacing();
        Assert.Equal(string.Empty, race.hud.starTargetText!.text);
        Assert.Equal((false, false, false), CollectedStars(race));

        // The stars are made by hand and reported straight to the race manager, so the test needs
        // no hop and no contact with the racer.
        var stars = new List<GameObject>();
        for (var i = 1; i <= 3; i++)
        {
            var star = new GameObject("Star" + i);
            star.AddComponent<StarCollectible>();
            star.transform.position = new Vector3(0f, i, 0f);
            stars.Add(star);
        }

        race.manager.OnPlayerCollected(stars[0]);
        race.h.Step();
        Assert.Equal((true, false, false), CollectedStars(race));
        // Two stars arrive before the next step and both icons must be filled after it, so the
        // display has to follow the total and not advance by one icon per frame.
        race.manager.OnPlayerCollected(stars[1]);
        race.manager.OnPlayerCollected(stars[2]);
        race.h.Step();
        Assert.Equal((true, true, true), CollectedStars(race));
    }

    [Fact]
    public void TheStarBurstFliesFromTheStarToItsIconAndASecondStarMidFlightGetsNone()
    {
        using var race = HudTestRace.Start(level: l => l.modeType = GameMode.Type.Obstacle);
        race.RunUntilRacing();
        var camera = Camera.main!;
        var star = new GameObject("Star");
        star.AddComponent<StarCollectible>();
        // The star stands away from the player and its screen point is worked out before the
        // collection, so the start of the burst is checked against the star and not against the
        // racer.
        star.transform.position = race.player.transform.position + new Vector3(1f, 2f, 0f);
        var starScreen = camera.WorldToScreenPoint(star.transform.position);

        race.manager.OnPlayerCollected(star);
        var burst = race.hud.starBurstParticles!;
        Assert.True(burst.isPlaying);
        Assert.True(race.IsShown(GameHUD.StarBurstStarPath));
        // The two are compared in screen space, because the star lives in the world behind the
        // camera while the burst is a UI rect, whose own origin is turned into a screen point. No
        // frame runs between the collection and this check, so the flight has not moved the burst
        // yet.
        var burstRect = (RectTransform)burst.transform;
        AssertNear(new Vector2(starScreen.X, starScreen.Y), burstRect.LocalToScreen(Vector2.Zero), 1f);

        // A second star during the flight: counted, no second burst.
        race.h.RunSeconds(0.5f);
        // The second star lies three units higher, so a restarted flight would store another start
        // position and the equality below would fail.
        var start = race.hud.starBurstStartPosition;
        var other = new GameObject("Star2");
        other.AddComponent<StarCollectible>();
        other.transform.position = star.transform.position + new Vector3(0f, 3f, 0f);
        race.manager.OnPlayerCollected(other);
        Assert.Equal(2, race.manager.gameMode.starCount);
        Assert.Equal(start, race.hud.starBurstStartPosition);

        // About 0.5 s into a flight of 1.4 s the burst must still be on its way. This keeps the
        // later arrival check from passing for a burst that jumped to the icon at once.
        var halfway = burstRect.LocalToScreen(Vector2.Zero);
        var icon = race.hud.starCountIcon1!.rectTransform!.GetScreenRect().center;
        Assert.True(Vector2.Distance(halfway, icon) > 1f, "the burst arrived before its 1.4 s");

        // 0.5 s and 1 s make 1.5 s, just past the 1.4 s flight, so the burst must now sit on the
        // first icon. The three frames after that leave it time to stop and hide its star.
        race.h.RunSeconds(1f);
        AssertNear(icon, burstRect.LocalToScreen(Vector2.Zero), 1f);
        race.h.RunFrames(3);
        Assert.False(burst.isPlaying);
        Assert.False(race.IsShown(GameHUD.StarBurstStarPath));
    }

    /// <summary>
    /// Infinity has two separate causes: the mode (TimeTrial, HeadToHead) or the session's infinite
    /// tickets, which the last row sets on Obstacle, a mode that otherwise counts hearts. Icon and
    /// text exclude each other, and the count reads x3 because nothing has crashed yet.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Type.TimeTrial, false, true)]
    [InlineData(GameMode.Type.HeadToHead, false, true)]
    [InlineData(GameMode.Type.Obstacle, false, false)]
    [InlineData(GameMode.Type.EggCollect, false, false)]
    [InlineData(GameMode.Type.Obstacle, true, true)]
    public void HeartsShowTheCountOnlyWhereCrashesCostOne(GameMode.Type mode, bool infiniteTickets, bool infinity)
    {
        using var race = HudTestRace.Start(level: l => l.modeType = mode, before: h => h.host.processState.Get<SessionManager.SessionState>().isInfiniteTickets = infiniteTickets);
        race.h.Step();
        Assert.Equal(infinity, race.IsShown(GameHUD.HeartInfinityIconPath));
        Assert.Equal(!infinity, race.IsShown(GameHUD.HeartTextPath));
        if (!infinity)
        {
            Assert.Equal("x3", race.hud.heartText!.text);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheBannerFrameShowsWhenABannerIsDueAndLiftsTheBarAboveIt(bool firstTimeFlowDone, bool banner)
    {
        // The online clock is connected in both rows, so the first-time flow flag is the one thing
        // that decides whether a banner is due.
        using var race = HudTestRace.Start(before: h =>
        {
            ProcessState.For<CheatManager.ClockState>().onlineTimeConnected = true;
            h.host.Build(() => new GameObject("Progress").AddComponent<ProgressManager>()).SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, firstTimeFlowDone);
        });
        race.h.Step();
        Assert.Equal(banner, race.IsShown(GameHUD.AdBannerFramePath));
        Assert.Equal(banner, AdManager.isBannerAdVisible);
        // The frame, the ad manager's flag and the bar must agree. The bar rises by BannerHeight
        // when the banner is visible and otherwise rests at 0, so a lift without a banner fails as
        // well.
        var bottom = (RectTransform)race.hud.transform.Find("BottomGroup")!;
        Assert.Equal(banner ? GameHudTemplate.BannerHeight : 0f, bottom.anchoredPosition.Y, 3);
    }

    /// <summary>
    /// ButtonsCentre and ButtonsRight use the same ControlC group and differ in its x offset. The
    /// last row stores ButtonsCentre but runs the tutorial, which must override that choice and
    /// show ControlA.
    /// </summary>
    [Theory]
    [InlineData(SettingsManager.ControlsType.LeftRightSwipe, GameMode.Type.Obstacle, "ControlA", 0f)]
    [InlineData(SettingsManager.ControlsType.UpDownSwipe, GameMode.Type.Obstacle, "ControlB", 0f)]
    [InlineData(SettingsManager.ControlsType.ButtonsCentre, GameMode.Type.Obstacle, "ControlC", 0f)]
    [InlineData(SettingsManager.ControlsType.ButtonsRight, GameMode.Type.Obstacle, "ControlC", GameHudAnimator.ButtonsRightOffset)]
    [InlineData(SettingsManager.ControlsType.ButtonsCentre, GameMode.Type.Tutorial, "ControlA", 0f)]
    public void EachControlSchemeShowsItsButtons(SettingsManager.ControlsType controls, GameMode.Type mode, string group, float x)
    {
        using var race = HudTestRace.Start(level: l => l.modeType = mode, before: h => h.host.prefs.SetInt(SettingsManager.ControlTypeKey, (int)controls));
        race.h.RunFrames(2);
        // All three groups are checked, so a scheme that shows its own group but leaves another
        // one on also fails.
        foreach (var each in (string[])["ControlA", "ControlB", "ControlC"])
        {
            Assert.Equal(each == group, race.IsShown("BottomGroup/ButtonsGroup/" + each));
        }

        if (group == "ControlC")
        {
            var c = (RectTransform)race.hud.transform.Find(GameHudAnimator.ControlCPath)!;
            Assert.Equal(x, c.anchoredPosition.X, 3);
        }
    }

    [Theory]
    [InlineData(SettingsManager.ControlsType.LeftRightSwipe, "ControlA/LeftPanel", GameHUD.ButtonType.LEFT)]
    [InlineData(SettingsManager.ControlsType.LeftRightSwipe, "ControlA/RightPanel", GameHUD.ButtonType.RIGHT)]
    [InlineData(SettingsManager.ControlsType.UpDownSwipe, "ControlB/TopPanel", GameHUD.ButtonType.TOP)]
    [InlineData(SettingsManager.ControlsType.UpDownSwipe, "ControlB/BottomPanel", GameHUD.ButtonType.BOTTOM)]
    [InlineData(SettingsManager.ControlsType.ButtonsCentre, "ControlC/LeftPanel", GameHUD.ButtonType.LEFT)]
    [InlineData(SettingsManager.ControlsType.ButtonsCentre, "ControlC/RightPanel", GameHUD.ButtonType.RIGHT)]
    [InlineData(SettingsManager.ControlsType.ButtonsRight, "ControlC/TopPanel", GameHUD.ButtonType.TOP)]
    [InlineData(SettingsManager.ControlsType.ButtonsRight, "ControlC/BottomPanel", GameHUD.ButtonType.BOTTOM)]
    public void ATapOnAControlButtonLatchesItsSide(SettingsManager.ControlsType controls, string button, GameHUD.ButtonType side)
    {
        using var race = HudTestRace.Start(before: h => h.host.prefs.SetInt(SettingsManager.ControlTypeKey, (int)controls));
        race.h.RunFrames(2);

        // Before the race no input step clears the latches, so the tap is still there to read.
        race.TapOnHud("BottomGroup/ButtonsGroup/" + button);
        // Walks the enum from LEFT up to COUNT, so it relies on the sides being consecutive and on
        // COUNT staying last. The sides that were not tapped must read false, which catches a tap
        // that also reaches a neighbouring panel.
        for (var type = GameHUD.ButtonType.LEFT; type < GameHUD.ButtonType.COUNT; type++)
        {
            Assert.Equal(type == side, race.hud.IsButtonClicked(type));
        }
    }

    [Fact]
    public void ThreeTipsBlockInputAndTheCountdownUntilTheLastIsConfirmed()
    {
        string[] tips = ["TIP_OBSTACLE_HEARTS", "TIP_OBSTACLE_STARS", "TIP_DOUBLE_HOP"];
        using var race = HudTestRace.Start(level: l => l.tutorialMessages = tips);
        // After 4 s without input the first tip must still be open and the race still in PreRace,
        // so time alone neither closes a tip nor lets the countdown through.
        race.h.RunSeconds(4f);
        var dialog = race.dialog;
        var start = race.player.position2D;

        for (var i = 0; i < tips.Length; i++)
        {
            Assert.True(dialog.isVisible);
            Assert.Equal(GameText.Get(tips[i]), dialog.messageText!.text);
            Assert.True(race.IsShown(GameHUD.MessageDialogPath + "/" + MessageDialog.WarningIconPath));
            Assert.False(race.IsShown(GameHUD.MessageDialogPath + "/" + MessageDialog.AvatarIconPath));
            Assert.Equal(PlayerController.ControlFlags.None, race.player.jumpControlFlags);
            Assert.True(race.hudAnimator.GetBool(GameHUD.ShowMessageParameter));
            Assert.True(race.hudAnimator.IsInState(GameHudAnimator.WaitForMessageState));
            Assert.Equal(GameManager.GameState.PreRace, race.manager.gameState);

            // Hop keys and a tap on the next node do nothing while a tip is open (Space and Enter are the tip's Continue).
            race.h.PressKey(Key.Up);
            race.h.Step();
            race.h.PressKey(Key.Down);
            race.h.Step();
            // A tap is given in screen coordinates, so the node one unit above the start is
            // projected through the camera first. The half second after the tap gives an unwanted
            // hop time to show in position2D.
            var node = Camera.main!.WorldToScreenPoint(new Vector3(start + Vector2.UnitY, 0f));
            race.h.Tap(node.X, node.Y);
            race.h.RunSeconds(0.5f);
            Assert.Equal(start, race.player.position2D);

            race.TapOn(race.hud.transform, GameHudTemplate.ContinueButtonPath);
            race.h.RunSeconds(0.4f);
            // Continue leads to the next tip for i = 0 and 1 and closes the dialog for i = 2, so
            // 0.4 s later it is visible after the first two taps and hidden after the third.
            Assert.Equal(i < tips.Length - 1, dialog.isVisible);
            Assert.Equal(
                i < tips.Length - 1 ? MessageDialogAnimator.ShownState : MessageDialogAnimator.HiddenState,
                dialog.GetComponent<Animator>()!.GetCurrentStateName());
        }

        Assert.Equal(PlayerController.ControlFlags.Normal, race.player.jumpControlFlags);
        Assert.False(race.hudAnimator.GetBool(GameHUD.ShowMessageParameter));
        Assert.False(race.hud.isShowingPreRaceMessages);
        race.RunUntilRacing();
        // Three numbers and GO make four clips. A countdown that had already played behind an open
        // tip would raise the sum.
        Assert.Equal(4, race.ClipsPlayed("Countdown") + race.ClipsPlayed("CountdownGo"));
    }

    [Fact]
    public void ATipWithADiagramShowsItInTheFrameAndTheNextTipWithoutOneHidesIt()
    {
        const string Diagram = "Prefabs/UI/Diagrams/TestHop";
        // There are two messages but one diagram, so the second tip has no diagram at its index.
        // The template is registered under the same path that the level names, which is how the
        // dialog can find it.
        using var race = HudTestRace.Start(
            level: l => (l.tutorialMessages, l.tutorialDiagrams) = (["TIP_SPRINGS", "TIP_SWITCHES"], [Diagram]),
            before: h => h.host.templates.Register(Diagram, () => UiObject.Create("Diagram").gameObject));
        race.h.RunFrames(3);
        var frame = race.dialog.imageFrame!;
        Assert.True(frame.gameObject.activeInHierarchy);
        Assert.Equal(1, frame.childCount);
        // The diagram becomes a child of the frame with a neutral local transform, so its place
        // and size come from the frame and not from leftovers of the template.
        var diagram = frame.GetChild(0);
        Assert.Equal((Vector3.Zero, Vector3.One, 0f), (diagram.localPosition, diagram.localScale, diagram.localRotation));

        race.TapOn(race.hud.transform, GameHudTemplate.ContinueButtonPath);
        race.h.RunFrames(2);
        Assert.Equal(GameText.Get("TIP_SWITCHES"), race.dialog.messageText!.text);
        Assert.False(frame.gameObject.activeInHierarchy);
    }

    [Fact]
    public void ARestartShowsNoTipsAndOnlyCountsDownAgain()
    {
        // The tip is confirmed and the race runs for a second before the reset, so the restart
        // comes from a race in progress whose tips have been seen.
        using var race = HudTestRace.Start(level: l => l.tutorialMessages = ["TIP_SPRINGS"]);
        race.h.RunFrames(3);
        race.TapOn(race.hud.transform, GameHudTemplate.ContinueButtonPath);
        race.RunUntilRacing();
        race.h.RunSeconds(1f);

        race.manager.ResetGame();
        race.h.Step();
        Assert.False(race.dialog.isVisible);
        Assert.False(race.hud.isShowingPreRaceMessages);
        Assert.Equal(GameManager.GameState.PreRace, race.manager.gameState);
        // Either state will do one step after the reset; what counts is that the countdown has not
        // begun yet.
        Assert.True(race.hudAnimator.IsInState(GameHudAnimator.ReadyState) || race.hudAnimator.IsInState(GameHudAnimator.WaitForMessageState));

        // The countdown alone: 3, 2, 1 and GO, no intro overlay again.
        Assert.True(race.h.RunUntil(() => race.hudAnimator.IsInState(GameHudAnimator.Count3State), 60));
        Assert.False(race.IsShown(GameHudAnimator.IntroOverlayPath));
        race.RunUntilRacing();
        Assert.Equal(GameManager.GameState.Racing, race.manager.gameState);
    }

    [Fact]
    public void TheCountdownStartsTheRaceOnGoAndNotBefore()
    {
        using var race = HudTestRace.Start();
        // Each wait ends when its state is reached, so the race state is read on both sides of the
        // change: still PreRace at 1, already Racing at GO. The limits of 300 and 120 frames turn
        // a stuck countdown into a failure.
        Assert.True(race.h.RunUntil(() => race.hudAnimator.IsInState(GameHudAnimator.Count1State), 60 * 5));
        Assert.Equal(GameManager.GameState.PreRace, race.manager.gameState);
        Assert.True(race.IsShown(GameHudAnimator.OnePath));

        Assert.True(race.h.RunUntil(() => race.hudAnimator.IsInState(GameHudAnimator.GoState), 60 * 2));
        Assert.Equal(GameManager.GameState.Racing, race.manager.gameState);
        Assert.True(race.IsShown(GameHudAnimator.GoPath));
        Assert.Equal(1, race.ClipsPlayed("CountdownGo"));
    }

    /// <summary>
    /// Reads target icons 1 to 3 and then the time text. Icon 3 is the first to go as medals are
    /// missed, so two stars left reads true, true, false.
    /// </summary>
    private static (bool, bool, bool, string) TargetLine(HudTestRace race) =>
        (race.IsShown(GameHUD.StarTargetIcon1Path), race.IsShown(GameHUD.StarTargetIcon2Path), race.IsShown(GameHUD.StarTargetIcon3Path), race.hud.starTargetText!.text);

    /// <summary>
    /// Reads the collected stars, which fill from icon 1 upwards, whereas the target's icons empty
    /// from 3 down.
    /// </summary>
    private static (bool, bool, bool) CollectedStars(HudTestRace race) =>
        (race.IsShown(GameHUD.StarCountIcon1Path), race.IsShown(GameHUD.StarCountIcon2Path), race.IsShown(GameHUD.StarCountIcon3Path));

    /// <summary>
    /// A distance equal to the tolerance still passes. Both points go into the message because a
    /// failed Assert.True would otherwise report no values.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
