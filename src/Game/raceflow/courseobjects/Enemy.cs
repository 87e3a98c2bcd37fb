using System.Numerics;
using HopRally.Game.Race;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Timing;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>A hazard that patrols a path and crashes the player racer it touches, then respawns.</summary>
public sealed class Enemy : Component, ICourseObject
{
    public const string CrashTrigger = "Crash";
    public const string RespawnTrigger = "Respawn";
    public const string ResetTrigger = "Reset";

    // Float frame steps add up a hair short of whole seconds; without this the respawn lands a frame late.
    private const float TimerTolerance = 0.0001f;

    /// <summary>Seconds after a crash before it respawns by itself; 0 or less: never by time.</summary>
    public float respawnDuration;

    /// <summary>Respawn when the looping path wraps around.</summary>
    public bool respawnOnLoop;

    public float respawnTimer;
    public MovementType movementType = MovementType.PingPong;

    /// <summary>Seconds to travel the whole path once.</summary>
    public float totalDuration = 5f;

    public float startingOffsetTime;
    public float direction = 1f;
    public float timer;

    /// <summary>While this platform is down the enemy is harmless; may be absent.</summary>
    public SwitchPlatform? switchPlatform;

    /// <summary>The path relative to the start pose; the first entry is always the start itself.</summary>
    public Vector3[] localNodes = [Vector3.Zero];

    /// <summary>The path in world coordinates, fixed when the enemy is first set up.</summary>
    public Vector3[] worldNodes = [];

    private bool pathReported;
    private bool runawayReported;

    public enum MovementType
    {
        PingPong = 0,
        Loop = 1,
        Stationary = 2,
    }

    /// <summary>It has hit the player and is out of play.</summary>
    public bool isCrashed { get; private set; }

    /// <summary>Its respawn animation is running: it moves again but cannot hit the player yet.</summary>
    public bool isRespawning { get; private set; }

    /// <summary>The object's own animator, taken when it is created; without one a crashed enemy never respawns.</summary>
    public Animator? animator { get; private set; }

    public void ResetState()
    {
        respawnTimer = 0f;
        isCrashed = false;
        isRespawning = false;
        animator?.SetTrigger(ResetTrigger);
        timer = startingOffsetTime;
        direction = 1f;
        worldNodes = WaypointPath.SetUp(localNodes, worldNodes, transform);
        if (movementType != MovementType.Stationary && worldNodes.Length > 0 && IsPathFollowable())
        {
            transform.position = WaypointPath.PointAt(worldNodes, totalDuration, timer);
        }
    }

    /// <summary>Where the path takes the enemy <paramref name="timeDelta"/> seconds on from <paramref name="t"/> and <paramref name="d"/>, which are advanced.</summary>
    public Vector3 CalculateNextPosition(float timeDelta, ref float t, ref float d, out bool looped)
    {
        looped = false;
        if (!IsPathFollowable())
        {
            return transform.position;
        }

        var finished = true;
        switch (movementType)
        {
            case MovementType.PingPong:
                finished = TimerCycle.Bounce(ref t, ref d, timeDelta, totalDuration);
                break;
            case MovementType.Loop:
                d = 1f;
                finished = TimerCycle.Wrap(ref t, timeDelta, d, totalDuration, out looped);
                break;
            default:
                break;
        }

        if (!finished)
        {
            ReportRunaway(timeDelta);
        }

        return WaypointPath.PointAt(worldNodes, totalDuration, t);
    }

    public void Respawn()
    {
        if (animator == null || !isCrashed || isRespawning)
        {
            return;
        }

        animator.SetTrigger(RespawnTrigger);
        isRespawning = true;
    }

    /// <summary>Animator event at the end of the respawn animation: the enemy is dangerous again.</summary>
    public void Animation_OnRespawnComplete()
    {
        if (!isCrashed || !isRespawning)
        {
            return;
        }

        respawnTimer = 0f;
        isCrashed = false;
        isRespawning = false;
    }

    /// <summary>The ghost's copy: same settings and path; it moves but never touches a racer.</summary>
    public Enemy CreateReplayRealmObject(Transform parent) =>
        ReplayRealmCopy.Create(this, parent, static (_, _) => { });

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        ResetState();
    }

    protected override void Update()
    {
        var manager = GameManager.instance;
        if (manager == null || manager.gameState != GameManager.GameState.Racing)
        {
            return;
        }

        var frameTime = Time.deltaTime;
        if (movementType != MovementType.Stationary)
        {
            var point = CalculateNextPosition(frameTime, ref timer, ref direction, out var looped);
            if (!isCrashed || isRespawning)
            {
                transform.position = point;
            }
            else if (respawnOnLoop && looped)
            {
                Respawn();
            }
        }

        if (gameObject.layer == Layers.ReplayRealm)
        {
            return;
        }

        if (isCrashed)
        {
            if (respawnDuration > 0f && !isRespawning)
            {
                respawnTimer += frameTime;
                if (respawnTimer >= respawnDuration - TimerTolerance)
                {
                    Respawn();
                }
            }

            return;
        }

        var player = PlayerController.playerInstance;
        if (player == null || !IsCollidable(player) || !PickUpSquare.Touches(transform.position, player.transform.position))
        {
            return;
        }

        player.CrashEnemy();
        animator?.SetTrigger(CrashTrigger);
        respawnTimer = 0f;
        isCrashed = true;
    }

    private bool IsCollidable(PlayerController player) =>
        player.gameObject.layer == gameObject.layer && (switchPlatform == null || switchPlatform.IsUp());

    /// <summary>A path the enemy cannot follow is logged once and the enemy stands where it is.</summary>
    private bool IsPathFollowable()
    {
        if (WaypointPath.IsFollowable(worldNodes, totalDuration))
        {
            return true;
        }

        if (!pathReported && movementType != MovementType.Stationary)
        {
            pathReported = true;
            Log.Write($"Enemy '{name}': its path cannot be followed (needs at least two nodes and a positive totalDuration, has {worldNodes.Length} nodes and {totalDuration})");
        }

        return false;
    }

    private void ReportRunaway(float timeDelta)
    {
        if (!runawayReported)
        {
            runawayReported = true;
            Log.Write($"Enemy '{name}': a step of {timeDelta} s over a path of {totalDuration} s turned more than {TimerCycle.MaxTurns} times; it stops where it got to.");
        }
    }
}
