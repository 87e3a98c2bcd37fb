namespace HopRally.Game.Services;

/// <summary>A manager that knows when its own reminder is due (the wallet's full tickets, the daily chest).</summary>
public interface IReminderSource
{
    /// <summary>Schedules its reminder through <see cref="LocalReminder"/> when one is due; nothing otherwise.</summary>
    void ScheduleAllNotifications();
}
