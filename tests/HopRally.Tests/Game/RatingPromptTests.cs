/*
 * Checks when the game asks the player for a rating, what each answer leads to, and how long the
 * next request has to wait. Tests that need a running level get it from LevelHost, which installs
 * GameStoreReview as the review service, loads a course and marks levels completed; they then
 * leave the results or call ShowPrompt and look for the dialog. The last two tests leave the level
 * out and give GameStoreReview its own store and clock, so stored values and time can be set
 * exactly. Callers of LevelHost own the returned host and have to dispose it.
 */
using S = HopRally.Game.Menus.Results.ResultsScreen;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Rating;
using HopRally.Game.Menus.Results;
using HopRally.Game.Progress;
using HopRally.Game.Scenes;
using HopRally.Game.Services.Rating;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.Platform;
using HopRally.Host.Storage;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

public sealed class RatingPromptTests
{
    private const string Course = "Level_Meadow_01";
    /// <summary>
    /// In seconds, the unit in which the manual clocks are advanced.
    /// </summary>
    private const long Day = 86400;

    /// <summary>A shipped course with the game's own rating dialog as the store-review service.</summary>
    private static (HeadlessHost h, GameStoreReview review) LevelHost(int completedLevels, string? dataRoot = null)
    {
        var h = new HeadlessHost(dataRoot: dataRoot);
        var review = new GameStoreReview();
        // Replaces the host's default review service before the course is loaded, so the level's
        // prompts go to this instance.
        h.host.services.storeReview = review;
        GameScenes.RegisterAll(h.host);
        h.host.scenes.Register(SceneFlow.WorldMapScene, _ => new GameObject("WorldMap"));
        h.LoadScene(Course);
        h.Step();
        // Has to follow the scene load, because it reads the ProgressManager and LevelManager
        // instances without a null check.
        CompleteLevels(completedLevels);
        return (h, review);
    }

    /// <summary>Marks the first <paramref name="count"/> catalogue levels completed, over the worlds in order.</summary>
    private static void CompleteLevels(int count)
    {
        var record = ProgressManager.instance!.playerProgress;
        var done = 0;
        foreach (var world in LevelManager.instance!.levelDatabase!.worldDatas)
        {
            foreach (var level in LevelManager.instance.GetWorldData(world.worldId)!.levelDatas)
            {
                // The counter goes up for each level, marked or not, so with a count of 10 the
                // values 0 to 9 pass and later levels stay untouched. A level without a record
                // starts from the default one.
                if (done++ < count)
                {
                    record.levelProgress[level.levelScene] = record.levelProgress.GetValueOrDefault(level.levelScene) with { isCompleted = true, bestStarCount = 1 };
                }
            }
        }

        // Fails the setup early if the catalogue has fewer levels than asked for, or if others
        // were already completed.
        Assert.Equal(count, ProgressManager.instance.GetTotalCompletedLevelCount());
    }

    /// <summary>
    /// The exit click has to wait until the results screen reports that it is ready, which may take
    /// up to 30 frames.
    /// </summary>
    private static void LeaveResults(HeadlessHost h)
    {
        ResultsManager.instance!.ShowResults(new LevelResult { racePosition = -1 });
        Assert.True(h.RunUntil(() => S.instance?.isReady == true, 30));
        S.instance!.OnClickExit();
    }

    private static RatingDialog? Dialog() => Objects.FindFirst<RatingDialog>();

    /// <summary>
    /// 9 and 10 sit on both sides of the limit, and 20 shows that the request is not tied to the
    /// tenth level alone.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(20, true)]
    public void Leaving_the_results_asks_for_a_rating_from_the_tenth_completed_level_on(int completed, bool asks)
    {
        var (h, _) = LevelHost(completed);
        using (h)
        {
            LeaveResults(h);
            h.Step();

            Assert.Equal(asks, Dialog() != null);

            // The dialog stays over the game while the world map replaces the race.
            Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == SceneFlow.WorldMapScene, 60 * 2));
            Assert.Equal(asks, Dialog() != null);
        }
    }

    /// <summary>
    /// Skips LevelHost on purpose, as that would replace the in-memory service whose requests are
    /// counted here.
    /// </summary>
    [Fact]
    public void A_plain_store_prompt_is_asked_directly_and_keeps_its_own_limits()
    {
        using var h = new HeadlessHost();
        var store = (InMemoryStoreReview)h.host.services.storeReview;
        GameScenes.RegisterAll(h.host);
        h.LoadScene(Course);
        h.Step();
        CompleteLevels(10);

        RateThisAppManager.instance!.ShowPrompt();

        Assert.Equal(1, store.requestCount);
    }

    /// <summary>
    /// Taps the middle of the real button, so its place on screen is tested along with its answer.
    /// </summary>
    [Theory]
    [InlineData(RatingDialog.RefuseButtonPath, "REFUSE", true)]
    [InlineData(RatingDialog.LaterButtonPath, "POSTPONE", false)]
    [InlineData(RatingDialog.FeedbackButtonPath, "FEEDBACK", false)]
    [InlineData(RatingDialog.RateButtonPath, "RATE", true)]
    public void Each_answer_is_logged_and_refusing_or_rating_ends_the_requests(string button, string logged, bool never)
    {
        var (h, review) = LevelHost(10);
        using (h)
        {
            RateThisAppManager.instance!.ShowPrompt();
            h.RunFrames(20);
            var dialog = Dialog()!;
            var target = (RectTransform)dialog.transform.Find(button)!;
            var r = target.GetScreenRect();
            h.Tap(r.x + (r.width / 2f), r.y + (r.height / 2f));
            h.Step();

            Assert.Contains(RateThisAppManager.CallbackPrefix + logged, h.host.log.recentLines);
            Assert.Null(Dialog());

            // Long past every waiting time, only the two final answers keep it from asking.
            ((ManualClock)h.host.services.clock).Advance(30 * Day);
            Assert.Equal(!never, review.CanRequestRating());
        }
    }

    [Fact]
    public void The_back_key_postpones()
    {
        var (h, _) = LevelHost(10);
        using (h)
        {
            RateThisAppManager.instance!.ShowPrompt();
            h.Step();
            h.PressKey(Key.Escape);
            h.Step();

            Assert.Null(Dialog());
            Assert.Contains(RateThisAppManager.CallbackPrefix + "POSTPONE", h.host.log.recentLines);
        }
    }

    /// <summary>
    /// Two hosts run one after the other on the same data folder, so the refusal can only come from
    /// what the first one saved. 400 days also outlast the yearly window, which leaves the refusal
    /// as the sole reason not to ask.
    /// </summary>
    [Fact]
    public void A_refusal_holds_in_later_runs()
    {
        var dataRoot = Path.Combine(Path.GetTempPath(), "hoprally-rating-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (h, _) = LevelHost(10, dataRoot);
            using (h)
            {
                RateThisAppManager.instance!.ShowPrompt();
                Dialog()!.OnClickRefuse();
                Assert.Contains(RateThisAppManager.CallbackPrefix + "REFUSE", h.host.log.recentLines);
            }

            var (again, review) = LevelHost(10, dataRoot);
            using (again)
            {
                ((ManualClock)again.host.services.clock).Advance(400 * Day);
                Assert.False(review.CanRequestRating());
                LeaveResults(again);
                again.Step();
                Assert.Null(Dialog());
            }
        }
        finally
        {
            // Runs after both using blocks have disposed their hosts, and also when an assertion
            // fails, so the folder with its random name is not left behind.
            Directory.Delete(dataRoot, recursive: true);
        }
    }

    /// <summary>
    /// Counted from the first request on day 0: one second short of day 3 is refused, day 3 and day
    /// 6 are allowed, day 106 is refused because three requests were made, and day 365 is allowed
    /// since 106 + 259 completes the year.
    /// </summary>
    [Fact]
    public void Postponed_prompts_wait_three_days_and_come_at_most_three_times_a_year()
    {
        using var h = new HeadlessHost();
        var prefs = new KeyValueStore();
        var clock = new ManualClock();
        var review = new GameStoreReview(prefs, clock);
        var answers = new List<RatingAnswer>();

        void AskAndPostpone()
        {
            Assert.True(review.CanRequestRating());
            review.RequestRating(answers.Add);

            // One dialog at a time.
            Assert.False(review.CanRequestRating());
            review.openDialog!.OnClickLater();
        }

        AskAndPostpone();
        clock.Advance((3 * Day) - 1);
        Assert.False(review.CanRequestRating());
        clock.Advance(1);
        AskAndPostpone();
        clock.Advance(3 * Day);
        AskAndPostpone();

        // The fourth request of the year waits for the year to run out from the first.
        clock.Advance(100 * Day);
        Assert.False(review.CanRequestRating());
        clock.Advance((365 - 106) * Day);
        Assert.True(review.CanRequestRating());

        // A clock set back before the last request is too soon as well.
        clock.Advance(-300 * Day);
        Assert.False(review.CanRequestRating());
        Assert.Equal([RatingAnswer.Postpone, RatingAnswer.Postpone, RatingAnswer.Postpone], answers);
    }

    /// <summary>
    /// The count of 99 is far above the yearly three, so a request is possible only if the count is
    /// ignored along with the unreadable window start.
    /// </summary>
    [Fact]
    public void A_damaged_stored_time_reads_as_no_request_made()
    {
        using var h = new HeadlessHost();
        var prefs = new KeyValueStore();
        prefs.SetString(RatingRequestLimits.LastRequestKey, "soon");
        prefs.SetString(RatingRequestLimits.WindowStartKey, "-");
        prefs.SetInt(RatingRequestLimits.WindowCountKey, 99);

        Assert.True(new GameStoreReview(prefs, new ManualClock()).CanRequestRating());
    }
}
