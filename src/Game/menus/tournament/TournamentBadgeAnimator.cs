/*
 * Builds the animation graph for the tournament badges and attaches it to a badge's root. Attach
 * makes the controller on first use and keeps it in Graphs for later badges, while parameter
 * values are set on each badge's own Animator. TournamentBadge.RefreshLayout drives it through the
 * parameters declared in Build. Selection, news mark and ribbon have layers of their own, so each
 * can change without restarting the state's pop.
 */
using System.Numerics;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Tournament;

/// <summary>
/// A badge's graph. The base layer shows the badge's state ("BadgeState") and pops it when "BadgeReset"
/// fires; layers show the selection glow ("BadgeSelected"), the news mark with its little bob
/// ("BadgeNotification") and the ribbon held ("BadgeRibbon"). Unscaled time.
/// </summary>
public static class TournamentBadgeAnimator
{
    public const string SelectedLayer = "Selected";
    public const string NotificationLayer = "Notification";
    public const string RibbonLayer = "Ribbon";
    public const float PopSeconds = 0.32f;

    public static Animator Attach(GameObject root)
    {
        var animator = root.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = ProcessState.For<Graphs>().badge ??= Build();
        return animator;
    }

    private static AnimatorController Build()
    {
        var graph = new AnimatorController("TournamentBadge")
            .AddInt(TournamentBadge.StateParameter)
            .AddTrigger(TournamentBadge.ResetTrigger)
            .AddBool(TournamentBadge.SelectedParameter)
            .AddBool(TournamentBadge.NotificationParameter)
            .AddInt(TournamentBadge.RibbonParameter);

        // Each clip sets both the lock and the new tag, on or off, so nothing is left over from
        // the state before. ACTIVE and RIBBON therefore look alike on this layer; the ribbon
        // itself comes from the Ribbon layer.
        foreach (var state in Enum.GetValues<TournamentBadge.State>())
        {
            var clip = new AnimationClip("Badge" + state, PopSeconds)
                .AddActive(0f, state == TournamentBadge.State.LOCKED, TournamentBadgeTemplate.LockPath)
                .AddActive(0f, state == TournamentBadge.State.NEW, TournamentBadgeTemplate.NewTagPath)
                .AddScale(0f, new Vector3(0.9f, 0.9f, 1f), TournamentBadgeTemplate.FacePath, Ease.OutBack)
                .AddScale(PopSeconds, Vector3.One, TournamentBadgeTemplate.FacePath);
            // Named after the enum member, because the next loop looks the state up by that name.
            var node = graph.baseLayer.AddState(state.ToString(), clip);

            // A real change restarts the pop; a repeated value never reaches the graph as a reset.
            graph.AddAnyStateTransition(node)
                .When(TournamentBadge.ResetTrigger)
                .When(TournamentBadge.StateParameter, AnimatorCompare.Equal, (int)state)
                .AllowTransitionToSelf();
        }

        // These transitions need only the number, so the layer can reach the right state without a
        // pending reset. They do not allow a transition to self, since the number stays true frame
        // after frame and would otherwise restart the clip.
        foreach (var state in Enum.GetValues<TournamentBadge.State>())
        {
            graph.AddAnyStateTransition(graph.baseLayer.FindState(state.ToString())!)
                .When(TournamentBadge.StateParameter, AnimatorCompare.Equal, (int)state);
        }

        // Unselected starts at 1.08, the size on which Selected ends, and Selected starts at the
        // normal size on which Unselected ends, so a finished change hands over without a jump.
        var selection = graph.AddLayer(SelectedLayer);
        var idle = selection.AddState("Unselected", new AnimationClip("BadgeUnselected", 0.18f)
            .AddActive(0f, false, TournamentBadgeTemplate.GlowPath)
            .AddScale(0f, new Vector3(1.08f, 1.08f, 1f), string.Empty, Ease.OutQuad)
            .AddScale(0.18f, Vector3.One, string.Empty));
        var chosen = selection.AddState("Selected", new AnimationClip("BadgeSelected", 0.22f)
            .AddActive(0f, true, TournamentBadgeTemplate.GlowPath)
            .AddScale(0f, Vector3.One, string.Empty, Ease.OutBack)
            .AddScale(0.22f, new Vector3(1.08f, 1.08f, 1f), string.Empty));
        selection.AddAnyStateTransition(chosen).When(TournamentBadge.SelectedParameter);
        // The two conditions are opposites, so one of them holds at any time and the layer follows
        // the flag both ways.
        selection.AddAnyStateTransition(idle).WhenNot(TournamentBadge.SelectedParameter);
        selection.defaultState = idle;

        var news = graph.AddLayer(NotificationLayer);
        // A clip of zero length is enough here, as it only switches the mark off and has nothing
        // to move.
        var quiet = news.AddState("Off", new AnimationClip("BadgeNewsOff", 0f).AddActive(0f, false, TournamentBadgeTemplate.NotificationPath));
        // The mark grows to 1.15 at 0.6 seconds and is back at 1 by 1.2, so the loop closes
        // smoothly.
        var mark = news.AddState("On", new AnimationClip("BadgeNewsOn", 1.2f, loop: true)
            .AddActive(0f, true, TournamentBadgeTemplate.NotificationPath)
            .AddScale(0f, Vector3.One, TournamentBadgeTemplate.NotificationPath, Ease.InOutQuad)
            .AddScale(0.6f, new Vector3(1.15f, 1.15f, 1f), TournamentBadgeTemplate.NotificationPath, Ease.InOutQuad)
            .AddScale(1.2f, Vector3.One, TournamentBadgeTemplate.NotificationPath));
        news.AddAnyStateTransition(mark).When(TournamentBadge.NotificationParameter);
        news.AddAnyStateTransition(quiet).WhenNot(TournamentBadge.NotificationParameter);
        news.defaultState = quiet;

        var ribbons = graph.AddLayer(RibbonLayer);
        // The numbers are those RefreshLayout takes from bestRibbon: 1 is gold, 2 silver, 3
        // bronze, and 0 hides all three. A number outside this range matches no transition, so the
        // layer would stay as it is; a new kind of ribbon needs a higher limit and its own
        // AddActive line in each clip.
        for (var ribbon = 0; ribbon <= 3; ribbon++)
        {
            var held = ribbons.AddState("Ribbon" + ribbon, new AnimationClip("BadgeRibbon" + ribbon, 0f)
                .AddActive(0f, ribbon == 1, TournamentBadgeTemplate.RibbonGoldPath)
                .AddActive(0f, ribbon == 2, TournamentBadgeTemplate.RibbonSilverPath)
                .AddActive(0f, ribbon == 3, TournamentBadgeTemplate.RibbonBronzePath));
            ribbons.AddAnyStateTransition(held).When(TournamentBadge.RibbonParameter, AnimatorCompare.Equal, ribbon);
        }

        return graph;
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        /// <summary>
        /// Null until the first Attach; after that a change to this controller affects the badges
        /// that share it.
        /// </summary>
        public AnimatorController? badge;
    }
}
