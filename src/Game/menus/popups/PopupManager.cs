using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Popups;

/// <summary>
/// The scene's stack of open popups (first node on top). It hands out drawing order, decides which popup
/// answers the back key, and removes a popup once its out-animation has ended, wherever it sits.
/// </summary>
public sealed partial class PopupManager : Component
{
    [ThreadStatic]
    public static PopupManager? instance;

    /// <summary>The open popups; the first node is the top.</summary>
    public LinkedList<GameObject> popupStack = new();

    /// <summary>Drawing order given to the popup pushed last; 0 while the stack is empty.</summary>
    public int canvasSortingOrder;

    /// <summary>A new empty stack, drawing order back to 0.</summary>
    public void ResetState()
    {
        popupStack = new LinkedList<GameObject>();
        canvasSortingOrder = 0;
    }

    /// <summary>The results screen built ahead, in the stack node it will take.</summary>
    private LinkedListNode<GameObject>? preparedResults;

    /// <summary>Puts a popup on top; one with its own canvas draws above everything pushed before it.</summary>
    public void PushPopup(GameObject popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        PushPopup(new LinkedListNode<GameObject>(popup));
    }

    private void PushPopup(LinkedListNode<GameObject> node)
    {
        var canvas = node.Value.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvasSortingOrder++;
            canvas.sortingOrder = canvasSortingOrder;
        }

        popupStack.AddFirst(node);
    }

    /// <summary>Removes and destroys the top popup.</summary>
    public void PopPopup()
    {
        if (popupStack.Count == 0)
        {
            return;
        }

        var top = popupStack.First!.Value;
        popupStack.RemoveFirst();
        Objects.Destroy(top);
        if (popupStack.Count == 0)
        {
            canvasSortingOrder = 0;
        }
    }

    /// <summary>The top popup's screen, or null when nothing is open.</summary>
    public GenericPopup? GetActivePopup() =>
        popupStack.Count == 0 ? null : popupStack.First!.Value.GetComponentInChildren<GenericPopup>(includeInactive: true);

    /// <summary>True when <paramref name="popup"/> is the top popup or the object of the message popup inside it.</summary>
    public bool IsTopOfStack(GameObject popup)
    {
        if (popupStack.Count == 0 || popup == null)
        {
            return false;
        }

        var top = popupStack.First!.Value;
        if (top == popup)
        {
            return true;
        }

        var message = top.GetComponentInChildren<MessagePopup>(includeInactive: true);
        return message != null && message.gameObject == popup;
    }

    public int GetStackCount() => popupStack.Count;

    /// <summary>True when a message popup in <paramref name="state"/> is open anywhere in the stack.</summary>
    public bool IsMessagePopupInStack(MessagePopup.State state)
    {
        for (var node = popupStack.First; node != null; node = node.Next)
        {
            var message = node.Value.GetComponentInChildren<MessagePopup>(includeInactive: true);
            if (message != null && message.layoutState == state)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A popup's out-animation ended: it leaves the stack. The top is popped (which resets the drawing order
    /// when the stack empties); a popup further down is unlinked where it is, leaving those above it alone.
    /// </summary>
    public void Animation_OnAnimateOut(GameObject popup)
    {
        if (popupStack.Count == 0 || popup == null)
        {
            return;
        }

        if (Holds(popupStack.First!.Value, popup))
        {
            PopPopup();
            return;
        }

        for (var node = popupStack.First!.Next; node != null; node = node.Next)
        {
            if (Holds(node.Value, popup))
            {
                popupStack.Remove(node);
                Objects.Destroy(node.Value);
                return;
            }
        }
    }

    /// <summary>
    /// Makes the template at <paramref name="templatePath"/>, gives its screen the two actions and pushes it.
    /// A template without a screen is still pushed; an unknown path pushes nothing and returns null.
    /// </summary>
    public GameObject? PushGenericPopup(string templatePath, Action? onCloseAction, Action? onDestroyAction)
    {
        var popup = Instantiate(templatePath);
        if (popup == null)
        {
            return null;
        }

        var screen = popup.GetComponentInChildren<GenericPopup>(includeInactive: true);
        if (screen != null)
        {
            screen.SetOnCloseAction(onCloseAction);
            screen.SetOnDestroyAction(onDestroyAction);
        }

        PushPopup(popup);
        return popup;
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this))
        {
            return;
        }

        PopupTemplates.EnsureRegistered(GameHost.Current);
        ResetState();
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    // The popup object itself, or the object carrying the screen found in it.
    private static bool Holds(GameObject node, GameObject popup)
    {
        if (node == popup)
        {
            return true;
        }

        var screen = node.GetComponentInChildren<GenericPopup>(includeInactive: true);
        return screen != null && screen.gameObject == popup;
    }

    // A template instantiated at the origin, with no rotation.
    private GameObject? Instantiate(string templatePath)
    {
        var root = GameHost.Current?.templates.Instantiate(templatePath);
        if (root == null)
        {
            return null;
        }

        root.transform.localRotation = 0f;
        return root;
    }
}
