using System.Numerics;
using HopRally.Game.Race;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Timing;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>
/// A platform that travels a fixed path of nodes, each segment taking the same time. Its place is a pure
/// function of its timer and direction, so hop resolution can ask where it will be without moving it.
/// </summary>
public sealed class MovingPlatform : DynamicPlatform, ISwitchFollower, ICourseObject
{
    public const float DefaultTotalDuration = 5f;
    public const string DefaultFlagKey = "Global";

    public MovementType movementType = MovementType.PingPong;

    /// <summary>Seconds to travel the whole path once.</summary>
    public float totalDuration = DefaultTotalDuration;

    /// <summary>The timer's value at every reset.</summary>
    public float startingOffsetTime;

    /// <summary>Direction of travel along the path, +1 or -1.</summary>
    public float direction = 1f;

    /// <summary>Position along the path as time from the first node, 0 to <see cref="totalDuration"/>.</summary>
    public float timer;

    /// <summary>The platform's displacement in its last per-frame step.</summary>
    public Vector2 positionChange;

    public bool isSwitchControlled;
    public string flagKey = DefaultFlagKey;
    public bool inverseSwitch;

    string ISwitchFollower.flagKey { get => flagKey; set => flagKey = value; }

    bool ISwitchFollower.inverseSwitch { get => inverseSwitch; set => inverseSwitch = value; }

    /// <summary>The path relative to the platform's starting pose; entry 0 is always the start itself.</summary>
    public Vector3[] localNodes = [Vector3.Zero];

    /// <summary>The path in the world, fixed when the platform first sets up and kept by later resets.</summary>
    public Vector3[] worldNodes = [];

    private bool reportedBadPath;
    private bool reportedBadDuration;
    private bool reportedRunaway;

    public enum MovementType
    {
        PingPong = 0,
        Toggle = 1,
        Loop = 2,
    }

    /// <summary>On when not switch-controlled, or when the flag differs from <see cref="inverseSwitch"/>.</summary>
    public bool IsOn() => !isSwitchControlled || FlagManager.GetFlag(flagKey) != inverseSwitch;

    public override bool IsMoving() => positionChange != Vector2.Zero;

    public override bool IsSwitchControlled() => isSwitchControlled;

    /// <summary>A looping platform can carry a racer off the side of the screen.</summary>
    public override bool IsCollapsible() => movementType == MovementType.Loop;

    /// <summary>
    /// The platform's position <paramref name="timeDelta"/> seconds after its current state, with the timer
    /// and direction it would then have. Reads <see cref="timer"/> and <see cref="direction"/>, writes only
    /// through the out parameters (which may be those very fields).
    /// </summary>
    public Vector3 CalculateNextPosition(float timeDelta, out float nextTimer, out float nextDirection)
    {
        var t = timer;
        var d = direction;
        if (!WaypointPath.IsFollowable(worldNodes, totalDuration))
        {
            nextTimer = t;
            nextDirection = d;
            return transform.position;
        }

        var finished = true;
        switch (movementType)
        {
            case MovementType.PingPong:
                if (IsOn())
                {
                    finished = TimerCycle.Bounce(ref t, ref d, timeDelta, totalDuration);
                }

                break;
            case MovementType.Toggle:
                d = IsOn() ? -1f : 1f;
                t = Math.Clamp(t + (d * timeDelta), 0f, totalDuration);
                break;
            case MovementType.Loop:
                d = IsOn() ? 1f : -1f;
                finished = TimerCycle.Wrap(ref t, timeDelta, d, totalDuration, out _);
                break;
        }

        if (!finished)
        {
            ReportRunaway(timeDelta);
        }

        nextTimer = t;
        nextDirection = d;
        return WaypointPath.PointAt(worldNodes, totalDuration, t);
    }

    /// <summary>Where <paramref name="jumpNodeDynamic"/> will be after <paramref name="timeDelta"/> seconds; the platform is left exactly as it was.</summary>
    public override Vector3 CalculateNodePosition(float timeDelta, JumpNodeDynamic jumpNodeDynamic)
    {
        var remembered = transform.localPosition;
        transform.position = CalculateNextPosition(timeDelta, out _, out _);
        var predicted = jumpNodeDynamic != null ? jumpNodeDynamic.transform.position : transform.position;
        transform.localPosition = remembered;
        return predicted;
    }

    /// <summary>Back to the starting offset; the path stays where it was first fixed in the world.</summary>
    public void ResetState()
    {
        timer = startingOffsetTime;
        direction = 1f;
        positionChange = Vector2.Zero;
        worldNodes = WaypointPath.SetUp(localNodes, worldNodes, transform);
        ReportBadSettings();
        if (worldNodes.Length == 0)
        {
            return;
        }

        if (movementType == MovementType.Toggle)
        {
            if (isSwitchControlled && !IsOn())
            {
                transform.position = worldNodes[^1];
                timer = totalDuration;
            }
            else
            {
                transform.position = worldNodes[0];
                timer = 0f;
            }
        }
        else
        {
            transform.position = CalculateNextPosition(0f, out timer, out direction);
        }
    }

    /// <summary>The ghost's copy of this platform: it follows the "RR_" twin of the flag, and its node rides the copy.</summary>
    public MovingPlatform CreateReplayRealmObject(Transform parent) =>
        ReplayRealmCopy.CreateSwitchPlatform(this, parent);

    protected override void Awake() => ResetState();

    protected override void Update()
    {
        if (GameManager.instance is not { gameState: GameManager.GameState.Racing })
        {
            return;
        }

        var old = transform.position;
        var next = CalculateNextPosition(Time.deltaTime, out timer, out direction);
        transform.position = next;
        positionChange = new Vector2(next.X - old.X, next.Y - old.Y);
    }

    private void ReportBadSettings()
    {
        if (!WaypointPath.HasEnoughNodes(worldNodes) && !reportedBadPath)
        {
            reportedBadPath = true;
            Log.Write($"MovingPlatform '{name}': its path has {worldNodes.Length} node(s) but needs at least two; the platform stays still.");
        }

        if (!TimerCycle.IsUsablePeriod(totalDuration) && !reportedBadDuration)
        {
            reportedBadDuration = true;
            Log.Write($"MovingPlatform '{name}': totalDuration {totalDuration} is not a positive number of seconds; the platform stays still.");
        }
    }

    private void ReportRunaway(float timeDelta)
    {
        if (!reportedRunaway)
        {
            reportedRunaway = true;
            Log.Write($"MovingPlatform '{name}': a step of {timeDelta} s over a path of {totalDuration} s turned more than {TimerCycle.MaxTurns} times; it stops where it got to.");
        }
    }
}
