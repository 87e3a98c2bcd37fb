/*
 * Plays the race, pause, tip, results, ad and rating screens with keys, checking which button
 * holds the focus and what a press does, and sends taps, clicks and swipes that begin and end
 * within one frame. Tests of a running race start through Racing; tests of tips use
 * HudTestRace.Start directly, because the tips show before racing begins. The others build a
 * smaller scene on a bare host. The focus is reached through a static event system, so a scene has
 * to exist before it is read.
 */
using System.Numerics;
using HopRally.Game.Menus.Ads;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Rating;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Services.Rating;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.Platform;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>The race's screens played from the keyboard or a pad, and taps whose press and release arrive in one frame.</summary>
public sealed class KeyboardFocusTests
{
    /// <summary>
    /// Looked up on each use, so a check sees the event system that is current at that moment.
    /// </summary>
    private static UiFocus Focus => UiEventSystem.current!.focus;

    /// <summary>
    /// Null when nothing has the focus, so it can be compared with a button's name without a guard.
    /// </summary>
    private static string? FocusedName => Focus.focused?.gameObject.name;

    /// <summary>
    /// Returns a race that has reached the Racing state and then run half a second more. The caller
    /// owns it and disposes it.
    /// </summary>
    private static HudTestRace Racing(Action<HeadlessHost>? before = null)
    {
        var race = HudTestRace.Start(before: before);
        race.RunUntilRacing();
        race.h.RunSeconds(0.5f);
        return race;
    }

    /// <summary>
    /// Runs two frames after the key so that its effect shows in the next check. Slower changes,
    /// such as the pause screen opening, need a further wait by the caller.
    /// </summary>
    private static void Press(HeadlessHost h, Key key)
    {
        h.PressKey(key);
        h.RunFrames(2);
    }

    /// <summary>
    /// Projects a point on the z = 0 plane through the main camera and drops the depth, which
    /// leaves the screen position that taps and clicks take.
    /// </summary>
    private static Vector2 ScreenOf(Vector2 world)
    {
        var p = Camera.main!.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void WhileRacingNothingTakesTheFocusSoTheArrowsHop()
    {
        using var race = Racing();
        Assert.Null(Focus.focused);

        Press(race.h, Key.Up);
        Assert.True(race.h.RunUntil(() => race.player.isTargetLanded && race.player.targetJumpTimer >= 1f, 60 * 3));

        Assert.Equal(new Vector2(0f, 2f), Vector2.Round(race.player.position2D));
        Assert.Null(Focus.focused);
    }

    [Fact]
    public void UnderThePauseScreenTheArrowsMoveTheFocusNotTheRacerAndEscapeResumes()
    {
        using var race = Racing();
        var start = race.player.position2D;
        Press(race.h, PauseManager.PauseKey);
        race.h.RunSeconds(0.6f);

        // The pause came from a key, so the ring is up on the first button at once.
        Assert.Equal("ResumeButton", FocusedName);
        Assert.True(Focus.isRingShown);

        var walk = new List<string>();
        foreach (var key in (Key[])[Key.Down, Key.Down, Key.Down, Key.Up, Key.Left, Key.Right])
        {
            Press(race.h, key);
            walk.Add(FocusedName!);
        }

        // From Resume, Down goes to Restart and then Exit, and a third Down stays there because
        // the list does not wrap. Up returns to Restart, where Left and Right find no neighbour.
        Assert.Equal(["RestartButton", "ExitButton", "ExitButton", "RestartButton", "RestartButton", "RestartButton"], walk);
        Assert.True(PauseManager.instance!.IsPaused());

        Press(race.h, Key.Escape);
        Assert.True(race.h.RunUntil(() => !PauseManager.instance.IsPaused(), 60));
        race.h.RunFrames(5);
        Assert.Equal(0, PopupManager.instance!.GetStackCount());
        Assert.Null(Focus.focused);
        // Compared unrounded with the place before the pause, so even a slight move caused by the
        // arrows would fail.
        Assert.Equal(start, race.player.position2D);
    }

    [Fact]
    public void EnterOnTheFocusedRestartRestartsTheRace()
    {
        using var race = Racing();
        Press(race.h, PauseManager.PauseKey);
        race.h.RunSeconds(0.6f);
        // The pause screen starts the focus on Resume, so one Down is needed before Enter can act
        // on Restart.
        Press(race.h, Key.Down);
        Assert.Equal("RestartButton", FocusedName);

        Press(race.h, Key.Enter);

        Assert.Equal(GameManager.GameState.PreRace, race.manager.gameState);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void ATipIsConfirmedByTheBackKeyOrByPressingItsFocusedContinue(Key key)
    {
        string[] tips = ["TIP_OBSTACLE_HEARTS", "TIP_OBSTACLE_STARS"];
        using var race = HudTestRace.Start(level: l => l.tutorialMessages = tips);
        race.h.RunSeconds(4f);
        Assert.True(race.dialog.isVisible);
        Assert.Equal("ContinueButton", FocusedName);
        var start = race.player.position2D;

        Press(race.h, key);
        race.h.RunSeconds(0.4f);
        // One press advances one tip only: the first brings up the second message, and the next
        // closes the dialog.
        Assert.Equal(GameText(tips[1]), race.dialog.messageText!.text);

        Press(race.h, key);
        race.h.RunSeconds(0.4f);
        Assert.False(race.dialog.isVisible);
        // Space also hops in a race, so an unmoved player shows that the press was spent on the
        // dialog alone.
        Assert.Equal(start, race.player.position2D);
        Assert.True(race.h.RunUntil(() => race.manager.gameState == GameManager.GameState.Racing, 60 * 6));
    }

    [Fact]
    public void TheBackKeyLeavesATipAloneWhileAPopupLiesAboveIt()
    {
        string[] tips = ["TIP_OBSTACLE_HEARTS"];
        using var race = HudTestRace.Start(level: l => l.tutorialMessages = tips);
        race.h.RunSeconds(4f);
        // The popup opens while the tip is still up, so Escape has two candidates and must not
        // reach the lower one.
        PopupManager.instance!.ShowMessagePopup("TIP_OBSTACLE_STARS", null, null, false);
        race.h.RunSeconds(0.5f);

        Press(race.h, Key.Escape);

        Assert.False(race.dialog.IsContinueClicked());
        Assert.True(race.dialog.isVisible);
    }

    [Fact]
    public void ATipsContinueTakesATapWhosePressAndReleaseArriveInOneFrame()
    {
        string[] tips = ["TIP_OBSTACLE_HEARTS"];
        using var race = HudTestRace.Start(level: l => l.tutorialMessages = tips);
        race.h.RunSeconds(4f);
        var at = (race.hud.transform.Find(GameHudTemplate.ContinueButtonPath) as RectTransform)!.GetScreenRect().center;

        // Both events fall in the same frame, so code that only asked whether a finger is down at
        // the end of a frame would miss this tap.
        race.h.TapWithinFrame(at.X, at.Y);
        race.h.RunSeconds(0.4f);

        Assert.False(race.dialog.isVisible);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANodeTouchWhosePressAndReleaseArriveInOneFrameHops(bool mouse)
    {
        using var race = Racing();
        // One unit above the player is the node of a single forward hop, from (0, 0) to (0, 1).
        var next = ScreenOf(race.player.position2D + Vector2.UnitY);

        if (mouse)
        {
            // The mouse alone, as a host without touches feeds it.
            race.h.ClickWithinFrame(next.X, next.Y);
        }
        else
        {
            race.h.TapWithinFrame(next.X, next.Y);
        }

        Assert.True(race.h.RunUntil(() => race.player.isTargetLanded && race.player.targetJumpTimer >= 1f, 60 * 3));
        Assert.Equal(new Vector2(0f, 1f), Vector2.Round(race.player.position2D));
    }

    [Theory]
    [InlineData(60f, 3f)]
    [InlineData(-60f, 1f)]
    public void ASwipeWhoseDownMoveAndUpArriveInOneFrameStillHopsSideways(float dx, float landedX)
    {
        using var h = new HeadlessHost();
        // The player starts in column 2 of the full bottom row, so there is a node on either side.
        // A drag of 60 to the right lands on column 3, and one to the left on column 1.
        var course = RaceCourse.Build(h, ["..#..", ".....", "..#..", "#####"], new Vector2(2f, 0f));
        course.settings.settings.controlType = SettingsManager.ControlsType.LeftRightSwipe;
        var from = course.Screen(2f, 0f);

        // The down, move and up are all sent before a frame runs, so the swipe is already over
        // when the game first sees it.
        h.TouchDown(0, from.X, from.Y);
        h.TouchMove(0, from.X + dx, from.Y);
        h.TouchUp(0, from.X + dx, from.Y);
        h.RunFrames(30);

        RaceCourse.AssertAt(landedX, 0f, course.position);
    }

    [Theory]
    [InlineData(true, "NextButton")]
    [InlineData(false, "ExitButton")]
    public void TheResultsStartTheFocusOnTheWayOn(bool firstCompletion, string expected)
    {
        using var h = new HeadlessHost();
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(GameMode.Type.Obstacle));
        // This is static session state, so each case sets it before Show. A first completion
        // expects the focus on Next, a repeated one on Exit.
        SessionManager.isLevelCompleted = !firstCompletion;
        scene.Show(new LevelResult { isComplete = true, racePosition = -1, starCount = 1 });
        scene.Settle();

        Assert.Equal(expected, FocusedName);
        // Retry and whichever of Next and Exit is shown.
        Assert.Equal(2, Focus.reachableCount);
    }

    [Fact]
    public void TheInterstitialsContinueIsReachedAndPressedByKeys()
    {
        using var h = new HeadlessHost(services: PlatformServices.InMemory());
        var ads = (InMemoryAdvertising)h.host.services.advertising;
        ads.showSeconds = 1f;
        ads.hasFill = true;
        h.host.scenes.Register(SceneFlow.InterstitialAdScene, InterstitialAdScene.Build);
        h.host.scenes.Register("Level_Next", _ => new GameObject("NextRoot"));
        // The queued level has a scene registered under the same name, so leaving the ad screen
        // has somewhere to lead.
        SessionManager.levelSceneQueue.AddLast("Level_Next");
        SessionManager.showInterstitialAd = true;
        h.LoadScene(SceneFlow.InterstitialAdScene);
        // Covers the loading time and the 1 s ad set through showSeconds, with half a second to
        // spare.
        h.RunSeconds(InterstitialAdScene.LoadingSeconds + 1.5f);
        Assert.Equal(InterstitialAdScreen.State.NO_ADS_WARNING, InterstitialAdScreen.instance!.currentState);

        Assert.Equal("Continue", FocusedName);
        Press(h, Key.Enter);

        Assert.Equal(InterstitialAdScreen.State.EXIT, InterstitialAdScreen.instance!.currentState);
    }

    [Fact]
    public void TheRatingDialogTrapsTheFocusOverTheScreenBelow()
    {
        using var h = new HeadlessHost();
        RatingAnswer? answer = null;
        var below = h.host.Build(() =>
        {
            var canvas = UiObject.CreateCanvas("Below");
            var rect = UiObject.Create("BelowButton", canvas.transform);
            rect.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f), new Vector2(200f, 100f));
            rect.gameObject.AddComponent<Image>();
            return rect.gameObject.AddComponent<Button>();
        });
        // With no race running, the lone button takes the focus within one step. That gives the
        // dialog a focus to take over and later hand back.
        h.Step();
        Assert.Equal(below, Focus.focused);

        RatingDialog.Show(a => answer = a);
        h.Step();
        Assert.NotNull(Focus.focused);
        Assert.NotEqual(below, Focus.focused);
        // Six moves alternate the arrow with Tab, so a way out of the dialog by either kind of
        // navigation is caught.
        for (var i = 0; i < 6; i++)
        {
            Press(h, i % 2 == 0 ? Key.Down : Key.Tab);
            Assert.NotEqual(below, Focus.focused);
        }

        Press(h, Key.Enter);
        // Only the callback sets answer, so a value here proves that Enter pressed a button of the
        // dialog.
        Assert.NotNull(answer);
        h.Step();
        Assert.Equal(below, Focus.focused);
    }

    private static string GameText(string key) => HopRally.Game.Localisation.GameText.Get(key);
}
