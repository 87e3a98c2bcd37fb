using HopRally.Game.Race;
using HopRally.Game.RaceFlow;

namespace HopRally.Bench;

/// <summary>
/// Tells frames on which a racer started a hop, a crash or its finish apart from quiet ones, so a frame that
/// allocates can be traced to what began on it: a hop's node, a crash's or a finish's timed sequence.
/// </summary>
public sealed class RaceEventWatch
{
    private readonly PlayerController[] racers;
    private readonly JumpNode?[] targets;
    private readonly bool[] crashing;
    private readonly bool[] finishing;

    public RaceEventWatch(GameManager race)
    {
        ArgumentNullException.ThrowIfNull(race);
        racers = race.playerControllerList;
        targets = new JumpNode?[racers.Length];
        crashing = new bool[racers.Length];
        finishing = new bool[racers.Length];
    }

    public void BeforeStep()
    {
        for (var i = 0; i < racers.Length; i++)
        {
            targets[i] = racers[i].targetJumpNode;
            crashing[i] = racers[i].isCrashing;
            finishing[i] = racers[i].isFinishing;
        }
    }

    /// <summary>Hops and crashes (a finish counted with them: its run-out starts a sequence too) begun since <see cref="BeforeStep"/>.</summary>
    public (int hops, int crashes) AfterStep()
    {
        var hops = 0;
        var crashes = 0;
        for (var i = 0; i < racers.Length; i++)
        {
            var racer = racers[i];
            if ((racer.isCrashing && !crashing[i]) || (racer.isFinishing && !finishing[i]))
            {
                crashes++;
            }
            else if (!ReferenceEquals(racer.targetJumpNode, targets[i]))
            {
                hops++;
            }
        }

        return (hops, crashes);
    }
}

/// <summary>Bytes of a racing stretch split by frame kind: quiet frames against frames where hops or crashes began.</summary>
public sealed record RacingAllocations(int frames, int quietFrames, long quietBytes, int hops, int crashes, long eventBytes)
{
    /// <summary>Hops the driver asked the player for in the stretch.</summary>
    public int playerTaps { get; init; }

    /// <summary>Frames on which hops started but no crash or finish did, and their bytes (part of <see cref="eventBytes"/>).</summary>
    public int hopFrames { get; init; }

    public long hopBytes { get; init; }
}

public static class RacingAllocationMeter
{
    /// <summary>Up to <paramref name="frames"/> frames, fewer if the race ends first (a sea monster, say); the count says how many.</summary>
    public static RacingAllocations Measure(RaceScenario scenario, int frames)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        var watch = new RaceEventWatch(scenario.race);
        var quietFrames = 0;
        var quietBytes = 0L;
        var hops = 0;
        var crashes = 0;
        var eventBytes = 0L;
        var hopFrames = 0;
        var hopBytes = 0L;
        var measured = 0;
        for (; measured < frames && scenario.race.gameState == GameManager.GameState.Racing; measured++)
        {
            scenario.driver.BeforeStep();
            watch.BeforeStep();
            var before = GC.GetAllocatedBytesForCurrentThread();
            scenario.h.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var (frameHops, frameCrashes) = watch.AfterStep();
            if (frameHops == 0 && frameCrashes == 0)
            {
                quietFrames++;
                quietBytes += bytes;
            }
            else
            {
                hops += frameHops;
                crashes += frameCrashes;
                eventBytes += bytes;
                if (frameCrashes == 0)
                {
                    hopFrames++;
                    hopBytes += bytes;
                }
            }
        }

        return new RacingAllocations(measured, quietFrames, quietBytes, hops, crashes, eventBytes) { hopFrames = hopFrames, hopBytes = hopBytes };
    }
}
