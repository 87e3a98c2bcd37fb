using HopRally.Host.Core;

namespace HopRally.Game.Services;

/// <summary>
/// Reminders live only while the game is in the background: every trip there replaces the whole set with
/// one worked out from the current wallet and daily chest, and every return withdraws them and the badge.
/// The managers of the scene that know a reminder (<see cref="IReminderSource"/>) schedule their own,
/// in the order the scene made them; a scene without any schedules nothing. One for the whole run, so a
/// return withdraws the reminders whichever scene it comes back to. Quitting goes to the background too.
/// </summary>
public sealed class LocalNotificationManager : Component
{
    [ThreadStatic]
    public static LocalNotificationManager? instance;

    private readonly List<IReminderSource> sources = [];
    private Action<bool>? pauseHandler;
    private GameHost? hostHeard;

    /// <summary>Every reminder the scene's managers consider due now.</summary>
    public void ScheduleAllNotifications()
    {
        sources.Clear();
        Objects.FindAll(sources);
        foreach (var source in sources)
        {
            source.ScheduleAllNotifications();
        }

        sources.Clear();
    }

    protected override void Awake()
    {
        if (Singleton.Claim(ref instance, this))
        {
            GameHost.Current?.scenes.DontDestroyOnLoad(gameObject);
            pauseHandler = OnApplicationPause;
        }
    }

    protected override void OnEnable()
    {
        if (instance != this || pauseHandler == null)
        {
            return;
        }

        hostHeard = GameHost.Current;
        if (hostHeard != null)
        {
            hostHeard.ApplicationPauseChanged += pauseHandler;
        }
    }

    protected override void OnDisable()
    {
        if (hostHeard != null)
        {
            hostHeard.ApplicationPauseChanged -= pauseHandler;
            hostHeard = null;
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private void OnApplicationPause(bool paused)
    {
        // Before the services runtime (no consent yet) there is nothing to withdraw and nothing may be scheduled.
        var notifications = GameHost.Current?.services.notifications;
        if (notifications is not { isInitialized: true })
        {
            return;
        }

        notifications.CancelAll();
        notifications.ClearDelivered();
        notifications.SetBadgeNumber(0);
        if (paused)
        {
            ScheduleAllNotifications();
        }
    }
}
