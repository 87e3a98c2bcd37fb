using HopRally.Host;

namespace HopRally.Game;

/// <summary>
/// A node on a course object: it rides a platform, or is a collapsing floor, a floor switch, a
/// switch-raised platform or a spring. Normally one link is set.
/// </summary>
public sealed class JumpNodeDynamic : Component
{
    public DynamicPlatform? dynamicPlatform;
    public CollapsibleFloor? collapsibleFloor;
    public FloorSwitch? floorSwitch;
    public SwitchPlatform? switchPlatform;
    public SpringPlatform? springPlatform;
}
