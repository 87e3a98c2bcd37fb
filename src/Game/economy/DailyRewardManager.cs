using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Economy;

/// <summary>
/// The daily chest: one free reward per UTC day, claimable only on a confirmed online time, and its
/// reminder at 10:00 local time. The reward popup grants the contents.
/// </summary>
public sealed class DailyRewardManager : Component, IReminderSource
{
    /// <summary>Local hour of the day the reminder shows.</summary>
    public const int ReminderHour = 10;

    /// <summary>Days ahead to remind a player who left a reward unclaimed.</summary>
    public const int UnclaimedReminderDays = 3;

    /// <summary>Shortest delay a reminder is scheduled with, in seconds.</summary>
    public const long ShortestReminderDelay = 10;

    private const long SecondsPerHour = 3600;

    [ThreadStatic]
    public static DailyRewardManager? instance;

    /// <summary>
    /// True when the last claim lies before today. Claimed today: false, with the next midnight UTC as
    /// <paramref name="nextRefreshTime"/>. A claim dated after today (clock set back): false and 0.
    /// </summary>
    public bool CalculateDailyReward(out long nextRefreshTime)
    {
        nextRefreshTime = 0;
        var progress = ProgressManager.instance;
        if (progress == null)
        {
            return false;
        }

        int lastDay = progress.playerProgress.lastDailyRewardDay;
        var today = CheatManager.GetUnixTimestampDay();
        if (lastDay < today)
        {
            return true;
        }

        if (lastDay == today)
        {
            // 64-bit, so the next midnight stays right past 2038.
            nextRefreshTime = (today + 1L) * CheatManager.SecondsPerDay;
        }

        return false;
    }

    public bool IsRewardAvailable() => CheatManager.IsOnlineTimeValid() && CalculateDailyReward(out _);

    /// <summary>Marks today's reward as taken; nothing when it is not available.</summary>
    public void ClaimReward()
    {
        var progress = ProgressManager.instance;
        if (progress == null || !IsRewardAvailable())
        {
            return;
        }

        progress.playerProgress.lastDailyRewardDay = CheatManager.GetUnixTimestampDay();
        _ = progress.SaveToFile();
    }

    /// <summary>The unix time the next reward opens (0 when it is waiting now, or when no time can be given).</summary>
    public long GetTimeTilNextReward(bool checkOnlineTime)
    {
        if (checkOnlineTime && !CheatManager.IsOnlineTimeValid())
        {
            return 0;
        }

        return CalculateDailyReward(out var next) ? 0 : next;
    }

    /// <summary>
    /// Reminds at 10:00 local time: tomorrow after a claim today, three days on when a reward is left waiting.
    /// Only for a player who has been offered the chest (three completed levels).
    /// </summary>
    public void ScheduleAllNotifications()
    {
        if (!LocalReminder.IsServiceInitialised())
        {
            return;
        }

        var economy = EconomyManager.instance;
        if (economy == null)
        {
            Log.Write("DailyRewardManager: no EconomyManager in the scene; the daily reward reminder was not scheduled.");
            return;
        }

        if (!economy.IsDailyRewardReady())
        {
            return;
        }

        var days = GetTimeTilNextReward(false) <= 0 ? UnclaimedReminderDays : 1;
        var localNow = CheatManager.GetLocalTimeFromUTC(CheatManager.GetUnixTimestampUTC());
        var localMidnight = localNow - Modulo(localNow, CheatManager.SecondsPerDay);
        var at = localMidnight + (days * CheatManager.SecondsPerDay) + (ReminderHour * SecondsPerHour);
        var delay = Math.Max(at - localNow, ShortestReminderDelay);
        LocalReminder.Schedule(LocalReminder.DailyRewardId, LocalReminder.DailyRewardKey, delay);
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    // A local time before 1970 still belongs to the day that starts at or before it.
    private static long Modulo(long value, long divisor)
    {
        var rest = value % divisor;
        return rest < 0 ? rest + divisor : rest;
    }
}
