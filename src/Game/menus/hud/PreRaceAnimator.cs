/*
 * Assembles the state graph that PreRaceScreen plays. The Reset trigger enters Intro from whatever
 * state is current, then Intro runs into Exit and Exit into Done as each clip ends. Clips reach
 * their targets by path, so the path constants must match the names PreRaceSceneBuilder gives its
 * objects. Clip events call PreRaceScreen's methods by name, and the one at the end of Exit leaves
 * the scene.
 */
using System.Numerics;
using HopRally.Host.Animation;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// The pre-race screen's graph: the player's frame slides in from the left, the champion's from the right,
/// the "VS" badge pops between them, and after a moment a curtain closes and the level loads.
/// </summary>
public static class PreRaceAnimator
{
    public const string IdleState = "Idle";
    public const string IntroState = "Intro";
    public const string ExitState = "Exit";
    public const string DoneState = "Done";

    public const string PlayerFramePath = "Panel/PlayerFrame";
    public const string OpponentFramePath = "Panel/OpponentFrame";
    public const string VersusPath = "Panel/Versus";
    public const string TitlePath = "Panel/Title";
    public const string CurtainPath = "Curtain";

    /// <summary>
    /// The last key of the intro is at 1.25 s, so the finished picture stands for the remaining
    /// 1.75 s.
    /// </summary>
    public const float IntroLength = 3f;
    public const float ExitLength = 0.45f;

    /// <summary>Where the two frames stand, beside the middle of the panel.</summary>
    public static readonly Vector3 PlayerFrameAt = new(-255f, -20f, 0f);
    public static readonly Vector3 OpponentFrameAt = new(255f, -20f, 0f);

    /// <summary>
    /// Added outwards to each frame's resting place: the player's starts at x -1255, the opponent's
    /// at 1255.
    /// </summary>
    private const float OffScreen = 1000f;

    public static AnimatorController Build()
    {
        var graph = new AnimatorController("PreRace").AddTrigger(PreRaceScreen.ResetTrigger);
        var idle = graph.AddState(IdleState, new AnimationClip("PreRaceIdle", 0f)
            .AddPosition(0f, PlayerFrameAt - new Vector3(OffScreen, 0f, 0f), PlayerFramePath)
            .AddPosition(0f, OpponentFrameAt + new Vector3(OffScreen, 0f, 0f), OpponentFramePath)
            .AddScale(0f, Vector3.Zero, VersusPath)
            .AddActive(0f, false, CurtainPath));
        // Time 0 repeats the idle pose and hides the curtain, so a replay from Done starts clean.
        // Paired equal keys hold a view still until its turn: frames land at 0.45 and 0.85 s, and
        // each sound event comes 0.1 s earlier.
        var intro = graph.AddState(IntroState, new AnimationClip("PreRaceIntro", IntroLength)
            .AddActive(0f, false, CurtainPath)
            .AddScale(0f, new Vector3(0.6f, 0.6f, 1f), TitlePath, Ease.OutBack)
            .AddScale(0.3f, Vector3.One, TitlePath)
            .AddPosition(0f, PlayerFrameAt - new Vector3(OffScreen, 0f, 0f), PlayerFramePath)
            .AddPosition(0.1f, PlayerFrameAt - new Vector3(OffScreen, 0f, 0f), PlayerFramePath, Ease.OutBack)
            .AddPosition(0.45f, PlayerFrameAt, PlayerFramePath)
            .AddPosition(0f, OpponentFrameAt + new Vector3(OffScreen, 0f, 0f), OpponentFramePath)
            .AddPosition(0.5f, OpponentFrameAt + new Vector3(OffScreen, 0f, 0f), OpponentFramePath, Ease.OutBack)
            .AddPosition(0.85f, OpponentFrameAt, OpponentFramePath)
            .AddScale(0f, Vector3.Zero, VersusPath)
            .AddScale(0.95f, Vector3.Zero, VersusPath, Ease.OutBack)
            .AddScale(1.25f, Vector3.One, VersusPath)
            .AddEvent(0.35f, nameof(PreRaceScreen.Animation_OnShowCharacter1))
            .AddEvent(0.75f, nameof(PreRaceScreen.Animation_OnShowCharacter2)));
        // The event shares its time with the curtain's full alpha, so the scene is left only once
        // covered.
        var exit = graph.AddState(ExitState, new AnimationClip("PreRaceExit", ExitLength)
            .AddActive(0f, true, CurtainPath)
            .AddAlpha(0f, 0f, CurtainPath, Ease.InOutQuad)
            .AddAlpha(ExitLength, 1f, CurtainPath)
            .AddEvent(ExitLength, nameof(PreRaceScreen.Animation_OnExitStateComplete)));
        var done = graph.AddState(DoneState, new AnimationClip("PreRaceDone", 0f).AddActive(0f, true, CurtainPath).AddAlpha(0f, 1f, CurtainPath));
        _ = idle;

        // Self-transition lets a Reset during the intro restart it.
        graph.AddAnyStateTransition(intro).When(PreRaceScreen.ResetTrigger).AllowTransitionToSelf();
        graph.AddTransition(intro, exit).AtExitTime(1f);
        graph.AddTransition(exit, done).AtExitTime(1f);
        return graph;
    }
}
