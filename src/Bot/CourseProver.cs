using System.Text;
using HopRally.Game.Content;
using HopRally.Game.Editor;

namespace HopRally.Bot;

/// <summary>
/// Proves a player's course as the shipped ones are proven: the validator's checks (the finish the highest
/// node and reachable, the mode's needs), an expert bot that reaches the finish, then the targets measurement
/// over bot runs at every skill. Each run races on a host of its own.
/// </summary>
public sealed class CourseProver(int seeds = CourseProver.DefaultSeeds) : ICourseProver
{
    /// <summary>Runs per skill for the targets; fewer than the shipped levels' measurement, since the player waits for it.</summary>
    public const int DefaultSeeds = 3;

    /// <summary>Expert runs tried before the course counts as one the bot cannot finish.</summary>
    public const int FinishAttempts = 3;

    public CourseProof Prove(CourseDefinition course, Func<LevelData> level)
    {
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(level);
        var problems = CourseValidator.Check(course, level());
        if (problems.Count > 0)
        {
            return new CourseProof(problems, null, "");
        }

        var report = new StringBuilder();
        BotRunResult? last = null;
        for (var seed = 1; seed <= FinishAttempts && last is not { reachedFinish: true }; seed++)
        {
            last = BotRun.Play(course, level, BotSkill.Expert.WithSeed(seed));
            report.Append(last.Describe()).Append('\n');
        }

        if (last is not { reachedFinish: true })
        {
            return new CourseProof([$"{course.file}: the bot did not reach the finish in {FinishAttempts} tries: {last!.Describe()}"], null, report.ToString());
        }

        var measured = TargetMeasure.Measure(course.name, seeds, (skill, options) => BotRun.Play(course, level, skill, options));
        report.Append(measured.report);
        if (measured.targets is not { } t)
        {
            return new CourseProof([$"{course.file}: no targets could be measured"], null, report.ToString());
        }

        var targets = new OwnCourseTargets
        {
            targetTimeGold = t.targetTimeGold ?? 0, targetTimeSilver = t.targetTimeSilver ?? 0, targetTimeBronze = t.targetTimeBronze ?? 0,
            targetEggGold = t.targetEggGold ?? 0, targetEggSilver = t.targetEggSilver ?? 0, targetEggBronze = t.targetEggBronze ?? 0,
            targetDistanceGold = t.targetDistanceGold ?? 0, targetDistanceSilver = t.targetDistanceSilver ?? 0, targetDistanceBronze = t.targetDistanceBronze ?? 0,
            opponentAiSkill = t.opponentAiSkill ?? level().opponentAiSkill,
        };
        return new CourseProof([], targets, report.ToString());
    }
}
