namespace HopRally.Host.Platform;

/// <summary>
/// Turns a time source's answer into a check result. With "ahead" = device clock minus network time:
/// <list type="bullet">
/// <item>no answer from any source: <see cref="OnlineTimeCheckResult.Error"/>;</item>
/// <item>an answer that is not a usable time: <see cref="OnlineTimeCheckResult.Unknown"/>;</item>
/// <item>|ahead| at most <see cref="toleranceSeconds"/>: <see cref="OnlineTimeCheckResult.Passed"/>;</item>
/// <item>ahead by more than <see cref="cheatAheadSeconds"/> (a day): <see cref="OnlineTimeCheckResult.Cheat"/>;</item>
/// <item>ahead by more than the tolerance and further ahead than at the previous answered check by more than
/// the tolerance (the device clock was wound forward since): <see cref="OnlineTimeCheckResult.Cheat"/>;</item>
/// <item>anything else (behind by more than the tolerance, or ahead by less than a day without having been
/// wound since the last check): <see cref="OnlineTimeCheckResult.WrongTime"/>.</item>
/// </list>
/// Winding forward is what pays (refills, daily rewards), so only that counts as cheating; a clock that is
/// merely off makes the game wary without accusing the player.
/// </summary>
public sealed class OnlineTimeJudge
{
    public const double DefaultToleranceSeconds = 60;
    public const double DefaultCheatAheadSeconds = 86_400;

    public double toleranceSeconds { get; init; } = DefaultToleranceSeconds;

    public double cheatAheadSeconds { get; init; } = DefaultCheatAheadSeconds;

    /// <summary>How far ahead the device clock was at the last answered check; null before the first.</summary>
    public double? lastDeviceAheadSeconds { get; private set; }

    public OnlineTimeCheckResult Judge(OnlineTimeAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (answer.kind == OnlineTimeAnswerKind.NoAnswer)
        {
            return OnlineTimeCheckResult.Error;
        }

        var ahead = answer.deviceAheadSeconds;
        if (answer.kind != OnlineTimeAnswerKind.Answered || !double.IsFinite(ahead))
        {
            return OnlineTimeCheckResult.Unknown;
        }

        var previous = lastDeviceAheadSeconds;
        lastDeviceAheadSeconds = ahead;
        if (Math.Abs(ahead) <= toleranceSeconds)
        {
            return OnlineTimeCheckResult.Passed;
        }

        if (ahead > cheatAheadSeconds)
        {
            return OnlineTimeCheckResult.Cheat;
        }

        if (ahead > toleranceSeconds && previous is { } before && ahead - before > toleranceSeconds)
        {
            return OnlineTimeCheckResult.Cheat;
        }

        return OnlineTimeCheckResult.WrongTime;
    }
}
