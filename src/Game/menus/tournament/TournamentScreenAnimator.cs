using System.Numerics;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Tournament;

/// <summary>
/// The tournaments page's graph. Base layer: the page slides up and fades in over its sky (the world map
/// under it stops drawing once covered), rests, and on "Out" brings the map back and slides away, ending
/// with Animation_OnAnimateOut. The "Info" layer shows the panel's parts for "InfoState" and gives the
/// panel a small pop on "InfoReset". Unscaled time.
/// </summary>
public static class TournamentScreenAnimator
{
    public const string InState = "In";
    public const string IdleState = "Idle";
    public const string OutState = "Out";
    public const string InfoLayer = "Info";
    public const float InSeconds = 0.3f;
    public const float OutSeconds = 0.22f;
    public const float PopSeconds = 0.24f;

    /// <summary>The panel's parts that the info states switch, as child paths of the screen.</summary>
    public static readonly string[] InfoParts =
    [
        TournamentScreen.InfoFramePath,
        TournamentScreen.NewFramePath,
        TournamentScreen.LockedFramePath,
        TournamentScreen.TournamentLockedPath,
        TournamentScreen.StarLockedPath,
        TournamentScreen.CoinLockedPath,
        TournamentScreen.ComingSoonPath,
        TournamentScreen.EnterButtonPath,
        TournamentScreen.EnterLabelPath,
        TournamentScreen.PriceLayoutPath,
    ];

    public static Animator Attach(GameObject root) =>
        PopupAnimators.Attach(root, ProcessState.For<Graphs>().screen ??= Build());

    /// <summary>Which parts of the panel a state shows.</summary>
    public static bool Shows(TournamentScreen.InfoState state, string part) => part switch
    {
        TournamentScreen.InfoFramePath => state == TournamentScreen.InfoState.ACTIVE,
        TournamentScreen.NewFramePath => state == TournamentScreen.InfoState.NEW,
        TournamentScreen.LockedFramePath => state >= TournamentScreen.InfoState.LOCKED_TOURNAMENT,
        TournamentScreen.TournamentLockedPath => state == TournamentScreen.InfoState.LOCKED_TOURNAMENT,
        TournamentScreen.StarLockedPath => state == TournamentScreen.InfoState.LOCKED_STARS,
        TournamentScreen.CoinLockedPath => state == TournamentScreen.InfoState.LOCKED_COINS,
        TournamentScreen.ComingSoonPath => state == TournamentScreen.InfoState.LOCKED_COMING_SOON,
        TournamentScreen.EnterButtonPath => state is TournamentScreen.InfoState.ACTIVE or TournamentScreen.InfoState.NEW or TournamentScreen.InfoState.LOCKED_COINS,
        TournamentScreen.EnterLabelPath => state is TournamentScreen.InfoState.ACTIVE or TournamentScreen.InfoState.NEW,
        TournamentScreen.PriceLayoutPath => state == TournamentScreen.InfoState.LOCKED_COINS,
        _ => false,
    };

    private static AnimatorController Build()
    {
        const string page = TournamentScreenTemplate.SafeAreaPath;
        const string sky = TournamentScreenTemplate.BackdropPath;
        var graph = new FullScreenPopupGraph("TournamentScreen", page, sky)
        {
            inSeconds = InSeconds,
            outSeconds = OutSeconds,
            arrival = Ease.OutBack,
        }.Build()
            .AddInt(TournamentScreen.InfoStateParameter)
            .AddTrigger(TournamentScreen.InfoResetTrigger);

        var info = graph.AddLayer(InfoLayer);
        var states = new List<AnimatorState>();
        foreach (var state in Enum.GetValues<TournamentScreen.InfoState>())
        {
            var clip = new AnimationClip("Info" + state, PopSeconds)
                .AddScale(0f, new Vector3(0.97f, 0.97f, 1f), TournamentScreen.MaskPath, Ease.OutBack)
                .AddScale(PopSeconds, Vector3.One, TournamentScreen.MaskPath);
            foreach (var part in InfoParts)
            {
                clip.AddActive(0f, Shows(state, part), part);
            }

            var node = info.AddState(state.ToString(), clip);
            states.Add(node);

            // Every refresh pops the panel, even when the state stays the same (another world selected).
            info.AddAnyStateTransition(node)
                .When(TournamentScreen.InfoResetTrigger)
                .When(TournamentScreen.InfoStateParameter, AnimatorCompare.Equal, (int)state)
                .AllowTransitionToSelf();
        }

        foreach (var state in Enum.GetValues<TournamentScreen.InfoState>())
        {
            info.AddAnyStateTransition(states[(int)state]).When(TournamentScreen.InfoStateParameter, AnimatorCompare.Equal, (int)state);
        }

        info.defaultState = states[(int)TournamentScreen.InfoState.LOCKED_COMING_SOON];
        return graph;
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? screen;
    }
}
