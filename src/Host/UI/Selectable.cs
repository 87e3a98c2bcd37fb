using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Host.UI;

/// <summary>
/// What buttons and toggles share: the interactable switch, the pressed look, activation by a tap
/// (down and up over it) or by <see cref="Click"/>, and a place in the keyboard and gamepad focus
/// (<see cref="UiFocus"/>).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [ThreadStatic]
    private static List<Selectable>? enabledSelectables;

    private PointerEvent? pressing;
    private int pressingNumber;

    public bool interactable = true;

    /// <summary>
    /// Reached by the arrows, Tab and the pad. Controls that play the game rather than leave a screen (a
    /// race's hop buttons, its pause button) turn this off, so the keys keep playing.
    /// </summary>
    public bool navigable = true;

    /// <summary>Where focus starts on a screen: the highest value that can be reached wins, ties go to the first in reading order.</summary>
    public int focusPriority;

    /// <summary>
    /// Left and Right belong to what this control sits on (a carousel's card steps with them), so they do not
    /// move the focus off it; once the control scrolls out of reach, the focus goes to the screen's default.
    /// </summary>
    public bool keepsSideKeys;

    /// <summary>All four arrows belong to this control (a grid's cursor moves with them); Tab still moves the focus on.</summary>
    public bool keepsArrowKeys;

    /// <summary>Shown instead of the object's own image while pressed (a face already drawn pushed in); null pushes the whole button down.</summary>
    public Sprite? pressedSprite;

    /// <summary>While a finger that went down on it is still down and over it (the window draws it pushed in).</summary>
    public bool isPressed =>
        pressing != null && pressing.pressNumber == pressingNumber && pressing.isPressActive && !pressing.isReleased
        && pressing.IsOver(gameObject) && IsInteractable();

    /// <summary>True while the keyboard and gamepad focus is on it (shown or not).</summary>
    public bool isFocused => UiEventSystem.current?.focus.focused == this;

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

    /// <summary>Every enabled selectable of every host on this thread, in the order they were enabled.</summary>
    internal static List<Selectable> allEnabled => enabledSelectables ??= [];

    protected override void OnEnable() => allEnabled.Add(this);

    protected override void OnDisable()
    {
        pressing = null;
        allEnabled.Remove(this);
    }

    protected internal override void OnCloned(Component original, CloneMap map) => pressing = null;
}
