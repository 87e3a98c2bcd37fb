using HopRally.Host;

namespace HopRally.Game;

/// <summary>Marks an object as standing for a racer (for example its marker on the HUD).</summary>
public sealed class PlayerIcon : Component
{
    public PlayerController? playerController;
}
