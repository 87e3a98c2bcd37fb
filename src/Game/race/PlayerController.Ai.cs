using System.Numerics;
using HopRally.Game.Content;
using HopRally.Game.RaceFlow;
using HopRally.Host.Randomness;
using HopRally.Host.Timing;

namespace HopRally.Game.Race;

/// <summary>The computer opponent's and the ghost's input steps.</summary>
public sealed partial class PlayerController
{
    private const float AiPauseMin = 0.2f;
    private const float AiPauseMax = 0.5f;

    // A level without data paces the AI by the default record's skill, read once rather than per decision.
    private static readonly float DefaultOpponentAiSkill = new LevelData().opponentAiSkill;

    private readonly List<(HopLanding landing, int repeats)> aiCandidates = new(4);
    private readonly List<(HopLanding landing, int repeats)> aiOffered = new(4);

    /// <summary>Seconds left before the AI decides on its next hop.</summary>
    public float aiJumpDelay;

    /// <summary>Hops the AI has made since the reset; the more, the more it prefers double hops.</summary>
    public int aiJumpCounter;

    /// <summary>The side the AI tries when it must hop sideways: true = right.</summary>
    public bool aiJumpDirection;

    /// <summary>A fresh pause, scaled by the level's opponent skill (larger is slower).</summary>
    internal static float DrawAiJumpDelay(float opponentAiSkill) => SharedRandom.Range(AiPauseMin, AiPauseMax) * opponentAiSkill;

    private void CheckAiInput()
    {
        if (isCrashing || isTargetCrashPending || isFinishing || targetJumpNode is { isFinishLine: true })
        {
            return;
        }

        if (isTargetAutoJump)
        {
            if (isTargetLanded && springPlatform != null)
            {
                Jump(springPlatform.GetJumpAction());
            }

            return;
        }

        // The pause only runs down while standing, so a long hop does not shorten it.
        if (targetJumpTimer < 1f)
        {
            return;
        }

        if (aiJumpDelay > 0f)
        {
            aiJumpDelay -= Time.deltaTime;
            return;
        }

        if (jumpNodeManager is not { } manager)
        {
            return;
        }

        var position = new Vector2(transform.position.X, transform.position.Y);
        aiOffered.Clear();
        manager.GetAiJumpLandings(position, jumpSpeed, dynamicPlatform, aiJumpCounter, gameObject.layer, aiOffered);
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
        SetTargetJumpNode(MakeHopNode(chosen));
        aiJumpDelay = DrawAiJumpDelay(GameManager.instance?.levelData?.opponentAiSkill ?? DefaultOpponentAiSkill);
    }

    private bool IsOtherSide(JumpNode.Action action) => aiJumpDirection
        ? action is JumpNode.Action.LeftSingleJump or JumpNode.Action.LeftDoubleJump
        : action is JumpNode.Action.RightSingleJump or JumpNode.Action.RightDoubleJump;

    private void CheckReplayInput()
    {
        if (playerReplay is not { } replay)
        {
            return;
        }

        // The ghost's clock starts on its first racing frame.
        if (replay.playbackIndex == -1)
        {
            replay.StartPlayback();
        }

        var action = replay.GetPlaybackAction();
        if (action.jumpAction == JumpNode.Action.None || jumpNodeManager is not { } manager)
        {
            return;
        }

        var position = new Vector2(transform.position.X, transform.position.Y);
        SetTargetJumpNode(MakeHopNode(manager.PeekReplayJump(position, action, jumpSpeed)));
    }
}
