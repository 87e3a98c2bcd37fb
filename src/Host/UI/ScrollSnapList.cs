using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Timing;

namespace HopRally.Host.UI;

/// <summary>
/// A horizontal carousel: panels side by side in a content rectangle that slides inside this object's
/// rectangle (the viewport), always coming to rest with one panel centred. A finger drags the content;
/// on release it snaps to the nearest panel, or a flick moves one panel on. Moves ease out on unscaled
/// time, so the list works while the game is paused.
/// <see cref="targetPanel"/> is where the list is heading (<see cref="onPanelChanging"/> when it changes);
/// <see cref="currentPanel"/> is where it last came to rest (<see cref="onPanelChanged"/> when that is a
/// new panel). Put a raycast-target graphic on the viewport (a clear image will do) so drags between
/// panels are caught.
/// </summary>
public sealed class ScrollSnapList : Component, IDragHandler
{
    private const float OverscrollResistance = 0.35f;
    private const float FlickMemorySeconds = 0.1f;

    private bool isSetUp;
    private bool moving;
    private float moveFrom;
    private float moveTo;
    private float moveElapsed;
    private float offset;
    private float dragStartOffset;
    private int dragStartPanel;
    private float dragPressX;
    private float unitsPerPixel = 1f;
    private float velocity;
    private float lastMoveTime;

    /// <summary>Holds the panels; made on first use when not set.</summary>
    public RectTransform? content;

    /// <summary>Panel width in canvas units; 0 uses the viewport's width.</summary>
    public float panelWidth;

    /// <summary>Panel height in canvas units; 0 stretches panels over the viewport's height.</summary>
    public float panelHeight;

    /// <summary>Canvas units between neighbouring panels.</summary>
    public float spacing;

    /// <summary>The panel <see cref="Setup"/> shows.</summary>
    public int startingPanel;

    public float snapDuration = 0.3f;

    /// <summary>Release speed, in canvas units per second, above which a drag moves on one panel whatever the distance.</summary>
    public float flickSpeed = 800f;

    public UiEvent<int> onPanelChanging = new();

    public UiEvent<int> onPanelChanged = new();

    public int panelCount => content != null ? content.childCount : 0;

    public int currentPanel { get; private set; }

    public int targetPanel { get; private set; }

    /// <summary>The panel closest to the viewport's centre right now (follows the finger while dragging).</summary>
    public int nearestPanel => NearestTo(offset);

    public bool isDragging { get; private set; }

    /// <summary>True while the content is sliding to <see cref="targetPanel"/>.</summary>
    public bool isMoving => moving;

    public RectTransform? rectTransform => transform as RectTransform;

    public GameObject GetPanel(int index) => EnsureContent().GetChild(index).gameObject;

    /// <summary>Adds a copy of <paramref name="template"/> as the last panel (shown even if the template is inactive).</summary>
    public GameObject AddPanel(GameObject template)
    {
        var panel = Objects.Instantiate(template, EnsureContent(), worldPositionStays: false);
        panel.SetActive(true);
        return Adopt(panel);
    }

    /// <summary>Adds the object <paramref name="build"/> makes as the last panel.</summary>
    public GameObject AddPanel(Func<GameObject> build)
    {
        var panel = build();
        panel.transform.SetParent(EnsureContent(), worldPositionStays: false);
        return Adopt(panel);
    }

    /// <summary>Takes the last panel out at once (its object is destroyed at the end of the frame).</summary>
    public void RemoveLastPanel()
    {
        if (panelCount == 0)
        {
            gameObject.host.log.Write($"ScrollSnapList '{gameObject.name}': no panel to remove");
            return;
        }

        var last = GetPanel(panelCount - 1);
        last.SetActive(false);
        last.transform.SetParent(null, worldPositionStays: false);
        Objects.Destroy(last);

        var count = panelCount;
        if (count == 0)
        {
            moving = false;
            offset = 0f;
            currentPanel = 0;
            targetPanel = 0;
        }
        else if (targetPanel >= count)
        {
            MoveTo(count - 1);
        }

        LayOut();
    }

    /// <summary>Lays the panels out and shows <see cref="startingPanel"/> at once, without events.</summary>
    public void Setup()
    {
        isSetUp = true;
        moving = false;
        isDragging = false;
        var count = panelCount;
        var start = startingPanel;
        if (count > 0 && (start < 0 || start >= count))
        {
            gameObject.host.log.Write($"ScrollSnapList '{gameObject.name}': starting panel {start} is outside 0..{count - 1}");
            start = Math.Clamp(start, 0, count - 1);
        }
        else if (count == 0)
        {
            start = 0;
        }

        currentPanel = start;
        targetPanel = start;
        offset = OffsetOf(start);
        LayOut();
    }

    /// <summary>Slides to the panel; an index outside the list is logged and clamped.</summary>
    public void GoToPanel(int index)
    {
        var count = panelCount;
        if (count == 0)
        {
            gameObject.host.log.Write($"ScrollSnapList '{gameObject.name}': no panels to go to (asked for {index})");
            return;
        }

        if (index < 0 || index >= count)
        {
            gameObject.host.log.Write($"ScrollSnapList '{gameObject.name}': panel {index} is outside 0..{count - 1}");
            index = Math.Clamp(index, 0, count - 1);
        }

        isDragging = false;
        MoveTo(index);
    }

    /// <summary>One panel on; stays put on the last.</summary>
    public void GoToNextPanel()
    {
        if (targetPanel + 1 < panelCount)
        {
            GoToPanel(targetPanel + 1);
        }
    }

    /// <summary>One panel back; stays put on the first.</summary>
    public void GoToPreviousPanel()
    {
        if (targetPanel > 0)
        {
            GoToPanel(targetPanel - 1);
        }
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (panelCount == 0)
        {
            return;
        }

        isDragging = true;
        moving = false;
        dragStartOffset = offset;
        dragStartPanel = NearestTo(offset);
        dragPressX = pointer.pressPosition.X;
        velocity = 0f;
        lastMoveTime = Time.unscaledTime;

        // Screen pixels to the content's units, whatever scale the canvas and parents add.
        var viewport = rectTransform;
        var pixels = viewport?.GetScreenRect().width ?? 0f;
        var units = viewport?.rect.width ?? 0f;
        unitsPerPixel = pixels > 0f && units > 0f ? units / pixels : 1f;
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!isDragging)
        {
            return;
        }

        var raw = dragStartOffset + ((pointer.position.X - dragPressX) * unitsPerPixel);
        var least = OffsetOf(panelCount - 1);
        if (raw > 0f)
        {
            raw *= OverscrollResistance;
        }
        else if (raw < least)
        {
            raw = least + ((raw - least) * OverscrollResistance);
        }

        offset = raw;
        var dt = Time.unscaledDeltaTime;
        if (pointer.delta.X != 0f && dt > 0f)
        {
            var now = pointer.delta.X * unitsPerPixel / dt;
            velocity = (velocity * 0.4f) + (now * 0.6f);
            lastMoveTime = Time.unscaledTime;
        }
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (!isDragging)
        {
            return;
        }

        isDragging = false;
        var releaseSpeed = Time.unscaledTime - lastMoveTime > FlickMemorySeconds ? 0f : velocity;
        var moved = offset - dragStartOffset;
        var target = NearestTo(offset);
        if (MathF.Abs(releaseSpeed) >= flickSpeed && MathF.Sign(releaseSpeed) == MathF.Sign(moved))
        {
            // Finger to the left moves the content left: the next panel.
            target = Math.Clamp(dragStartPanel - MathF.Sign(releaseSpeed), 0, panelCount - 1);
        }

        MoveTo(target);
    }

    protected override void Start()
    {
        if (!isSetUp)
        {
            Setup();
        }
    }

    protected override void LateUpdate()
    {
        if (moving)
        {
            moveElapsed += Time.unscaledDeltaTime;
            var t = snapDuration > 0f ? Math.Clamp(moveElapsed / snapDuration, 0f, 1f) : 1f;
            var eased = 1f - ((1f - t) * (1f - t) * (1f - t));
            offset = moveFrom + ((moveTo - moveFrom) * eased);
            if (t >= 1f)
            {
                Settle();
            }
        }

        LayOut();
    }

    protected override void OnDisable()
    {
        // A list hidden mid-move shows its target when it comes back.
        isDragging = false;
        if (moving)
        {
            offset = moveTo;
            Settle();
        }
    }

    /// <summary>A duplicate starts with no listeners: those added in code belong to the original.</summary>
    protected internal override void OnCloned(Component original, CloneMap map)
    {
        onPanelChanging = new UiEvent<int>();
        onPanelChanged = new UiEvent<int>();
    }

    private void MoveTo(int index)
    {
        if (index != targetPanel)
        {
            targetPanel = index;
            onPanelChanging.Invoke(index);
        }

        moveFrom = offset;
        moveTo = OffsetOf(index);
        moveElapsed = 0f;
        moving = true;
        if (moveFrom == moveTo)
        {
            Settle();
        }
    }

    private void Settle()
    {
        moving = false;
        offset = moveTo;
        if (currentPanel != targetPanel)
        {
            currentPanel = targetPanel;
            onPanelChanged.Invoke(currentPanel);
        }
    }

    private float PanelStep()
    {
        var viewportWidth = rectTransform?.rect.width ?? 0f;
        return (panelWidth > 0f ? panelWidth : viewportWidth) + spacing;
    }

    private float OffsetOf(int index) => -index * PanelStep();

    private int NearestTo(float contentOffset)
    {
        var count = panelCount;
        var step = PanelStep();
        if (count == 0 || step <= 0f)
        {
            return targetPanel;
        }

        return Math.Clamp((int)MathF.Round(-contentOffset / step), 0, count - 1);
    }

    private RectTransform EnsureContent()
    {
        if (content == null)
        {
            content = UiObject.Create("Content", transform);
        }

        return content;
    }

    private GameObject Adopt(GameObject panel)
    {
        if (panel.transform is not RectTransform)
        {
            gameObject.host.log.Write($"ScrollSnapList '{gameObject.name}': panel '{panel.name}' has no RectTransform and cannot be laid out");
        }

        LayOut();
        return panel;
    }

    /// <summary>Places the content at the current offset and every panel in its slot, centred in the viewport.</summary>
    private void LayOut()
    {
        if (content == null || rectTransform is not { } viewport)
        {
            return;
        }

        var viewportSize = viewport.rect.size;
        var width = panelWidth > 0f ? panelWidth : viewportSize.X;
        var step = width + spacing;
        var count = content.childCount;
        var inset = (viewportSize.X - width) * 0.5f;
        content.SetLayout(
            Vector2.Zero,
            new Vector2(0f, 1f),
            new Vector2(0f, 0.5f),
            new Vector2(offset, 0f),
            new Vector2(Math.Max(0f, (count * step) - spacing + (2f * inset)), 0f));

        var stretch = panelHeight <= 0f;
        var anchorMin = stretch ? Vector2.Zero : new Vector2(0f, 0.5f);
        var anchorMax = stretch ? new Vector2(0f, 1f) : new Vector2(0f, 0.5f);
        var size = new Vector2(width, stretch ? 0f : panelHeight);
        var centre = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < count; i++)
        {
            if (content.GetChild(i) is RectTransform panel)
            {
                panel.SetLayout(anchorMin, anchorMax, centre, new Vector2(inset + (i * step) + (width * 0.5f), 0f), size);
            }
        }
    }
}
