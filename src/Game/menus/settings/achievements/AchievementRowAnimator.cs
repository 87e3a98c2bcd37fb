/*
 * Gives an achievement row its animator and describes, as one state graph, how its claim button
 * and claimed tick are scaled. Attach is the way in: the first call builds the graph and stores it
 * in Graphs, and later calls on the same host reuse it. The clips find their targets by the path
 * constants of AchievementRow, so the row's children must carry those names. Transitions start
 * from any state, so the parameters alone decide which clip plays.
 */
using System.Numerics;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Settings.Achievements;

/// <summary>
/// The row's graph, on the int "State" (IDLE, COMPLETED, CLAIMED) and the trigger "Reset", which starts the
/// state over. A completed tier's claim button breathes to draw the eye; a claimed tier's tick pops in.
/// Unscaled time, so it plays under a paused game too.
/// </summary>
public static class AchievementRowAnimator
{
    public const string ResetState = "Reset";
    public const string IdleState = "Idle";
    public const string CompletedState = "Completed";
    public const string ClaimedState = "Claimed";

    public const float PulseSeconds = 1.2f;
    public const float PopSeconds = 0.35f;

    public static Animator Attach(GameObject root)
    {
        var animator = root.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        // Rows on one host share this controller object, so a change to its states or clips
        // reaches them all.
        animator.runtimeAnimatorController = ProcessState.For<Graphs>().row ??= Build();
        return animator;
    }

    private static AnimatorController Build()
    {
        const string button = AchievementRow.ClaimButtonPath;
        const string mark = AchievementRow.ClaimedMarkPath;
        var big = new Vector3(1.07f, 1.07f, 1f);
        var graph = new AnimatorController("AchievementRow")
            .AddInt(AchievementRow.StateParameter)
            .AddTrigger(AchievementRow.ResetTrigger);

        // A zero-length clip that puts both targets back to full size, so a pulse or pop cut short
        // leaves no odd scale behind.
        var reset = graph.AddState(ResetState, new AnimationClip("AchievementRowReset", 0f)
            .AddScale(0f, Vector3.One, button)
            .AddScale(0f, Vector3.One, mark));
        var idle = graph.AddState(IdleState, new AnimationClip("AchievementRowIdle", 0f)
            .AddScale(0f, Vector3.One, button));
        // The button peaks at 0.6 s, half of 1.2, and the first and last keys are equal, so the
        // loop has no jump.
        var completed = graph.AddState(CompletedState, new AnimationClip("AchievementRowCompleted", PulseSeconds, loop: true)
            .AddScale(0f, Vector3.One, button, Ease.InOutQuad)
            .AddScale(PulseSeconds / 2f, big, button, Ease.InOutQuad)
            .AddScale(PulseSeconds, Vector3.One, button));
        // OutBack carries the tick a little past full size before it settles at 0.35 s.
        var claimed = graph.AddState(ClaimedState, new AnimationClip("AchievementRowClaimed", PopSeconds)
            .AddScale(0f, new Vector3(0.4f, 0.4f, 1f), mark, Ease.OutBack)
            .AddScale(PopSeconds, Vector3.One, mark));

        graph.AddAnyStateTransition(reset).When(AchievementRow.ResetTrigger);
        graph.AddAnyStateTransition(idle).When(AchievementRow.StateParameter, AnimatorCompare.Equal, (int)AchievementRow.State.IDLE);
        graph.AddAnyStateTransition(completed).When(AchievementRow.StateParameter, AnimatorCompare.Equal, (int)AchievementRow.State.COMPLETED);
        graph.AddAnyStateTransition(claimed).When(AchievementRow.StateParameter, AnimatorCompare.Equal, (int)AchievementRow.State.CLAIMED);
        return graph;
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? row;
    }
}
