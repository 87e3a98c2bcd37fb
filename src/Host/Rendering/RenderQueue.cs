using HopRally.Host.Core;

namespace HopRally.Host.Rendering;

/// <summary>
/// The world renderers to draw this frame, back to front: active and enabled renderers with something
/// to draw, by <see cref="RendererComponent.sortingOrder"/>, equal orders in creation order. One queue
/// is kept and refilled every frame, so collecting allocates nothing once its lists have grown.
/// </summary>
public sealed class RenderQueue
{
    private static readonly Comparison<RendererComponent> BackToFront = static (a, b) =>
    {
        var byOrder = a.sortingOrder.CompareTo(b.sortingOrder);
        return byOrder != 0 ? byOrder : a.queueIndex.CompareTo(b.queueIndex);
    };

    // Room for a busy course's renderers from the start, so a course busier than the last grows nothing.
    private const int PreparedRenderers = 1024;

    private readonly List<RendererComponent> found = new(PreparedRenderers);
    private readonly List<RendererComponent> items = new(PreparedRenderers);

    public int count => items.Count;

    public RendererComponent this[int index] => items[index];

    /// <summary>Refills the queue from <paramref name="host"/>, keeping objects whose layer is in <paramref name="layerMask"/>.</summary>
    public void Collect(GameHost host, int layerMask = -1)
    {
        ArgumentNullException.ThrowIfNull(host);
        found.Clear();
        items.Clear();
        host.FindAll(found);
        for (var i = 0; i < found.Count; i++)
        {
            var renderer = found[i];
            if (renderer.enabled && renderer.hasContent && (layerMask & (1 << renderer.gameObject.layer)) != 0)
            {
                // The host lists components in creation order; keep that for ties since the sort is not stable.
                renderer.queueIndex = items.Count;
                items.Add(renderer);
            }
        }

        items.Sort(BackToFront);
        found.Clear();
    }
}
