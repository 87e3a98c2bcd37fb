using HopRally.Game.Content;

namespace HopRally.Game.Editor;

/// <summary>
/// Proves a player's course before it is published: the validator's checks, the bot racing it to the
/// finish, then medal targets measured from bot runs. The bot plays the game from outside, so the window
/// (and the tests) hand the editor a prover; the game holds none of its own.
/// </summary>
public interface ICourseProver
{
    /// <summary>Takes seconds: call it off the game thread. <paramref name="level"/> makes a fresh copy of the course's level data for each run.</summary>
    CourseProof Prove(CourseDefinition course, Func<LevelData> level);
}

/// <summary>What proving a course found: the problems (none when it is proven), the targets, and the bot's runs for the log.</summary>
public sealed record CourseProof(IReadOnlyList<string> problems, OwnCourseTargets? targets, string report)
{
    public bool isProven => problems.Count == 0 && targets != null;
}
