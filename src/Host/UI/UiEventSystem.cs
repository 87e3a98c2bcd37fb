using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Inputs;

namespace HopRally.Host.UI;

/// <summary>
/// Turns touches into UI presses, clicks and drags; one per host, made by the first canvas and kept across
/// scene loads. It runs after the start steps and before every per-frame step, so game code can ask
/// <see cref="IsPointerOverUi"/> about this frame's touches and leave those to the UI.
/// A touch goes to the topmost raycast-target graphic under it: highest canvas sorting order first, then
/// the graphic drawn last. The mouse arrives as finger 0. After the touches it steps the keyboard and
/// gamepad <see cref="focus"/>.
/// </summary>
public sealed class UiEventSystem : Component, IEarlyStage
{
    [ThreadStatic]
    private static UiEventSystem? instance;

    // Sized for every finger and a busy screen up front, so the first touch of a race allocates nothing.
    private const int Fingers = 4;
    private const int Canvases = 16;
    private const int HitItems = 512;

    private readonly List<PointerEvent> pointers = new(Fingers);
    private readonly List<PointerEvent> spare = NewPointers(Fingers);
    private readonly List<Canvas> canvases = new(Canvases);
    private readonly List<UiDrawItem> canvasItems = new(HitItems);
    private readonly List<UiDrawItem> topFirst = new(HitItems);
    private int pressCount;

    /// <summary>How far, in screen pixels, a finger moves before its press turns into a drag.</summary>
    public float dragThreshold = 12f;

    /// <summary>The keyboard and gamepad focus over this host's canvases.</summary>
    public UiFocus focus { get; } = new();

    /// <summary>
    /// True when a control on screen has the keyboard focus this frame, so the keys belong to the UI: game
    /// code that plays on the same keys stands aside.
    /// </summary>
    public static bool IsKeyboardFocusActive => current?.focus.focused != null;

    /// <summary>The event system of the current host, if one exists.</summary>
    public static UiEventSystem? current =>
        instance != null && instance.gameObject.isAlive && !instance.destroyed && instance.gameObject.host == GameHost.Current
            ? instance
            : null;

    /// <summary>
    /// True while the finger is down (or lifted this frame) and either went down over a UI raycast target
    /// or is over one now. Game input skips such touches.
    /// </summary>
    public static bool IsPointerOverUi(int fingerId)
    {
        var pointer = current?.FindPointer(fingerId);
        return pointer != null && (pointer.pressObject != null || pointer.currentObject != null);
    }

    /// <summary>The topmost raycast-target object at a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPosition)
    {
        BuildHitOrder();
        return HitTest(screenPosition);
    }

    internal static void EnsureExists(GameHost host)
    {
        if (instance != null && instance.gameObject.isAlive && !instance.destroyed && instance.gameObject.host == host)
        {
            return;
        }

        var holder = new GameObject("UiEventSystem");
        host.scenes.DontDestroyOnLoad(holder);
        instance = holder.AddComponent<UiEventSystem>();
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDisable()
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            Release(pointers[i], clicked: false);
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    void IEarlyStage.EarlyStep()
    {
        RecycleReleased();
        var input = gameObject.host.input;
        var frame = gameObject.host.time.frameCount;
        if (input.touchCount > 0)
        {
            BuildHitOrder();
        }

        for (var i = 0; i < input.touchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Press(touch, frame);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Hold(touch, frame);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    Lift(touch, frame);
                    break;
            }
        }

        // A finger that vanished without lifting (this system was off meanwhile) is cancelled.
        for (var i = 0; i < pointers.Count; i++)
        {
            if (!pointers[i].isReleased && pointers[i].seenFrame != frame)
            {
                Release(pointers[i], clicked: false);
            }
        }

        focus.Step(this, input);
    }

    private void Press(Touch touch, int frame)
    {
        var stale = FindPointer(touch.fingerId);
        if (stale != null)
        {
            Release(stale, clicked: false);
            pointers.Remove(stale);
            spare.Add(stale);
        }

        var pointer = spare.Count > 0 ? spare[^1] : new PointerEvent();
        if (spare.Count > 0)
        {
            spare.RemoveAt(spare.Count - 1);
        }

        var hit = HitTest(touch.position);
        pointer.fingerId = touch.fingerId;
        pointer.pressNumber = ++pressCount;
        pointer.seenFrame = frame;
        pointer.position = touch.position;
        pointer.pressPosition = touch.position;
        pointer.delta = Vector2.Zero;
        pointer.pressObject = hit;
        pointer.currentObject = hit;
        pointer.isDragging = false;
        pointer.isReleased = false;
        pointer.isPressActive = hit != null;
        pointer.downHandler = UiTree.FindHandler<IPointerDownHandler>(hit);
        pointer.upHandler = UiTree.FindHandler<IPointerUpHandler>(hit);
        pointer.clickHandler = UiTree.FindHandler<IPointerClickHandler>(hit);
        pointer.dragHandler = UiTree.FindHandler<IDragHandler>(hit);
        pointers.Add(pointer);
        focus.OnPointerPress(UiTree.FindHandler<Selectable>(hit));

        if (IsLive(pointer.downHandler))
        {
            pointer.downHandler!.OnPointerDown(pointer);
        }
    }

    private void Hold(Touch touch, int frame)
    {
        var pointer = FindPointer(touch.fingerId);
        if (pointer == null || pointer.isReleased)
        {
            return; // went down before this system was running
        }

        Track(pointer, touch, frame);
        if (touch.deltaPosition == Vector2.Zero)
        {
            return;
        }

        if (pointer.isDragging)
        {
            if (IsLive(pointer.dragHandler))
            {
                pointer.dragHandler!.OnDrag(pointer);
            }
        }
        else if (pointer.dragHandler != null && Vector2.Distance(pointer.position, pointer.pressPosition) >= dragThreshold)
        {
            BeginDrag(pointer);
        }
    }

    private void Lift(Touch touch, int frame)
    {
        var pointer = FindPointer(touch.fingerId);
        if (pointer == null || pointer.isReleased)
        {
            return;
        }

        Track(pointer, touch, frame);
        if (pointer.isDragging && touch.deltaPosition != Vector2.Zero && IsLive(pointer.dragHandler))
        {
            pointer.dragHandler!.OnDrag(pointer);
        }

        Release(pointer, clicked: touch.phase == TouchPhase.Ended);
    }

    private void Track(PointerEvent pointer, Touch touch, int frame)
    {
        pointer.seenFrame = frame;
        pointer.position = touch.position;
        pointer.delta = touch.deltaPosition;
        pointer.currentObject = HitTest(touch.position);
    }

    private void BeginDrag(PointerEvent pointer)
    {
        if (!IsLive(pointer.dragHandler))
        {
            return;
        }

        pointer.isDragging = true;
        var dragObject = ((Component)pointer.dragHandler!).gameObject;
        var pressComponent = (pointer.clickHandler as Component) ?? (pointer.downHandler as Component);
        if (pointer.isPressActive && pressComponent != null && pressComponent.gameObject != dragObject)
        {
            // Someone else's drag takes the press over: a button under a swiping list does not click.
            CancelPress(pointer);
        }

        pointer.dragHandler!.OnBeginDrag(pointer);
        pointer.dragHandler!.OnDrag(pointer);
    }

    private static void CancelPress(PointerEvent pointer)
    {
        pointer.isPressActive = false;
        if (IsLive(pointer.upHandler))
        {
            pointer.upHandler!.OnPointerUp(pointer);
        }
    }

    private static void Release(PointerEvent pointer, bool clicked)
    {
        if (pointer.isReleased)
        {
            return;
        }

        pointer.isReleased = true;
        if (pointer.isPressActive)
        {
            pointer.isPressActive = false;
            if (IsLive(pointer.upHandler))
            {
                pointer.upHandler!.OnPointerUp(pointer);
            }

            if (clicked && IsLive(pointer.clickHandler) && pointer.IsOver(((Component)pointer.clickHandler!).gameObject))
            {
                pointer.clickHandler!.OnPointerClick(pointer);
            }
        }

        if (pointer.isDragging)
        {
            pointer.isDragging = false;
            if (IsLive(pointer.dragHandler))
            {
                pointer.dragHandler!.OnEndDrag(pointer);
            }
        }
    }

    private void RecycleReleased()
    {
        for (var i = pointers.Count - 1; i >= 0; i--)
        {
            var pointer = pointers[i];
            if (pointer.isReleased)
            {
                pointer.Clear();
                pointers.RemoveAt(i);
                spare.Add(pointer);
            }
        }
    }

    private PointerEvent? FindPointer(int fingerId)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].fingerId == fingerId)
            {
                return pointers[i];
            }
        }

        return null;
    }

    private static List<PointerEvent> NewPointers(int count)
    {
        var list = new List<PointerEvent>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(new PointerEvent());
        }

        return list;
    }

    private static bool IsLive(object? handler) => handler is Component { isActiveAndEnabled: true };

    internal void BuildHitOrder()
    {
        topFirst.Clear();
        Canvas.GetDrawOrder(canvases);
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            canvasItems.Clear();
            UiTree.Collect(canvases[c], canvasItems, forHitTest: true);
            for (var i = canvasItems.Count - 1; i >= 0; i--)
            {
                topFirst.Add(canvasItems[i]);
            }
        }
    }

    internal GameObject? HitTest(Vector2 screenPosition)
    {
        for (var i = 0; i < topFirst.Count; i++)
        {
            var item = topFirst[i];
            if (item.Contains(screenPosition) && item.graphic.isActiveAndEnabled)
            {
                return item.graphic.gameObject;
            }
        }

        return null;
    }
}
