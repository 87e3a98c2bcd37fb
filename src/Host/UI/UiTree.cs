/*
 * Walks one canvas's object tree for drawing, hit tests and layout, and climbs parent chains to
 * answer questions about input. Collect and ResolveLayout go down through Visit and Resolve, which
 * stop at the same places, so a canvas nested in the tree needs a call of its own.
 * GroupsAllowInteraction and FindHandler go up instead, and a canvas on the way does not stop
 * them. The class keeps no state: alpha and clipping travel as arguments.
 */
using HopRally.Host.Core;

namespace HopRally.Host.UI;

/// <summary>Depth-first walks of a canvas's tree, in sibling order, skipping inactive objects and nested canvases.</summary>
internal static class UiTree
{
    /// <summary>Graphics back to front; for hit tests only raycast targets not under a group that lets touches through.</summary>
    public static void Collect(Canvas canvas, List<UiDrawItem> results, bool forHitTest)
    {
        using var pass = RectTransform.BeginReadPass();
        // The default clip means nothing while clipped is false; the first mask on the way down
        // replaces it.
        Visit(canvas.transform, canvas, 1f, default, false, results, forHitTest);
    }

    /// <summary>Brings every rectangle of the tree in line with its layout, running layout groups before their children.</summary>
    public static void ResolveLayout(Canvas canvas) => Resolve(canvas.transform, canvas);

    /// <summary>False when a canvas group at or above <paramref name="gameObject"/> turns interaction off.</summary>
    public static bool GroupsAllowInteraction(GameObject gameObject)
    {
        for (var t = gameObject.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                // A group that is disabled or on an inactive object cannot block; the climb goes
                // on past it.
                if (components[i] is CanvasGroup { interactable: false } group && group.isActiveAndEnabled)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The nearest enabled component of a kind at or above <paramref name="start"/>.</summary>
    public static T? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].isActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The owner carries a Canvas too, so without the first test the walk would end at its own
    /// root.
    /// </summary>
    private static bool StartsOwnTree(Transform node, Canvas owner) =>
        node != owner.transform && node.gameObject.GetComponent<Canvas>() != null;

    private static void Visit(Transform node, Canvas owner, float alpha, UiRect clip, bool clipped, List<UiDrawItem> results, bool forHitTest)
    {
        var gameObject = node.gameObject;
        if (!gameObject.activeInHierarchy || StartsOwnTree(node, owner))
        {
            return;
        }

        // Groups and masks are read before the graphics are added, so they also affect graphics on
        // their own object, whatever the component order.
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && group.isActiveAndEnabled)
            {
                if (forHitTest && !group.blocksRaycasts)
                {
                    return;
                }

                // Nested groups multiply: 0.5 inside 0.5 draws at 0.25. The parameter is a copy,
                // so siblings keep the parent's value.
                alpha *= Math.Clamp(group.alpha, 0f, 1f);
            }
            else if (components[i] is RectMask mask && mask.isActiveAndEnabled && mask.GetClipRect() is { } cut)
            {
                // Masks that do not meet leave a zero-size clip with clipped true, which differs
                // from having no mask.
                clip = clipped ? clip.Intersect(cut) : cut;
                clipped = true;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.isActiveAndEnabled && (!forHitTest || graphic.raycastTarget))
            {
                results.Add(new UiDrawItem(graphic, graphic.GetScreenRect(), alpha, clip, clipped));
            }
        }

        // Children follow their parent's graphics in the list, so they lie in front of it, and
        // later siblings lie in front of earlier ones.
        for (var i = 0; i < node.childCount; i++)
        {
            Visit(node.GetChild(i), owner, alpha, clip, clipped, results, forHitTest);
        }
    }

    private static void Resolve(Transform node, Canvas owner)
    {
        var gameObject = node.gameObject;
        if (!gameObject.activeInHierarchy || StartsOwnTree(node, owner))
        {
            return;
        }

        if (node is RectTransform rect)
        {
            rect.ResolveLayout();
        }

        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup group && group.isActiveAndEnabled)
            {
                group.LayoutNow();
            }
        }

        for (var i = 0; i < node.childCount; i++)
        {
            Resolve(node.GetChild(i), owner);
        }
    }
}
