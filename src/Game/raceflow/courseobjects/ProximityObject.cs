using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>Scenery that animates, and may sound, once the player racer stands on it; it reports nothing.</summary>
public sealed class ProximityObject : Component, ICourseObject
{
    public const string OnTrigger = "On";
    public const string ResetTrigger = "Reset";

    /// <summary>The sound played when triggered; empty for none.</summary>
    public string triggerAudioId = string.Empty;

    public bool isTriggered { get; private set; }

    /// <summary>The object's own animator, taken when it is created; animator calls are skipped without one.</summary>
    public Animator? animator { get; private set; }

    public void ResetState()
    {
        isTriggered = false;
        animator?.SetTrigger(ResetTrigger);
    }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        ResetState();
    }

    protected override void Update()
    {
        if (isTriggered || PickUpSquare.StandingPlayerTouching(this) == null)
        {
            return;
        }

        animator?.SetTrigger(OnTrigger);
        isTriggered = true;
        if (!string.IsNullOrEmpty(triggerAudioId))
        {
            AudioManager.instance?.PlayClip(triggerAudioId);
        }
    }
}
