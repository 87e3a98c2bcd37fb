using System.Numerics;
using HopRally.Host.Core;

namespace HopRally.Host.UI;

/// <summary>
/// The root of a UI tree. A root canvas covers the screen; its space is in canvas units, scaled from the
/// <see cref="referenceResolution"/> by matching the screen's width, height or a blend of both. Canvases
/// draw from the lowest <see cref="sortingOrder"/> up (ties in the order they were made), and the
/// topmost gets touches first. After the late steps, each canvas resolves the layout of its tree,
/// parents before children, so layout groups and anchors are settled for drawing.
/// A canvas inside another UI rectangle is drawn and sorted on its own, with the root canvas's scale.
/// </summary>
public sealed class Canvas : Component, IPostLateStage
{
    [ThreadStatic]
    private static List<Canvas>? enabledCanvases;

    [ThreadStatic]
    private static int nextSerial;

    private int serial;

    public int sortingOrder;

    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 scales with the screen's width, 1 with its height, values between blend the two.</summary>
    public float matchWidthOrHeight;

    /// <summary>
    /// Scales so the reference size fits inside the screen both ways (by the height on a screen wider than the
    /// reference shape, a landscape window; by the width on a narrower one), instead of <see cref="matchWidthOrHeight"/>.
    /// </summary>
    public bool fitInside;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            if (!isRootCanvas)
            {
                return rootCanvas.scaleFactor;
            }

            if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
            {
                return 1f;
            }

            var host = gameObject.host;
            var inputs = new ScaleInputs(host.screenWidth, host.screenHeight, referenceResolution, fitInside, matchWidthOrHeight);
            if (inputs != scaledFor)
            {
                // Every rectangle's size asks for this; two logarithms and a power each time were a good part of a layout pass.
                scaledFor = inputs;
                var byWidth = MathF.Log2(host.screenWidth / referenceResolution.X);
                var byHeight = MathF.Log2(host.screenHeight / referenceResolution.Y);
                var match = fitInside ? (byHeight < byWidth ? 1f : 0f) : Math.Clamp(matchWidthOrHeight, 0f, 1f);
                scale = MathF.Pow(2f, byWidth + ((byHeight - byWidth) * match));
            }

            return scale;
        }
    }

    // The scale last worked out, and what it was worked out from.
    private ScaleInputs? scaledFor;
    private float scale;

    private readonly record struct ScaleInputs(int screenWidth, int screenHeight, Vector2 referenceResolution, bool fitInside, float matchWidthOrHeight);

    /// <summary>The screen's size in canvas units (the rectangle of a root canvas).</summary>
    public Vector2 size
    {
        get
        {
            var host = gameObject.host;
            return new Vector2(host.screenWidth, host.screenHeight) / scaleFactor;
        }
    }

    public bool isRootCanvas => transform.parent is not RectTransform;

    /// <summary>The outermost canvas above this one (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t is RectTransform; t = t.parent)
            {
                var canvas = t.gameObject.GetComponent<Canvas>();
                if (canvas != null)
                {
                    root = canvas;
                }
            }

            return root;
        }
    }

    /// <summary>Every enabled canvas of the current host in draw order: lowest sorting order first, ties in creation order.</summary>
    public static void GetDrawOrder(List<Canvas> results)
    {
        results.Clear();
        var host = GameHost.Current;
        if (enabledCanvases == null || host == null)
        {
            return;
        }

        foreach (var canvas in enabledCanvases)
        {
            if (canvas.gameObject.host == host && canvas.isActiveAndEnabled)
            {
                results.Add(canvas);
            }
        }

        // Insertion sort: stable, and the list is nearly always sorted already.
        for (var i = 1; i < results.Count; i++)
        {
            var item = results[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(results[j], item))
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = item;
        }
    }

    /// <summary>The graphics of this canvas in draw order (back to front) with their screen rectangles; nested canvases are left to themselves.</summary>
    public void CollectDrawItems(List<UiDrawItem> results)
    {
        results.Clear();
        UiTree.Collect(this, results, forHitTest: false);
    }

    protected override void Awake()
    {
        serial = ++nextSerial;
        if (transform is not RectTransform)
        {
            gameObject.host.log.Write($"Canvas Misplaced: '{gameObject.name}' needs a RectTransform (make it with UiObject.CreateCanvas)");
            enabled = false;
        }
    }

    protected override void OnEnable()
    {
        (enabledCanvases ??= []).Add(this);
        UiEventSystem.EnsureExists(gameObject.host);
    }

    protected override void OnDisable() => enabledCanvases?.Remove(this);

    void IPostLateStage.PostLateStep() => UiTree.ResolveLayout(this);

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.sortingOrder > b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.serial > b.serial);
}
