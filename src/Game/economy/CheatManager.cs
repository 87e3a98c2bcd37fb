using System.Collections;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Platform;
using HopRally.Host.Sequences;

namespace HopRally.Game.Economy;

/// <summary>
/// The game's clock service: UTC unix seconds, the day index, local time, whether an online time check
/// confirmed the device clock, and the tamper guard's verdicts. One per process; survives scene loads.
/// When the app goes to the background it records the two ticket figures the wallet later uses to judge
/// whether the device clock was moved; when it comes back it checks the online time again.
/// Unix seconds stay 64-bit all the way, so the clock keeps working after January 2038.
/// </summary>
public sealed class CheatManager : Component
{
    public const long SecondsPerDay = 86400;

    /// <summary>The service checks only when asked: at start and on every return to the foreground.</summary>
    public const int OnlineCheckIntervalMinutes = 0;

    public const float ResumeCheckDelaySeconds = 1f;

    // DateTimeOffset's range, 0001-01-01 to 9999-12-31 UTC.
    private const long MinConvertibleUnixSeconds = -62_135_596_800;
    private const long MaxConvertibleUnixSeconds = 253_402_300_799;

    [ThreadStatic]
    public static CheatManager? instance;

    private Sequence? resumeSequence;
    private Action<bool>? pauseHandler;
    private Action<OnlineTimeCheckResult>? resultHandler;
    private Action? tamperedHandler;
    private Action? speedHandler;
    private Action? clockMovedHandler;
    private GameHost? hostHeard;
    private ITamperGuard? guardHeard;

    /// <summary>The device clock as whole UTC unix seconds (64 bits end to end).</summary>
    public static long GetUnixTimestampUTC() => GameHost.Current?.services.clock.utcNowUnixSeconds ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Days since 1970-01-01 UTC; days turn at midnight UTC.</summary>
    public static int GetUnixTimestampDay() => (int)(GetUnixTimestampUTC() / SecondsPerDay);

    /// <summary>
    /// <paramref name="utcTime"/> as the device's wall clock shows it, in seconds since a local 1970-01-01 00:00:
    /// the UTC time plus the zone's offset at that instant (<see cref="ClockState.timeZone"/>).
    /// </summary>
    public static long GetLocalTimeFromUTC(long utcTime)
    {
        if (utcTime is < MinConvertibleUnixSeconds or > MaxConvertibleUnixSeconds)
        {
            GameHost.Current?.log.Write($"CheatManager: time {utcTime} is out of the calendar's range; kept as UTC");
            return utcTime;
        }

        var zone = State.timeZone ?? TimeZoneInfo.Utc;
        var offset = zone.GetUtcOffset(DateTimeOffset.FromUnixTimeSeconds(utcTime));
        return utcTime + (long)offset.TotalSeconds;
    }

    public static bool IsOnlineTimeSyncing() => State.onlineTimeSyncing;

    public static bool IsOnlineTimeConnected() => State.onlineTimeConnected;

    public static bool IsOnlineTimeValid() => State.onlineTimeValid;

    /// <summary>
    /// The last check that reached the time source disagreed with the device clock (wrong time or cheat): the
    /// device's "now" is known to be wrong, so nothing may be granted or scheduled by it.
    /// </summary>
    public static bool IsDeviceClockDisputed() => State.onlineTimeConnected && !State.onlineTimeValid;

    /// <summary>The tamper guard found a protected value changed behind the game's back (saves are refused).</summary>
    public static bool IsValueTampered() => State.valueTampered;

    /// <summary>The tamper guard or a time check found the device clock moved (ticket refills stop).</summary>
    public static bool IsClockMoved() => State.clockMoved;

    /// <summary>The tamper guard found the game running faster than real time.</summary>
    public static bool IsSpeedManipulated() => State.speedManipulated;

    private static ClockState State => ProcessState.For<ClockState>();

    private static IOnlineTimeService? OnlineTime => GameHost.Current?.services.onlineTime;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this))
        {
            return;
        }

        GameHost.Current?.scenes.DontDestroyOnLoad(gameObject);
        pauseHandler = OnApplicationPause;
        resultHandler = OnOnlineTimeResult;
        tamperedHandler = () => State.valueTampered = true;
        speedHandler = () => State.speedManipulated = true;
        clockMovedHandler = () => State.clockMoved = true;
    }

    protected override void OnEnable()
    {
        if (instance != this || pauseHandler == null)
        {
            return;
        }

        hostHeard = GameHost.Current;
        if (hostHeard == null)
        {
            return;
        }

        hostHeard.ApplicationPauseChanged += pauseHandler;
        guardHeard = hostHeard.services.tamperGuard;
        guardHeard.TamperedValueDetected += tamperedHandler;
        guardHeard.SpeedManipulationDetected += speedHandler;
        guardHeard.ClockMovedDetected += clockMovedHandler;

        // Verdicts reached while nobody was listening still count.
        var state = State;
        state.valueTampered |= guardHeard.isValueTampered;
        state.speedManipulated |= guardHeard.isSpeedManipulated;
        state.clockMoved |= guardHeard.isClockMoved;
    }

    protected override void OnDisable()
    {
        if (hostHeard != null)
        {
            hostHeard.ApplicationPauseChanged -= pauseHandler;
            hostHeard = null;
        }

        if (guardHeard != null)
        {
            guardHeard.TamperedValueDetected -= tamperedHandler;
            guardHeard.SpeedManipulationDetected -= speedHandler;
            guardHeard.ClockMovedDetected -= clockMovedHandler;
            guardHeard = null;
        }
    }

    protected override void Start()
    {
        var service = OnlineTime;
        if (service == null || service.isStarted || resultHandler == null)
        {
            return;
        }

        var state = State;
        state.onlineTimeSyncing = true;
        state.onlineTimeValid = false;
        state.onlineTimeConnected = false;
        service.Start(resultHandler, OnlineCheckIntervalMinutes);
        if (!service.isChecking)
        {
            service.ForceCheck();
        }
    }

    protected override void OnDestroy()
    {
        StopSequence(resumeSequence);
        resumeSequence = null;
        Singleton.Release(ref instance, this);
    }

    private void OnOnlineTimeResult(OnlineTimeCheckResult result)
    {
        var state = State;
        state.onlineTimeSyncing = false;
        switch (result)
        {
            case OnlineTimeCheckResult.Passed:
                state.onlineTimeValid = true;
                state.onlineTimeConnected = true;
                break;
            case OnlineTimeCheckResult.WrongTime:
                state.onlineTimeValid = false;
                state.onlineTimeConnected = true;
                break;
            case OnlineTimeCheckResult.Cheat:
                state.onlineTimeValid = false;
                state.onlineTimeConnected = true;
                state.clockMoved = true;
                GameHost.Current?.services.tamperGuard.ReportClockMoved("the online time check found the device clock wound forward");
                break;
        }
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            RecordTicketsForBackground();
        }
        else
        {
            StopSequence(resumeSequence);
            resumeSequence = StartSequence(CheckAfterResume());
        }
    }

    private IEnumerator CheckAfterResume()
    {
        yield return Wait.EndOfFrame;

        // Real seconds: the race may be paused (time scale 0) while the app was away.
        yield return Wait.SecondsUnscaled(ResumeCheckDelaySeconds);
        resumeSequence = null;
        var service = OnlineTime;
        if (service is { isStarted: true, isChecking: false })
        {
            State.onlineTimeSyncing = true;
            service.ForceCheck();
        }
    }

    private static void RecordTicketsForBackground()
    {
        var state = State;
        if (state.onlineTimeSyncing)
        {
            return;
        }

        var progressManager = ProgressManager.instance;
        if (progressManager == null)
        {
            return;
        }

        var progress = progressManager.playerProgress;
        var changed = false;
        if (progress.lastTicketValidCount != progress.ticketCount)
        {
            progress.lastTicketValidCount = progress.ticketCount;
            changed = true;
        }

        var now = GetUnixTimestampUTC();
        if (!state.onlineTimeValid && progress.lastTicketOfflineTime < now)
        {
            progress.lastTicketOfflineTime = now;
            changed = true;
        }

        if (changed)
        {
            progressManager.SaveToFile();
        }
    }

    /// <summary>The clock's process-wide state, with its values at program start.</summary>
    public sealed class ClockState
    {
        public bool onlineTimeSyncing = true;
        public bool onlineTimeConnected;
        public bool onlineTimeValid;
        public bool valueTampered;
        public bool clockMoved;
        public bool speedManipulated;

        /// <summary>The device's time zone for <see cref="GetLocalTimeFromUTC"/>; tests fix it.</summary>
        public TimeZoneInfo timeZone = TimeZoneInfo.Local;
    }
}
