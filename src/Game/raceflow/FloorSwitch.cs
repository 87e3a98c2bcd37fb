using HopRally.Host;

namespace HopRally.Game;

/// <summary>A floor switch that sets its flag when a racer lands on it.</summary>
public sealed class FloorSwitch : Component
{
    public string flagKey = "Global";
    public bool inverseSwitch;

    public void OnPlayerLanded(PlayerController playerController)
    {
    }
}
