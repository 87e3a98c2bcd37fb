using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Host.UI;

/// <summary>
/// What buttons and toggles share: the interactable switch, the pressed look, and activation by a tap
/// (down and up over it) or by <see cref="Click"/>.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private PointerEvent? pressing;
    private int pressingNumber;

    public bool interactable = true;

    /// <summary>Shown instead of the object's own image while pressed (a face already drawn pushed in); null pushes the whole button down.</summary>
    public Sprite? pressedSprite;

    /// <summary>While a finger that went down on it is still down and over it (the window draws it pushed in).</summary>
    public bool isPressed =>
        pressing != null && pressing.pressNumber == pressingNumber && pressing.isPressActive && !pressing.isReleased
        && pressing.IsOver(gameObject) && IsInteractable();

    /// <summary>Takes presses: interactable, enabled, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && UiTree.GroupsAllowInteraction(gameObject);

    /// <summary>Acts as a tap would, if it can be pressed now (keyboard, gamepad and bots use it).</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClicked();
        }
    }

    /// <summary>Drawn released again while the finger may still be down; a lift over it still clicks.</summary>
    public void ReleasePress() => pressing = null;

    public void OnPointerDown(PointerEvent pointer)
    {
        if (IsInteractable())
        {
            pressing = pointer;
            pressingNumber = pointer.pressNumber;
        }
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (pressing == pointer && pointer.pressNumber == pressingNumber)
        {
            pressing = null;
        }
    }

    public void OnPointerClick(PointerEvent pointer) => Click();

    protected abstract void OnClicked();

    protected override void OnDisable() => pressing = null;

    protected internal override void OnCloned(Component original, CloneMap map) => pressing = null;
}
