using HopRally.Game.Localisation;
using HopRally.Host.Core;
using HopRally.Host.Platform;

namespace HopRally.Game.Services;

/// <summary>
/// One reminder on the device: the game's title, one body text and the badge 1 on the app icon. The wallet
/// and the daily reward decide when theirs is due; each keeps its own id, so a new schedule replaces the old.
/// </summary>
public static class LocalReminder
{
    public const int TicketsFullId = 1;
    public const int DailyRewardId = 2;

    public const string TitleKey = "NOTIFICATION_GAME_TITLE";
    public const string TicketsFullKey = "NOTIFICATION_TICKETS_FULL";
    public const string DailyRewardKey = "NOTIFICATION_DAILY_REWARD";

    public const int BadgeNumber = 1;

    /// <summary>The services runtime has started the device's notification service (it waits for the player's consent).</summary>
    public static bool IsServiceInitialised() => GameHost.Current?.services.notifications.isInitialized == true;

    /// <summary>Asks the device to show the reminder <paramref name="delaySeconds"/> from now.</summary>
    public static void Schedule(int id, string bodyKey, long delaySeconds)
    {
        var notifications = GameHost.Current?.services.notifications;
        if (notifications == null || !notifications.isInitialized)
        {
            return;
        }

        notifications.ScheduleIn(id, GameText.Get(TitleKey), GameText.Get(bodyKey), delaySeconds, NotificationRepeat.None, BadgeNumber);
    }
}
