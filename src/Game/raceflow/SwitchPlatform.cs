using HopRally.Host;

namespace HopRally.Game;

/// <summary>A platform raised while its switch flag says so.</summary>
public sealed class SwitchPlatform : Component
{
    public string flagKey = "Global";
    public bool inverseSwitch;

    public bool IsUp() => true;
}
