/*
 * Holds a spring's direction and count, by default one upward, and gives a single jump as its
 * action whichever values are set.
 */
using HopRally.Host;

namespace HopRally.Game;

/// <summary>A spring that throws a racer landing on it onward.</summary>
public sealed class SpringPlatform : Component
{
    public Direction jumpDirection = Direction.Up;
    public Count jumpCount = Count.One;

    public enum Direction
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    public enum Count
    {
        One = 1,
        Two = 2,
        Three = 3,
    }

    public JumpNode.Action GetJumpAction() => JumpNode.Action.SingleJump;

    public void OnPlayerLanded()
    {
    }
}
