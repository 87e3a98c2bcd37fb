using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Timing;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>A floor that shakes under a racer, collapses, and stands again: standing, shaking, collapsed, standing.</summary>
public sealed class CollapsibleFloor : Component, ICourseObject
{
    public const float DefaultShakeDuration = 1f;
    public const float DefaultRestoreDuration = 2f;

    public const string ShakeTrigger = "Shake";
    public const string CollapseTrigger = "Collapse";
    public const string RestoreTrigger = "Restore";
    public const string ResetTrigger = "Reset";

    // Frame times are floats: sixty steps of 1/60 s add up to 0.9999997 s, which must still count as one second.
    private const float TimerTolerance = 0.0001f;

    /// <summary>Shaking time before the collapse, in seconds.</summary>
    public float shakeDuration = DefaultShakeDuration;

    /// <summary>Time the floor stays collapsed, in seconds.</summary>
    public float restoreDuration = DefaultRestoreDuration;

    public bool isShaking;
    public float shakeTimer;
    public float restoreTimer;

    public bool isCollapsed { get; private set; }

    /// <summary>The object's own animator, taken when the floor is created; animator calls are skipped without one.</summary>
    public Animator? animator { get; private set; }

    /// <summary>A landing starts the cycle; landing on a shaking or collapsed floor changes nothing.</summary>
    public void OnPlayerLanded()
    {
        if (isCollapsed || isShaking)
        {
            return;
        }

        shakeTimer = 0f;
        isShaking = true;
        animator?.SetTrigger(ShakeTrigger);
    }

    /// <summary>
    /// Whether the floor will be collapsed <paramref name="timeDelta"/> seconds from now. A floor that will
    /// have restored by then counts as standing; the prediction looks no further than one collapse.
    /// </summary>
    public bool CalculateCollapsedState(float timeDelta)
    {
        if (isCollapsed && timeDelta < restoreDuration - restoreTimer)
        {
            return true;
        }

        if (!isShaking)
        {
            return false;
        }

        return timeDelta >= shakeDuration - shakeTimer;
    }

    public void ResetState()
    {
        isCollapsed = false;
        isShaking = false;
        shakeTimer = 0f;
        restoreTimer = 0f;
        animator?.SetTrigger(ResetTrigger);
    }

    /// <summary>The ghost's copy of this floor: same timings, its own cycle.</summary>
    public CollapsibleFloor CreateReplayRealmObject(Transform parent) =>
        ReplayRealmCopy.Create(this, parent, static (copy, node) =>
        {
            if (node != null)
            {
                node.collapsibleFloor = copy;
            }
        });

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator == null)
        {
            Log.Write($"CollapsibleFloor '{name}': no Animator on the object; it collapses without showing it.");
        }

        shakeDuration = CheckedDuration(shakeDuration, nameof(shakeDuration), DefaultShakeDuration);
        restoreDuration = CheckedDuration(restoreDuration, nameof(restoreDuration), DefaultRestoreDuration);
        ResetState();
    }

    protected override void Update()
    {
        // Runs whatever the race state; the frame time is zero while the game is paused.
        var frameTime = Time.deltaTime;
        if (isShaking)
        {
            shakeTimer += frameTime;
            if (shakeTimer >= shakeDuration - TimerTolerance)
            {
                restoreTimer = 0f;
                isCollapsed = true;
                isShaking = false;
                animator?.SetTrigger(CollapseTrigger);
            }
        }
        else if (isCollapsed)
        {
            restoreTimer += frameTime;
            if (restoreTimer >= restoreDuration - TimerTolerance)
            {
                shakeTimer = 0f;
                isCollapsed = false;
                animator?.SetTrigger(RestoreTrigger);
            }
        }
    }

    // A time that is not a number would leave the floor shaking or collapsed for good.
    private float CheckedDuration(float value, string field, float fallback)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }

        Log.Write($"CollapsibleFloor '{name}': {field} {value} is not a time in seconds; using {fallback}.");
        return fallback;
    }
}
