/*
 * Builds the animator controller that drives the world map screen and keeps one copy for reuse.
 * The reset trigger enters the way in, which passes on to a looping idle; the exit trigger enters
 * the way out. Clips address objects by path and call WorldMapScreen methods by name through timed
 * events, so the paths and methods must exist on the animated screen.
 */
using System.Numerics;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// The world map's graph. "Reset" plays the way in: the curtain lifts, the carousel settles from a little
/// small, the world's panel rises from below and the counter drops in. "Exit" plays the way out: the
/// carousel leans in and the curtain falls, then the level loads. While shown, the callouts bob gently.
/// </summary>
public static class WorldMapAnimator
{
    public const string HiddenState = "Hidden";
    public const string InState = "In";
    public const string IdleState = "Idle";
    public const string ExitState = "Exit";

    public const float InSeconds = 0.5f;
    public const float ExitSeconds = 0.45f;
    public const float CalloutSeconds = 1.6f;

    private const string InfoPath = WorldMapScreen.InfoPanelPath;
    private const string FramePath = WorldMapScreenTemplate.LevelFramePath;
    private const string CurtainPath = WorldMapScreenTemplate.CurtainPath;

    private static readonly string[] Callouts =
    [
        WorldMapScreen.FreeChestCalloutPath,
        WorldMapScreen.TournamentCalloutPath,
        WorldMapScreen.CharacterCalloutPath,
    ];

    /// <summary>
    /// The first call builds the controller and stores it in the Graphs slot; later calls return
    /// that same instance, so a change to it reaches all its users.
    /// </summary>
    public static AnimatorController Graph() => ProcessState.For<Graphs>().screen ??= Build();

    private static AnimatorController Build()
    {
        var graph = new AnimatorController("WorldMapScreen")
            .AddTrigger(WorldMapScreen.ResetTrigger)
            .AddTrigger(WorldMapScreen.ExitTrigger);

        var hidden = graph.AddState(HiddenState, new AnimationClip("WorldMapHidden", 0f)
            .AddActive(0f, true, CurtainPath)
            .AddAlpha(0f, 1f, CurtainPath));

        // Start offset of the info panel: the bottom frame's height plus 80 units below its
        // resting place at zero.
        var low = new Vector3(0f, -WorldMapScreenTemplate.BottomFrameHeight - 80f, 0f);
        // The curtain is clear at 0.35 s and switched off only at 0.5 s, so the fade is never cut
        // short. The counter's two equal keys hold its height at zero until 0.3 s, leaving 0.2 s
        // for it to open.
        var inClip = new AnimationClip("WorldMapIn", InSeconds)
            .AddEvent(0f, nameof(WorldMapScreen.Animation_OnTransitionOverlayIn))
            .AddActive(0f, true, CurtainPath)
            .AddActive(InSeconds, false, CurtainPath)
            .AddAlpha(0f, 1f, CurtainPath, Ease.OutQuad)
            .AddAlpha(0.35f, 0f, CurtainPath)
            .AddScale(0f, new Vector3(0.86f, 0.86f, 1f), FramePath, Ease.OutBack)
            .AddScale(InSeconds, Vector3.One, FramePath)
            .AddPosition(0f, low, InfoPath, Ease.OutBack)
            .AddPosition(InSeconds, Vector3.Zero, InfoPath)
            .AddScale(0f, new Vector3(1f, 0f, 1f), WorldMapScreen.CurrencyPanelPath, Ease.OutBack)
            .AddScale(0.3f, new Vector3(1f, 0f, 1f), WorldMapScreen.CurrencyPanelPath, Ease.OutBack)
            .AddScale(InSeconds, Vector3.One, WorldMapScreen.CurrencyPanelPath);
        var entering = graph.AddState(InState, inClip);

        // The single keys at time 0 repeat the pose the way in ends on, so idle holds it.
        var idleClip = new AnimationClip("WorldMapIdle", CalloutSeconds, loop: true)
            .AddActive(0f, false, CurtainPath)
            .AddScale(0f, Vector3.One, FramePath)
            .AddPosition(0f, Vector3.Zero, InfoPath)
            .AddScale(0f, Vector3.One, WorldMapScreen.CurrencyPanelPath);
        foreach (var callout in Callouts)
        {
            // Scale runs 1 at 0 s, 1.08 at 0.8 s and 1 at 1.6 s; equal ends keep the loop from
            // jumping.
            idleClip.AddScale(0f, Vector3.One, callout, Ease.InOutQuad)
                .AddScale(CalloutSeconds / 2f, new Vector3(1.08f, 1.08f, 1f), callout, Ease.InOutQuad)
                .AddScale(CalloutSeconds, Vector3.One, callout);
        }

        var idle = graph.AddState(IdleState, idleClip);

        // The curtain must be activated first because idle switched it off. The exit event sits on
        // the last key, when the curtain is fully opaque.
        var exitClip = new AnimationClip("WorldMapExit", ExitSeconds)
            .AddEvent(0f, nameof(WorldMapScreen.Animation_OnTransitionOverlayOut))
            .AddActive(0f, true, CurtainPath)
            .AddAlpha(0f, 0f, CurtainPath, Ease.InQuad)
            .AddAlpha(ExitSeconds, 1f, CurtainPath)
            .AddScale(0f, Vector3.One, FramePath, Ease.InOutQuad)
            .AddScale(ExitSeconds, new Vector3(1.08f, 1.08f, 1f), FramePath)
            .AddEvent(ExitSeconds, nameof(WorldMapScreen.Animation_OnTransitionExit));
        var leaving = graph.AddState(ExitState, exitClip);

        graph.AddTransition(entering, idle).AtExitTime(1f);
        // Starting from any state lets either trigger interrupt a running clip, such as leaving
        // halfway through the way in. Exit has no onward transition of its own, so the curtain
        // stays down until a reset.
        graph.AddAnyStateTransition(entering).When(WorldMapScreen.ResetTrigger);
        graph.AddAnyStateTransition(leaving).When(WorldMapScreen.ExitTrigger);
        _ = hidden;
        return graph;
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? screen;
    }
}
