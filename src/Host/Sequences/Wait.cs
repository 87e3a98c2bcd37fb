using HopRally.Host.Core;

namespace HopRally.Host.Sequences;

/// <summary>What a timed sequence yields to wait. <c>yield return null</c> also waits one frame.</summary>
public abstract class WaitInstruction
{
    internal abstract bool IsDone(GameHost host);

    internal virtual void Begin(GameHost host)
    {
    }
}

public static class Wait
{
    /// <summary>Resume on the next frame, after the per-frame steps.</summary>
    public static readonly WaitInstruction NextFrame = new NextFrameWait();

    /// <summary>Resume at the end of this frame, after the late steps.</summary>
    public static readonly WaitInstruction EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume after <paramref name="seconds"/> of game time; stands still while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Resume after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static WaitInstruction SecondsUnscaled(float seconds) => new SecondsWait(seconds, scaled: false);

    /// <summary>Resume on the first frame on which <paramref name="condition"/> holds.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new UntilWait(condition, expected: true);

    public static WaitInstruction While(Func<bool> condition) => new UntilWait(condition, expected: false);
}

internal sealed class NextFrameWait : WaitInstruction
{
    internal override bool IsDone(GameHost host) => true;
}

internal sealed class EndOfFrameWait : WaitInstruction
{
    internal override bool IsDone(GameHost host) => true;
}

internal sealed class SecondsWait(float seconds, bool scaled) : WaitInstruction
{
    private double dueTime;

    internal override void Begin(GameHost host) =>
        dueTime = (scaled ? host.time.gameTimeExact : host.time.unscaledTimeExact) + seconds;

    internal override bool IsDone(GameHost host) =>
        (scaled ? host.time.gameTimeExact : host.time.unscaledTimeExact) + GameHost.TimeEpsilon >= dueTime;
}

internal sealed class UntilWait(Func<bool> condition, bool expected) : WaitInstruction
{
    internal override bool IsDone(GameHost host) => condition() == expected;
}
