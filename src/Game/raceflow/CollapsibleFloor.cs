using HopRally.Host;

namespace HopRally.Game;

/// <summary>A floor that shakes under a racer, collapses, and stands again.</summary>
public sealed class CollapsibleFloor : Component
{
    public float shakeDuration = 1f;
    public float restoreDuration = 2f;
    public bool isCollapsed;

    public void OnPlayerLanded()
    {
    }

    /// <summary>Whether the floor will be collapsed <paramref name="timeDelta"/> seconds from now.</summary>
    public bool CalculateCollapsedState(float timeDelta) => isCollapsed;
}
