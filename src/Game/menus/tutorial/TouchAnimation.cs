using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Tutorial;

/// <summary>
/// A hint the tutorial plays over the screen: a hand that taps a button or swipes sideways, or a marker
/// over the node to tap. Its animator picks the picture by the integer "Type" and shows or hides it on
/// the triggers "Show" and "Hide".
/// </summary>
public sealed class TouchAnimation : Component
{
    public const string TypeParameter = "Type";
    public const string ResetTrigger = "Reset";
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";

    public enum TouchType
    {
        NONE = -1,
        TOUCH_LEFT = 0,
        TOUCH_RIGHT = 1,
        SWIPE_RIGHT = 2,
        SWIPE_LEFT = 3,
        NODE_TOUCH = 4,
    }

    public TouchType touchType = TouchType.TOUCH_LEFT;
    public bool isVisible;

    private Animator? animator;

    public Animator? hintAnimator => animator;

    /// <summary>Hidden, showing nothing.</summary>
    public void ResetState()
    {
        animator ??= GetComponent<Animator>();
        touchType = TouchType.TOUCH_LEFT;
        isVisible = false;
        animator?.SetTrigger(ResetTrigger);
        animator?.SetInteger(TypeParameter, (int)touchType);
    }

    public void ShowAnimation(TouchType type)
    {
        animator ??= GetComponent<Animator>();
        touchType = type;

        // A hide asked for in this same frame must not catch the hint that replaces it.
        animator?.ResetTrigger(HideTrigger);
        animator?.SetInteger(TypeParameter, (int)type);
        animator?.SetTrigger(ResetTrigger);
        animator?.SetTrigger(ShowTrigger);
        isVisible = true;
    }

    public void HideAnimation()
    {
        if (!isVisible)
        {
            return;
        }

        animator?.SetTrigger(HideTrigger);
        isVisible = false;
    }

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        ResetState();
    }
}
