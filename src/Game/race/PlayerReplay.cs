namespace HopRally.Game;

/// <summary>The player's run as timed hops: recorded while racing, saved as the level's ghost, played back.</summary>
public sealed class PlayerReplay
{
    public PlayerReplay(string level) => levelName = level;

    public string levelName;

    public enum ReplayTargetType
    {
        Crash = 0,
        StaticNode = 1,
        DynamicNode = 2,
        DynamicPlatform = 3,
    }

    /// <summary>One recorded hop; a <see cref="JumpNode.Action.None"/> action is the empty one.</summary>
    public record struct ReplayAction(long timeDelta, JumpNode.Action jumpAction, ReplayTargetType targetType);
}
