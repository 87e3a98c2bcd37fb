/*
 * Tests achievements from the stored figures up to the rows the player taps. Build makes a small
 * menu scene in a headless host, fills the player's record before the achievement manager wakes,
 * and returns a Scene through which a test reads the record, the game services and the log. The
 * manager tests then ask for progress, claim rewards and count what is waiting. The row tests put
 * one AchievementRow on a canvas in that same scene and work it by tap or key. The last tests use
 * the shipped catalogue instead of the small one, so they depend on its content.
 */
using System.Numerics;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus;
using HopRally.Game.Menus.Settings.Achievements;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;
using HopRally.Host.UI;
using A = HopRally.Game.Economy.AchievementManager;
using RowState = HopRally.Game.Menus.Settings.Achievements.AchievementRow.State;

namespace HopRally.Tests.Game;

public sealed class AchievementTests
{
    private const string World = "World_1";

    /// <summary>The records, catalogue, wallet and achievements of a menu scene, with a small catalogue of our own.</summary>
    private sealed record Scene(HeadlessHost h, ProgressManager progress, A achievements, WalletManager wallet)
    {
        /// <summary>
        /// Looked up through the manager at each call, so that a test sees the record as it is now
        /// and not a copy taken when the scene was built.
        /// </summary>
        public PlayerProgress record => progress.playerProgress;

        public StatsProgress stats => record.statsProgress;

        public InMemoryGameServices services => (InMemoryGameServices)h.host.services.gameServices;

        public int saveCount
        {
            get
            {
                // A save is recognised by its exact log line. The count covers whatever the recent
                // lines still hold, earlier saves included, so a test has to take the count
                // beforehand and compare the difference.
                var count = 0;
                foreach (var line in h.host.log.recentLines)
                {
                    count += line == EconomyTestScene.SavedLine ? 1 : 0;
                }

                return count;
            }
        }
    }

    /// <summary>
    /// Makes one catalogue record. Value achievements measure a figure against the target and show
    /// it as text, while Normal ones are simply done or not done. The title and description are
    /// made-up keys, so a test that needs real texts must use the shipped catalogue.
    /// </summary>
    private static AchievementData Tier(string id, int value, int coins, AchievementData.Type type = AchievementData.Type.Value) => new()
    {
        achievementId = id,
        achievementDisplayName = id + "_TITLE",
        achievementDescription = id + "_DESCRIPTION",
        achievementType = type,
        value = value,
        coinCount = coins,
    };

    /// <summary>
    /// Returns new objects on each call, so a claimed flag set in one scene cannot show up in
    /// another. The three course attempt tiers form the one family with several steps. The quick
    /// run's 10000 is a ceiling to stay within, unlike the other figures, which have to grow to
    /// their target. The last record is in the catalogue, but no figure in the game measures it.
    /// </summary>
    private static AchievementData[] Catalogue() =>
    [
        Tier(A.CourseAttempts1, 10, 50), Tier(A.CourseAttempts2, 50, 100), Tier(A.CourseAttempts3, 200, 250),
        Tier(A.JumpCount1, 500, 50), Tier(A.RewardBox1, 5, 50), Tier(A.AdCount1, 10, 100), Tier(A.EggCount1, 50, 50),
        Tier(A.CourseTime1, 1800, 50), Tier(A.FirstRibbon, 1, 100, AchievementData.Type.Normal),
        Tier(A.PerfectRun, 1, 100, AchievementData.Type.Normal), Tier(A.QuickRun, 10000, 100, AchievementData.Type.Normal),
        Tier("ACHIEVEMENT_SOMETHING_ELSE", 1, 999),
    ];

    /// <summary>
    /// Builds the scene and runs one step, so the managers are awake and have reported their first
    /// progress when it returns. The sign-in state has to be set before that, because a signed-out
    /// player gets no reports. Leaving out the fill action keeps whatever the progress manager
    /// loaded by itself.
    /// </summary>
    private static Scene Build(HeadlessHost h, Action<PlayerProgress>? before = null, AchievementData[]? catalogue = null, bool signedIn = true)
    {
        ((InMemoryGameServices)h.host.services.gameServices).SetSignedIn(signedIn);
        var scene = h.host.Build(() =>
        {
            ResidentManagers.Ensure();
            var progress = new GameObject("ProgressManager").AddComponent<ProgressManager>();
            var levels = new GameObject("LevelManager").AddComponent<LevelManager>();
            levels.levelDatabase = new LevelDatabase
            {
                worldDatas = [new WorldData { worldId = World }],
                levelDatas = [new LevelData { levelScene = "Level_1_01", worldId = World, levelNumber = 1 }],
            };
            var wallet = new GameObject("WalletManager").AddComponent<WalletManager>();
            // The fill action is assigned after AddComponent, as is the achievement database
            // below, so both rely on the host holding Awake back until the build function has
            // finished. The place in the order matters too: the progress manager must exist before
            // this component, and the achievements must come after it.
            new GameObject("Records").AddComponent<RecordsBefore>().fill = before;
            var achievements = new GameObject("AchievementManager").AddComponent<A>();
            achievements.achievementDatabase = new AchievementDatabase { achievementDatas = catalogue ?? Catalogue() };
            return new Scene(h, progress, achievements, wallet);
        });
        h.Step();
        return scene;
    }

    // Fills the loaded records before the achievements wake, as a loaded save would.
    private sealed class RecordsBefore : Component
    {
        public Action<PlayerProgress>? fill;

        /// <summary>
        /// Without a fill action this does nothing, which leaves a loaded save untouched.
        /// </summary>
        protected override void Awake() => fill?.Invoke(ProgressManager.instance!.playerProgress);
    }

    private static void SetFigure(StatsProgress stats, string id, long figure)
    {
        // Turns an achievement id into the statistic it is measured by. Only the first tier of a
        // family is listed, since later tiers read the same figure. An id without a case throws,
        // so a new test row cannot pass by quietly setting nothing.
        switch (id)
        {
            case A.CourseAttempts1:
                stats.totalRaceCount = (int)figure;
                break;
            case A.JumpCount1:
                stats.totalJumpCount = (int)figure;
                break;
            case A.RewardBox1:
                stats.rewardBoxCount = (int)figure;
                break;
            case A.AdCount1:
                stats.adWatchCount = (int)figure;
                break;
            case A.EggCount1:
                stats.totalEggCount = (int)figure;
                break;
            case A.CourseTime1:
                stats.totalRaceTime = figure;
                break;
            case A.QuickRun:
                stats.shortestRaceTime = figure;
                break;
            default:
                throw new ArgumentException("no figure for " + id, nameof(id));
        }
    }

    /// <summary>
    /// Counts stop at their target in the text, so 12 attempts of 10 still read "10 / 10". Time is
    /// not cut off: 3661 seconds against a target of 1800 reads "1h 1m". The quick run works the
    /// other way round: 0 means no run yet, 1 to 10000 is complete and 10001 is too slow, with no
    /// fraction or text in any of these cases.
    /// </summary>
    [Theory]
    [InlineData(A.CourseAttempts1, 7, false, 0.7f, "7 / 10")]
    [InlineData(A.CourseAttempts1, 9, false, 0.9f, "9 / 10")]
    [InlineData(A.CourseAttempts1, 10, true, 1f, "10 / 10")]
    [InlineData(A.CourseAttempts1, 12, true, 1f, "10 / 10")]
    [InlineData(A.JumpCount1, 499, false, 0.998f, "499 / 500")]
    [InlineData(A.JumpCount1, 500, true, 1f, "500 / 500")]
    [InlineData(A.JumpCount1, 501, true, 1f, "500 / 500")]
    [InlineData(A.RewardBox1, 4, false, 0.8f, "4 / 5")]
    [InlineData(A.RewardBox1, 5, true, 1f, "5 / 5")]
    [InlineData(A.RewardBox1, 6, true, 1f, "5 / 5")]
    [InlineData(A.AdCount1, 0, false, 0f, "0 / 10")]
    [InlineData(A.AdCount1, 10, true, 1f, "10 / 10")]
    [InlineData(A.AdCount1, 11, true, 1f, "10 / 10")]
    [InlineData(A.EggCount1, 49, false, 0.98f, "49 / 50")]
    [InlineData(A.EggCount1, 50, true, 1f, "50 / 50")]
    [InlineData(A.EggCount1, 51, true, 1f, "50 / 50")]
    [InlineData(A.CourseTime1, 1799, false, 1799f / 1800f, "29m 59s")]
    [InlineData(A.CourseTime1, 1800, true, 1f, "30m 0s")]
    [InlineData(A.CourseTime1, 3661, true, 1f, "1h 1m")]
    [InlineData(A.CourseTime1, 93784, true, 1f, "1d 2h")]
    [InlineData(A.QuickRun, 0, false, 0f, "")]
    [InlineData(A.QuickRun, 1, true, 0f, "")]
    [InlineData(A.QuickRun, 10000, true, 0f, "")]
    [InlineData(A.QuickRun, 10001, false, 0f, "")]
    public void Progress_below_at_and_above_each_target(string id, long figure, bool complete, float progress, string text)
    {
        using var h = new HeadlessHost();
        var s = Build(h, p => SetFigure(p.statsProgress, id, figure));

        Assert.Equal(complete, s.achievements.GetAchievementProgress(id, out var fraction, out var shown));
        // Four decimals are enough to tell 1799 of 1800, about 0.9994, from a full bar.
        Assert.Equal(progress, fraction, 4);
        Assert.Equal(text, shown);
        // The flag on the catalogue record has to agree with the answer just given, since both
        // describe the same state.
        Assert.Equal(complete, s.achievements.GetAchievementData(id)!.isCompleted);
    }

    /// <summary>
    /// The ribbon depends on the world alone, so it counts even with no stars. A perfect level
    /// needs three stars and a flawless run together: two stars with a flawless run fail, and so do
    /// three stars without one.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true, false, true)]
    [InlineData(0, 2, true, false, false)]
    [InlineData(1, 0, false, true, false)]
    [InlineData(1, 3, false, true, false)]
    [InlineData(1, 3, true, true, true)]
    public void A_ribbon_and_a_perfect_level_complete_their_achievements(int ribbon, int stars, bool flawless, bool ribbonDone, bool perfectDone)
    {
        using var h = new HeadlessHost();
        var s = Build(h, p =>
        {
            p.worldProgress[World] = new WorldProgress { isUnlocked = true, bestRibbon = ribbon };
            p.levelProgress["Level_1_01"] = new LevelProgress { isCompleted = stars > 0, bestStarCount = stars, flawlessRun = flawless };
        });

        Assert.Equal(ribbonDone, s.achievements.GetAchievementProgress(A.FirstRibbon, out var p1, out var t1));
        Assert.Equal(perfectDone, s.achievements.GetAchievementProgress(A.PerfectRun, out _, out _));
        Assert.Equal(0f, p1);
        Assert.Equal(string.Empty, t1);
    }

    [Fact]
    public void Ids_the_game_does_not_measure_or_know_are_never_complete()
    {
        using var h = new HeadlessHost();
        // A high race count is set to show that an unmeasured id does not borrow another
        // achievement's figure, even though its target is only 1.
        var s = Build(h, p => p.statsProgress.totalRaceCount = 1000);

        Assert.False(s.achievements.GetAchievementProgress("ACHIEVEMENT_SOMETHING_ELSE", out var progress, out var text));
        Assert.Equal((0f, ""), (progress, text));
        // An id outside the catalogue is answered with false and must not throw.
        Assert.False(s.achievements.GetAchievementProgress("NOT_IN_THE_CATALOGUE", out _, out _));
        Assert.Null(s.achievements.GetAchievementData("NOT_IN_THE_CATALOGUE"));
    }

    [Fact]
    public void The_catalogue_loads_in_order_and_a_later_record_replaces_an_earlier_one()
    {
        using var h = new HeadlessHost();
        // Four records go in and two are loaded: the repeated id counts once, with the later 70
        // coins, and the record with no id set is left out.
        var s = Build(h, catalogue: [Tier(A.CourseAttempts1, 10, 50), Tier(A.CourseAttempts1, 20, 70), new AchievementData(), Tier(A.JumpCount1, 5, 5)]);

        Assert.True(h.host.log.Contains("Total Achievements Loaded: 2"));
        Assert.Equal(70, s.achievements.GetAchievementData(A.CourseAttempts1)!.coinCount);
    }

    [Fact]
    public void A_claim_pays_once_stores_the_flag_and_saves_once()
    {
        using var h = new HeadlessHost();
        var s = Build(h, p => p.statsProgress.totalRaceCount = 12);
        // Taken after Build, so that a save made while the scene was set up is not counted as the
        // claim's.
        var saves = s.saveCount;

        s.achievements.ClaimAchievement(A.CourseAttempts1);
        s.achievements.ClaimAchievement(A.CourseAttempts1);

        // A second payment would show here as 100 coins, and a second save as two more lines
        // below.
        Assert.Equal(50, (int)s.record.coinCount);
        Assert.Equal(50, (int)s.stats.totalCoinsEarned);
        Assert.True(s.record.achievementProgress[A.CourseAttempts1]);
        Assert.True(s.achievements.GetAchievementData(A.CourseAttempts1)!.isClaimed);
        Assert.Equal(saves + 1, s.saveCount);
    }

    [Fact]
    public void An_unfinished_achievement_cannot_be_claimed()
    {
        using var h = new HeadlessHost();
        // Nine attempts are one short of the first target of 10.
        var s = Build(h, p => p.statsProgress.totalRaceCount = 9);

        s.achievements.ClaimAchievement(A.CourseAttempts1);
        s.achievements.ClaimAchievement("NOT_IN_THE_CATALOGUE");

        Assert.Equal(0, (int)s.record.coinCount);
        // A refused claim must leave no entry at all, not even one set to false, for the
        // unfinished id or the unknown one.
        Assert.Empty(s.record.achievementProgress);
    }

    [Fact]
    public void The_notification_count_counts_completed_unclaimed_achievements()
    {
        using var h = new HeadlessHost();
        var s = Build(h, p =>
        {
            // 60 attempts reach the targets of 10 and 50 but not 200, and 9000 is within the quick
            // run's limit of 10000.
            p.statsProgress.totalRaceCount = 60;
            p.statsProgress.shortestRaceTime = 9000;
        });

        // Course attempts 1 and 2 and the quick run are done.
        Assert.Equal(3, s.achievements.GetNotitficationCount());
        s.achievements.ClaimAchievement(A.CourseAttempts1);
        Assert.Equal(2, s.achievements.GetNotitficationCount());

        // Figures that change in the scene count at once.
        s.stats.rewardBoxCount = 5;
        Assert.Equal(3, s.achievements.GetNotitficationCount());
    }

    [Fact]
    public void Progress_goes_to_the_game_services_and_a_claim_unlocks_there()
    {
        using var h = new HeadlessHost();
        var s = Build(h, p =>
        {
            p.statsProgress.totalRaceCount = 7;
            p.statsProgress.shortestRaceTime = 5000;
        });

        // The reports were sent while the scene started, with no call from the test. Counted
        // achievements send their share, here 7 of 10 as 70 percent, and yes-or-no ones send
        // either 0 or 100.
        Assert.Equal(70.0, s.services.LastReport(A.CourseAttempts1)!.Value.amount, 3);
        Assert.Equal(0.0, s.services.LastReport(A.JumpCount1)!.Value.amount);
        Assert.Equal(100.0, s.services.LastReport(A.QuickRun)!.Value.amount);
        Assert.Equal(0.0, s.services.LastReport(A.PerfectRun)!.Value.amount);

        // The figure is raised in the running scene, and the claim has to use the new value: at
        // the loaded 7 attempts it would be refused.
        s.stats.totalRaceCount = 10;
        s.achievements.ClaimAchievement(A.CourseAttempts1);
        Assert.Equal(new AchievementReport(A.CourseAttempts1, AchievementReportKind.Percent, 100.0), s.services.LastReport(A.CourseAttempts1));
    }

    [Fact]
    public void While_signed_out_nothing_is_reported_and_claims_still_pay()
    {
        using var h = new HeadlessHost();
        var s = Build(h, p => p.statsProgress.totalRaceCount = 10, signedIn: false);

        s.achievements.ClaimAchievement(A.CourseAttempts1);

        // The claim was paid from the local record, so the coins below do not depend on being
        // signed in.
        Assert.Empty(s.services.reported);
        Assert.Equal(50, (int)s.record.coinCount);
    }

    [Fact]
    public void Claims_survive_a_save_and_load()
    {
        using var h = new HeadlessHost();
        var s = Build(h, p => p.statsProgress.totalRaceCount = 60);
        s.achievements.ClaimAchievement(A.CourseAttempts1);
        s.progress.SaveToFile();

        // A new scene reads the save again.
        Objects.Destroy(s.progress.gameObject);
        Objects.Destroy(s.achievements.gameObject);
        Objects.Destroy(s.wallet.gameObject);
        h.Step();
        foreach (var data in Catalogue())
        {
            data.isClaimed = false;
        }

        // Built without a fill action, so the race count, the claim and the coins can only come
        // from the file.
        var again = Build(h);
        Assert.True(again.record.achievementProgress[A.CourseAttempts1]);
        Assert.True(again.achievements.GetAchievementData(A.CourseAttempts1)!.isClaimed);
        // 60 attempts complete two tiers and one of them is claimed, which leaves one. The coins
        // stay at 50, so loading a claim does not pay it again.
        Assert.Equal(1, again.achievements.GetNotitficationCount());
        Assert.Equal(50, (int)again.record.coinCount);
    }

    /// <summary>
    /// Only the two largest units are shown and the rest is cut off, not rounded: 3700 seconds read
    /// "1h 1m" and lose 40 seconds. Minutes are the smallest leading unit, so 59 seconds read "0m
    /// 59s", and a negative duration reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0L, "0m 0s")]
    [InlineData(59L, "0m 59s")]
    [InlineData(3600L + 100L, "1h 1m")]
    [InlineData(86400L + 3600L + 60L, "1d 1h")]
    [InlineData(-5L, "0m 0s")]
    public void Durations_read_in_days_hours_or_minutes(long seconds, string expected) =>
        Assert.Equal(expected, A.FormatDuration(seconds));

    // ---- The row ----

    private static AchievementRow Row(Scene s, string id)
    {
        // The texts are loaded before the row is built, because its labels are made from them.
        GameText.LoadShipped();
        var row = s.h.host.Build(() =>
        {
            var canvas = UiObject.CreateCanvas("Rows");
            canvas.matchWidthOrHeight = 0.5f;
            var built = AchievementRowTemplate.Build(canvas.transform, s.achievements.GetAchievementData(id)!);
            // The row gets a real place and size in the middle of the canvas, so that its button
            // has a screen rectangle to tap.
            built.GetComponent<AchievementRow>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(AchievementRowTemplate.RowWidth, AchievementRowTemplate.RowHeight));
            return built.GetComponent<AchievementRow>()!;
        });
        // One step lets the row wake and choose its tier before a test reads it.
        s.h.Step();
        return row;
    }

    private static void TapClaim(Scene s, AchievementRow row)
    {
        // Taps the middle of the button on the screen, so the claim goes through the normal input
        // path. A hidden button fails the check here and is not mistaken for a tap that had no
        // effect.
        var target = (RectTransform)row.transform.Find(AchievementRow.ClaimButtonPath)!;
        Assert.True(target.gameObject.activeInHierarchy);
        var r = target.GetScreenRect();
        s.h.Tap(r.x + (r.width / 2f), r.y + (r.height / 2f));
    }

    private static string TextAt(AchievementRow row, string path) => row.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void A_row_shows_its_familys_first_unclaimed_tier_with_progress_and_reward()
    {
        using var h = new HeadlessHost();
        var s = Build(h, p =>
        {
            // The first tier is already claimed, so the row moves to the second, where 30 attempts
            // of 50 give a share of 0.6 and the button stays off.
            p.statsProgress.totalRaceCount = 30;
            p.achievementProgress[A.CourseAttempts1] = true;
        });

        var row = Row(s, A.CourseAttempts1);

        // The row was given one tier only and has gathered the rest of its family from the
        // catalogue, in tier order.
        Assert.Equal([A.CourseAttempts1, A.CourseAttempts2, A.CourseAttempts3], Array.ConvertAll(row.achievementDatas, d => d.achievementId));
        Assert.Equal(A.CourseAttempts2, row.currentAchievementData!.achievementId);
        Assert.Equal(RowState.IDLE, row.currentState);
        Assert.False(row.isClaimable);
        Assert.Equal("30 / 50", TextAt(row, AchievementRow.ProgressBarTextPath));
        Assert.Equal("x100", TextAt(row, AchievementRow.RewardTextPath));
        Assert.False(row.claimButton!.interactable);
        Assert.Equal((int)RowState.IDLE, row.animator!.GetInteger(AchievementRow.StateParameter));

        // The bar fills to its share of the track.
        Assert.True(h.RunUntil(() => row.shownProgress == row.targetProgress, 120));
        var mask = (RectTransform)row.transform.Find(AchievementRow.ProgressBarFillPath)!;
        Assert.Equal(AchievementRowTemplate.BarWidth * 0.6f, mask.sizeDelta.X, 2);
    }

    [Fact]
    public void Tapping_claim_twice_pays_once_and_moves_the_row_on()
    {
        using var h = new HeadlessHost();
        var s = Build(h, p => p.statsProgress.totalRaceCount = 12);
        // Built from the second tier, yet it shows the first, because the row picks the first
        // unclaimed tier whichever one it was given.
        var row = Row(s, A.CourseAttempts2);
        Assert.Equal(A.CourseAttempts1, row.currentAchievementData!.achievementId);
        Assert.True(row.isClaimable);
        Assert.True(row.claimButton!.interactable);

        TapClaim(s, row);
        h.Step();
        Assert.True(row.claimBurst!.isPlaying);
        // The row now shows the tier of 50, which 12 attempts do not reach. The button is still on
        // the screen but cannot be pressed, so this tap must not pay, nor play the claim sound
        // again.
        TapClaim(s, row);
        h.Step();

        Assert.Equal(50, (int)s.record.coinCount);
        Assert.Equal(A.CourseAttempts2, row.currentAchievementData!.achievementId);
        Assert.Equal(RowState.IDLE, row.currentState);
        Assert.False(row.claimButton.interactable);
        Assert.Single(HopRally.Game.Services.AudioManager.instance!.GetRecentClipIds(), AchievementRow.ClaimSound);
    }

    [Fact]
    public void A_family_with_every_tier_claimed_shows_its_last_tier_as_claimed()
    {
        using var h = new HeadlessHost();
        var s = Build(h, p =>
        {
            // 300 attempts pass the highest target of 200, and with no unclaimed tier left the row
            // falls back to the last one.
            p.statsProgress.totalRaceCount = 300;
            p.achievementProgress[A.CourseAttempts1] = true;
            p.achievementProgress[A.CourseAttempts2] = true;
            p.achievementProgress[A.CourseAttempts3] = true;
        });

        var row = Row(s, A.CourseAttempts1);

        Assert.Equal(A.CourseAttempts3, row.currentAchievementData!.achievementId);
        Assert.Equal(RowState.CLAIMED, row.currentState);
        Assert.False(row.claimButton!.gameObject.activeSelf);
        Assert.True(row.claimedMark!.activeSelf);
        // The animator follows the state some frames later than currentState, so the test waits
        // for it.
        Assert.True(h.RunUntil(() => row.animator!.IsInState(AchievementRowAnimator.ClaimedState), 10));
    }

    [Fact]
    public void A_yes_or_no_achievement_hides_the_bar_and_a_completed_one_can_be_claimed_by_keyboard()
    {
        using var h = new HeadlessHost();
        var s = Build(h, p => p.statsProgress.shortestRaceTime = 8000);
        var row = Row(s, A.QuickRun);

        Assert.False(row.progressBar!.activeSelf);
        Assert.True(row.isClaimable);
        // Enter is pressed with no tap or selection beforehand, so the row's button has to be the
        // one that receives keyboard input by itself.
        h.PressKey(HopRally.Host.Inputs.Key.Enter);
        h.RunFrames(2);

        Assert.Equal(100, (int)s.record.coinCount);
        // This family has a single tier, so the claim ends in the claimed state instead of moving
        // on to a next tier.
        Assert.Equal(RowState.CLAIMED, row.currentState);
    }

    /// <summary>
    /// Only a number after the last underscore is cut off, whatever its length. A digit joined
    /// directly to the word stays, as does an ending that is not a number, and an empty id comes
    /// back empty.
    /// </summary>
    [Theory]
    [InlineData("ACHIEVEMENT_JUMP_COUNT_2", "ACHIEVEMENT_JUMP_COUNT")]
    [InlineData("ACHIEVEMENT_FIRST_RIBBON", "ACHIEVEMENT_FIRST_RIBBON")]
    [InlineData("ACHIEVEMENT_LEVEL_10", "ACHIEVEMENT_LEVEL")]
    [InlineData("ACHIEVEMENT2", "ACHIEVEMENT2")]
    [InlineData("", "")]
    public void A_family_is_the_id_without_its_tier_number(string id, string family) =>
        Assert.Equal(family, AchievementRowTemplate.FamilyOf(id));

    [Fact]
    public void The_shipped_catalogue_makes_one_row_per_family_each_with_a_painted_icon_and_texts()
    {
        GameText.LoadShipped();
        var all = GameCatalogue.Default.achievementDatabase.achievementDatas;
        var heads = AchievementRowTemplate.FamilyHeads(all);

        // One row is made per family, so adding or removing a family in the shipped catalogue
        // changes this number, while adding a tier to an existing family does not.
        Assert.Equal(9, heads.Count);
        foreach (var data in all)
        {
            Assert.StartsWith(HopRally.Game.Art.SpritePaths.Achievements.Folder, data.icon, StringComparison.Ordinal);
            Assert.True(GameText.Exists(data.achievementDisplayName), data.achievementDisplayName);
            Assert.True(GameText.Exists(data.achievementDescription), data.achievementDescription);
        }

        Assert.True(GameText.Exists(AchievementRowTemplate.ClaimKey));
        Assert.True(GameText.Exists(AchievementRowTemplate.ClaimedKey));
    }

    // ---- The world map's settings dot ----

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_world_maps_settings_dot_shows_while_an_achievement_waits_to_be_claimed(bool reached, bool claimed)
    {
        using var h = new HeadlessHost();
        var first = GameCatalogue.Default.achievementDatabase.achievementDatas[0];
        var s = WorldMapTestScene.Load(h, p =>
        {
            // The test relies on the first shipped achievement being measured by the race count.
            // One race below its target must leave the dot hidden, so no other shipped achievement
            // may be complete in this scene either.
            p.statsProgress.totalRaceCount = reached ? first.value : first.value - 1;
            if (claimed)
            {
                p.achievementProgress[first.achievementId] = true;
            }
        });

        Assert.Equal(reached && !claimed, s.IsShown(s.map, HopRally.Game.Menus.WorldMap.WorldMapScreen.SettingsDotPath));
    }
}
