/*
 * Checks what the results screen shows, plays and does for a given result, game mode and player
 * state. Most tests build a ResultsTestScene, show a result through it, let the screen settle,
 * then press a button or read views by their path. The large table feeds one test that compares
 * the views with an Expect record, through Check helpers that skip whatever a case leaves null.
 * Other tests work without the popup stack, the wallet, the animator or the views, where the
 * screen must still work and, in several cases, log what is missing. Shared session state such as
 * isLevelCompleted is set before the result is shown.
 */
using Mode = HopRally.Game.RaceFlow.GameMode.Type;
using S = HopRally.Game.Menus.Results.ResultsScreen;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Results;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

public sealed class ResultsScreenTests
{
    /// <summary>What a case expects of the screen; null leaves that view out of the check.</summary>
    public sealed record Expect
    {
        public bool? failed { get; init; }
        /// <summary>
        /// The integer given to the animator. It depends on the outcome as well as the mode: the
        /// head-to-head cases expect 2 when won and 102 when lost.
        /// </summary>
        public int? animatorMode { get; init; }
        public int? stars { get; init; }
        public bool? flawless { get; init; }
        public string? failedText { get; init; }
        public bool? failedTargetShown { get; init; }
        public string? failedTarget { get; init; }
        public bool? placeShown { get; init; }
        public string? place { get; init; }
        /// <summary>
        /// The main figure, whose form follows the mode: a time, a place, an egg count or a
        /// distance, or the no-time text or "DNF" after a failure.
        /// </summary>
        public string? stats { get; init; }
        public bool? targetShown { get; init; }
        /// <summary>
        /// How many target star icons are lit: 2 stands for the silver goal and 3 for gold.
        /// </summary>
        public int? targetStars { get; init; }
        public string? targetText { get; init; }
        /// <summary>
        /// The whole group. It stays on for a new record, where the time inside it is hidden and
        /// the record line takes its place.
        /// </summary>
        public bool? bestShown { get; init; }
        /// <summary>
        /// Covers both the header and the time, which must switch together.
        /// </summary>
        public bool? bestTimeShown { get; init; }
        public string? bestTime { get; init; }
        public bool? newRecordShown { get; init; }
        public bool? coinsShown { get; init; }
        public string? coins { get; init; }
    }

    /// <summary>
    /// Each row holds a name for failure messages, the mode, the number of racers, the result and
    /// the expected views. racePosition counts from 0, so 3 among five racers reads "4TH / 5", and
    /// -1 means no place. A best time left at 0 means none is stored. The next target and the
    /// previous best do not appear together: one star in a time trial with a best of 35 s shows
    /// only the 30 s silver goal. With all three stars there is no next target, which makes room
    /// for the best time or record.
    /// </summary>
    public static TheoryData<string, Mode, int, LevelResult, Expect> Layouts => new()
    {
        {
            "obstacle out of hearts with a stored best", Mode.Obstacle, 1,
            new LevelResult { racePosition = -1, raceTime = 14f, bestTime = 21.5f },
            new Expect
            {
                failed = true, animatorMode = 0, stars = 0, failedText = "OUT_OF_HEARTS", failedTargetShown = false, stats = S.NoTimeText,
                targetShown = false, bestShown = true, bestTimeShown = true, bestTime = "00:21.500", newRecordShown = false, placeShown = false,
            }
        },
        {
            "obstacle out of hearts on a first try: no previous best", Mode.Obstacle, 1,
            new LevelResult { racePosition = -1, raceTime = 14f },
            new Expect { failed = true, stats = S.NoTimeText, targetShown = false, bestShown = false }
        },
        {
            "time trial, three stars with no stored best: no previous best", Mode.TimeTrial, 1,
            new LevelResult { isComplete = true, racePosition = -1, starCount = 3, raceTime = 19f },
            new Expect { stars = 3, stats = "00:19.000", targetShown = false, bestShown = false }
        },
        {
            "time trial, one star: the silver time is next", Mode.TimeTrial, 1,
            new LevelResult { isComplete = true, racePosition = -1, starCount = 1, raceTime = 40.25f, bestTime = 35f },
            new Expect
            {
                failed = false, animatorMode = 1, stars = 1, stats = "00:40.250", targetShown = true, targetStars = 2, targetText = "30s",
                bestShown = false, placeShown = false,
            }
        },
        {
            "three stars and a new record: only the record line", Mode.Obstacle, 1,
            new LevelResult { isComplete = true, racePosition = -1, starCount = 3, isNewRecord = true, raceTime = 18.5f, bestTime = 18.5f },
            new Expect { stars = 3, targetShown = false, bestShown = true, bestTimeShown = false, newRecordShown = true, stats = "00:18.500" }
        },
        {
            "head-to-head lost: its own layout and a bare place", Mode.HeadToHead, 2,
            new LevelResult { racePosition = 1, raceTime = 30f },
            new Expect
            {
                failed = true, animatorMode = 102, place = "2ND", placeShown = true, stats = S.NoTimeText, failedText = "GAMEMODE_TARGET_SCRAMBLE",
                failedTargetShown = true, failedTarget = "1ST",
            }
        },
        {
            "head-to-head won with two stars: the gold time is next", Mode.HeadToHead, 2,
            new LevelResult { isComplete = true, racePosition = 0, starCount = 2, raceTime = 25f },
            new Expect { failed = false, animatorMode = 2, place = "1ST", placeShown = true, targetShown = true, targetStars = 3, targetText = "20s" }
        },
        {
            "scramble fourth: DNF, the place still out of the racers", Mode.Scramble, 5,
            new LevelResult { racePosition = 3, raceTime = 30f, bestTime = 28f },
            new Expect { failed = true, stats = "DNF", place = "4TH / 5", placeShown = true, failedTarget = "3RD", bestShown = false }
        },
        {
            "scramble second: the place is the main figure", Mode.Scramble, 5,
            new LevelResult { isComplete = true, racePosition = 1, starCount = 2, raceTime = 30f },
            new Expect { stats = "2ND / 5", place = "2ND / 5", targetStars = 3, targetText = "1ST" }
        },
        {
            "egg hunt failed with four eggs", Mode.EggCollect, 1,
            new LevelResult { racePosition = -1, score = 4 },
            new Expect
            {
                failed = true, stats = "4 EGGS", targetShown = false, failedText = "GAMEMODE_TARGET_EGGCOLLECT", failedTarget = "3 EGGS",
                failedTargetShown = true, bestShown = false, placeShown = false,
            }
        },
        {
            "endurance, one star: the silver distance is next", Mode.Endurance, 1,
            new LevelResult { isComplete = true, racePosition = -1, starCount = 1, score = 55, bestTime = 12f },
            new Expect { stats = "55m", targetShown = true, targetStars = 2, targetText = "80m", bestShown = false }
        },
        {
            "tutorial failed", Mode.Tutorial, 1,
            new LevelResult { racePosition = 0 },
            new Expect { failed = true, animatorMode = 0, failedText = "FAILED", failedTargetShown = false, failedTarget = "" }
        },
        {
            "a course with a fourth star still fills the three slots", Mode.Obstacle, 1,
            new LevelResult { isComplete = true, racePosition = -1, starCount = 4, raceTime = 20f },
            new Expect { stars = 3, targetShown = false }
        },
        {
            "coins picked up and a flawless run", Mode.Obstacle, 1,
            new LevelResult { isComplete = true, racePosition = -1, starCount = 2, coinCount = 7, flawlessRun = true },
            new Expect { coinsShown = true, coins = "x7", flawless = true }
        },
        {
            "no coins and a crash", Mode.Obstacle, 1,
            new LevelResult { isComplete = true, racePosition = -1, starCount = 2 },
            new Expect { coinsShown = false, flawless = false }
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_screen_shows_what_the_result_and_the_mode_call_for(string name, Mode mode, int racers, LevelResult result, Expect e)
    {
        using var h = new HeadlessHost();
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(mode), racers);
        var screen = scene.Show(result);

        // One more step: the animator has run, so its layers have switched the failure line and the place pill.
        h.Step();
        var animator = screen.animator!;
        // The failed state is checked twice, as the animator's parameter and as the group its
        // layers switch.
        Check(name, e.failed, animator.GetBool(S.FailedParameter));
        Check(name, e.failed, scene.IsOn(S.FailedGroupPath));
        Check(name, e.animatorMode, animator.GetInteger(S.GameModeParameter));
        Check(name, e.stars, Count(scene, S.Star1Path, S.Star2Path, S.Star3Path));
        // The count alone cannot tell which slots are lit. With these two checks it can: for two
        // stars the first and second are on, and a count of 2 then rules out the third.
        if (e.stars is { } stars)
        {
            // The slots fill from the first.
            Assert.Equal(stars >= 1, scene.IsOn(S.Star1Path));
            Assert.Equal(stars >= 2, scene.IsOn(S.Star2Path));
        }

        Check(name, e.flawless, scene.IsOn(S.FlawlessStarPath));
        // The cross is the opposite of the star. An unset expectation stays null here, so neither
        // icon is checked.
        Check(name, e.flawless == null ? null : !e.flawless, scene.IsOn(S.FlawlessCrossPath));
        Check(name, e.failedText, scene.TextAt(S.FailedTextPath));
        Check(name, e.failedTargetShown, scene.IsOn(S.FailedTargetTextPath));
        Check(name, e.failedTarget, scene.TextAt(S.FailedTargetTextPath));
        Check(name, e.placeShown, scene.IsOn(S.PositionPillPath));
        Check(name, e.place, scene.TextAt(S.PositionTextPath));
        Check(name, e.stats, scene.TextAt(S.StatsTextPath));
        Check(name, e.targetShown, scene.IsOn(S.StatsTargetGroupPath));
        Check(name, e.targetStars, Count(scene, S.StatsTargetStar1Path, S.StatsTargetStar2Path, S.StatsTargetStar3Path));
        Check(name, e.targetText, scene.TextAt(S.StatsTargetTextPath));
        Check(name, e.bestShown, scene.IsOn(S.PreviousBestGroupPath));
        Check(name, e.bestTimeShown, scene.IsOn(S.PreviousBestTextPath));
        Check(name, e.bestTimeShown, scene.IsOn(S.PreviousBestHeaderPath));
        Check(name, e.bestTime, scene.TextAt(S.PreviousBestTextPath));
        Check(name, e.newRecordShown, scene.IsOn(S.NewRecordTextPath));
        Check(name, e.coinsShown, scene.IsOn(S.CoinGroupPath));
        // The gap goes with the coin group, so a result without coins leaves no empty space in the
        // row.
        Check(name, e.coinsShown, scene.IsOn(S.CoinGapPath));
        Check(name, e.coins, scene.TextAt(S.CoinTextPath));
    }

    /// <summary>
    /// Of the four combinations, only a completed run on a course not completed before gives Next.
    /// A failure gives Exit whatever the history.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    public void Only_a_first_completion_offers_Next_instead_of_Exit(bool complete, bool completedBefore, bool next)
    {
        using var h = new HeadlessHost();
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(Mode.Obstacle));
        SessionManager.isLevelCompleted = completedBefore;
        scene.Show(new LevelResult { isComplete = complete, racePosition = -1, starCount = complete ? 1 : 0 });

        // The two checks together demand that exactly one of the buttons is on.
        Assert.Equal(next, scene.IsOn(S.NextButtonPath));
        Assert.Equal(!next, scene.IsOn(S.ExitButtonPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_retry_shows_its_ticket_only_once_the_first_time_flow_is_over(bool ftueComplete)
    {
        using var h = new HeadlessHost();
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(Mode.Obstacle), ftueComplete: ftueComplete);
        scene.Show(LevelResult.Cleared);

        Assert.Equal(ftueComplete, scene.IsOn(S.TicketIconPath));
    }

    [Fact]
    public void A_result_handed_over_before_the_screen_is_set_up_is_shown_once_it_is()
    {
        using var h = new HeadlessHost();
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(Mode.TimeTrial));
        // Made straight from the template, bypassing the scene's usual way of showing results, so
        // the result arrives before the screen has had a frame to set itself up. It must be held
        // until then.
        var made = h.host.templates.Instantiate(ResultsScreenTemplate.Path)!;
        var screen = made.GetComponent<ResultsScreen>()!;
        screen.SetResults(new LevelResult { isComplete = true, racePosition = -1, starCount = 2, raceTime = 22f });
        Assert.False(screen.isReady);

        h.Step();

        Assert.True(screen.isReady);
        Assert.Equal("00:22.000", scene.TextAt(S.StatsTextPath));
        // Two stars at 22 s leave the gold time as the next goal, which shows that the level's
        // targets were applied along with the late result.
        Assert.Equal("20s", scene.TextAt(S.StatsTargetTextPath));
    }

    [Fact]
    public void A_screen_missing_its_animator_and_views_still_sets_up_and_says_so()
    {
        using var h = new HeadlessHost();
        // An object with the screen component and no children, so looking up its views finds
        // nothing.
        var screen = h.host.Build(() => new GameObject("BareResults").AddComponent<ResultsScreen>());
        h.Step();

        // Sent after set-up with stars and coins to show, so filling in the views has to cope with
        // their absence.
        screen.SetResults(new LevelResult { isComplete = true, racePosition = 0, starCount = 2, coinCount = 3 });

        Assert.True(screen.isReady);
        Assert.Null(screen.animator);
        Assert.Null(screen.statsText);
        Assert.Contains("ResultsScreen: no animator on 'BareResults'; the results show without their reveal.", h.host.log.recentLines);
    }

    // A scene with no popup stack, no race and no progress: the screen still opens when its template exists.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_popup_stack_the_results_open_on_their_own_when_the_template_exists(bool template)
    {
        using var h = new HeadlessHost();
        GameText.UseTable(new ResultsTestScene.EchoTable());
        if (template)
        {
            // Registering the template is the only difference between the two cases, and it
            // decides whether a screen can be made.
            ResultsScreenTemplate.Register(h.host);
        }

        var results = h.host.Build(() => new GameObject("ResultsManager").AddComponent<ResultsManager>());
        var result = new LevelResult { isComplete = true, racePosition = -1, starCount = 1, raceTime = 22f, bestTime = 20f };

        results.ShowResults(result);
        h.Step();

        // The result is kept and counted in both cases, even when nothing can be shown.
        Assert.Equal(result, results.shownResult);
        Assert.Equal(1, results.shownCount);
        // Exactly one of the two lines may be logged, so the log tells whether the result reached
        // a screen.
        Assert.Equal(template, h.host.log.Contains("ResultsManager: no popup stack in this scene; the results screen opens on its own."));
        Assert.Equal(!template, h.host.log.Contains("ResultsManager: no popup stack and no results screen in this scene; the result is kept but not shown."));
        if (!template)
        {
            Assert.Null(ResultsScreen.instance);
            return;
        }

        var screen = ResultsScreen.instance!;
        Assert.True(screen.isReady);
        Assert.Equal("00:22.000", screen.transform.Find(S.StatsTextPath)!.gameObject.GetComponent<Text>()!.text);
        // One star would normally name a next goal, but without a race there are no targets to
        // take it from, so the texts are blank.
        Assert.Equal("", screen.statsTargetText!.text);
        Assert.Equal("", screen.failedTargetText!.text);
        Assert.False(screen.ticketIcon!.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Stars_land_one_by_one_with_their_sounds_and_the_results_music_follows(int stars)
    {
        using var h = new HeadlessHost();
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(Mode.Obstacle));
        // Starts the course music first, so that the results music at the end is a real change.
        scene.audio.TransitionMusic("MeadowMusic", 1f, 0f);
        scene.Show(new LevelResult { isComplete = stars > 0, racePosition = -1, starCount = stars });

        // The frame each sound was asked for, watched frame by frame as a player would hear them.
        var heard = new Dictionary<string, int>(StringComparer.Ordinal);
        // Starts from the sounds already played, so only those of the reveal are recorded.
        var seen = scene.audio.playedCount;
        for (var frame = 0; frame < 60 * 3; frame++)
        {
            h.Step();
            if (scene.audio.playedCount != seen)
            {
                seen = scene.audio.playedCount;
                // TryAdd keeps the first frame of a sound that plays again. Only the last clip of
                // a frame is visible here, so two sounds in one frame would leave the earlier one
                // unrecorded.
                heard.TryAdd(scene.audio.lastClipId, frame);
            }
        }

        string[] starSounds = [S.Star1Sound, S.Star2Sound, S.Star3Sound];
        for (var i = 0; i < 3; i++)
        {
            // Covers both directions: stars that were earned must sound and those that were not
            // must stay silent.
            Assert.Equal(i < stars, heard.ContainsKey(starSounds[i]));
        }

        for (var i = 1; i < stars; i++)
        {
            // Strictly later, so two stars landing in the same frame fail. The loop starts at 1
            // because the first star has none before it.
            Assert.True(heard[starSounds[i]] > heard[starSounds[i - 1]], "star " + (i + 1) + " landed with the one before it");
        }

        // Expected with no stars too; only its order after the last star depends on there being
        // one.
        Assert.True(heard.ContainsKey(S.CompleteSound));
        if (stars > 0)
        {
            Assert.True(heard[S.CompleteSound] > heard[starSounds[stars - 1]]);
        }

        Assert.Equal(S.ResultsMusic, scene.CurrentMusic);
        Assert.True(scene.screen.animator!.IsInState(ResultsScreenAnimator.IdleState));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    public void The_banner_the_assisted_pill_and_the_buttons_are_all_on_the_screen_upright_and_wide(int width, int height)
    {
        // The sizes cover portrait and landscape, each at a small and a large resolution.
        using var h = new HeadlessHost(width, height);
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(Mode.Obstacle));
        // The assisted flag brings up its pill, and the completed run gives the Next button that
        // the list below looks for.
        scene.Show(new LevelResult { isComplete = true, racePosition = -1, starCount = 3, raceTime = 25f, isAssisted = true });
        // Positions count only after the reveal; before that, parts may still be moving in.
        scene.Settle();

        var screen = new HopRally.Host.UI.UiRect(0f, 0f, width, height);
        foreach (var path in new[] { "Panel/TopPanel/Panel/Banner", S.AssistedPillPath, S.FlawlessPillPath, S.RetryButtonPath, S.NextButtonPath })
        {
            var target = (HopRally.Host.UI.RectTransform)scene.screen.transform.Find(path)!;
            Assert.True(target.gameObject.activeInHierarchy, path + " is hidden");
            var r = target.GetScreenRect();
            // Touching an edge is allowed. A single pixel beyond it is not.
            Assert.True(r.x >= screen.x && r.y >= screen.y && r.xMax <= screen.xMax && r.yMax <= screen.yMax, $"{path} at {r} is off the {width}x{height} screen");
        }
    }

    [Fact]
    public void Retry_takes_a_ticket_and_restarts_the_race_in_place_under_the_leaving_screen()
    {
        using var h = new HeadlessHost();
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(Mode.Obstacle));
        // Read from the wallet instead of assuming a starting number, so the test does not depend
        // on how many tickets the scene gives.
        var before = scene.wallet.GetTicketCount();
        scene.Fail();
        scene.Settle();
        Assert.Equal(S.ResultsMusic, scene.CurrentMusic);

        scene.Tap(S.RetryButtonPath);

        // The ticket, the race state and the music have all changed while the screen is still on
        // its way out. The new race does not wait for the screen to disappear.
        Assert.Equal(before - 1, scene.wallet.GetTicketCount());
        Assert.Equal(GameManager.GameState.PreRace, scene.manager.gameState);
        Assert.Equal("MeadowMusic", scene.CurrentMusic);
        Assert.True(scene.screen.isLeaving);
        // The screen then has up to 60 frames to go, and must also take itself off the popup
        // stack.
        Assert.True(h.RunUntil(() => ResultsScreen.instance == null, 60));
        Assert.Equal(0, scene.popups.GetStackCount());
    }

    // Infinite tickets pay for a retry only on a confirmed clock; otherwise the empty wallet counts.
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Retry_with_no_ticket_left_opens_the_tickets_popup_and_keeps_the_results(bool infinite, bool confirmed, bool retried)
    {
        using var h = new HeadlessHost();
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(Mode.Obstacle));
        scene.DrainTickets();
        if (infinite)
        {
            scene.wallet.ActivateInfiniteTickets();
            // The clock's validity is a separate state from the infinite tickets, which lets the
            // middle case have the tickets active without a confirmed clock.
            ProcessState.For<CheatManager.ClockState>().onlineTimeValid = confirmed;
        }

        scene.Fail();
        scene.Settle();

        scene.Tap(S.RetryButtonPath);
        // After this many frames a screen sent away may be gone or still leaving. The check on the
        // instance accepts both: its pattern fails only for a screen that exists and is not
        // leaving.
        h.RunFrames(30);

        Assert.Equal(!retried, scene.popups.IsMessagePopupInStack(MessagePopup.State.TICKETS_EMPTY));
        Assert.Equal(retried ? GameManager.GameState.PreRace : GameManager.GameState.Finished, scene.manager.gameState);
        // A retry sends the screen away; without one it stays, not leaving.
        Assert.Equal(retried, ResultsScreen.instance is not { isLeaving: false });
        // Holds in all three cases. A retry paid by infinite tickets must not push the count below
        // zero, and a refused one must not add to it.
        Assert.Equal(0, scene.wallet.GetTicketCount());
    }

    [Fact]
    public void Without_a_wallet_in_the_scene_a_retry_goes_ahead_uncharged_and_says_so()
    {
        using var h = new HeadlessHost();
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(Mode.Obstacle));
        scene.Fail();
        scene.Settle();
        Objects.Destroy(scene.wallet.gameObject);
        // The destroyed wallet is gone after this step, so the retry below really finds none.
        h.Step();

        scene.Tap(S.RetryButtonPath);

        Assert.Equal(GameManager.GameState.PreRace, scene.manager.gameState);
        Assert.Contains("ResultsScreen: no WalletManager in the scene; the retry is not charged.", h.host.log.recentLines);
    }

    [Fact]
    public void Without_its_animation_Exit_leaves_at_once_and_fades_the_results_music()
    {
        using var h = new HeadlessHost();
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(Mode.Obstacle));
        var screen = scene.Fail();
        scene.Settle();
        Assert.Equal(S.ResultsMusic, scene.CurrentMusic);
        // The source is kept before leaving, because its volume is read again after the screen has
        // gone.
        var music = scene.audio.Group(scene.audio.currentMusicType).currentSource!;
        Assert.True(music.volume > 0f);
        // With the animator off no slide-out can run, so the exit may not depend on its end.
        screen.animator!.enabled = false;

        screen.OnClickExit();

        // Both checks hold right after the call, with no frame run: the exit does not wait for an
        // animation.
        Assert.True(screen.isExiting);
        Assert.Equal(S.TransitionOutSound, scene.audio.lastClipId);
        Assert.True(h.RunUntil(() => ResultsScreen.instance == null, 60), "the screen stayed");
        // Gives the music a little longer than the screen, since the fade may end after the screen
        // is removed.
        h.RunSeconds(0.3f);
        Assert.Equal(0f, music.volume);
    }

    [Fact]
    public void Before_the_first_time_flow_is_over_a_retry_is_free_even_with_no_ticket()
    {
        using var h = new HeadlessHost();
        // The unfinished first-time flow is what makes the retry free here. The wallet is then
        // emptied, so a charge could not go through.
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(Mode.Obstacle), ftueComplete: false);
        scene.DrainTickets();
        scene.Fail();
        scene.Settle();

        scene.Tap(S.RetryButtonPath);

        Assert.Equal(GameManager.GameState.PreRace, scene.manager.gameState);
        Assert.False(scene.popups.IsMessagePopupInStack(MessagePopup.State.TICKETS_EMPTY));
        // Still zero and not negative: the ticket step was skipped, not merely allowed to fail.
        Assert.Equal(0, scene.wallet.GetTicketCount());
    }

    /// <summary>
    /// The first press decides in each row. "Exit Next" leaves as an exit, so leftWithNext stays
    /// false, and "Retry Retry Exit" takes one ticket, not two, and never starts an exit.
    /// </summary>
    [Theory]
    [InlineData("Retry Retry Exit", 1, false, false)]
    [InlineData("Exit Retry", 0, true, false)]
    [InlineData("Exit Exit", 0, true, false)]
    [InlineData("Next Next", 0, true, true)]
    [InlineData("Exit Next", 0, true, false)]
    [InlineData("Next Retry", 0, true, true)]
    public void A_second_tap_while_the_screen_leaves_does_nothing(string presses, int ticketsTaken, bool exiting, bool leftWithNext)
    {
        using var h = new HeadlessHost();
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(Mode.Obstacle));
        var before = scene.wallet.GetTicketCount();
        var screen = scene.Fail();
        scene.Settle();
        var clicksBefore = MenuClicks(scene);

        // The handlers are called back to back with no frame between them, so the first must block
        // the others at once. Calling them directly also reaches Next, which a failed run does not
        // show as a button.
        foreach (var press in presses.Split(' '))
        {
            Action click = press switch
            {
                "Retry" => screen.OnClickRetry,
                "Exit" => screen.OnClickExit,
                _ => screen.OnClickNext,
            };
            click();
        }

        Assert.Equal(before - ticketsTaken, scene.wallet.GetTicketCount());
        Assert.Equal(exiting, screen.isExiting);
        Assert.Equal(leftWithNext, screen.leftWithNext);
        // A ticket is taken only in the row that begins with Retry, so that count also tells which
        // race state to expect.
        Assert.Equal(ticketsTaken == 1 ? GameManager.GameState.PreRace : GameManager.GameState.Finished, scene.manager.gameState);
        // Ignored presses are silent too: the whole series gives one click sound.
        Assert.Equal(clicksBefore + 1, MenuClicks(scene));
    }

    private static int MenuClicks(ResultsTestScene scene) => scene.audio.GetRecentClipIds().Count(id => id == S.MenuClickSound);

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Enter, false)]
    [InlineData(S.RetryKey, false)]
    public void Keys_go_on_by_the_button_shown_or_retry_but_only_while_the_screen_is_on_top(Key key, bool firstCompletion)
    {
        using var h = new HeadlessHost();
        var scene = ResultsTestScene.Build(h, ResultsTestScene.Level(Mode.Obstacle));
        // Decides which button the completed run shows, and with it what Enter should do.
        SessionManager.isLevelCompleted = !firstCompletion;
        var tickets = scene.wallet.GetTicketCount();
        var screen = scene.Show(new LevelResult { isComplete = true, racePosition = -1, starCount = 1 });
        scene.Settle();

        // A popup above the results has the keys to itself.
        scene.popups.ShowMessagePopup("MESSAGE", null, null, playSound: false);
        // The first press goes to the screen while it is covered and must change nothing there.
        h.PressKey(key);
        h.Step();
        Assert.False(screen.isExiting || screen.isLeaving);
        scene.popups.GetActivePopup()!.AnimateOut();
        // Lets the popup finish leaving, so the results are on top again for the second press.
        h.RunFrames(30);

        h.PressKey(key);
        h.Step();

        var retried = key == S.RetryKey;
        Assert.Equal(!retried, screen.isExiting);
        // Enter follows the button on show: Next after a first completion, Exit otherwise. The
        // retry key sets neither exit flag, and it alone costs a ticket.
        Assert.Equal(!retried && firstCompletion, screen.leftWithNext);
        Assert.Equal(retried, screen.isLeaving);
        Assert.Equal(retried ? tickets - 1 : tickets, scene.wallet.GetTicketCount());
    }

    private static int Count(ResultsTestScene scene, params string[] paths) => paths.Count(scene.IsOn);

    /// <summary>
    /// Only null skips the check. An empty string is a real expectation, as in the failed tutorial
    /// row, where the target text must be blank.
    /// </summary>
    private static void Check(string name, string? expected, string actual)
    {
        if (expected != null)
        {
            Assert.True(expected == actual, $"{name}: expected '{expected}', got '{actual}'");
        }
    }

    /// <summary>
    /// Serves the bool and int expectations. It is separate from the string version because a
    /// nullable value has to be unwrapped before comparing. Zero and false are checked like any
    /// other value.
    /// </summary>
    private static void Check<T>(string name, T? expected, T actual)
        where T : struct
    {
        if (expected is { } value)
        {
            Assert.True(EqualityComparer<T>.Default.Equals(value, actual), $"{name}: expected {value}, got {actual}");
        }
    }
}
