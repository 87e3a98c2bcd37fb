/*
 * Checks how an Animator plays a graph of states: what moves it between them, when clip events
 * fire, and what its clips write to an object and its children. Typically a test opens a
 * HeadlessHost, builds an AnimatorController, lets Spawn hang it on a fresh object, then steps
 * frames and reads the animator, the renderer or the recorder. The expected numbers rest on a step
 * of 1/60 s and on the first step being frame 1, so 0.5 s of clip takes 30 steps.
 */
using System.Numerics;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Rendering;
using HopRally.Host.Timing;

namespace HopRally.Tests.Host;

// Some of its checks count a thread's bytes: run apart from the parallel tests.
[Collection(HopRally.Tests.Performance.PerformanceTestCollection.Name)]
public sealed class AnimatorTests
{
    /// <summary>
    /// Implements both target interfaces in one component, so sprite and colour tracks find it on
    /// the object their path names, and a test can read back the last value written.
    /// </summary>
    private sealed class FakeRenderer : Component, ISpriteTarget, IColorTarget
    {
        public Sprite? sprite { get; set; }

        public Color color { get; set; } = Color.White;
    }

    /// <summary>Sits beside the animator and writes down which events reached it, and on which frame.</summary>
    private sealed class EventRecorder : Component
    {
        /// <summary>
        /// Kept in call order, which matters when several events share a frame: a fast looping clip
        /// must give "1:End 1:Start", not the reverse.
        /// </summary>
        public readonly List<string> calls = [];

        /// <summary>
        /// Clip events reach these methods by name, so they must match the strings in EventClip; a
        /// rename here alone still compiles but breaks the event tests.
        /// </summary>
        public void Animation_OnStart() => Record("Start");

        public void Animation_OnMiddle() => Record("Middle");

        public void Animation_OnEnd() => Record("End");

        /// <summary>
        /// A one-shot EventClip at normal speed gives "1:Start 15:Middle 30:End". Comparing the
        /// whole text makes a missing, extra or misplaced call fail.
        /// </summary>
        public string joined => string.Join(" ", calls);

        private void Record(string what) => calls.Add($"{Time.frameCount}:{what}");
    }

    /// <summary>
    /// gameObject is the root that carries the animator and the recorder; the renderer may sit on a
    /// child instead.
    /// </summary>
    private sealed record Rig(GameObject gameObject, Animator animator, FakeRenderer renderer, EventRecorder events);

    /// <summary>
    /// An empty path puts the renderer on the root, any other text on a child of that name. The
    /// tests pass the same text to the clip's tracks, so it must name a direct child.
    /// </summary>
    private static Rig Spawn(AnimatorController controller, string rendererPath = "")
    {
        var root = new GameObject("Dog");
        var rendererObject = root;
        if (rendererPath.Length > 0)
        {
            rendererObject = new GameObject(rendererPath);
            rendererObject.transform.SetParent(root.transform, worldPositionStays: false);
        }

        var renderer = rendererObject.AddComponent<FakeRenderer>();
        var events = root.AddComponent<EventRecorder>();
        var animator = root.AddComponent<Animator>();
        // Comes last because assigning the controller enters the default state and shows its pose
        // at once: the sprite test reads the first frame before a step has run, so the child and
        // its renderer must already be there.
        animator.runtimeAnimatorController = controller;
        return new Rig(root, animator, renderer, events);
    }

    /// <summary>
    /// The events fall 0, 15 and 30 steps in. The last sits exactly on the clip's length, so a loop
    /// has to fire End before the Start of the next pass.
    /// </summary>
    private static AnimationClip EventClip(string name, bool loop) =>
        new AnimationClip(name, 0.5f, loop).AddEvent(0f, "Animation_OnStart").AddEvent(0.25f, "Animation_OnMiddle").AddEvent(0.5f, "Animation_OnEnd");

    /// <summary>
    /// The state added first is the one the graph starts in, so this clip plays without parameters
    /// or transitions.
    /// </summary>
    private static AnimatorController SingleState(AnimationClip clip)
    {
        var controller = new AnimatorController("Single");
        controller.AddState("Play", clip);
        return controller;
    }

    /// <summary>
    /// Starts in Idle, which has a way out for each parameter type. LaneTwo, Far and Dash have no
    /// clip and no way out, so the animator stays there for the test to read. Hurt and Grounded
    /// drive no transition here: the any-state test wires up the first, and the second gives the
    /// reset test a default that is not false.
    /// </summary>
    private static AnimatorController Locomotion()
    {
        var controller = new AnimatorController("Dog")
            .AddTrigger("Jump").AddBool("Running").AddInt("Lane").AddFloat("Speed").AddTrigger("Hurt").AddBool("Grounded", true);
        var idle = controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var jump = controller.AddState("Jump", EventClip("Jump", loop: false));
        var run = controller.AddState("Run", new AnimationClip("Run", 1f, loop: true));
        var laneTwo = controller.AddState("LaneTwo");
        var far = controller.AddState("Far");
        var dash = controller.AddState("Dash");
        controller.AddTransition(idle, jump).When("Jump");
        // Has an exit time and no condition, so Jump returns to Idle by itself once its 30 steps
        // are played.
        controller.AddTransition(jump, idle).AtExitTime(1f);
        controller.AddTransition(idle, run).When("Running");
        controller.AddTransition(run, idle).WhenNot("Running");
        controller.AddTransition(idle, laneTwo).When("Lane", AnimatorCompare.Equal, 2);
        controller.AddTransition(idle, far).When("Lane", AnimatorCompare.Greater, 5);
        controller.AddTransition(idle, dash).When("Speed", AnimatorCompare.Greater, 0.5f);
        return controller;
    }

    /// <summary>
    /// Pairs values that pass a condition with values that fail it: Lane 1 is neither equal to 2
    /// nor above 5, and Speed 0.25 is not above 0.5, so both stay in Idle.
    /// </summary>
    [Theory]
    [InlineData("Jump", 1f, "Jump")]
    [InlineData("Running", 1f, "Run")]
    [InlineData("Running", 0f, "Idle")]
    [InlineData("Lane", 2f, "LaneTwo")]
    [InlineData("Lane", 1f, "Idle")]
    [InlineData("Lane", 7f, "Far")]
    [InlineData("Speed", 0.75f, "Dash")]
    [InlineData("Speed", 0.25f, "Idle")]
    public void ParametersDriveTransitionsOnTheNextStep(string parameter, float value, string expected)
    {
        using var h = new HeadlessHost();
        var rig = Spawn(Locomotion());
        h.Step();
        var animator = rig.animator;
        // Looks up the declared type so that one float column can feed the matching setter:
        // non-zero becomes true for a bool, and an int is cast.
        var type = animator.runtimeAnimatorController!.parameters[animator.runtimeAnimatorController.GetParameterId(parameter)].type;
        switch (type)
        {
            case AnimatorParameterType.Trigger: animator.SetTrigger(parameter); break;
            case AnimatorParameterType.Bool: animator.SetBool(parameter, value != 0f); break;
            case AnimatorParameterType.Int: animator.SetInteger(parameter, (int)value); break;
            default: animator.SetFloat(parameter, value); break;
        }

        // A setter alone does not move the graph; transitions are judged in the next step.
        Assert.True(animator.IsInState("Idle"));
        h.Step();
        Assert.Equal(expected, animator.GetCurrentStateName());
        Assert.True(animator.IsInState(expected));
    }

    /// <summary>
    /// Go is a bool and stays true, so A to B and B to C both pass on the first step. Stopping in B
    /// shows that a newly entered state has to wait a step before its own transitions count.
    /// </summary>
    [Fact]
    public void OnlyOneTransitionPerLayerIsTakenEachStep()
    {
        using var h = new HeadlessHost();
        var controller = new AnimatorController().AddBool("Go");
        var a = controller.AddState("A");
        var b = controller.AddState("B");
        var c = controller.AddState("C");
        controller.AddTransition(a, b).When("Go");
        controller.AddTransition(b, c).When("Go");
        var rig = Spawn(controller);
        rig.animator.SetBool("Go", true);

        h.Step();
        Assert.True(rig.animator.IsInState("B"));
        h.Step();
        Assert.True(rig.animator.IsInState("C"));
    }

    /// <summary>
    /// Step 1 enters Jump and uses up the trigger, which is then set again. Steps 2 to 30 play 29
    /// frames, step 31 reaches the end and returns to Idle, and step 32 jumps again if the trigger
    /// is still waiting.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATriggerStaysSetUntilATransitionUsesItOrItIsReset(bool resetWhileJumping)
    {
        using var h = new HeadlessHost();
        var rig = Spawn(Locomotion());
        var animator = rig.animator;
        animator.SetTrigger("Jump");
        h.Step();
        Assert.True(animator.IsInState("Jump"));

        // Jump has no transition on the trigger, so it waits; Jump lasts 0.5 s = 30 frames.
        animator.SetTrigger("Jump");
        if (resetWhileJumping)
        {
            animator.ResetTrigger("Jump");
        }

        h.RunFrames(29);
        Assert.True(animator.IsInState("Jump"));
        h.Step();
        Assert.True(animator.IsInState("Idle"));
        h.Step();
        Assert.Equal(resetWhileJumping ? "Idle" : "Jump", animator.GetCurrentStateName());

        // Used up: back in Idle after the second jump, it stays there.
        h.RunFrames(40);
        // The 40 steps cover the second jump's 30 and leave 10 in Idle, enough for a trigger that
        // was still set to start a third.
        Assert.True(animator.IsInState("Idle"));
    }

    /// <summary>
    /// Running and Hurt are both set before the first step, so ending in Hurt instead of Run shows
    /// that the any-state transition goes ahead of Idle's own.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnyStateTransitionsAreCheckedFirstAndRestartTheirStateOnlyWhenAllowed(bool allowSelf)
    {
        using var h = new HeadlessHost();
        var controller = Locomotion();
        var hurt = controller.AddState("Hurt", EventClip("Hurt", loop: true));
        controller.AddAnyStateTransition(hurt).When("Hurt").AllowTransitionToSelf(allowSelf);
        var rig = Spawn(controller);
        var animator = rig.animator;

        animator.SetBool("Running", true);
        animator.SetTrigger("Hurt");
        h.Step();
        Assert.True(animator.IsInState("Hurt"));

        h.RunFrames(10);
        animator.SetTrigger("Hurt");
        h.Step();
        Assert.True(animator.IsInState("Hurt"));
        // Hurt starts at time 0 on frame 1, so by frame 12 it has played 11/60 s of a 0.5 s clip,
        // about 0.367. A permitted restart puts the time back to 0 and fires Start again. Middle,
        // 15 steps in, is not reached either way.
        Assert.Equal(allowSelf ? 0f : 11f / 60f / 0.5f, animator.normalizedTime, 4);
        Assert.Equal(allowSelf ? "1:Start 12:Start" : "1:Start", rig.events.joined);
    }

    /// <summary>
    /// The exit time is a fraction of the clip: 0.5 of 0.5 s is step 15. A goFrame of 0 means no
    /// condition. With Go set on frame 5 the transition still waits for 15; with Go on frame 40 the
    /// clip has ended at 30, and Land holds until then. An exit time of 0 lets go on the first
    /// step.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 30)]
    [InlineData(0.5f, 0, 15)]
    [InlineData(0.5f, 5, 15)]
    [InlineData(0.5f, 40, 40)]
    [InlineData(0f, 0, 1)]
    public void ExitTimeTransitionsWaitForTheirPointOfTheClip(float exitTime, int goFrame, int expectedFrame)
    {
        using var h = new HeadlessHost();
        var controller = new AnimatorController().AddBool("Go");
        var land = controller.AddState("Land", new AnimationClip("Land", 0.5f));
        var idle = controller.AddState("Idle");
        var transition = controller.AddTransition(land, idle).AtExitTime(exitTime);
        if (goFrame > 0)
        {
            transition.When("Go");
        }

        var rig = Spawn(controller);
        // Checks Land on each frame before the expected one, so leaving early fails here and
        // leaving late fails after the loop.
        for (var frame = 1; frame < expectedFrame; frame++)
        {
            if (frame == goFrame)
            {
                rig.animator.SetBool("Go", true);
            }

            h.Step();
            Assert.True(rig.animator.IsInState("Land"), $"left Land early, on frame {frame}");
        }

        // Needed for the row where Go is due on the exit frame itself, 40, which the loop does not
        // reach. In the other rows Go is already set or not asked for.
        rig.animator.SetBool("Go", true);
        h.Step();
        Assert.True(rig.animator.IsInState("Idle"));
    }

    /// <summary>
    /// At speed 2 a step plays 2/60 s, so Middle at 0.25 s is passed 7.5 steps in and fires on
    /// frame 8. At speed 30 one step spans the whole clip, yet the events still come in order with
    /// none skipped, and in a loop End shares its frame with the next Start.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 60, "1:Start 15:Middle 30:End")]
    [InlineData(true, 1f, 60, "1:Start 15:Middle 30:End 30:Start 45:Middle 60:End 60:Start")]
    [InlineData(false, 2f, 30, "1:Start 8:Middle 15:End")]
    [InlineData(false, 30f, 3, "1:Start 1:Middle 1:End")]
    [InlineData(true, 30f, 2, "1:Start 1:Middle 1:End 1:Start 2:Middle 2:End 2:Start")]
    public void EventsFireOncePerPassOnTheFramePlaybackPassesThem(bool loop, float speed, int frames, string expected)
    {
        using var h = new HeadlessHost();
        var rig = Spawn(SingleState(EventClip("Hop", loop)));
        rig.animator.speed = speed;

        h.RunFrames(frames);

        Assert.Equal(expected, rig.events.joined);
    }

    /// <summary>
    /// Idle's clip has no events, so four frames leave the record empty. The fifth step takes the
    /// transition and also fires the event at time 0, without waiting for a sixth.
    /// </summary>
    [Fact]
    public void EnteringAStateCallsItsStartEventOnASiblingInTheSameStep()
    {
        using var h = new HeadlessHost();
        var rig = Spawn(Locomotion());
        h.RunFrames(4);
        Assert.Empty(rig.events.calls);

        rig.animator.SetTrigger("Jump");
        h.Step();

        Assert.True(rig.animator.IsInState("Jump"));
        Assert.Equal("5:Start", rig.events.joined);
    }

    /// <summary>
    /// 15 frames are 0.25 s, half of the clip. Speed and time scale multiply, and UnscaledTime
    /// leaves the time scale out. Speed 2 gives 1, not 0, although the clip loops: normalizedTime
    /// does not wrap at the end of the first pass.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, AnimatorUpdateMode.Normal, 0.5f)]
    [InlineData(2f, 1f, AnimatorUpdateMode.Normal, 1f)]
    [InlineData(0.5f, 1f, AnimatorUpdateMode.Normal, 0.25f)]
    [InlineData(1f, 0.5f, AnimatorUpdateMode.Normal, 0.25f)]
    [InlineData(1f, 0f, AnimatorUpdateMode.Normal, 0f)]
    [InlineData(1f, 0f, AnimatorUpdateMode.UnscaledTime, 0.5f)]
    [InlineData(1f, 0.5f, AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void SpeedTimeScaleAndUpdateModeSetHowFastAStatePlays(float speed, float timeScale, AnimatorUpdateMode mode, float expected)
    {
        using var h = new HeadlessHost();
        var rig = Spawn(SingleState(EventClip("Pop", loop: true)));
        rig.animator.speed = speed;
        rig.animator.updateMode = mode;
        h.host.time.timeScale = timeScale;

        h.RunFrames(15);

        Assert.Equal(expected, rig.animator.normalizedTime, 4);
        // With time stopped, not even the Start event at time 0 fires, so no progress must go with
        // an empty record.
        Assert.Equal(expected > 0f, rig.events.calls.Count > 0);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Body")]
    public void SpriteFramesShowAtTheirTimesOnTheObjectOrAChild(string path)
    {
        using var h = new HeadlessHost();
        var frames = new[] { new Sprite("Art/Dog/hop_0"), new Sprite("Art/Dog/hop_1"), new Sprite("Art/Dog/hop_2"), new Sprite("Art/Dog/hop_3") };
        var clip = new AnimationClip("Hop", 0.4f, loop: true);
        for (var i = 0; i < frames.Length; i++)
        {
            clip.AddSprite(0.1f * i, frames[i], path);
        }

        var rig = Spawn(SingleState(clip), path);
        Assert.Same(frames[0], rig.renderer.sprite);

        // 0.1 s is 6 frames; the 4-frame loop repeats every 24.
        for (var frame = 1; frame <= 50; frame++)
        {
            h.Step();
            // Integer division picks the sprite: frame 23 gives 3, and frame 24 gives 4, which
            // wraps to 0. Fifty frames take in two full passes and the start of a third.
            var expected = frames[frame / 6 % 4];
            Assert.Same(expected, rig.renderer.sprite);
            Assert.Same(expected, rig.animator.lastShownSprite);
        }
    }

    [Fact]
    public void PropertyTracksEaseBetweenKeysAndSwitchChildrenAtTheirKey()
    {
        using var h = new HeadlessHost();
        var clip = new AnimationClip("Pop", 1f)
            .AddPosition(0f, Vector3.Zero).AddPosition(0.5f, new Vector3(3f, 0f, 0f))
            .AddScale(0f, Vector3.One, ease: Ease.OutQuad).AddScale(0.5f, new Vector3(2f, 2f, 1f))
            .AddAlpha(0f, 0f, "Body").AddAlpha(0.5f, 1f, "Body")
            .AddActive(0f, false, "Shadow").AddActive(0.25f, true, "Shadow");
        var root = new GameObject("Dog");
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform);
        var tint = body.AddComponent<FakeRenderer>();
        tint.color = Color.Red;
        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(root.transform);
        // Added after the children, because the pose is applied on assignment: Shadow's key at
        // time 0 has switched it off before a step runs.
        root.AddComponent<Animator>().runtimeAnimatorController = SingleState(clip);
        Assert.False(shadow.activeSelf);

        // An on/off track does not blend: it holds false through step 14 and flips on the step
        // that reaches its key.
        h.RunFrames(14);
        Assert.False(shadow.activeSelf);
        h.Step(); // 0.25 s
        Assert.True(shadow.activeSelf);
        // Halfway between the keys at 0 and 0.5 s, position is 3 × 0.5 = 1.5. OutQuad gives 1 - (1
        // - 0.5)² = 0.75, so scale is 1 + 0.75; the ease set on the first key shapes the stretch
        // that follows it.
        Assert.Equal(1.5f, root.transform.localPosition.X, 4);
        Assert.Equal(1.75f, root.transform.localScale.X, 4);
        Assert.Equal(0.5f, tint.color.a, 4);
        Assert.Equal(1f, tint.color.r);

        // 45 steps are 0.75 s, past the last keys but still inside the 1 s clip, so the tracks
        // must hold their final values.
        h.RunFrames(30);
        Assert.Equal(new Vector3(3f, 0f, 0f), root.transform.localPosition);
        Assert.Equal(1f, tint.color.a, 4);
    }

    /// <summary>
    /// No step runs between the calls and the checks, so Play and ResetToDefault must do their work
    /// within the call. Grounded returns to its declared default, true, and not to false.
    /// </summary>
    [Fact]
    public void PlayAndResetToDefaultMoveStatesAndParametersAtOnce()
    {
        using var h = new HeadlessHost();
        var rig = Spawn(Locomotion());
        var animator = rig.animator;
        h.Step();

        animator.Play("Run");
        Assert.True(animator.IsInState("Run"));
        Assert.Equal(0f, animator.normalizedTime);
        animator.SetBool("Grounded", false);
        animator.SetInteger("Lane", 3);

        animator.ResetToDefault();
        Assert.True(animator.IsInState("Idle"));
        Assert.True(animator.GetBool("Grounded"));
        Assert.Equal(0, animator.GetInteger("Lane"));

        // An unknown state name does not throw: it is logged, and the current state is kept.
        animator.Play("Nowhere");
        Assert.True(animator.IsInState("Idle"));
        Assert.Contains(h.host.log.recentLines, line => line.Contains("no state 'Nowhere'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Switching off loses the parameters as well as the state, so a caller that wants Run again
    /// has to set Running again.
    /// </summary>
    [Fact]
    public void SwitchingTheObjectOffAndOnStartsTheAnimatorOver()
    {
        using var h = new HeadlessHost();
        var rig = Spawn(Locomotion());
        rig.animator.SetBool("Running", true);
        h.RunFrames(3);
        Assert.True(rig.animator.IsInState("Run"));

        rig.gameObject.SetActive(false);
        rig.gameObject.SetActive(true);

        Assert.True(rig.animator.IsInState("Idle"));
        Assert.False(rig.animator.GetBool("Running"));
    }

    /// <summary>
    /// Both layers write the Eyes sprite. The base layer poses first and layer 1 over it, so the
    /// shut eyes win during a blink; Awake has no clip, so afterwards the open ones show through.
    /// </summary>
    [Fact]
    public void LayersPlayTheirOwnStatesAndLaterLayersPoseLast()
    {
        using var h = new HeadlessHost();
        var open = new Sprite("Art/Dog/eyes_open");
        var shut = new Sprite("Art/Dog/eyes_shut");
        var controller = new AnimatorController().AddTrigger("Blink");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true).AddSprite(0f, open, "Eyes"));
        var blinkLayer = controller.AddLayer("Blink");
        var awake = blinkLayer.AddState("Awake");
        var blink = blinkLayer.AddState("Blinking", new AnimationClip("Blink", 0.1f).AddSprite(0f, shut, "Eyes"));
        controller.AddTransition(awake, blink).When("Blink");
        controller.AddTransition(blink, awake).AtExitTime();
        var rig = Spawn(controller, "Eyes");

        rig.animator.SetTrigger("Blink");
        h.Step();
        Assert.True(rig.animator.IsInState("Idle"));
        Assert.True(rig.animator.IsInState("Blinking", 1));
        Assert.Same(shut, rig.renderer.sprite);

        // The 0.1 s blink lasts 6 steps, after which AtExitTime without an argument lets it go.
        h.RunFrames(6);
        Assert.True(rig.animator.IsInState("Awake", 1));
        Assert.Same(open, rig.renderer.sprite);
    }

    [Fact]
    public void ACopyPlaysOnItsOwnChildrenFromTheDefaultState()
    {
        using var h = new HeadlessHost();
        var sitting = new Sprite("Art/Dog/sit");
        var running = new Sprite("Art/Dog/run");
        var controller = new AnimatorController().AddBool("Running");
        // A clip of zero length works as a fixed pose: its key at time 0 shows for as long as the
        // state lasts.
        var idle = controller.AddState("Idle", new AnimationClip("Idle", 0f).AddSprite(0f, sitting, "Body"));
        var run = controller.AddState("Run", new AnimationClip("Run", 0f).AddSprite(0f, running, "Body"));
        controller.AddTransition(idle, run).When("Running");
        var rig = Spawn(controller, "Body");
        rig.animator.SetBool("Running", true);
        h.Step();
        Assert.Same(running, rig.renderer.sprite);

        // Copied while the source is in Run, so a state or parameter carried over would show up as
        // the running sprite.
        var copy = Objects.Instantiate(rig.gameObject);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var copyRenderer = copy.transform.Find("Body")!.gameObject.GetComponent<FakeRenderer>()!;
        Assert.True(copyAnimator.IsInState("Idle"));
        Assert.Same(sitting, copyRenderer.sprite);

        // Both animators run side by side here: the source's Running must not move the copy, and
        // neither may write to the other's Body.
        h.RunFrames(3);
        Assert.True(rig.animator.IsInState("Run"));
        Assert.Same(running, rig.renderer.sprite);
        Assert.Same(sitting, copyRenderer.sprite);

        copyAnimator.SetBool("Running", true);
        h.Step();
        Assert.Same(running, copyRenderer.sprite);
    }

    /// <summary>
    /// Each mistake must leave one log line however often it is met: Nope is set twice, and Missing
    /// is named by two keys and played for five frames.
    /// </summary>
    [Fact]
    public void BadNamesAreLoggedOnceAndNeverStopPlayback()
    {
        using var h = new HeadlessHost();
        var clip = new AnimationClip("Hop", 0.5f, loop: true).AddPosition(0f, Vector3.Zero, "Missing").AddPosition(0.5f, Vector3.One, "Missing");
        var controller = new AnimatorController("Dog").AddTrigger("Jump");
        var idle = controller.AddState("Idle", clip);
        // If taken, this would restart the clip on each step. The time checked at the end, 5/60 of
        // a second over 0.5 s or about 0.167, shows that it is passed over.
        controller.AddTransition(idle, idle);
        var rig = Spawn(controller);

        rig.animator.SetTrigger("Nope");
        rig.animator.SetTrigger("Nope");
        rig.animator.SetBool("Jump", true);
        h.RunFrames(5);

        var lines = h.host.log.recentLines;
        Assert.Single(lines, line => line.Contains("no parameter 'Nope'", StringComparison.Ordinal));
        Assert.Single(lines, line => line.Contains("'Jump' of 'Dog' is Trigger, not Bool", StringComparison.Ordinal));
        Assert.Single(lines, line => line.Contains("no child 'Missing'", StringComparison.Ordinal));
        Assert.Single(lines, line => line.Contains("Idle -> Idle has no conditions and no exit time", StringComparison.Ordinal));
        Assert.Equal(5f / 60f / 0.5f, rig.animator.normalizedTime, 4);
    }

    /// <summary>
    /// Needs no host, because these checks run while the graph is built. They refuse equality on a
    /// float, a fraction compared with an int, a trigger tested for being unset, a repeated state
    /// name, and an event beyond its clip's end.
    /// </summary>
    [Fact]
    public void GraphsRejectConditionsThatCannotWork()
    {
        var controller = new AnimatorController("Dog").AddTrigger("Jump").AddFloat("Speed").AddInt("Lane");
        var idle = controller.AddState("Idle");
        var transition = controller.AddTransition(idle, controller.AddState("Run"));

        Assert.Throws<ArgumentException>(() => transition.When("Missing"));
        Assert.Throws<ArgumentException>(() => transition.When("Speed", AnimatorCompare.Equal, 1f));
        Assert.Throws<ArgumentException>(() => transition.When("Lane", AnimatorCompare.Equal, 1.5f));
        Assert.Throws<ArgumentException>(() => transition.WhenNot("Jump"));
        Assert.Throws<ArgumentException>(() => controller.AddState("Idle"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Hop", 0.5f).AddEvent(0.6f, "Animation_OnEnd"));
    }

    [Fact]
    public void SteadyPlaybackAllocatesNothing()
    {
        using var h = new HeadlessHost();
        var frames = new[] { new Sprite("Art/Dog/a"), new Sprite("Art/Dog/b") };
        var controller = Locomotion();
        var rig = Spawn(controller);
        var flip = new GameObject("Flip");
        flip.AddComponent<FakeRenderer>();
        flip.AddComponent<Animator>().runtimeAnimatorController = SingleState(AnimationClip.Flipbook("Flip", 0.05f, true, frames));
        var runningId = controller.GetParameterId("Running");

        // Running flips every 10 frames, so the measured stretch includes transitions and not just
        // one state playing on. Both counts are multiples of 20, so the second run continues the
        // same pattern.
        void Run(int count)
        {
            for (var i = 0; i < count; i++)
            {
                rig.animator.SetBool(runningId, i % 20 < 10);
                rig.animator.SetFloat("Speed", 0f);
                h.Step();
            }
        }

        // Warms up first, since compiling methods and filling caches on first use may allocate.
        // The counter sees this thread alone, so allocations made on another one would go
        // unnoticed.
        Run(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
