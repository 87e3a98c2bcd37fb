/*
 * Builds the title screen's animation graph and puts it on the screen's root object. Attach adds
 * an Animator and gives it the controller kept in Graphs, which Build makes on first use. In runs
 * into Idle when its clip ends, and TitleScreen.OnClickStart sets the trigger that starts Out. The
 * event at the end of Out calls back into TitleScreen, which then leaves the scene. Clips find
 * their targets through the paths of TitleSceneTemplate, so those must match the objects it
 * builds.
 */
using System.Numerics;
using HopRally.Game.Menus.Splash;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Title;

/// <summary>
/// The title's graph: "In" pops the name, the tagline and the Start button in; "Idle" keeps the animals
/// hopping in turn and the button gently breathing; the trigger "Out" presses the button down, draws the
/// curtain and ends with Animation_OnTranstionOut. Unscaled time.
/// </summary>
public static class TitleAnimator
{
    public const string InState = "In";
    public const string IdleState = "Idle";
    public const string OutState = "Out";

    /// <summary>
    /// Build has fixed keys as late as 0.45 seconds, so a shorter value would leave them behind the
    /// clip's end.
    /// </summary>
    public const float InSeconds = 0.7f;
    public const float IdleSeconds = 2f;
    public const float OutSeconds = 0.45f;

    public static Animator Attach(GameObject root)
    {
        var animator = root.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = ProcessState.For<Graphs>().title ??= Build();
        return animator;
    }

    private static AnimatorController Build()
    {
        var graph = new AnimatorController("Title").AddTrigger(TitleScreen.OutTrigger);
        var small = new Vector3(0.3f, 0.3f, 1f);
        // The tagline and the button are held at zero by Ease.Step until 0.2 and 0.35 seconds,
        // then jump to 0.3 and spring to full size. The logo starts at full size and only swells.
        var enter = new AnimationClip(InState, InSeconds)
            .AddAlpha(0f, 0f, TitleSceneTemplate.CurtainPath)
            .AddScale(0f, Vector3.One, TitleSceneTemplate.LogoPath, Ease.InOutQuad)
            .AddScale(0.15f, new Vector3(1.06f, 1.06f, 1f), TitleSceneTemplate.LogoPath, Ease.OutQuad)
            .AddScale(0.35f, Vector3.One, TitleSceneTemplate.LogoPath)
            .AddScale(0f, new Vector3(0f, 0f, 1f), TitleSceneTemplate.TaglinePath, Ease.Step)
            .AddScale(0.2f, small, TitleSceneTemplate.TaglinePath, Ease.OutBack)
            .AddScale(0.45f, Vector3.One, TitleSceneTemplate.TaglinePath)
            .AddScale(0f, new Vector3(0f, 0f, 1f), TitleSceneTemplate.StartButtonPath, Ease.Step)
            .AddScale(0.35f, small, TitleSceneTemplate.StartButtonPath, Ease.OutBack)
            .AddScale(InSeconds, Vector3.One, TitleSceneTemplate.StartButtonPath);
        for (var i = 0; i < TitleSceneTemplate.Animals.Length; i++)
        {
            // The splash's animals hop into their places on the hill, the dog first.
            var order = Math.Abs(i - (TitleSceneTemplate.Animals.Length / 2));
            // Distance from the middle sets the delay: five animals start at 0.16, 0.08, 0, 0.08
            // and 0.16 seconds.
            enter.Hop(Animal(i), order * 0.08f, 0.36f, 70f);
        }

        // The first and last keys of each scale are equal, so the loop wraps without a jump; they
        // also match the sizes on which In ends.
        var idle = new AnimationClip(IdleState, IdleSeconds, loop: true)
            .AddAlpha(0f, 0f, TitleSceneTemplate.CurtainPath)
            .AddScale(0f, Vector3.One, TitleSceneTemplate.StartButtonPath, Ease.InOutQuad)
            .AddScale(IdleSeconds / 2f, new Vector3(1.05f, 1.05f, 1f), TitleSceneTemplate.StartButtonPath, Ease.InOutQuad)
            .AddScale(IdleSeconds, Vector3.One, TitleSceneTemplate.StartButtonPath)
            .AddScale(0f, Vector3.One, TitleSceneTemplate.LogoPath, Ease.InOutQuad)
            .AddScale(IdleSeconds / 2f, new Vector3(1.03f, 1.03f, 1f), TitleSceneTemplate.LogoPath, Ease.InOutQuad)
            .AddScale(IdleSeconds, Vector3.One, TitleSceneTemplate.LogoPath);
        // Indexes into TitleSceneTemplate.Animals, so reordering that array changes who hops when.
        // Starts run from 0.2 to 1.4 seconds, inside the two-second loop; index 2, the dog, gets
        // the larger hop.
        ReadOnlySpan<int> turns = [2, 0, 3, 1, 4];
        for (var i = 0; i < turns.Length; i++)
        {
            idle.Hop(Animal(turns[i]), 0.2f + (i * 0.3f), 0.4f, turns[i] == 2 ? 110f : 80f);
        }

        // The event shares its time with the curtain's last key, so the scene changes only once
        // the curtain is opaque.
        var leave = new AnimationClip(OutState, OutSeconds)
            .AddScale(0f, Vector3.One, TitleSceneTemplate.StartButtonPath, Ease.OutQuad)
            .AddScale(0.12f, new Vector3(0.9f, 0.9f, 1f), TitleSceneTemplate.StartButtonPath, Ease.OutBack)
            .AddScale(0.3f, Vector3.One, TitleSceneTemplate.StartButtonPath)
            .AddAlpha(0f, 0f, TitleSceneTemplate.CurtainPath, Ease.InOutQuad)
            .AddAlpha(OutSeconds, 1f, TitleSceneTemplate.CurtainPath)
            .AddEvent(OutSeconds, nameof(TitleScreen.Animation_OnTranstionOut));

        var inState = graph.AddState(InState, enter);
        var idleState = graph.AddState(IdleState, idle);
        var outState = graph.AddState(OutState, leave);
        graph.AddTransition(inState, idleState).AtExitTime(1f);
        // Leaving from any state lets a press during In work without waiting for Idle.
        graph.AddAnyStateTransition(outState).When(TitleScreen.OutTrigger);
        return graph;
    }

    /// <summary>
    /// Index 2 gives "Foreground/Animals/Animal3", since the names count from one.
    /// </summary>
    private static string Animal(int index) => TitleSceneTemplate.AnimalsPath + "/" + TitleSceneTemplate.AnimalName(index);

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? title;
    }
}
