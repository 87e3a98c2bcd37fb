using HopRally.Host.Core;

namespace HopRally.Host.Rendering;

/// <summary>
/// Something the window draws in the world through the camera. Lower <see cref="sortingOrder"/> draws
/// first (further back); equal orders draw in creation order.
/// </summary>
public abstract class RendererComponent : Component
{
    public int sortingOrder;

    /// <summary>Position in the last collected <see cref="RenderQueue"/>, the tie-break for equal orders.</summary>
    internal int queueIndex;

    /// <summary>False when there is nothing to draw this frame (no sprite, no points, no live particles).</summary>
    public abstract bool hasContent { get; }
}
