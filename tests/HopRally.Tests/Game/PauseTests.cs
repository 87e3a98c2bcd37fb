/*
 * Drives whole races on a headless host to check what the pause menu does to them: which clocks
 * stop, which keep going, and how resume, restart and exit each end the pause. A test gets a
 * running race from Racing, or one still counting down straight from HudTestRace.Start, pauses it
 * with the HUD button or the pause key, then taps the buttons found under PauseRoot. The managers
 * are reached through static instances, and each test holds its race in a using declaration so
 * that it is disposed before the test returns.
 */
using System.Numerics;
using HopRally.Game.Economy;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Timing;

namespace HopRally.Tests.Game;

/// <summary>Pausing a real race: the frozen clock and course under a pause screen that animates on real time, resume, restart and exit.</summary>
public sealed class PauseTests
{
    /// <summary>
    /// Runs past the countdown and one second further, so the race clock is already above zero when
    /// a test pauses it. The before hook goes straight to HudTestRace.Start; the exit test uses it
    /// to change which scenes exist.
    /// </summary>
    private static HudTestRace Racing(string course = HudTestRace.Meadow, Action<HeadlessHost>? before = null)
    {
        var race = HudTestRace.Start(course, before: before);
        race.RunUntilRacing();
        race.h.RunSeconds(1f);
        return race;
    }

    /// <summary>
    /// Looked up again on each use, because the instance belongs to the open pause screen: it is
    /// null once the popup has closed, and reading this property then throws.
    /// </summary>
    private static Transform PauseRoot => PauseScreen.instance!.transform;

    [Fact]
    public void PauseStopsTheRaceClockAndThePlatformsWhileThePauseScreenSlidesIn()
    {
        // The test needs a course with a moving platform, to see that it stands still during the
        // pause.
        using var race = Racing(HudTestRace.Harbour);
        var platform = race.manager.movingPlatformList[0];
        race.TapOnHud(GameHudTemplate.PauseButtonPath);
        Assert.True(PauseManager.instance!.IsPaused());
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1, PopupManager.instance!.GetStackCount());
        // Pausing with the HUD button plays the click once; pausing with the key, in the next
        // test, must play none.
        Assert.Equal(1, race.ClipsPlayed(PauseManager.ClickSound));

        var clock = race.manager.gameTime;
        var raft = platform.transform.position;
        var panel = PauseRoot.Find(PauseScreenAnimator.PanelPath)!;
        var slidFrom = panel.localPosition;
        // Two seconds of host time pass at a time scale of zero. The race clock and the raft must
        // not change at all, yet the slide-in has to reach its idle state, which it could not do
        // on scaled time.
        race.h.RunSeconds(2f);

        Assert.Equal(clock, race.manager.gameTime);
        Assert.Equal(raft, platform.transform.position);
        Assert.True(PauseRoot.gameObject.GetComponent<Animator>()!.IsInState(PauseScreenAnimator.IdleState));
        Assert.True(slidFrom.Y < -1f, "the panel did not start below its place");
        Assert.Equal(Vector3.Zero, panel.localPosition);

        // A second pause while paused does nothing.
        race.TapOnHud(GameHudTemplate.PauseButtonPath);
        Assert.Equal(1, PopupManager.instance.GetStackCount());
    }

    [Fact]
    public void ResumeSlidesThePopupOutAndOnlyThenLetsTheClockRunAgain()
    {
        using var race = Racing();
        race.h.PressKey(PauseManager.PauseKey);
        race.h.Step();
        Assert.True(PauseManager.instance!.IsPaused());
        Assert.Equal(0, race.ClipsPlayed(PauseManager.ClickSound));
        race.h.RunSeconds(0.5f);

        race.TapOn(PauseRoot, PauseScreenTemplate.ResumeButtonPath);
        // The tap alone does not end the pause: it lasts until the popup has slid out, which the
        // next line waits for.
        Assert.True(PauseManager.instance.IsPaused());
        Assert.True(race.h.RunUntil(() => !PauseManager.instance.IsPaused(), 30));
        // The stack and the instance are checked one step after the pause ends, not in the step
        // that ends it.
        race.h.Step();
        Assert.Equal(0, PopupManager.instance!.GetStackCount());
        Assert.Null(PauseScreen.instance);

        var clock = race.manager.gameTime;
        race.h.RunSeconds(0.5f);
        // Half a second of running should add about 0.5 to the clock; asking for more than 0.4
        // leaves room for frame rounding.
        Assert.True(race.manager.gameTime > clock + 0.4f);
    }

    [Fact]
    public void ThePauseKeyDoesNothingOverAPopupOrOnceTheRaceIsOver()
    {
        using var race = Racing();
        PopupManager.instance!.ShowMessagePopup("TIP_OBSTACLE_HEARTS", null, null, false);
        race.h.PressKey(PauseManager.PauseKey);
        race.h.Step();
        Assert.False(PauseManager.instance!.IsPaused());
        Assert.Equal(1, PopupManager.instance.GetStackCount());

        PopupManager.instance.GetActivePopup()!.ClosePopup();
        // The message popup has to be gone first, otherwise it could be what blocks the second key
        // press instead of the finished race.
        Assert.True(race.h.RunUntil(() => PopupManager.instance.GetStackCount() == 0, 60));
        race.manager.FailGame();
        Assert.True(race.h.RunUntil(() => race.manager.resultsShown, 60 * 5));
        race.h.PressKey(PauseManager.PauseKey);
        race.h.Step();
        Assert.False(PauseManager.instance.IsPaused());
        Assert.Null(PauseScreen.instance);
    }

    [Fact]
    public void PausingDuringTheCountdownHoldsTheCount()
    {
        using var race = HudTestRace.Start();
        Assert.True(race.h.RunUntil(() => race.hudAnimator.IsInState(GameHudAnimator.Count2State), 60 * 5));
        race.h.PressKey(PauseManager.PauseKey);
        // The HUD animator must hold its state for these five seconds, although the pause screen's
        // own animator goes on running.
        race.h.RunSeconds(5f);
        Assert.True(race.hudAnimator.IsInState(GameHudAnimator.Count2State));
        Assert.Equal(GameManager.GameState.PreRace, race.manager.gameState);

        race.TapOn(PauseRoot, PauseScreenTemplate.ResumeButtonPath);
        race.RunUntilRacing();
    }

    [Fact]
    public void APauseScreenThatDoesNotOpenLeavesTheRaceRunning()
    {
        using var race = Racing();
        // Swaps the template for an object without a PauseScreen, so opening it fails. A race that
        // paused anyway would be frozen with no resume button to tap.
        race.h.host.templates.Register(PauseScreenTemplate.TemplatePath, () => new GameObject("NotAPauseScreen"));
        race.h.PressKey(PauseManager.PauseKey);
        race.h.Step();
        Assert.False(PauseManager.instance!.IsPaused());
        Assert.True(race.Logged("PauseManager: the pause screen did not open; the race goes on."));
        var clock = race.manager.gameTime;
        race.h.RunSeconds(0.5f);
        Assert.True(race.manager.gameTime > clock);
    }

    /// <summary>
    /// In row order: a restart takes one ticket (3 to 2); with no tickets it is refused and the
    /// popup opens; infinite tickets make it free at zero; and so does an unfinished first-time
    /// flow.
    /// </summary>
    [Theory]
    [InlineData(true, 3, false, 2, true, false)]
    [InlineData(true, 0, false, 0, false, true)]
    [InlineData(true, 0, true, 0, true, false)]
    [InlineData(false, 0, false, 0, true, false)]
    public void RestartTakesATicketAfterTheFirstTimeFlowOrOpensTheTicketsPopup(bool ftueDone, int tickets, bool infinite, int ticketsAfter, bool restarted, bool ticketsPopup)
    {
        using var race = Racing();
        var progress = ProgressManager.instance!;
        progress.SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, ftueDone);
        var record = progress.playerProgress;
        record.ticketCount = tickets;
        // Puts the next refresh far in the future, so that the restart is the only thing that
        // changes the ticket count.
        record.ticketNextRefreshTime = long.MaxValue / 4;
        if (infinite)
        {
            ProcessState.For<CheatManager.ClockState>().onlineTimeValid = true;
            WalletManager.instance!.ActivateInfiniteTickets();
        }

        race.h.PressKey(PauseManager.PauseKey);
        race.h.RunSeconds(0.5f);
        // Read while paused, so a refused restart must leave exactly this value.
        var clock = race.manager.gameTime;
        Assert.Equal(ftueDone, PauseRoot.Find(PauseScreen.TicketIconPath)!.gameObject.activeInHierarchy);

        race.TapOn(PauseRoot, PauseScreenTemplate.RestartButtonPath);
        race.h.RunSeconds(0.5f);

        Assert.Equal(ticketsAfter, WalletManager.instance!.GetTicketCount());
        Assert.Equal(ticketsPopup, PopupManager.instance!.IsMessagePopupInStack(MessagePopup.State.TICKETS_EMPTY));
        if (restarted)
        {
            Assert.False(PauseManager.instance!.IsPaused());
            Assert.Equal(GameManager.GameState.PreRace, race.manager.gameState);
            Assert.Equal(0f, race.manager.gameTime);
            Assert.Equal(Vector2.Zero, Vector2.Round(race.player.position2D));
        }
        else
        {
            Assert.True(PauseManager.instance!.IsPaused());
            Assert.Equal(GameManager.GameState.Racing, race.manager.gameState);
            Assert.Equal(clock, race.manager.gameTime);
            Assert.NotNull(PauseScreen.instance);
        }
    }

    [Theory]
    [InlineData(true, SceneFlow.WorldMapScene)]
    [InlineData(false, HudTestRace.Meadow)]
    public void ExitCoversTheRaceAndLeavesForTheWorldMap(bool worldMapExists, string expected)
    {
        using var race = Racing(before: h =>
        {
            if (worldMapExists)
            {
                h.host.scenes.Register(SceneFlow.WorldMapScene, _ => new GameObject("WorldMap"));
            }
            else
            {
                h.host.scenes.Unregister(SceneFlow.WorldMapScene);
            }
        });
        race.h.PressKey(PauseManager.PauseKey);
        race.h.RunSeconds(0.5f);
        var hideOverlay = race.hud.hideOverlay!.gameObject;
        Assert.False(hideOverlay.activeSelf);

        race.TapOn(PauseRoot, PauseScreenTemplate.ExitButtonPath);
        // The result is not asserted, because in the row without a world map the scene never
        // changes and the wait runs to its limit.
        race.h.RunUntil(() => race.h.host.scenes.activeSceneName != HudTestRace.Meadow, 60);
        Assert.Equal(expected, race.h.host.scenes.activeSceneName);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, race.ClipsPlayed("TransitionOut"));

        // There is no other way out: a build without the world map says so and stays.
        Assert.Equal(!worldMapExists, race.Logged("Scene Not Found: " + SceneFlow.WorldMapScene));
        Assert.True(hideOverlay.activeSelf);
    }
}
