using System.Numerics;
using HopRally.Host;

namespace HopRally.Game;

/// <summary>One racer: the player's character, a computer opponent or the ghost of the player's best run.</summary>
public sealed partial class PlayerController : Component
{
    public enum ControllerType
    {
        Player = 0,
        Ai = 1,
        Ghost = 2,
    }

    public enum RaceState
    {
        Racing = 0,
        Finished = 1,
    }

    /// <summary>Which inputs the racer accepts.</summary>
    [Flags]
    public enum ControlFlags
    {
        None = 0,
        SingleJump = 1,
        DoubleJump = 2,
        LeftJump = 4,
        RightJump = 8,
        NodeTouch = 16,
        NodeTouchOnly = 32,
        Normal = 31,
    }

    /// <summary>A respawn candidate: a node hopped to, with the switch flags of the racer's layer when the hop began.</summary>
    public record struct JumpData(JumpNode jumpNode, Dictionary<string, bool>? flagDictionary);

    public ControllerType controllerType;
    public RaceState raceState;
    public Vector2 initialPosition;
    public float jumpSpeed = 4f;
}
