using System.Globalization;
using HopRally.Game.Content;
using HopRally.Game.RaceFlow;

namespace HopRally.Bot;

/// <summary>
/// A level's medal targets as measured by the bot: gold about the best an expert manages, bronze what a
/// weak player gets to comfortably, silver between. Only the fields the level's mode reads are set.
/// </summary>
public sealed record LevelTargets
{
    public long? targetTimeGold { get; init; }
    public long? targetTimeSilver { get; init; }
    public long? targetTimeBronze { get; init; }
    public int? targetEggGold { get; init; }
    public int? targetEggSilver { get; init; }
    public int? targetEggBronze { get; init; }
    public int? targetDistanceGold { get; init; }
    public int? targetDistanceSilver { get; init; }
    public int? targetDistanceBronze { get; init; }
    public float? opponentAiSkill { get; init; }

    /// <summary>The catalogue fields to write, in the catalogue's order, as JSON values.</summary>
    public IEnumerable<KeyValuePair<string, string>> Fields()
    {
        foreach (var (name, value) in new (string, object?)[]
        {
            (nameof(targetTimeGold), targetTimeGold), (nameof(targetTimeSilver), targetTimeSilver), (nameof(targetTimeBronze), targetTimeBronze),
            (nameof(targetEggGold), targetEggGold), (nameof(targetEggSilver), targetEggSilver), (nameof(targetEggBronze), targetEggBronze),
            (nameof(targetDistanceGold), targetDistanceGold), (nameof(targetDistanceSilver), targetDistanceSilver), (nameof(targetDistanceBronze), targetDistanceBronze),
            (nameof(opponentAiSkill), opponentAiSkill),
        })
        {
            if (value != null)
            {
                yield return new(name, string.Format(CultureInfo.InvariantCulture, "{0}", value));
            }
        }
    }

    /// <summary>Each field whose shipped value in <paramref name="level"/> is not the measured one, as "name: shipped, measured".</summary>
    public IEnumerable<string> DifferencesFrom(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        foreach (var (name, measured) in Fields())
        {
            var shipped = string.Format(CultureInfo.InvariantCulture, "{0}", typeof(LevelData).GetField(name)?.GetValue(level));
            if (shipped != measured)
            {
                yield return name + ": shipped " + shipped + ", measured " + measured;
            }
        }
    }

    public override string ToString() => string.Join(", ", Fields().Select(f => f.Key + " " + f.Value));
}

/// <summary>Turns measured bot runs into targets.</summary>
public static class TargetChooser
{
    /// <summary>Gold leaves an expert this much room over its best time.</summary>
    public const float GoldTimeSlack = 1.05f;

    /// <summary>Bronze leaves a weak player this much room over its typical time.</summary>
    public const float BronzeTimeSlack = 1.15f;

    /// <summary>Bronze eggs or metres are at most this share of gold.</summary>
    public const float BronzeCountShare = 0.6f;

    /// <summary>Opponent pauses tried, fastest first; the first one a casual player beats in most runs is taken.</summary>
    public static readonly float[] OpponentSkills = [0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 2.5f, 3f, 4f];

    /// <param name="best">Runs of the best skill.</param>
    /// <param name="weak">Runs of the weak skill.</param>
    public static LevelTargets Choose(GameMode.Type mode, IReadOnlyList<BotRunResult> best, IReadOnlyList<BotRunResult> weak, float? opponentAiSkill = null)
    {
        ArgumentNullException.ThrowIfNull(best);
        ArgumentNullException.ThrowIfNull(weak);
        switch (mode)
        {
            case GameMode.Type.TimeTrial:
            case GameMode.Type.HeadToHead:
                var times = Times(best, weak);
                if (times == null)
                {
                    return new LevelTargets { opponentAiSkill = opponentAiSkill };
                }

                var (gold, silver, bronze) = times.Value;
                return mode == GameMode.Type.TimeTrial
                    ? new LevelTargets { targetTimeGold = gold, targetTimeSilver = silver, targetTimeBronze = bronze }
                    : new LevelTargets { targetTimeGold = gold, targetTimeSilver = silver, opponentAiSkill = opponentAiSkill };
            case GameMode.Type.EggCollect:
                var (eggGold, eggSilver, eggBronze) = Counts(best, weak);
                return new LevelTargets { targetEggGold = eggGold, targetEggSilver = eggSilver, targetEggBronze = eggBronze };
            case GameMode.Type.Endurance:
                var (far, middle, near) = Counts(best, weak);
                return new LevelTargets { targetDistanceGold = far, targetDistanceSilver = middle, targetDistanceBronze = near };
            case GameMode.Type.Scramble:
                return new LevelTargets { opponentAiSkill = opponentAiSkill };
            default:
                return new LevelTargets();
        }
    }

    /// <summary>Milliseconds rounded up to a whole half second, so targets read well on the HUD.</summary>
    public static long RoundUpToHalfSecond(double milliseconds) => (long)(Math.Ceiling(milliseconds / 500.0) * 500.0);

    private static (long gold, long silver, long bronze)? Times(IReadOnlyList<BotRunResult> best, IReadOnlyList<BotRunResult> weak)
    {
        var bestTimes = FinishedTimes(best);
        if (bestTimes.Count == 0)
        {
            return null;
        }

        var weakTimes = FinishedTimes(weak);
        var typicalWeak = weakTimes.Count > 0 ? Median(weakTimes) : bestTimes.Max() * 2f;
        var gold = RoundUpToHalfSecond(bestTimes.Min() * 1000.0 * GoldTimeSlack);
        var bronze = Math.Max(RoundUpToHalfSecond(typicalWeak * 1000.0 * BronzeTimeSlack), gold + 1000);
        var silver = Math.Clamp(RoundUpToHalfSecond((gold + bronze) / 2.0), gold + 500, bronze - 500);
        return (gold, silver, bronze);
    }

    /// <summary>Counts (eggs, metres): gold the best run's, bronze a weak run's typical one but at most 60 % of gold, at least 1.</summary>
    private static (int gold, int silver, int bronze) Counts(IReadOnlyList<BotRunResult> best, IReadOnlyList<BotRunResult> weak)
    {
        var top = 0;
        foreach (var run in best)
        {
            top = Math.Max(top, run.raceOver ? run.result.score : 0);
        }

        var weakScores = new List<float>();
        foreach (var run in weak)
        {
            weakScores.Add(run.raceOver ? run.result.score : 0);
        }

        var gold = Math.Max(top, 1);
        // Bronze stays well below gold even where weak runs get just as far (a course short enough to finish).
        var typicalWeak = (int)(weakScores.Count > 0 ? Median(weakScores) : top / 3f);
        var bronze = Math.Clamp(Math.Min(typicalWeak, (int)MathF.Round(gold * BronzeCountShare, MidpointRounding.AwayFromZero)), 1, gold);
        var silver = (int)MathF.Round((gold + bronze) / 2f, MidpointRounding.AwayFromZero);
        silver = gold - bronze >= 2 ? Math.Clamp(silver, bronze + 1, gold - 1) : Math.Clamp(silver, bronze, gold);
        return (gold, silver, bronze);
    }

    private static List<float> FinishedTimes(IReadOnlyList<BotRunResult> runs)
    {
        var times = new List<float>();
        foreach (var run in runs)
        {
            if (run.raceOver && run.result.raceTime > 0f && run.problem == null && PlayerFinished(run))
            {
                times.Add(run.result.raceTime);
            }
        }

        return times;
    }

    // A finish is a run that got to the line: a time trial's completion depends on the very targets being
    // chosen, and a lost head-to-head still has the player's time at the line.
    private static bool PlayerFinished(BotRunResult run) => run.mode is GameMode.Type.TimeTrial or GameMode.Type.HeadToHead || run.result.isComplete;

    private static float Median(List<float> values)
    {
        values.Sort();
        var n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2f;
    }
}
