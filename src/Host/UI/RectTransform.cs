using System.Numerics;
using HopRally.Host.Core;

namespace HopRally.Host.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle, in canvas units. The anchors mark a region of the
/// parent's rectangle (0 to 1 from its bottom-left corner); <see cref="sizeDelta"/> is how much bigger
/// this rectangle is than that region, and <see cref="anchoredPosition"/> is how far the <see cref="pivot"/>
/// sits from the region's matching point.
/// <para>
/// The anchor model drives <see cref="Transform.localPosition"/> (x and y; z is left alone), so world
/// maths keep working: under a root canvas, world positions are screen pixels. Setting a layout
/// property updates localPosition at once; parent size changes reach it when the canvas resolves its
/// layout after the late steps, or on any call that needs the rectangle. Moving the transform directly
/// (localPosition, position, SetParent keeping the world pose) is taken into anchoredPosition the next time
/// the layout resolves, so both views stay one.
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue;
    private Vector2 sizeDeltaValue = new(100f, 100f);

    // localPosition (x, y) as the layout last wrote it; a difference means someone moved the transform.
    private Vector2 resolvedLocal;

    // Inside a read pass (a walk that only reads rectangles), a rectangle resolved once stays resolved, so
    // siblings under one parent do not each resolve every rectangle up to the canvas again.
    [ThreadStatic]
    private static int readPass;
    [ThreadStatic]
    private static int lastReadPass;
    private int resolvedInPass;
    private int sizedInPass;
    private Vector2 sizeInPass;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => SetLayout(value, anchorMaxValue, pivotValue, anchoredPositionValue, sizeDeltaValue);
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => SetLayout(anchorMinValue, value, pivotValue, anchoredPositionValue, sizeDeltaValue);
    }

    /// <summary>The point of the rectangle, 0 to 1 from its bottom-left, that sits at the anchored position; rotation and scale turn about it.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set => SetLayout(anchorMinValue, anchorMaxValue, value, anchoredPositionValue, sizeDeltaValue);
    }

    public Vector2 anchoredPosition
    {
        get
        {
            AbsorbDirectMove();
            return anchoredPositionValue;
        }

        set => SetLayout(anchorMinValue, anchorMaxValue, pivotValue, value, sizeDeltaValue);
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => SetLayout(anchorMinValue, anchorMaxValue, pivotValue, anchoredPositionValue, value);
    }

    /// <summary>This rectangle in its own space: the pivot is the origin.</summary>
    public UiRect rect
    {
        get
        {
            var size = ComputeSize();
            return new UiRect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>True for the rectangle of a canvas that is not inside another UI rectangle: it fills the screen.</summary>
    public bool isScreenRoot => parent is not RectTransform && gameObject.GetComponent<Canvas>() != null;

    /// <summary>Sets every layout value at once and updates localPosition.</summary>
    public void SetLayout(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        AbsorbDirectMove();
        anchorMinValue = newAnchorMin;
        anchorMaxValue = newAnchorMax;
        pivotValue = newPivot;
        anchoredPositionValue = newAnchoredPosition;
        sizeDeltaValue = newSizeDelta;
        WriteLocalPosition();
    }

    /// <summary>Stretches over the whole parent rectangle, inset by the given canvas units.</summary>
    public void FillParent(float left = 0f, float right = 0f, float bottom = 0f, float top = 0f)
    {
        var offset = new Vector2(
            (left * (1f - pivotValue.X)) - (right * pivotValue.X),
            (bottom * (1f - pivotValue.Y)) - (top * pivotValue.Y));
        SetLayout(Vector2.Zero, Vector2.One, pivotValue, offset, new Vector2(-(left + right), -(bottom + top)));
    }

    /// <summary>Gives the rectangle this size, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var region = ParentSize() * (anchorMaxValue - anchorMinValue);
        sizeDelta = size - region;
    }

    /// <summary>Brings localPosition in line with the layout; the canvas calls this for every rectangle once a frame.</summary>
    public void ResolveLayout()
    {
        AbsorbDirectMove();
        WriteLocalPosition();
    }

    /// <summary>A point of this rectangle's space in screen pixels (bottom-left origin), through every parent up to the canvas.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        ResolveUpToCanvas();
        return MapToScreen(local);
    }

    /// <summary>The rectangle in screen pixels from the bottom-left corner (the bounds of its corners when rotated).</summary>
    public UiRect GetScreenRect()
    {
        ResolveUpToCanvas();
        var r = rect;

        // The four corners climb the parents together: each step's turn is worked out once, not once a corner.
        var a = new Vector3(r.min, 0f);
        var b = new Vector3(r.max, 0f);
        var c = new Vector3(r.xMin, r.yMax, 0f);
        var d = new Vector3(r.xMax, r.yMin, 0f);
        for (Transform? t = this; t != null; t = t.parent)
        {
            t.LocalToParent(ref a, ref b, ref c, ref d);
            if (t is RectTransform rt && rt.isScreenRoot)
            {
                break;
            }
        }

        var min = Vector2.Min(Vector2.Min(Flat(a), Flat(b)), Vector2.Min(Flat(c), Flat(d)));
        var max = Vector2.Max(Vector2.Max(Flat(a), Flat(b)), Vector2.Max(Flat(c), Flat(d)));
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>The rectangle in canvas units from the canvas's bottom-left corner.</summary>
    public UiRect GetCanvasRect()
    {
        var canvas = gameObject.GetComponentInParent<Canvas>();
        var screen = GetScreenRect();
        var scale = canvas?.rootCanvas.scaleFactor ?? 1f;
        return new UiRect(screen.x / scale, screen.y / scale, screen.width / scale, screen.height / scale);
    }

    protected internal override Transform CloneShape() => new RectTransform
    {
        localPosition = localPosition,
        localRotation = localRotation,
        localScale = localScale,
        anchorMinValue = anchorMinValue,
        anchorMaxValue = anchorMaxValue,
        pivotValue = pivotValue,
        anchoredPositionValue = anchoredPositionValue,
        sizeDeltaValue = sizeDeltaValue,
        resolvedLocal = resolvedLocal,
    };

    /// <summary>
    /// Starts a read pass, for a walk that reads many rectangles and moves none until it is disposed: each
    /// rectangle then brings itself in line with its layout at most once.
    /// </summary>
    internal static ReadPass BeginReadPass()
    {
        var outer = readPass;
        readPass = ++lastReadPass;
        return new ReadPass(outer);
    }

    private void ResolveUpToCanvas()
    {
        var pass = readPass;
        for (var t = this; t != null; t = t.parent as RectTransform)
        {
            if (pass != 0)
            {
                // Resolved in this pass already, and so was everything above it.
                if (t.resolvedInPass == pass)
                {
                    return;
                }

                t.resolvedInPass = pass;
            }

            t.ResolveLayout();
            if (t.isScreenRoot)
            {
                return;
            }
        }
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    private Vector2 MapToScreen(Vector2 local)
    {
        var point = new Vector3(local, 0f);
        for (Transform? t = this; t != null; t = t.parent)
        {
            point = t.LocalToParent(point);
            if (t is RectTransform rt && rt.isScreenRoot)
            {
                break;
            }
        }

        return new Vector2(point.X, point.Y);
    }

    private Vector2 ParentSize() => parent is RectTransform p ? p.ComputeSize() : Vector2.Zero;

    private Vector2 ComputeSize()
    {
        // A size depends only on the rectangles above and the canvas, which a read pass does not change.
        var pass = readPass;
        if (pass != 0 && sizedInPass == pass)
        {
            return sizeInPass;
        }

        var size = MeasureSize();
        if (pass != 0)
        {
            sizedInPass = pass;
            sizeInPass = size;
        }

        return size;
    }

    private Vector2 MeasureSize()
    {
        if (parent is not RectTransform)
        {
            var canvas = gameObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                return canvas.size;
            }
        }

        return (ParentSize() * (anchorMaxValue - anchorMinValue)) + sizeDeltaValue;
    }

    private void AbsorbDirectMove()
    {
        var current = new Vector2(localPosition.X, localPosition.Y);
        if (current != resolvedLocal && !isScreenRoot)
        {
            anchoredPositionValue += current - resolvedLocal;
            resolvedLocal = current;
        }
    }

    private void WriteLocalPosition()
    {
        Vector2 target;
        if (parent is RectTransform p)
        {
            var parentSize = p.ComputeSize();
            var parentMin = -p.pivotValue * parentSize;
            var anchorPoint = Interpolation.Lerp(anchorMinValue, anchorMaxValue, pivotValue);
            target = parentMin + (parentSize * anchorPoint) + anchoredPositionValue;
        }
        else
        {
            var canvas = gameObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                // A root canvas covers the screen: its space maps onto screen pixels through its scale.
                var scale = canvas.scaleFactor;
                target = new Vector2(Screen.width * pivotValue.X, Screen.height * pivotValue.Y);
                localScale = new Vector3(scale, scale, 1f);
                localRotation = 0f;
            }
            else
            {
                target = anchoredPositionValue;
            }
        }

        localPosition = new Vector3(target, localPosition.Z);
        resolvedLocal = target;
    }

    /// <summary>A read pass under way; disposing it ends the pass.</summary>
    internal readonly struct ReadPass(int outer) : IDisposable
    {
        public void Dispose() => readPass = outer;
    }
}
