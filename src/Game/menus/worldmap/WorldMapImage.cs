using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.Timing;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// One tile of the world map's background. A change of artwork waits out its delay, then the tile flips
/// ("NewLevel") and shows the new picture at the flip; one more change can queue behind it.
/// </summary>
public sealed class WorldMapImage : Component
{
    public const string ForceTrigger = "ForceLevel";
    public const string NewLevelTrigger = "NewLevel";
    public const string BackgroundPath = "Background";
    public const string ImagePath = "Image";

    public Animator? animator;
    public Image? background;
    public Image? image;

    /// <summary>The picture to show at the next flip.</summary>
    public Sprite? overrideSprite;

    public Sprite? newLevelSprite;
    public float newLevelDelay;
    public Sprite? nextLevelSprite;
    public float nextLevelDelay;

    private bool hasPending;
    private bool hasQueued;

    public bool isChangePending => hasPending;

    /// <summary>Tints the artwork; the shadow under it keeps its own colour.</summary>
    public void SetColour(Color colour)
    {
        FindViews();
        if (image != null)
        {
            image.color = colour;
        }
    }

    /// <summary>Shows <paramref name="sprite"/> at once; any pending change is dropped.</summary>
    public void ForceLevelImage(Sprite? sprite)
    {
        FindViews();
        if (image != null)
        {
            image.sprite = sprite;
        }

        overrideSprite = sprite;
        animator?.SetTrigger(ForceTrigger);
        newLevelSprite = null;
        nextLevelSprite = null;
        newLevelDelay = 0f;
        nextLevelDelay = 0f;
        hasPending = false;
        hasQueued = false;
    }

    /// <summary>Flips to <paramref name="sprite"/> after <paramref name="delay"/> seconds, or after the change already waiting.</summary>
    public void SetNewLevelImage(Sprite? sprite, float delay)
    {
        if (!hasPending)
        {
            newLevelSprite = sprite;
            newLevelDelay = delay;
            hasPending = true;
            return;
        }

        nextLevelSprite = sprite;
        nextLevelDelay = delay;
        hasQueued = true;
    }

    /// <summary>Raised by the flip at its midpoint.</summary>
    public void Animation_OnTransitionImage()
    {
        if (overrideSprite != null && image != null)
        {
            image.sprite = overrideSprite;
        }
    }

    protected override void Awake() => FindViews();

    protected override void Update()
    {
        if (!hasPending)
        {
            return;
        }

        newLevelDelay -= Time.deltaTime;
        if (newLevelDelay > 0f)
        {
            return;
        }

        animator?.SetTrigger(NewLevelTrigger);
        overrideSprite = newLevelSprite;
        var remainder = newLevelDelay;
        newLevelSprite = null;
        hasPending = false;
        newLevelDelay = 0f;
        if (hasQueued)
        {
            newLevelSprite = nextLevelSprite;
            newLevelDelay = remainder + nextLevelDelay;
            hasPending = true;
            hasQueued = false;
            nextLevelSprite = null;
            nextLevelDelay = 0f;
        }
    }

    private void FindViews()
    {
        animator ??= GetComponent<Animator>();
        background ??= transform.Find(BackgroundPath)?.gameObject.GetComponent<Image>();
        image ??= transform.Find(ImagePath)?.gameObject.GetComponent<Image>();
    }
}
