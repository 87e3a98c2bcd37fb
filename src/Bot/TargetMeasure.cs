using System.Globalization;
using System.Text;
using HopRally.Game.Content;
using HopRally.Game.RaceFlow;

namespace HopRally.Bot;

/// <summary>The measured runs of one level and the targets chosen from them.</summary>
public sealed record LevelMeasurement(string report, LevelTargets? targets);

/// <summary>Runs the bot over one level at every skill, several seeds each, each run on a host of its own.</summary>
public static class TargetMeasure
{
    public static LevelMeasurement Measure(string level, int seeds) =>
        Measure(level, seeds, (skill, options) => BotRun.Play(level, skill, options));

    /// <summary>Measures a level whose runs <paramref name="play"/> makes (a course that is not in the game's content).</summary>
    public static LevelMeasurement Measure(string level, int seeds, Func<BotSkill, BotRunOptions, BotRunResult> play)
    {
        ArgumentNullException.ThrowIfNull(play);
        var report = new StringBuilder();
        var probe = play(BotSkill.Expert.WithSeed(1), new BotRunOptions());
        report.Append(CultureInfo.InvariantCulture, $"{level} ({probe.mode})\n");
        if (probe.problem != null && !probe.raceOver)
        {
            report.Append(CultureInfo.InvariantCulture, $"  no targets: {probe.Describe()}\n");
            return new LevelMeasurement(report.ToString(), null);
        }

        float? opponent = null;
        if (probe.mode is GameMode.Type.HeadToHead or GameMode.Type.Scramble)
        {
            opponent = ChooseOpponent(play, probe.mode, seeds, report);
        }

        var adjust = opponent is { } skill ? (Action<LevelData>)(data => data.opponentAiSkill = skill) : null;
        var runs = new Dictionary<BotSkill, List<BotRunResult>>();
        foreach (var preset in BotSkill.All)
        {
            var list = Runs(play, preset, seeds, adjust);
            runs[preset] = list;
            foreach (var run in list)
            {
                report.Append("  ").Append(run.Describe()).Append('\n');
            }
        }

        // Gold is about the best any skilled run managed: a quick reaction is not always the quickest way round.
        var skilled = runs[BotSkill.Expert].Concat(runs[BotSkill.Good]).ToList();
        var targets = TargetChooser.Choose(probe.mode, skilled, runs[BotSkill.Weak], opponent);
        report.Append("  targets: ").Append(targets.Fields().Any() ? targets.ToString() : "none (the mode has no targets)").Append('\n');
        return new LevelMeasurement(report.ToString(), targets);
    }

    /// <summary>The repository's worlds file: content/catalogue/worlds.json above the working folder.</summary>
    public static string? FindWorldsFile()
    {
        for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content", "catalogue", GameCatalogue.WorldsFile);
            if (File.Exists(Path.Combine(folder.FullName, "HopRally.slnx")) && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The fastest opponent a casual player still beats (head-to-head) or places against (scramble) in most runs.</summary>
    private static float ChooseOpponent(Func<BotSkill, BotRunOptions, BotRunResult> play, GameMode.Type mode, int seeds, StringBuilder report)
    {
        foreach (var pause in TargetChooser.OpponentSkills)
        {
            var runs = Runs(play, BotSkill.Casual, seeds, data => data.opponentAiSkill = pause);
            var good = runs.Count(r => r.isComplete && (mode != GameMode.Type.HeadToHead || r.result.racePosition == 0));
            report.Append(CultureInfo.InvariantCulture, $"  opponentAiSkill {pause}: the casual bot comes through in {good} of {runs.Count}\n");
            if (good * 3 >= runs.Count * 2)
            {
                return pause;
            }
        }

        return TargetChooser.OpponentSkills[^1];
    }

    private static List<BotRunResult> Runs(Func<BotSkill, BotRunOptions, BotRunResult> play, BotSkill skill, int seeds, Action<LevelData>? adjust)
    {
        var runs = new BotRunResult[seeds];
        Parallel.For(0, seeds, i => runs[i] = play(skill.WithSeed(i + 1), new BotRunOptions { adjustLevel = adjust }));
        return [.. runs];
    }
}
