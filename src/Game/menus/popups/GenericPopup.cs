using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Popups;

/// <summary>
/// The base of every screen the popup stack holds. Closing runs the close action (or the default click),
/// then plays the out-animation; the popup leaves the stack only when that animation has ended.
/// </summary>
public class GenericPopup : Component
{
    public const string OutTrigger = "Out";
    public const string MessageTextPath = "Mask/Panel/Message/Text";
    public const string ClickSound = "MenuClickSmall";

    /// <summary>Runs instead of the default click when the popup is closed.</summary>
    public Action? onCloseAction;

    /// <summary>Runs once the out-animation has finished, just before the popup leaves the stack.</summary>
    public Action? onDestroyAction;

    private bool leaving;

    /// <summary>True from the first close until the popup is gone; a second tap on a leaving popup does nothing.</summary>
    public bool isLeaving => leaving;

    public void SetOnCloseAction(Action? action) => onCloseAction = action;

    public void SetOnDestroyAction(Action? action) => onDestroyAction = action;

    /// <summary>Writes the message line when the template has one.</summary>
    public void SetMessageText(string text)
    {
        var label = FindText(MessageTextPath);
        if (label != null)
        {
            label.text = text;
        }
    }

    public void ClosePopup()
    {
        if (onCloseAction != null)
        {
            onCloseAction();
        }
        else
        {
            AudioManager.instance?.PlayClip(ClickSound);
        }

        AnimateOut();
    }

    /// <summary>Plays the out-animation; a popup without an animator leaves at once.</summary>
    public void AnimateOut()
    {
        var animator = GetComponent<Animator>();
        if (animator != null && animator.runtimeAnimatorController != null && animator.isActiveAndEnabled)
        {
            // Nothing on a leaving popup takes a tap: a second tap must not buy or answer twice.
            leaving = true;
            var group = FindChild(PopupAnimators.MaskPath)?.GetComponent<CanvasGroup>();
            if (group != null)
            {
                group.interactable = false;
            }

            animator.SetTrigger(OutTrigger);
            return;
        }

        Animation_OnAnimateOut();
    }

    /// <summary>The out-animation's last event: the destroy action, then off the stack.</summary>
    public void Animation_OnAnimateOut()
    {
        leaving = true;
        var action = onDestroyAction;
        onDestroyAction = null;
        action?.Invoke();
        PopupManager.instance?.Animation_OnAnimateOut(gameObject);
    }

    /// <summary>Raised by full-screen popups once they cover the screen: the world map under them stops drawing.</summary>
    public void Animation_OnHideWorldMapScreen() => WorldMapLink.current?.SetVisible(false);

    /// <summary>Raised as a full-screen popup starts to leave: the world map comes back only when nothing else stays above it.</summary>
    public void Animation_OnShowWorldMapScreen()
    {
        var map = WorldMapLink.current;
        if (map != null && PopupManager.instance?.GetStackCount() == 1)
        {
            map.SetVisible(true);
        }
    }

    /// <summary>A child's text by path, or null when the template lacks it.</summary>
    protected Text? FindText(string path) => transform.Find(path)?.gameObject.GetComponent<Text>();

    /// <summary>A child object by path, or null when the template lacks it.</summary>
    protected GameObject? FindChild(string path) => transform.Find(path)?.gameObject;
}
