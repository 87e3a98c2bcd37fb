using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>A pick-up the player racer collects by standing on it; the race manager lets the mode count it.</summary>
public abstract class Collectible : Component, ICourseObject
{
    public const string CollectTrigger = "Collect";
    public const string ResetTrigger = "Reset";

    /// <summary>Picked up in this race (coins: in this visit to the scene).</summary>
    public bool isCollected { get; private set; }

    /// <summary>The object's own animator, taken when it is created; animator calls are skipped without one.</summary>
    public Animator? animator { get; private set; }

    /// <summary>The sound played when the player picks this up.</summary>
    protected abstract string collectAudioId { get; }

    public void ResetState()
    {
        isCollected = false;
        animator?.SetTrigger(ResetTrigger);
    }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        ResetState();
    }

    protected override void Update()
    {
        FollowNode();
        if (isCollected || PickUpSquare.StandingPlayerTouching(this) == null)
        {
            return;
        }

        GameManager.instance?.OnPlayerCollected(gameObject);
        AudioManager.instance?.PlayClip(collectAudioId);
        animator?.SetTrigger(CollectTrigger);
        isCollected = true;
    }

    /// <summary>Runs first every frame, so a pick-up that rides a platform is tested where it is now.</summary>
    protected virtual void FollowNode()
    {
    }
}
