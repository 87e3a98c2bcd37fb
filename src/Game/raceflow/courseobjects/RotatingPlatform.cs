using System.Numerics;
using HopRally.Game.Race;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Timing;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>
/// A platform that turns about its centre, round and round or in steps with rests between. Its angle is a
/// pure function of its timer, so hop resolution can ask where its nodes will be without turning it.
/// </summary>
public sealed class RotatingPlatform : DynamicPlatform, ISwitchFollower, ICourseObject
{
    public const float DefaultTotalDuration = 5f;
    public const int DefaultStepCount = 2;
    public const float DefaultPauseDuration = 4f;
    public const string DefaultFlagKey = "Global";

    private const float FullTurn = 360f;

    public MovementType movementType = MovementType.Loop;

    /// <summary>Loop: seconds for one full turn. Step: seconds for one step's turn.</summary>
    public float totalDuration = DefaultTotalDuration;

    /// <summary>The timer's value at every reset.</summary>
    public float startingOffsetTime;

    /// <summary>The angle grows (anticlockwise) or shrinks (clockwise).</summary>
    public bool directionAntiClockwise;

    /// <summary>The time within the rotation cycle.</summary>
    public float timer;

    /// <summary>Step: the number of steps in a full turn.</summary>
    public int stepCount = DefaultStepCount;

    /// <summary>Step: the rest before each step's turn, in seconds.</summary>
    public float pauseDuration = DefaultPauseDuration;

    public bool isSwitchControlled;
    public string flagKey = DefaultFlagKey;
    public bool inverseSwitch;

    string ISwitchFollower.flagKey { get => flagKey; set => flagKey = value; }

    bool ISwitchFollower.inverseSwitch { get => inverseSwitch; set => inverseSwitch = value; }

    private bool reportedBadSettings;
    private bool reportedRunaway;

    public enum MovementType
    {
        Loop = 0,
        Step = 1,
    }

    /// <summary>On when not switch-controlled, or when the flag differs from <see cref="inverseSwitch"/>.</summary>
    public bool IsOn() => !isSwitchControlled || FlagManager.GetFlag(flagKey) != inverseSwitch;

    public override bool IsMoving() => true;

    public override bool IsSwitchControlled() => isSwitchControlled;

    public override bool IsCollapsible() => false;

    /// <summary>
    /// The platform's angle in degrees <paramref name="timeDelta"/> seconds after its current state, with the
    /// timer it would then have. Reads <see cref="timer"/>, writes only through the out parameter.
    /// </summary>
    public float CalculateNextRotation(float timeDelta, out float nextTimer)
    {
        var t = timer;
        if (!CanTurn())
        {
            nextTimer = t;
            return transform.localRotation;
        }

        var s = directionAntiClockwise ? 1f : -1f;
        var finished = true;
        float angle;
        switch (movementType)
        {
            case MovementType.Loop:
                finished = TimerCycle.Wrap(ref t, timeDelta, s, totalDuration, out _);
                angle = FullTurn * Math.Clamp(t / totalDuration, 0f, 1f);
                break;
            case MovementType.Step when isSwitchControlled && stepCount == 2:
                {
                    // A two-position platform: the switch turns it to half a turn and back.
                    var d = IsOn() ? 1f : -1f;
                    t = Math.Clamp(t + (d * timeDelta), 0f, totalDuration * 0.5f);
                    angle = FullTurn * Math.Clamp(t / totalDuration, 0f, 1f);
                    break;
                }

            case MovementType.Step:
                {
                    var steps = stepCount;
                    var cycle = (steps * pauseDuration) + (steps * totalDuration);
                    finished = TimerCycle.Wrap(ref t, timeDelta, s, cycle, out _);
                    var per = totalDuration + pauseDuration;
                    var k = (int)(t / per);
                    var r = t - (per * k);
                    var step = FullTurn / steps;
                    angle = r <= pauseDuration ? step * k : step * (((r - pauseDuration) / totalDuration) + k);
                    break;
                }

            default:
                angle = transform.localRotation;
                break;
        }

        if (!finished)
        {
            ReportRunaway(timeDelta);
        }

        nextTimer = t;
        return angle;
    }

    /// <summary>Where <paramref name="jumpNodeDynamic"/> will be after <paramref name="timeDelta"/> seconds; the platform is left exactly as it was.</summary>
    public override Vector3 CalculateNodePosition(float timeDelta, JumpNodeDynamic jumpNodeDynamic)
    {
        var remembered = transform.localRotation;
        transform.localRotation = CalculateNextRotation(timeDelta, out _);
        var predicted = jumpNodeDynamic != null ? jumpNodeDynamic.transform.position : transform.position;
        transform.localRotation = remembered;
        return predicted;
    }

    /// <summary>
    /// Back to the starting offset. The angle itself waits for the first step of the next race, so during
    /// the countdown after a restart the platform keeps the angle it had.
    /// </summary>
    public void ResetState()
    {
        timer = startingOffsetTime;
        ReportBadSettings();
    }

    /// <summary>The ghost's copy of this platform: it follows the "RR_" twin of the flag, and its node rides the copy.</summary>
    public RotatingPlatform CreateReplayRealmObject(Transform parent) =>
        ReplayRealmCopy.CreateSwitchPlatform(this, parent);

    protected override void Awake() => ResetState();

    protected override void Update()
    {
        if (GameManager.instance is not { gameState: GameManager.GameState.Racing })
        {
            return;
        }

        transform.localRotation = CalculateNextRotation(Time.deltaTime, out timer);
    }

    // Settings that would divide by zero or never finish a cycle keep the platform still.
    private bool CanTurn()
    {
        if (!TimerCycle.IsUsablePeriod(totalDuration))
        {
            return false;
        }

        return movementType != MovementType.Step
            || (isSwitchControlled && stepCount == 2)
            || (stepCount >= 1 && pauseDuration >= 0f && float.IsFinite(pauseDuration));
    }

    private void ReportBadSettings()
    {
        if (reportedBadSettings || CanTurn())
        {
            return;
        }

        reportedBadSettings = true;
        Log.Write($"RotatingPlatform '{name}': totalDuration {totalDuration}, stepCount {stepCount} and pauseDuration {pauseDuration} cannot make a turn (a duration must be above zero, a step platform needs at least one step and no negative rest); the platform stays still.");
    }

    private void ReportRunaway(float timeDelta)
    {
        if (!reportedRunaway)
        {
            reportedRunaway = true;
            Log.Write($"RotatingPlatform '{name}': a step of {timeDelta} s wrapped its cycle more than {TimerCycle.MaxTurns} times; it stops where it got to.");
        }
    }
}
