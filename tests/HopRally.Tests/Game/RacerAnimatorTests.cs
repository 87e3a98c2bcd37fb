/*
 * Drives an animator built by RacerAnimator.Build through crash and hop triggers and checks which
 * state it is in and how far that state has played. MakeRacer puts the animator and an EventLog on
 * one object and steps once, so triggers are set on an animator that has already run. A trigger
 * takes effect only as frames run, so the tests step the host before they look at the state.
 */
using HopRally.Game.Race;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Rendering;

namespace HopRally.Tests.Game;

public sealed class RacerAnimatorTests
{
    /// <summary>
    /// Sits on the same object as the animator and counts the callback a crash gives at its end.
    /// </summary>
    private sealed class EventLog : Component
    {
        public int crashesFinished;

        public void Animation_OnCrashingFinished() => crashesFinished++;
    }

    private static (Animator animator, EventLog events) MakeRacer(HeadlessHost h)
    {
        var racer = new GameObject("Racer");
        racer.AddComponent<SpriteRenderer>();
        var animator = racer.AddComponent<Animator>();
        animator.runtimeAnimatorController = RacerAnimator.Build(h.host.sprites);
        var events = racer.AddComponent<EventLog>();
        h.Step();
        return (animator, events);
    }

    [Fact]
    public void AHopAskedForDuringACrashWaitsAndTheCrashPlaysToItsEnd()
    {
        using var h = new HeadlessHost();
        var (animator, events) = MakeRacer(h);
        animator.SetTrigger(RacerAnimator.CrashTrigger);
        h.Step();
        Assert.True(animator.IsInState(RacerAnimator.CrashState));

        animator.SetTrigger(RacerAnimator.JumpTrigger);
        h.RunFrames(10);
        Assert.True(animator.IsInState(RacerAnimator.CrashState));

        Assert.True(h.RunUntil(() => events.crashesFinished == 1, 120));
    }

    /// <summary>
    /// 30 frames bring the hop to about half, so a final time of at most 0.05 cannot be carried
    /// over from it.
    /// </summary>
    [Fact]
    public void AHopAskedForMidHopStartsTheHopAnimationAgain()
    {
        using var h = new HeadlessHost();
        var (animator, _) = MakeRacer(h);
        animator.SetTrigger(RacerAnimator.JumpTrigger);
        h.RunFrames(30);
        Assert.True(animator.IsInState(RacerAnimator.JumpState));
        Assert.InRange(animator.normalizedTime, 0.4f, 0.6f);

        animator.SetTrigger(RacerAnimator.SideJumpTrigger);
        h.Step();
        Assert.True(animator.IsInState(RacerAnimator.SideJumpState));
        animator.SetTrigger(RacerAnimator.SideJumpTrigger);
        h.RunFrames(2);
        Assert.True(animator.IsInState(RacerAnimator.SideJumpState));
        Assert.InRange(animator.normalizedTime, 0f, 0.05f);
    }
}
