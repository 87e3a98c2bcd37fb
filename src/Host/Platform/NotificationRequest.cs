namespace HopRally.Host.Platform;

/// <summary>What every form of the notification service accepts, and when a repeating one comes again.</summary>
public static class NotificationRequest
{
    /// <summary>Null when the request can be scheduled; otherwise why not, for the log line.</summary>
    public static string? Problem(string title, NotificationRepeat repeat, int badgeNumber)
    {
        if (string.IsNullOrWhiteSpace(title))
        {
            return "the title is empty";
        }

        if (!Enum.IsDefined(repeat))
        {
            return $"unknown repeat {(int)repeat}";
        }

        return badgeNumber < 0 ? $"negative badge number {badgeNumber}" : null;
    }

    /// <summary>The first time after <paramref name="now"/> a repeating notification shown at <paramref name="firedAt"/> comes again; 0 for one that does not repeat.</summary>
    public static long NextFire(long firedAt, NotificationRepeat repeat, long now)
    {
        var period = repeat switch
        {
            NotificationRepeat.Hourly => 3600L,
            NotificationRepeat.Daily => 86_400L,
            NotificationRepeat.Weekly => 7 * 86_400L,
            _ => 0L,
        };
        if (period == 0)
        {
            return 0;
        }

        // Whole periods skipped while the device was off are not shown one by one.
        var behind = now - firedAt;
        var periods = behind < period ? 1 : (behind / period) + 1;
        return firedAt + (periods * period);
    }

    /// <summary>
    /// Moves every notification of <paramref name="waiting"/> whose time has come to <paramref name="shown"/>;
    /// a repeating one stays waiting for its next time. Returns the badge the last shown one asks for, or
    /// <paramref name="badgeNumber"/> when none asks.
    /// </summary>
    public static int MoveDue(List<LocalNotification> waiting, List<LocalNotification> shown, long now, int badgeNumber)
    {
        ArgumentNullException.ThrowIfNull(waiting);
        ArgumentNullException.ThrowIfNull(shown);
        for (var i = 0; i < waiting.Count; i++)
        {
            var notification = waiting[i];
            if (notification.fireAtUnixSeconds > now)
            {
                continue;
            }

            shown.Add(notification);
            if (notification.badgeNumber > 0)
            {
                badgeNumber = notification.badgeNumber;
            }

            var next = NextFire(notification.fireAtUnixSeconds, notification.repeat, now);
            if (next > 0)
            {
                waiting[i] = notification with { fireAtUnixSeconds = next };
            }
            else
            {
                waiting.RemoveAt(i);
                i--;
            }
        }

        return badgeNumber;
    }
}
