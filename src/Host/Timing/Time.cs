/*
 * Forwards each read and write to the current host's HostTime and keeps no state of its own.
 */
using HopRally.Host.Core;

namespace HopRally.Host.Timing;

/// <summary>The current host's clock, for game code.</summary>
public static class Time
{
    /// <summary>
    /// Looked up again on each access, so callers follow a change of current host.
    /// </summary>
    private static HostTime Clock => GameHost.RequireCurrent().time;

    public static float deltaTime => Clock.deltaTime;

    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;

    /// <summary>Scaled seconds since start (the game clock).</summary>
    public static float time => Clock.time;

    public static float unscaledTime => Clock.unscaledTime;

    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;

    public static int frameCount => Clock.frameCount;

    public static float timeScale
    {
        get => Clock.timeScale;
        // HostTime stores negative, NaN or infinite values as 0; deltaTime reflects the new scale
        // only after the next Advance.
        set => Clock.timeScale = value;
    }

    public static int targetFrameRate
    {
        get => Clock.targetFrameRate;
        set => Clock.targetFrameRate = value;
    }
}
