namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>Timer arithmetic of objects whose pose follows one timer along a repeating or bouncing cycle.</summary>
internal static class TimerCycle
{
    // Far beyond any real step; a cycle tiny next to the step (or an endless step) must not hang the frame.
    public const int MaxTurns = 100_000;

    /// <summary>A cycle length that can be divided by and run through: above zero and finite.</summary>
    public static bool IsUsablePeriod(float period) => period > 0f && float.IsFinite(period);

    /// <summary>
    /// Advances <paramref name="t"/> by <paramref name="timeDelta"/> in direction <paramref name="sign"/>,
    /// wrapping from <paramref name="period"/> to 0 going forward and from 0 to <paramref name="period"/>
    /// going back; <paramref name="wrapped"/> tells whether it wrapped at least once. False when it gave up
    /// after <see cref="MaxTurns"/> wraps.
    /// </summary>
    public static bool Wrap(ref float t, float timeDelta, float sign, float period, out bool wrapped)
    {
        wrapped = false;
        for (var turns = 0; turns < MaxTurns; turns++)
        {
            if (!(timeDelta > 0f))
            {
                return true;
            }

            t += sign * timeDelta;
            if (sign > 0f && t >= period)
            {
                timeDelta = t - period;
                t = 0f;
            }
            else if (sign < 0f && t <= 0f)
            {
                timeDelta = -t;
                t = period;
            }
            else
            {
                return true;
            }

            wrapped = true;
        }

        return false;
    }

    /// <summary>
    /// Advances <paramref name="t"/> by <paramref name="timeDelta"/> in direction <paramref name="d"/>,
    /// turning round at <paramref name="period"/> and at 0. False when it gave up after <see cref="MaxTurns"/> turns.
    /// </summary>
    public static bool Bounce(ref float t, ref float d, float timeDelta, float period)
    {
        for (var turns = 0; turns < MaxTurns; turns++)
        {
            if (!(timeDelta > 0f))
            {
                return true;
            }

            t += d * timeDelta;
            if (d > 0f && t >= period)
            {
                timeDelta = t - period;
                t = period;
                d = -1f;
            }
            else if (d < 0f && t <= 0f)
            {
                timeDelta = -t;
                t = 0f;
                d = 1f;
            }
            else
            {
                return true;
            }
        }

        return false;
    }
}
