using System.Globalization;
using System.Text;
using HopRally.Game.Localisation;
using HopRally.Game.Progress;

namespace HopRally.Game.Menus.Settings;

/// <summary>The statistics section's figures, each as the text its row shows.</summary>
public static class SettingsStats
{
    public const string PercentFormat = "SETTINGS_FORMAT_PERCENT";
    public const string OfFormat = "SETTINGS_FORMAT_OF";
    public const string DaysHoursFormat = "SETTINGS_FORMAT_DAYS_HOURS";
    public const string HoursMinutesFormat = "SETTINGS_FORMAT_HOURS_MINUTES";
    public const string MinutesSecondsFormat = "SETTINGS_FORMAT_MINUTES_SECONDS";

    private const long SecondsPerDay = 86_400;
    private const long SecondsPerHour = 3_600;

    /// <summary>Earned over total stars as a whole percentage: truncated, 0 to 100, 0 for a catalogue without stars.</summary>
    public static int ProgressPercent(int earnedStars, int totalStars)
    {
        if (totalStars <= 0)
        {
            return 0;
        }

        var percent = earnedStars * 100.0 / totalStars;
        return (int)Math.Clamp(percent, 0.0, 100.0);
    }

    /// <summary>A duration of whole seconds as days and hours, hours and minutes, or minutes and seconds.</summary>
    public static string CourseTime(long totalSeconds)
    {
        // A negative total can only come from a damaged save; it reads as no time at all.
        var t = Math.Max(0L, totalSeconds);
        if (t >= SecondsPerDay)
        {
            return Format(DaysHoursFormat, t / SecondsPerDay, t % SecondsPerDay / SecondsPerHour);
        }

        if (t >= SecondsPerHour)
        {
            return Format(HoursMinutesFormat, t / SecondsPerHour, t % SecondsPerHour / 60);
        }

        return Format(MinutesSecondsFormat, t / 60, t % 60);
    }

    /// <summary>The text of one statistics row, by its row name; "" for a name the section does not have.</summary>
    public static string Value(string row, ProgressManager progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var stats = progress.playerProgress.statsProgress;
        return row switch
        {
            "GameProgress" => Format(PercentFormat, ProgressPercent(progress.GetTotalCompletedStarCount(), progress.GetTotalStarCount())),
            "LevelsCompleted" => Format(OfFormat, progress.GetTotalCompletedLevelCount(), progress.GetTotalLevelCount()),
            "StarsCollected" => Format(OfFormat, progress.GetTotalCompletedStarCount(), progress.GetTotalStarCount()),
            "RibbonsCollected" => Format(OfFormat, progress.GetTotalCompletedRibbonCount(), WorldCount()),
            "TotalCoinsEarned" => Number(stats.totalCoinsEarned),
            "TotalCoinsSpent" => Number(stats.totalCoinsSpent),
            "TotalTicketsSpent" => Number(stats.totalTicketsSpent),
            "TotalCourseTime" => CourseTime(stats.totalRaceTime),
            "TotalCourseAttempts" => Number(stats.totalRaceCount),
            "TotalFailedCourseCount" => Number(stats.totalFailedRaceCount),
            "TotalJumpCount" => Number(stats.totalJumpCount),
            "TotalFailedJumpCount" => Number(stats.totalFailedJumpCount),
            _ => string.Empty,
        };
    }

    private static int WorldCount() => LevelManager.instance?.levelDatabase?.worldDatas?.Length ?? 0;

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Format(string key, long a) => Format(key, a, 0L);

    // A format a translation broke (a stray brace, a third placeholder) shows the missing-text mark, not a crash.
    private static string Format(string key, long a, long b)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, CompositeFormat.Parse(GameText.Get(key)), a, b);
        }
        catch (FormatException)
        {
            return GameText.MissingText;
        }
    }
}
