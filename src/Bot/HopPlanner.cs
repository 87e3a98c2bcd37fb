using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;

namespace HopRally.Bot;

/// <summary>What the planner wants the bot to do now: a hop (the node hop resolution answered for it), or wait.</summary>
public readonly record struct HopPlan(JumpNode? node, string reason)
{
    public static HopPlan Wait(string reason) => new(null, reason);

    public bool isHop => node != null;
}

/// <summary>
/// Picks the player's next hop the way a careful player would: ask hop resolution where each of the six
/// hops would end right now (platforms are met where they will be when the hop lands), keep the ones
/// that land and are clear of crabs and collapsing floors, and take the one that brings the goal
/// nearest: the finish, or on the way a star or an egg when the mode counts them. With nothing better
/// it waits for a raft or a crab to move on, unless standing still is the danger.
/// </summary>
public sealed class HopPlanner
{
    /// <summary>Seconds of waiting after which the bot tries a sideways hop to get unstuck.</summary>
    public const float RestlessSeconds = 5f;

    private static readonly JumpNode.Action[] Hops = CourseMap.Hops;

    private readonly JumpNodeManager nodes;
    private readonly BotSkill skill;
    private readonly Random random;
    private readonly HopLanding[] candidates = new HopLanding[Hops.Length];
    private readonly int[] candidateHops = new int[Hops.Length];
    private readonly bool[] candidateSafe = new bool[Hops.Length];

    public HopPlanner(JumpNodeManager nodes, BotSkill skill, Random random)
    {
        this.nodes = nodes;
        this.skill = skill;
        this.random = random;
        live = new CourseMap(nodes);
        hopeful = new CourseMap(nodes, hopeful: true);
        map = live;
    }

    /// <summary>The course as it is now.</summary>
    public CourseMap live { get; }

    /// <summary>The course with every switch pressed: the way to look for while the live course has none.</summary>
    public CourseMap hopeful { get; }

    /// <summary>The map the last plan went by.</summary>
    public CourseMap map { get; private set; }

    /// <summary>The cell the last plan aimed at.</summary>
    public CourseSpot goal { get; private set; }

    /// <summary>
    /// The plan for a racer that stands and may hop; <paramref name="waitedSeconds"/> is how long it has
    /// stood waiting. Only the first look after landing (<paramref name="firstLook"/>) may turn into a
    /// careless hop; a hop chosen later may still be misjudged.
    /// </summary>
    public HopPlan Plan(PlayerController player, float waitedSeconds, bool firstLook = true)
    {
        var here = CourseSpot.Of(player.position2D);
        map = live.HopsToFinish(here) != CourseMap.Unreachable || hopeful.HopsToFinish(here) == CourseMap.Unreachable ? live : hopeful;
        goal = ChooseGoal(here);
        var hopsHere = map.HopsBetween(here, goal);
        var flight = 1f / MathF.Max(player.jumpSpeed, 0.01f);
        var stay = skill.reactionSeconds + 0.1f;
        var anyLanding = false;
        for (var i = 0; i < Hops.Length; i++)
        {
            var landing = nodes.PeekNextJump(player.position2D, Hops[i], player.jumpSpeed, player.dynamicPlatform, player.gameObject.layer);
            candidates[i] = landing;
            var lands = !landing.isCrash && player.IsJumpControlAllowed(landing.action) && CanExpress(i);
            anyLanding |= lands;
            candidateHops[i] = lands ? map.HopsBetween(CourseSpot.Of(landing.targetPosition), goal) : -1;
            candidateSafe[i] = lands && HazardForecast.IsHopSafe(landing, flight, stay);
        }

        if (firstLook && skill.mistakeRate > 0f && anyLanding && random.NextDouble() < skill.mistakeRate * 0.2)
        {
            return Misjudge(player);
        }

        var best = Best(hopsHere, requireSafe: true, requireCloser: true);
        if (best >= 0)
        {
            if (skill.mistakeRate > 0f && random.NextDouble() < skill.mistakeRate)
            {
                return Misjudge(player);
            }

            return Hop(player, best, "closer to the goal");
        }

        if (!HazardForecast.IsStandingSafe(player, flight + stay))
        {
            best = Best(hopsHere, requireSafe: true, requireCloser: false);
            if (best < 0)
            {
                best = Best(hopsHere, requireSafe: false, requireCloser: false);
            }

            return best >= 0 ? Hop(player, best, "away from danger") : HopPlan.Wait("in danger with nowhere to land");
        }

        if (waitedSeconds >= RestlessSeconds)
        {
            var restless = Restless(hopsHere);
            if (restless >= 0)
            {
                return Hop(player, restless, "trying another way");
            }
        }

        return HopPlan.Wait(anyLanding ? "waiting for a safe hop closer to the goal" : "no hop lands");
    }

    /// <summary>
    /// Swipes and side buttons choose the double side hop only when the single one would crash, so a bot
    /// playing by them cannot ask for a double while the single lands.
    /// </summary>
    public bool sideDoublesOnlyAfterCrashingSingles { get; set; }

    // Candidates are resolved in order, so the single of a side is known when its double comes.
    private bool CanExpress(int index)
    {
        if (!sideDoublesOnlyAfterCrashingSingles || Hops[index] is not (JumpNode.Action.LeftDoubleJump or JumpNode.Action.RightDoubleJump))
        {
            return true;
        }

        var single = Hops[index] == JumpNode.Action.LeftDoubleJump ? 2 : 3;
        return candidates[single].isCrash;
    }

    /// <summary>
    /// Whether a hop planned a few frames ago still lands clear of danger now, for input that takes
    /// frames to arrive (a button tap). A planned slip into nothing stays a slip.
    /// </summary>
    public bool StillLands(PlayerController player, JumpNode planned)
    {
        if (planned.type == JumpNode.Type.Crash)
        {
            return true;
        }

        var landing = nodes.PeekNextJump(player.position2D, planned.action, player.jumpSpeed, player.dynamicPlatform, player.gameObject.layer);
        var flight = 1f / MathF.Max(player.jumpSpeed, 0.01f);
        return !landing.isCrash && HazardForecast.IsHopSafe(landing, flight, skill.reactionSeconds + 0.1f);
    }

    /// <summary>The goal: the finish, or the nearest reward whose way round costs at most the skill's detour.</summary>
    private CourseSpot ChooseGoal(CourseSpot here)
    {
        var finish = map.finish;
        var toFinish = map.HopsBetween(here, finish);
        var manager = GameManager.instance;
        if (manager == null || toFinish == CourseMap.Unreachable)
        {
            return finish;
        }

        var limit = toFinish + skill.detourHops;
        var chosen = finish;
        var chosenTotal = int.MaxValue;
        var mode = manager.levelData?.modeType ?? GameMode.Type.Obstacle;
        if (mode == GameMode.Type.Obstacle)
        {
            foreach (var star in manager.starCollectibleList)
            {
                Consider(star, here, limit, ref chosen, ref chosenTotal);
            }
        }
        else if (mode == GameMode.Type.EggCollect)
        {
            foreach (var egg in manager.eggCollectibleList)
            {
                Consider(egg, here, limit, ref chosen, ref chosenTotal);
            }
        }

        return chosen;
    }

    private void Consider(Collectible reward, CourseSpot here, int limit, ref CourseSpot chosen, ref int chosenTotal)
    {
        if (reward.isCollected || !reward.gameObject.activeInHierarchy)
        {
            return;
        }

        var spot = CourseSpot.Of(new System.Numerics.Vector2(reward.transform.position.X, reward.transform.position.Y));
        var there = map.HopsBetween(here, spot);
        var onward = there == CourseMap.Unreachable ? CourseMap.Unreachable : map.HopsToFinish(spot);
        if (onward == CourseMap.Unreachable)
        {
            return;
        }

        // The nearest reward worth its detour first: a reward passed by is lost, since no hop goes back.
        var total = there + onward;
        var rank = (there * 10000) + total;
        if (total <= limit && rank < chosenTotal)
        {
            chosen = spot;
            chosenTotal = rank;
        }
    }

    private int Best(int hopsHere, bool requireSafe, bool requireCloser)
    {
        var best = -1;
        var bestHops = int.MaxValue;
        for (var i = 0; i < candidates.Length; i++)
        {
            var hops = candidateHops[i];
            if (hops < 0 || (requireSafe && !candidateSafe[i]) || (requireCloser && hops >= hopsHere))
            {
                continue;
            }

            // Unreachable cells still beat crashing when the racer must move.
            if (best < 0 || hops < bestHops)
            {
                best = i;
                bestHops = hops;
            }
        }

        return best;
    }

    /// <summary>After a long wait: a safe hop that does not lose more than two hops, chosen at random.</summary>
    private int Restless(int hopsHere)
    {
        var count = 0;
        var pick = -1;
        for (var i = 0; i < candidates.Length; i++)
        {
            var hops = candidateHops[i];
            if (hops < 0 || !candidateSafe[i] || hops == CourseMap.Unreachable || (hopsHere != CourseMap.Unreachable && hops > hopsHere + 2))
            {
                continue;
            }

            count++;
            if (random.Next(count) == 0)
            {
                pick = i;
            }
        }

        return pick;
    }

    /// <summary>A slip: any landing hop at random, crabs and floors not looked at; now and then one that lands nowhere.</summary>
    private HopPlan Misjudge(PlayerController player)
    {
        if (random.NextDouble() < 0.25)
        {
            for (var i = 0; i < candidates.Length; i++)
            {
                if (candidates[i].isCrash && Hops[i] is JumpNode.Action.SingleJump or JumpNode.Action.DoubleJump)
                {
                    return Hop(player, i, "slip: a hop into nothing");
                }
            }
        }

        var count = 0;
        var pick = -1;
        for (var i = 0; i < candidates.Length; i++)
        {
            if (candidateHops[i] < 0)
            {
                continue;
            }

            count++;
            if (random.Next(count) == 0)
            {
                pick = i;
            }
        }

        return pick >= 0 ? Hop(player, pick, "slip: a careless hop") : HopPlan.Wait("no hop lands");
    }

    /// <summary>The chosen candidate made into the node hop resolution gives now: only the hop taken becomes a node.</summary>
    private HopPlan Hop(PlayerController player, int index, string reason) =>
        new(nodes.GetNextJumpNode(player.position2D, Hops[index], player.jumpSpeed, player.dynamicPlatform, player.gameObject.layer), reason);
}
