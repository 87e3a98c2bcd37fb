using HopRally.Host.Core;

namespace HopRally.Game.Race;

/// <summary>Marks an object as standing for a racer (for example its marker on the HUD).</summary>
public sealed class PlayerIcon : Component
{
    public PlayerController? playerController;
}
