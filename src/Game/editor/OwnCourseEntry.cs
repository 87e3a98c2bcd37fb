using HopRally.Game.Progress;

namespace HopRally.Game.Editor;

/// <summary>
/// What the game keeps of one of the player's courses beside its file: its targets once the bot has proven it
/// (null while it is a draft) and the best run's record, as any level has.
/// </summary>
public sealed record OwnCourseEntry(string id, OwnCourseTargets? targets, LevelProgress record)
{
    public bool isPublished => targets != null;
}
