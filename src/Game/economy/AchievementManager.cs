using System.Globalization;
using System.Text;
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Economy;

/// <summary>
/// The achievements: each measures one lifetime figure of the records against its target. Completion and
/// progress are worked out from the records whenever asked, never stored; only a claim is stored, as a
/// flag per achievement id, and pays the achievement's coins once. Progress goes to the platform's game
/// services under the achievement's own id.
/// </summary>
public sealed class AchievementManager : Component
{
    public const string CourseAttempts1 = "ACHIEVEMENT_COURSE_ATTEMPTS_1";
    public const string CourseAttempts2 = "ACHIEVEMENT_COURSE_ATTEMPTS_2";
    public const string CourseAttempts3 = "ACHIEVEMENT_COURSE_ATTEMPTS_3";
    public const string JumpCount1 = "ACHIEVEMENT_JUMP_COUNT_1";
    public const string JumpCount2 = "ACHIEVEMENT_JUMP_COUNT_2";
    public const string JumpCount3 = "ACHIEVEMENT_JUMP_COUNT_3";
    public const string RewardBox1 = "ACHIEVEMENT_REWARD_BOX_1";
    public const string RewardBox2 = "ACHIEVEMENT_REWARD_BOX_2";
    public const string AdCount1 = "ACHIEVEMENT_AD_COUNT_1";
    public const string EggCount1 = "ACHIEVEMENT_EGG_COUNT_1";
    public const string EggCount2 = "ACHIEVEMENT_EGG_COUNT_2";
    public const string CourseTime1 = "ACHIEVEMENT_COURSE_TIME_1";
    public const string CourseTime2 = "ACHIEVEMENT_COURSE_TIME_2";
    public const string FirstRibbon = "ACHIEVEMENT_FIRST_RIBBON";
    public const string PerfectRun = "ACHIEVEMENT_PERFECT_RUN";
    public const string QuickRun = "ACHIEVEMENT_QUICK_RUN";

    /// <summary>A completed race at most this long (milliseconds) makes a quick run.</summary>
    public const long QuickRunMilliseconds = 10000;

    public const string CountFormat = "{0} / {1}";
    public const string DaysFormat = "{0}d {1}h";
    public const string HoursFormat = "{0}h {1}m";
    public const string MinutesFormat = "{0}m {1}s";

    private static readonly CompositeFormat Count = CompositeFormat.Parse(CountFormat);
    private static readonly CompositeFormat Days = CompositeFormat.Parse(DaysFormat);
    private static readonly CompositeFormat Hours = CompositeFormat.Parse(HoursFormat);
    private static readonly CompositeFormat Minutes = CompositeFormat.Parse(MinutesFormat);

    [ThreadStatic]
    public static AchievementManager? instance;

    /// <summary>The catalogue, set in the scene data.</summary>
    public AchievementDatabase? achievementDatabase;

    public Dictionary<string, AchievementData> achievementDataDictionary = new(StringComparer.Ordinal);

    private enum Figure
    {
        None,
        RaceCount,
        JumpCount,
        RewardBoxCount,
        AdWatchCount,
        EggCount,
        RaceTime,
        Ribbons,
        PerfectLevels,
        QuickRun,
    }

    /// <summary>Builds the lookup in catalogue order, so a later record with the same id replaces the earlier one.</summary>
    public void LoadAchievementData()
    {
        achievementDataDictionary.Clear();
        foreach (var data in achievementDatabase?.achievementDatas ?? [])
        {
            if (data == null || string.IsNullOrEmpty(data.achievementId))
            {
                Log.Write("AchievementManager: an achievement without an id was left out of the catalogue.");
                continue;
            }

            achievementDataDictionary[data.achievementId] = data;
        }

        Log.Write("Total Achievements Loaded: " + achievementDataDictionary.Count);
    }

    public AchievementData? GetAchievementData(string achievementId) =>
        achievementId != null && achievementDataDictionary.TryGetValue(achievementId, out var data) ? data : null;

    /// <summary>
    /// Whether the achievement is complete now, with the fraction of its target reached and the text the row
    /// shows ("7 / 10", a duration, or empty for the yes-or-no kinds).
    /// </summary>
    public bool GetAchievementProgress(string achievementId, out float progress, out string progressString)
    {
        progress = 0f;
        progressString = string.Empty;
        var data = GetAchievementData(achievementId);
        var records = ProgressManager.instance;
        if (data == null || records == null)
        {
            return false;
        }

        var stats = records.playerProgress.statsProgress;
        switch (FigureOf(achievementId))
        {
            case Figure.RaceCount:
                return CountProgress(stats.totalRaceCount, data.value, out progress, out progressString);
            case Figure.JumpCount:
                return CountProgress(stats.totalJumpCount, data.value, out progress, out progressString);
            case Figure.RewardBoxCount:
                return CountProgress(stats.rewardBoxCount, data.value, out progress, out progressString);
            case Figure.AdWatchCount:
                return CountProgress(stats.adWatchCount, data.value, out progress, out progressString);
            case Figure.EggCount:
                return CountProgress(stats.totalEggCount, data.value, out progress, out progressString);
            case Figure.RaceTime:
                var seconds = stats.totalRaceTime;
                progress = Fraction(seconds, data.value);
                progressString = FormatDuration(seconds);
                return seconds >= data.value;
            case Figure.Ribbons:
                return records.GetTotalCompletedRibbonCount() > 0;
            case Figure.PerfectLevels:
                return records.GetTotalPerfectStarCount() > 0;
            case Figure.QuickRun:
                var shortest = stats.shortestRaceTime;
                return shortest > 0 && shortest <= QuickRunMilliseconds;
            default:
                return false;
        }
    }

    /// <summary>Reads the claims, works out completion and reports each achievement's progress to the game services.</summary>
    public void RefreshAchievements()
    {
        if (!RefreshFlags())
        {
            return;
        }

        // Signed out, the service would only turn every report away, one log line each.
        var services = GameHost.Current?.services.gameServices;
        if (services is not { isSignedIn: true })
        {
            return;
        }

        foreach (var data in achievementDataDictionary.Values)
        {
            _ = GetAchievementProgress(data.achievementId, out var progress, out _);

            // A reached target counts as whole, also for the kinds that show no fraction.
            var percent = data.isCompleted || data.isClaimed ? 100.0 : progress * 100.0;
            services.ReportProgress(data.achievementId, percent);
        }
    }

    /// <summary>
    /// Pays a completed, unclaimed achievement's coins once and stores the claim in the same save; then
    /// refreshes. An unfinished or already claimed achievement pays nothing.
    /// </summary>
    public void ClaimAchievement(string achievementId)
    {
        var data = GetAchievementData(achievementId);
        var records = ProgressManager.instance;
        var wallet = WalletManager.instance;
        if (data != null && records != null && wallet != null && !IsClaimedInRecords(records, achievementId))
        {
            if (GetAchievementProgress(achievementId, out _, out _))
            {
                // The flag goes into the same write as the coins: a claim is never paid twice, nor lost.
                records.playerProgress.achievementProgress[achievementId] = true;
                data.isClaimed = true;
                if (data.coinCount > 0)
                {
                    wallet.EarnCoins(data.coinCount, true);
                }
                else
                {
                    _ = records.SaveToFile();
                }

                GameHost.Current?.services.gameServices.ReportProgress(achievementId, 100.0);
            }
            else
            {
                Log.Write("AchievementManager: " + achievementId + " is not complete yet, so it cannot be claimed.");
            }
        }

        RefreshAchievements();
    }

    /// <summary>Achievements that are completed and not yet claimed (the settings dots).</summary>
    public int GetNotitficationCount()
    {
        RefreshFlags();
        var count = 0;
        foreach (var data in achievementDataDictionary.Values)
        {
            if (data.isCompleted && !data.isClaimed)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>A duration in whole seconds: "{0}d {1}h" from a day up, "{0}h {1}m" from an hour up, else "{0}m {1}s".</summary>
    public static string FormatDuration(long seconds)
    {
        var t = Math.Max(seconds, 0);
        if (t >= 86400)
        {
            return string.Format(CultureInfo.InvariantCulture, Days, t / 86400, t % 86400 / 3600);
        }

        if (t >= 3600)
        {
            return string.Format(CultureInfo.InvariantCulture, Hours, t / 3600, t % 3600 / 60);
        }

        return string.Format(CultureInfo.InvariantCulture, Minutes, t / 60, t % 60);
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this))
        {
            return;
        }

        LoadAchievementData();
        RefreshAchievements();
    }

    protected override void Start() => RefreshAchievements();

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private static Figure FigureOf(string achievementId) => achievementId switch
    {
        CourseAttempts1 or CourseAttempts2 or CourseAttempts3 => Figure.RaceCount,
        JumpCount1 or JumpCount2 or JumpCount3 => Figure.JumpCount,
        RewardBox1 or RewardBox2 => Figure.RewardBoxCount,
        AdCount1 => Figure.AdWatchCount,
        EggCount1 or EggCount2 => Figure.EggCount,
        CourseTime1 or CourseTime2 => Figure.RaceTime,
        FirstRibbon => Figure.Ribbons,
        PerfectRun => Figure.PerfectLevels,
        QuickRun => Figure.QuickRun,
        _ => Figure.None,
    };

    private static bool CountProgress(int figure, int target, out float progress, out string text)
    {
        progress = Fraction(figure, target);
        text = string.Format(CultureInfo.InvariantCulture, Count, Math.Clamp(figure, 0, Math.Max(target, 0)), target);
        return figure >= target;
    }

    // A target of nothing is reached at once.
    private static float Fraction(long figure, long target) =>
        target <= 0 ? 1f : Math.Clamp((float)((double)figure / target), 0f, 1f);

    private static bool IsClaimedInRecords(ProgressManager records, string achievementId) =>
        records.playerProgress.achievementProgress.TryGetValue(achievementId, out var claimed) && claimed;

    // The run-time flags from the records; false when there are no records to read.
    private bool RefreshFlags()
    {
        var records = ProgressManager.instance;
        if (records == null)
        {
            return false;
        }

        foreach (var data in achievementDataDictionary.Values)
        {
            data.isClaimed = IsClaimedInRecords(records, data.achievementId);
        }

        foreach (var data in achievementDataDictionary.Values)
        {
            data.isCompleted = GetAchievementProgress(data.achievementId, out _, out _);
        }

        return true;
    }
}
