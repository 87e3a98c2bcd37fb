/*
 * Builds the splash's animation graph and attaches it to the scene's root. Attach builds the graph
 * on the first call and reuses the one kept in Graphs afterwards. The clips target the paths and
 * animal names of SplashSceneTemplate, and the hops come from BootAnimals, so the scene's children
 * must keep those names. Control runs from In to Idle by itself, and Idle loops until BootManager
 * sets the bool that leads to Out.
 */
using System.Numerics;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Splash;

/// <summary>
/// The splash's graph: "In" drops the name and the animals in, "Idle" keeps the animals hopping one after
/// another, and the bool "Out" fades it all away, ending with Animation_OnAnimateOut. Unscaled time.
/// </summary>
public static class SplashAnimator
{
    public const string OutParameter = "Out";
    public const string InState = "In";
    public const string IdleState = "Idle";
    public const string OutState = "Out";

    public const float InSeconds = 0.9f;
    public const float IdleSeconds = 1.4f;
    public const float OutSeconds = 0.35f;

    private const float HopSeconds = 0.42f;
    private const float HopHeight = 90f;

    public static Animator Attach(GameObject root)
    {
        var animator = root.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = ProcessState.For<Graphs>().splash ??= Build();
        return animator;
    }

    private static AnimatorController Build()
    {
        var graph = new AnimatorController("Splash").AddBool(OutParameter);
        var count = SplashSceneTemplate.Animals.Length;

        // The name is full size at 0.45 s, and the loading text stays invisible until 0.5 s, so
        // the two do not compete.
        var enter = new AnimationClip(InState, InSeconds)
            .AddAlpha(0f, 1f, SplashSceneTemplate.ForegroundPath)
            .AddScale(0f, new Vector3(0.3f, 0.3f, 1f), SplashSceneTemplate.LogoPath, Ease.OutBack)
            .AddScale(0.45f, Vector3.One, SplashSceneTemplate.LogoPath)
            .AddAlpha(0f, 0f, SplashSceneTemplate.LogoPath, Ease.OutQuad)
            .AddAlpha(0.25f, 1f, SplashSceneTemplate.LogoPath)
            .AddAlpha(0f, 0f, SplashSceneTemplate.LoadingPath)
            .AddAlpha(0.5f, 0f, SplashSceneTemplate.LoadingPath, Ease.OutQuad)
            .AddAlpha(InSeconds, 1f, SplashSceneTemplate.LoadingPath);
        for (var i = 0; i < count; i++)
        {
            // Each animal drops onto its pad a beat after the one before.
            var body = Body(i);
            // The first animal lands at 0.3 s and the fourth at 0.3 + 3 * 0.08 = 0.54. Each waits
            // 900 units up until 0.25 s before landing. The recovery from the squash takes 0.2 s
            // but is capped at the clip's end, which matters from the seventh animal on (0.78 +
            // 0.2 = 0.98).
            var landAt = 0.3f + (i * 0.08f);
            enter
                .AddPosition(0f, new Vector3(0f, 900f, 0f), body, Ease.Step)
                .AddPosition(landAt - 0.25f, new Vector3(0f, 900f, 0f), body, Ease.InQuad)
                .AddPosition(landAt, Vector3.Zero, body)
                .AddScale(0f, Vector3.One, body, Ease.Step)
                .AddScale(landAt, new Vector3(1.16f, 0.84f, 1f), body, Ease.OutBack)
                .AddScale(Math.Min(landAt + 0.2f, InSeconds), Vector3.One, body);
        }

        // The loading text starts and ends the loop at full alpha, so the repeat does not flicker.
        var idle = new AnimationClip(IdleState, IdleSeconds, loop: true)
            .AddAlpha(0f, 1f, SplashSceneTemplate.ForegroundPath)
            .AddAlpha(0f, 1f, SplashSceneTemplate.LoadingPath, Ease.InOutQuad)
            .AddAlpha(IdleSeconds / 2f, 0.55f, SplashSceneTemplate.LoadingPath, Ease.InOutQuad)
            .AddAlpha(IdleSeconds, 1f, SplashSceneTemplate.LoadingPath);
        // A hop's last key comes 1.25 * 0.42 = 0.525 s after its start. The sixth animal starts at
        // 0.8 and ends at 1.325, inside the 1.4 s loop; a seventh would end at 1.465, so more
        // animals need a longer loop.
        for (var i = 0; i < count; i++)
        {
            // A wave along the row: left to right, one hop each per loop.
            idle.Hop(SplashSceneTemplate.AnimalsPath + "/" + SplashSceneTemplate.AnimalName(i), 0.1f + (i * 0.14f), HopSeconds, HopHeight);
        }

        // The event sits on the last key, so it fires once the foreground has faded out.
        var leave = new AnimationClip(OutState, OutSeconds)
            .AddAlpha(0f, 1f, SplashSceneTemplate.ForegroundPath, Ease.InQuad)
            .AddAlpha(OutSeconds, 0f, SplashSceneTemplate.ForegroundPath)
            .AddScale(0f, Vector3.One, SplashSceneTemplate.LogoPath, Ease.InQuad)
            .AddScale(OutSeconds, new Vector3(1.12f, 1.12f, 1f), SplashSceneTemplate.LogoPath)
            .AddEvent(OutSeconds, nameof(SplashScreen.Animation_OnAnimateOut));

        var inState = graph.AddState(InState, enter);
        var idleState = graph.AddState(IdleState, idle);
        var outState = graph.AddState(OutState, leave);
        // Exit time 1 is the end of the clip, so the entrance plays in full before the hopping
        // starts.
        graph.AddTransition(inState, idleState).AtExitTime(1f);
        // Starting from any state lets Out cut into the entrance as well as the idle loop.
        graph.AddAnyStateTransition(outState).When(OutParameter);
        return graph;
    }

    /// <summary>
    /// Targets the body, not the animal's whole slot, so pad and shadow stay put while it drops.
    /// Zero is its resting place on the pad.
    /// </summary>
    private static string Body(int index) =>
        SplashSceneTemplate.AnimalsPath + "/" + SplashSceneTemplate.AnimalName(index) + "/" + BootAnimals.BodyName;

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? splash;
    }
}
