/*
 * Checks when sequences, iterators run by the host on behalf of a component, resume and stop.
 * StartSequence runs the routine up to its first wait, and the host's frames then carry it on.
 * Record writes down the frame number at each resume, and Then runs one action after one wait, so
 * most tests compare frame numbers or flags after a known number of steps. The rest cover nesting,
 * stopping, reuse of handles and routines that throw.
 */
using System.Collections;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Sequences;
using HopRally.Host.Timing;

namespace HopRally.Tests.Host;

public sealed class SequenceTests
{
    /// <summary>
    /// Empty because a sequence just needs a component as its owner.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    private static Runner MakeRunner() => new GameObject("Runner").AddComponent<Runner>();

    /// <summary>
    /// Gives one number at the start and one after each wait, so two waits make three entries.
    /// </summary>
    private static IEnumerator Record(List<int> frames, params object?[] waits)
    {
        frames.Add(Time.frameCount);
        foreach (var wait in waits)
        {
            yield return wait;
            frames.Add(Time.frameCount);
        }
    }

    [Fact]
    public void ASequenceRunsToItsFirstWaitAtOnceThenOncePerFrame()
    {
        using var h = new HeadlessHost();
        var runner = MakeRunner();
        // One step first, so that the start is seen in frame 1 rather than 0.
        h.Step();
        var frames = new List<int>();

        var sequence = runner.StartSequence(Record(frames, null, Wait.NextFrame));
        // The first entry is there before another frame has run: StartSequence itself runs the
        // routine to its first wait.
        Assert.Equal([1], frames);
        h.Step();
        Assert.Equal([1, 2], frames);
        h.Step();
        Assert.Equal([1, 2, 3], frames);
        Assert.False(sequence.isRunning);
    }

    /// <summary>
    /// The frame count is seconds / timeScale × 60, rounded up: 0.25 / 2 × 60 is 7.5, so 8 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1f, 0.5f, 120)]
    [InlineData(0.25f, 2f, 8)]
    public void ScaledWaitsFollowTheGameClock(float seconds, float timeScale, int expectedFrames)
    {
        using var h = new HeadlessHost();
        var runner = MakeRunner();
        h.host.time.timeScale = timeScale;
        var done = false;
        runner.StartSequence(Then(Wait.Seconds(seconds), () => done = true));

        // Stops one frame short, to catch a wait that ends too early as well as one that ends too
        // late.
        h.RunFrames(expectedFrames - 1);
        Assert.False(done);
        h.Step();
        Assert.True(done);
    }

    [Fact]
    public void ScaledWaitsStopWhenTimeScaleIsZeroButUnscaledWaitsGoOn()
    {
        using var h = new HeadlessHost();
        var runner = MakeRunner();
        var scaledDone = false;
        var unscaledDone = false;
        runner.StartSequence(Then(Wait.Seconds(0.5f), () => scaledDone = true));
        runner.StartSequence(Then(Wait.SecondsUnscaled(0.5f), () => unscaledDone = true));

        h.host.time.timeScale = 0f;
        // 120 frames are 2 s of real time, four times the unscaled wait, while the game clock
        // stands at zero.
        h.RunFrames(120);
        Assert.True(unscaledDone);
        Assert.False(scaledDone);

        h.host.time.timeScale = 1f;
        // The scaled wait still needs its whole 0.5 s, 30 frames, because nothing counted during
        // the pause.
        h.RunFrames(30);
        Assert.True(scaledDone);
    }

    [Fact]
    public void UntilWaitsForItsConditionAndEndOfFrameResumesAfterLateSteps()
    {
        using var h = new HeadlessHost();
        var runner = MakeRunner();
        var open = false;
        var frames = new List<int>();
        runner.StartSequence(Record(frames, Wait.Until(() => open), Wait.EndOfFrame));

        h.RunFrames(5);
        Assert.Equal([0], frames);
        open = true;
        h.Step();
        // The condition is met in frame 6 and the end-of-frame wait resumes in that same frame,
        // hence 6 twice; a plain next-frame wait would give 7.
        Assert.Equal([0, 6, 6], frames);
    }

    [Fact]
    public void NestedIteratorsRunInPlaceAndAWaitedSequenceHoldsItsCaller()
    {
        using var h = new HeadlessHost();
        var runner = MakeRunner();
        var journal = new List<string>();

        IEnumerator Inner()
        {
            journal.Add("inner start");
            yield return null;
            journal.Add("inner end");
        }

        IEnumerator Outer(Sequence other)
        {
            yield return Inner();
            journal.Add("after inner");
            yield return other;
            journal.Add("after other");
        }

        // Lasts 15 frames, so it is still running when Outer comes to wait for it and has ended
        // within the 30 frames that follow.
        var other = runner.StartSequence(Then(Wait.Seconds(0.25f), () => journal.Add("other done")));
        runner.StartSequence(Outer(other));
        h.RunFrames(2);
        Assert.Equal(["inner start", "inner end", "after inner"], journal);
        h.RunFrames(30);
        Assert.Equal(["inner start", "inner end", "after inner", "other done", "after other"], journal);
    }

    [Fact]
    public void AStoppedSequenceNeverResumesAndDestroyingTheOwnerStopsItsSequences()
    {
        using var h = new HeadlessHost();
        var runner = MakeRunner();
        var count = 0;

        // Has no end of its own, so just Stop or the loss of its owner can halt it.
        IEnumerator Forever()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }

        var handle = runner.StartSequence(Forever());
        h.RunFrames(3);
        handle.Stop();
        // Read after Stop, so one more resume would show up as a higher count.
        var stoppedAt = count;
        h.RunFrames(3);
        Assert.Equal(stoppedAt, count);

        var second = runner.StartSequence(Forever());
        Objects.Destroy(runner.gameObject);
        h.RunFrames(3);
        Assert.False(second.isRunning);
        // Both sequences must also have left the host's list, not merely be marked as stopped.
        Assert.Equal(0, h.host.runningSequenceCount);
    }

    [Theory]
    [InlineData("prepared", true)]
    [InlineData("ended", true)]
    [InlineData("stopped last frame", true)]
    [InlineData("still running", false)]
    [InlineData("stopped this frame", false)] // still listed among this frame's sequences
    [InlineData("another owner's", false)]
    public void AHandleIsStartedAgainOnlyOnceItHasStoppedAndLeftTheRunningSequences(string handleState, bool reused)
    {
        using var h = new HeadlessHost();
        var runner = MakeRunner();
        var other = MakeRunner();
        h.Step();
        var first = new List<int>();
        // A prepared handle has no routine yet. The four other states start a recorder on this
        // runner, and the switch below then brings its handle to the wanted state.
        var handle = handleState switch
        {
            "prepared" => runner.PrepareSequence(),
            "another owner's" => other.PrepareSequence(),
            _ => runner.StartSequence(Record(first, null, null), runner.PrepareSequence()),
        };
        switch (handleState)
        {
            case "ended":
                h.RunFrames(3);
                break;
            case "stopped last frame":
                handle.Stop();
                // The extra step lets the stopped sequence leave the host's list, which is what
                // sets this case apart from "stopped this frame".
                h.Step();
                break;
            case "stopped this frame":
                handle.Stop();
                break;
        }

        var firstRuns = first.Count;
        var frames = new List<int>();
        var start = Time.frameCount;
        // The new routine must run with the same timing whether the handle is reused or a new one
        // takes its place.
        var started = runner.StartSequence(Record(frames, null, Wait.NextFrame), handle);

        Assert.Equal(reused, ReferenceEquals(handle, started));
        Assert.Same(runner, started.owner);
        Assert.Equal([start], frames);
        h.RunFrames(2);
        Assert.Equal([start, start + 1, start + 2], frames);
        Assert.False(started.isRunning);

        // A handle that was not free keeps its own routine: it runs on as before, or stays stopped.
        var expectedFirstRuns = handleState == "still running" ? 3 : firstRuns;
        // For "still running", one entry at the start and one in each of the two frames make 3. In
        // the other states the first recorder must not gain an entry.
        Assert.Equal(expectedFirstRuns, first.Count);
        Assert.Equal(0, h.host.runningSequenceCount);
    }

    [Fact]
    public void ASequenceThatThrowsIsLoggedAndStoppedWithoutStoppingTheFrame()
    {
        using var h = new HeadlessHost();
        var runner = MakeRunner();

        // Throws after its first wait, so the exception arises inside a host frame and not in the
        // StartSequence call.
        IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var sequence = runner.StartSequence(Broken());
        // RunFrames has to return normally; an exception passed on from the routine would fail the
        // test here.
        h.RunFrames(2);
        Assert.False(sequence.isRunning);
        Assert.Contains(h.host.log.recentLines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// The action runs in the step that ends the wait, so a flag it sets tells in which frame that
    /// was.
    /// </summary>
    private static IEnumerator Then(object? wait, Action action)
    {
        yield return wait;
        action();
    }
}
