using HopRally.Host.Core;

namespace HopRally.Host.UI;

/// <summary>Makes UI objects: an object with a RectTransform, placed under a parent without moving its layout.</summary>
public static class UiObject
{
    /// <summary>A new UI object, centred in its parent, 100 × 100 canvas units.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var rect = new RectTransform();
        _ = new GameObject(name, rect);
        if (parent != null)
        {
            rect.SetParent(parent, worldPositionStays: false);
            rect.ResolveLayout();
        }

        return rect;
    }

    /// <summary>A new UI object carrying one component (an image, a text, a button...).</summary>
    public static T Create<T>(string name, Transform? parent = null)
        where T : Component, new() =>
        Create(name, parent).gameObject.AddComponent<T>();

    /// <summary>A screen-filling canvas at the scene root.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var canvas = Create(name).gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.rectTransform!.ResolveLayout();
        return canvas;
    }
}
