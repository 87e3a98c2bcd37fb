using System.Numerics;
using HopRally.Game.Content;
using HopRally.Game.RaceFlow;
using HopRally.Host.Randomness;
using HopRally.Host.Timing;

namespace HopRally.Game.Race.Controls;

/// <summary>
/// The computer opponent's input step: a skill-scaled pause after each landing, then one of the candidate
/// hops at random, more and more often the forward double hop.
/// </summary>
internal sealed class AiDriver(PlayerController racer)
{
    private const float AiPauseMin = 0.2f;
    private const float AiPauseMax = 0.5f;

    // A level without data paces the AI by the default record's skill, read once rather than per decision.
    private static readonly float DefaultOpponentAiSkill = new LevelData().opponentAiSkill;

    private readonly List<(HopLanding landing, int repeats)> aiCandidates = new(4);
    private readonly List<(HopLanding landing, int repeats)> aiOffered = new(4);

    /// <summary>Seconds left before the AI decides on its next hop.</summary>
    internal float aiJumpDelay;

    /// <summary>Hops the AI has made since the reset; the more, the more it prefers double hops.</summary>
    internal int aiJumpCounter;

    /// <summary>The side the AI tries when it must hop sideways: true = right.</summary>
    internal bool aiJumpDirection;

    /// <summary>A fresh pause, scaled by the level's opponent skill (larger is slower).</summary>
    internal static float DrawAiJumpDelay(float opponentAiSkill) => SharedRandom.Range(AiPauseMin, AiPauseMax) * opponentAiSkill;

    /// <summary>Back to the start: no hops made, left preferred, and a first pause drawn from the shared generator.</summary>
    internal void ResetAi(float opponentAiSkill)
    {
        aiJumpDelay = DrawAiJumpDelay(opponentAiSkill);
        aiJumpCounter = 0;
        aiJumpDirection = false;
    }

    internal void CheckAiInput()
    {
        if (racer.isCrashing || racer.isTargetCrashPending || racer.isFinishing || racer.targetJumpNode is { isFinishLine: true })
        {
            return;
        }

        if (racer.isTargetAutoJump)
        {
            if (racer.isTargetLanded && racer.springPlatform != null)
            {
                racer.Jump(racer.springPlatform.GetJumpAction());
            }

            return;
        }

        // The pause only runs down while standing, so a long hop does not shorten it.
        if (racer.targetJumpTimer < 1f)
        {
            return;
        }

        if (aiJumpDelay > 0f)
        {
            aiJumpDelay -= Time.deltaTime;
            return;
        }

        if (racer.jumpNodeManager is not { } manager)
        {
            return;
        }

        var here = racer.transform.position;
        var position = new Vector2(here.X, here.Y);
        aiOffered.Clear();
        manager.GetAiJumpLandings(position, racer.jumpSpeed, racer.dynamicPlatform, aiJumpCounter, racer.gameObject.layer, aiOffered);
        aiCandidates.Clear();
        var total = 0;
        foreach (var offer in aiOffered)
        {
            if (!offer.landing.isCrash && !IsOtherSide(offer.landing.action))
            {
                aiCandidates.Add(offer);
                total += offer.repeats;
            }
        }

        if (total == 0)
        {
            // Blocked this way: try the other side next frame, the pause stays spent.
            aiJumpDirection = !aiJumpDirection;
            return;
        }

        // One draw over the whole weighted list, as if every repeat stood in it.
        var pick = SharedRandom.Range(0, total);
        var chosen = aiCandidates[0].landing;
        foreach (var (landing, repeats) in aiCandidates)
        {
            chosen = landing;
            if (pick < repeats)
            {
                break;
            }

            pick -= repeats;
        }

        aiCandidates.Clear();
        aiOffered.Clear();
        aiJumpCounter += 1;
        racer.SetTargetJumpNode(racer.MakeHopNode(chosen));
        aiJumpDelay = DrawAiJumpDelay(GameManager.instance?.levelData?.opponentAiSkill ?? DefaultOpponentAiSkill);
    }

    private bool IsOtherSide(JumpNode.Action action) => aiJumpDirection
        ? action is JumpNode.Action.LeftSingleJump or JumpNode.Action.LeftDoubleJump
        : action is JumpNode.Action.RightSingleJump or JumpNode.Action.RightDoubleJump;
}
