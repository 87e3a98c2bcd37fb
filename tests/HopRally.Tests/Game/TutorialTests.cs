/*
 * Plays the tutorial scene in a headless host and checks what the coach, the racer, the race HUD
 * and the saved progress do in response to simulated input. Each played test creates a Run, which
 * loads the scene. It then confirms the intro dialogs, walks the script in TutorialGameHUD.Steps
 * to the step under test and asserts from there. RightTryFor picks the input that moves a lesson
 * on and OnTarget tells when its goal is reached, so PlayStep and the tests share one idea of a
 * correct play. The coach, player, race and progress objects are static instances that belong to
 * the loaded scene, so they must be read while that scene is still up.
 */
using System.Numerics;
using Flags = HopRally.Game.Race.PlayerController.ControlFlags;
using Kind = HopRally.Game.Menus.Tutorial.TutorialGameHUD.StepKind;
using Touch = HopRally.Game.Menus.Tutorial.TouchAnimation.TouchType;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Menus.Tutorial;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Host.Animation;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>The training course with its coach, played headless frame by frame as a player would: taps, swipes, keys.</summary>
public sealed class TutorialTests
{
    private const string WorldMapStandIn = "WorldMapStandIn";

    /// <summary>Ways a player may try to hop.</summary>
    public enum Try
    {
        LeftButton = 0,
        RightButton = 1,
        SwipeLeft = 2,
        SwipeRight = 3,
        TapNextNode = 4,
        KeySpace = 5,
        KeyUp = 6,
        KeyLeft = 7,
        KeyRight = 8,
    }

    /// <summary>
    /// One played session. It owns its headless host, and disposing the run disposes the host,
    /// which is why each test holds it in a using declaration.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public Run(bool withWorldMap)
        {
            h = new HeadlessHost();
            // The world map entry is settled after RegisterAll, so that the choice made here is
            // the one in force when the tutorial asks for that scene.
            GameScenes.RegisterAll(h.host);
            if (withWorldMap)
            {
                h.host.scenes.Register(SceneFlow.WorldMapScene, _ => new GameObject(WorldMapStandIn));
            }
            else
            {
                // With no such scene registered, a request to load it is refused and logged while
                // the tutorial stays up, which lets a test go on inspecting the coach after the
                // exit.
                h.host.scenes.Unregister(SceneFlow.WorldMapScene);
            }

            h.LoadScene(SceneFlow.TutorialScene);
            h.Step();
        }

        public HeadlessHost h { get; }

        /// <summary>
        /// Looked up afresh on each use and null once the tutorial scene has been left, so a test
        /// must not read it after the world map has loaded.
        /// </summary>
        public TutorialGameHUD coach => TutorialGameHUD.instance!;

        public PlayerController player => PlayerController.playerInstance!;

        public GameManager race => GameManager.instance!;

        /// <summary>
        /// The racer has come to rest on a pad and can take the next hop. The play loops wait for
        /// this before they send input, since a try made in mid-hop would not test the lesson.
        /// </summary>
        public bool Standing => player.isTargetLanded && !player.isCrashing && player.targetJumpTimer >= 1f && !player.isFinishing;

        /// <summary>
        /// Finds a control by its path and taps the centre of its screen rectangle. The assertion
        /// covers a missing or inactive control only; one that lies under a dialog's backdrop
        /// passes it, yet the tap does not reach it.
        /// </summary>
        public void TapOn(Transform root, string path)
        {
            var rect = root.Find(path) as RectTransform;
            Assert.True(rect != null && rect.gameObject.activeInHierarchy, path + " is not shown");
            var at = rect.GetScreenRect().center;
            h.Tap(at.X, at.Y);
        }

        public void ConfirmIntroDialogs()
        {
            // The scene needs some frames to reach the INTRO state. The limit of 120 makes a coach
            // that never gets there fail the test instead of hanging it.
            Assert.True(h.RunUntil(() => coach.currentTutorialState == TutorialGameHUD.TutorialState.INTRO, 120));
            for (var i = 0; i < 3; i++)
            {
                // Each dialog gets 0.4 seconds to come up before its Continue button is tapped.
                h.RunSeconds(0.4f);
                TapOn(coach.transform, TutorialGameHUD.TutorialContinueButtonPath);
            }

            Assert.True(h.RunUntil(() => coach.currentStep == 0, 120), "the lessons never began");
        }

        /// <summary>Plays the lessons with the input each teaches until step <paramref name="step"/> is under way.</summary>
        public void PlayUntil(int step)
        {
            ConfirmIntroDialogs();
            // The step is read again on each pass because one PlayStep can move the script on by
            // more than one step. A script that overshoots the wanted step or ends with a negative
            // one leaves the loop and fails the equality check below.
            while (coach.currentStep >= 0 && coach.currentStep < step)
            {
                PlayStep(coach.currentStep);
            }

            Assert.Equal(step, coach.currentStep);
            Assert.True(h.RunUntil(() => Standing, 120));

            // The message dialog takes a moment to go; its backdrop holds taps until then.
            h.RunSeconds(0.3f);
        }

        /// <summary>
        /// Drives one step to its end: a message is confirmed, a lesson gets its taught input each
        /// time the racer stands short of the target, and otherwise a frame passes. A lesson may
        /// need several hops, so the input is chosen anew on every pass.
        /// </summary>
        public void PlayStep(int index)
        {
            var step = TutorialGameHUD.Steps[index];
            // The bound is 60 * 40 = 2400 passes, not frames, since a pass that confirms a message
            // or performs a try advances several frames. It keeps a stuck step from looping
            // forever.
            for (var frame = 0; frame < 60 * 40 && coach.currentStep == index; frame++)
            {
                if (step.kind == Kind.Message)
                {
                    h.RunSeconds(0.3f);
                    TapOn(coach.transform, TutorialGameHUD.MessageContinueButtonPath);
                    h.RunFrames(2);
                }
                else if (Standing && !OnTarget(step, player.position2D))
                {
                    Do(RightTryFor(index));
                }
                else
                {
                    h.Step();
                }
            }

            Assert.NotEqual(index, coach.currentStep);
        }

        /// <summary>
        /// Performs one try through the same touch, swipe and key input that a player uses. It does
        /// not wait for the hop to finish or check that one began; that is left to the caller.
        /// </summary>
        public void Do(Try attempt)
        {
            var hud = GameHUD.instance!.transform;
            switch (attempt)
            {
                case Try.LeftButton:
                    TapOn(hud, TutorialGameHUD.TouchLeftButtonPath);
                    break;
                case Try.RightButton:
                    TapOn(hud, TutorialGameHUD.TouchRightButtonPath);
                    break;
                case Try.SwipeLeft:
                case Try.SwipeRight:
                    // Both swipes start at mid-screen, a fifth of the height along y, and cover a
                    // fifth of the width. On a screen 1000 wide, SwipeLeft runs from x 500 to 300
                    // and SwipeRight from 500 to 700.
                    var y = Screen.height * 0.2f;
                    var dx = Screen.width * (attempt == Try.SwipeLeft ? -0.2f : 0.2f);
                    h.Swipe(new Vector2(Screen.width * 0.5f, y), new Vector2((Screen.width * 0.5f) + dx, y));
                    break;
                case Try.TapNextNode:
                    var target = NextNodeTarget();
                    // Nodes lie in the plane z = 0, so the node is projected through the current
                    // camera to find the screen point to tap.
                    var point = Camera.main!.WorldToScreenPoint(new Vector3(target, 0f));
                    h.Tap(point.X, point.Y);
                    break;
                default:
                    var key = attempt switch { Try.KeySpace => Key.Space, Try.KeyUp => Key.Up, Try.KeyLeft => Key.Left, _ => Key.Right };
                    // The key is held for one frame and released in the next, so that the game
                    // sees a separate press and release.
                    h.KeyDown(key);
                    h.Step();
                    h.KeyUp(key);
                    h.Step();
                    break;
            }
        }

        /// <summary>The node the current node lesson marks, or the pad straight ahead.</summary>
        public Vector2 NextNodeTarget()
        {
            // During the intro dialogs currentStep is -1, and TapNextNode is tried there as well;
            // the clamp to 0 keeps the array index valid.
            var step = TutorialGameHUD.Steps[Math.Max(coach.currentStep, 0)];
            return step.kind == Kind.Node ? new Vector2(step.x, step.y) : player.position2D + Vector2.UnitY;
        }

        /// <summary>
        /// Counts exact matches of the whole line among the host's recent log lines, so a message
        /// with any extra text is not counted.
        /// </summary>
        public int LogCount(string line) => h.host.log.recentLines.Count(l => l == line);

        public void Dispose() => h.Dispose();
    }

    /// <summary>The input a lesson teaches; the closing lessons take any, so they get the obvious one.</summary>
    private static Try RightTryFor(int index)
    {
        var step = TutorialGameHUD.Steps[index];
        return step.touch switch
        {
            Touch.TOUCH_LEFT => Try.LeftButton,
            Touch.TOUCH_RIGHT => Try.RightButton,
            Touch.SWIPE_LEFT => Try.SwipeLeft,
            Touch.SWIPE_RIGHT => Try.SwipeRight,
            Touch.NODE_TOUCH => Try.TapNextNode,
            _ => Try.KeySpace,
        };
    }

    /// <summary>
    /// Tells whether a position meets a lesson's goal. A node lesson needs both coordinates, a
    /// swipe lesson only its column and the rest only their row. The exact comparison works because
    /// it is made with the racer at rest on a pad, where coordinates are whole numbers.
    /// </summary>
    private static bool OnTarget(TutorialGameHUD.Step lesson, Vector2 at) => lesson.kind switch
    {
        Kind.Node => at == new Vector2(lesson.x, lesson.y),
        _ when lesson.touch is Touch.SWIPE_LEFT or Touch.SWIPE_RIGHT => at.X == lesson.x,
        _ => at.Y == lesson.y,
    };

    /// <summary>
    /// Returns the first step that matches on all three values, or -1 if none does. Flags are part
    /// of the match because the script teaches some touches twice, for example TOUCH_LEFT once with
    /// SingleJump and later with Normal.
    /// </summary>
    private static int StepOf(Kind kind, Touch touch, Flags flags) =>
        Array.FindIndex(TutorialGameHUD.Steps, s => s.kind == kind && s.touch == touch && s.flags == flags);

    /// <summary>
    /// Pins the script as two filtered lists, nine messages and fourteen lessons, which together
    /// make up all 23 steps. How messages and lessons interleave is not checked here.
    /// </summary>
    [Fact]
    public void TheLessonsFollowTheTrainingScriptInOrder()
    {
        var keys = TutorialGameHUD.Steps.Where(s => s.kind == Kind.Message).Select(s => s.key!).ToArray();
        Assert.Equal(["TUTORIAL_INTRO_04", "TUTORIAL_INTRO_05", "TUTORIAL_INTRO_06", "TUTORIAL_INTRO_07", "TUTORIAL_INTRO_13", "TUTORIAL_INTRO_08", "TUTORIAL_INTRO_09", "TUTORIAL_INTRO_11", "TUTORIAL_INTRO_12"], keys);
        var lessons = TutorialGameHUD.Steps.Where(s => s.kind != Kind.Message).Select(s => (s.touch, s.flags)).ToArray();
        Assert.Equal(
        [
            (Touch.TOUCH_LEFT, Flags.SingleJump), (Touch.TOUCH_RIGHT, Flags.DoubleJump), (Touch.SWIPE_LEFT, Flags.LeftJump), (Touch.SWIPE_RIGHT, Flags.RightJump),
            (Touch.NONE, Flags.Normal), (Touch.NODE_TOUCH, Flags.NodeTouchOnly), (Touch.NODE_TOUCH, Flags.NodeTouchOnly), (Touch.NODE_TOUCH, Flags.NodeTouchOnly),
            (Touch.NODE_TOUCH, Flags.NodeTouchOnly), (Touch.NONE, Flags.Normal), (Touch.TOUCH_LEFT, Flags.Normal), (Touch.SWIPE_LEFT, Flags.Normal),
            (Touch.TOUCH_RIGHT, Flags.Normal), (Touch.NONE, Flags.Normal),
        ], lessons);
        // Dropping the last message and taking the two before it selects TUTORIAL_INTRO_09 and
        // TUTORIAL_INTRO_11. They must not hide the dialog, so it stays open through to the last
        // message.
        Assert.All(TutorialGameHUD.Steps.Where(s => s.kind == Kind.Message).SkipLast(1).TakeLast(2), s => Assert.False(s.hide));
    }

    /// <summary>
    /// Loads each language's table from the test output directory and looks up the fixed intro and
    /// button keys plus each key in the script. A missing or blank text fails with its key as the
    /// message.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void EveryTextTheCoachShowsIsInTheTable(string language)
    {
        var table = GameText.Load(Path.Combine(AppContext.BaseDirectory, "content", "text"), language);
        string[] keys = ["TUTORIAL_INTRO_01", "TUTORIAL_INTRO_02", "TUTORIAL_INTRO_03", "TUTORIAL_TITLE", "TUTORIAL_SKIP", "HUD_CONTINUE"];
        foreach (var key in keys.Concat(TutorialGameHUD.Steps.Where(s => s.key != null).Select(s => s.key!)))
        {
            Assert.True(table.TryGetValue(key, out var text) && !string.IsNullOrWhiteSpace(text), key);
        }
    }

    [Fact]
    public void TheIntroDialogsBlockEveryInputUntilTheThirdIsConfirmed()
    {
        using var run = new Run(withWorldMap: false);
        Assert.True(run.h.RunUntil(() => run.coach.currentTutorialState == TutorialGameHUD.TutorialState.INTRO, 120));
        var start = run.player.position2D;
        var text = run.coach.tutorialDialogMessageText!;
        string[] intro = ["TUTORIAL_INTRO_01", "TUTORIAL_INTRO_02", "TUTORIAL_INTRO_03"];
        for (var i = 0; i < intro.Length; i++)
        {
            // Lets the dialog settle before its text and the blocked input are checked.
            run.h.RunSeconds(0.4f);
            Assert.Equal(GameText.Get(intro[i]), text.text);
            Assert.True(text.gameObject.activeInHierarchy);
            Assert.Equal(GameManager.GameState.PreRace, run.race.gameState);
            // Space is the keyboard's Continue under a dialog (the last one is confirmed with it below).
            foreach (var attempt in (Try[])[Try.KeyUp, Try.SwipeLeft, Try.TapNextNode])
            {
                run.Do(attempt);
            }

            // Half a second gives a wrongly accepted hop time to show up as a changed position.
            run.h.RunSeconds(0.5f);
            Assert.Equal(start, run.player.position2D);
            Assert.Equal(-1, run.coach.currentStep);
            if (i < intro.Length - 1)
            {
                run.TapOn(run.coach.transform, TutorialGameHUD.TutorialContinueButtonPath);
            }
            else
            {
                // The first two dialogs are confirmed by tapping Continue and the last by Space,
                // so one run covers both ways to confirm.
                run.Do(Try.KeySpace);
            }
        }

        Assert.True(run.h.RunUntil(() => run.coach.currentStep == 0, 60));
        Assert.Equal(TutorialGameHUD.TutorialState.GAME, run.coach.currentTutorialState);
        Assert.Equal(GameManager.GameState.Racing, run.race.gameState);
        run.h.RunSeconds(0.5f);
        Assert.False(text.gameObject.activeInHierarchy);

        // The race HUD never counted down: the coach started the race.
        Assert.True(GameHUD.instance!.GetComponent<Animator>()!.IsInState(GameHudAnimator.WaitForMessageState));
    }

    /// <summary>
    /// Supplies the indices of the messages among the first twelve steps. The last message of the
    /// script is checked in the test that plays the whole course.
    /// </summary>
    public static TheoryData<int> MessageSteps()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < TutorialGameHUD.Steps.Length; i++)
        {
            if (TutorialGameHUD.Steps[i].kind == Kind.Message && i < 12)
            {
                data.Add(i);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(MessageSteps))]
    public void DuringAMessageNoInputHopsAndItsHintPlays(int step)
    {
        using var run = new Run(withWorldMap: false);
        run.PlayUntil(step);
        var message = TutorialGameHUD.Steps[step];
        Assert.True(run.coach.messageDialog!.isVisible);
        Assert.Equal(GameText.Get(message.key!), run.coach.messageDialog.messageText!.text);
        Assert.Equal(Flags.None, run.player.jumpControlFlags);
        Assert.Equal(message.touch != Touch.NONE, run.coach.touchAnimation!.isVisible);
        if (message.touch != Touch.NONE)
        {
            Assert.Equal(message.touch, run.coach.touchAnimation.touchType);
            // The hint animation first passes through its opening, so its loop state is checked
            // half a second later.
            run.h.RunSeconds(0.5f);
            Assert.True(run.coach.touchAnimation.hintAnimator!.IsInState(TouchAnimationAnimator.LoopStateOf(message.touch)));
        }

        var at = run.player.position2D;
        foreach (var attempt in Enum.GetValues<Try>())
        {
            // The buttons sit under the dialog's backdrop; the keys and swipes reach the racer and are refused.
            // Space is the keyboard's Continue under a dialog, so it is not among them.
            if (attempt is not (Try.LeftButton or Try.RightButton or Try.KeySpace))
            {
                run.Do(attempt);
            }
        }

        run.h.RunSeconds(0.5f);
        Assert.Equal(at, run.player.position2D);
        Assert.Equal(step, run.coach.currentStep);

        // Confirming must advance exactly one step. The dialog then stays up only if this message
        // has hide set to false, in which case the next message reuses it.
        run.TapOn(run.coach.transform, TutorialGameHUD.MessageContinueButtonPath);
        run.h.RunFrames(3);
        Assert.Equal(step + 1, run.coach.currentStep);
        Assert.Equal(!message.hide, run.coach.messageDialog.isVisible);
    }

    /// <summary>
    /// Each touch lesson appears twice, once with its touch gesture and once with the equivalent
    /// key: Space for a single hop, Up for a double one, Left and Right for the sideways ones. The
    /// + 1 to + 3 rows rely on the four node lessons being consecutive steps. A lookup that fails
    /// gives -1, which PlayUntil rejects because the intro ends at step 0.
    /// </summary>
    public static TheoryData<int, Try, Try, Try> NarrowedLessons() => new()
    {
        // Lesson, the input it teaches, two it does not.
        { StepOf(Kind.Touch, Touch.TOUCH_LEFT, Flags.SingleJump), Try.LeftButton, Try.RightButton, Try.SwipeLeft },
        { StepOf(Kind.Touch, Touch.TOUCH_LEFT, Flags.SingleJump), Try.KeySpace, Try.KeyUp, Try.TapNextNode },
        { StepOf(Kind.Touch, Touch.TOUCH_RIGHT, Flags.DoubleJump), Try.RightButton, Try.LeftButton, Try.TapNextNode },
        { StepOf(Kind.Touch, Touch.TOUCH_RIGHT, Flags.DoubleJump), Try.KeyUp, Try.KeySpace, Try.SwipeRight },
        { StepOf(Kind.Touch, Touch.SWIPE_LEFT, Flags.LeftJump), Try.SwipeLeft, Try.SwipeRight, Try.LeftButton },
        { StepOf(Kind.Touch, Touch.SWIPE_LEFT, Flags.LeftJump), Try.KeyLeft, Try.KeyUp, Try.TapNextNode },
        { StepOf(Kind.Touch, Touch.SWIPE_RIGHT, Flags.RightJump), Try.SwipeRight, Try.SwipeLeft, Try.RightButton },
        { StepOf(Kind.Touch, Touch.SWIPE_RIGHT, Flags.RightJump), Try.KeyRight, Try.KeySpace, Try.KeyLeft },
        { StepOf(Kind.Node, Touch.NODE_TOUCH, Flags.NodeTouchOnly), Try.TapNextNode, Try.KeySpace, Try.LeftButton },
        { StepOf(Kind.Node, Touch.NODE_TOUCH, Flags.NodeTouchOnly) + 1, Try.TapNextNode, Try.RightButton, Try.KeyUp },
        { StepOf(Kind.Node, Touch.NODE_TOUCH, Flags.NodeTouchOnly) + 2, Try.TapNextNode, Try.SwipeRight, Try.KeyRight },
        { StepOf(Kind.Node, Touch.NODE_TOUCH, Flags.NodeTouchOnly) + 3, Try.TapNextNode, Try.SwipeRight, Try.KeyRight },
    };

    /// <summary>
    /// Tries two wrong inputs, which must change neither position nor step, and then repeats the
    /// right one until the lesson ends. The racer must finish on the lesson's target without a
    /// crash.
    /// </summary>
    [Theory]
    [MemberData(nameof(NarrowedLessons))]
    public void ALessonTakesOnlyTheInputItTeachesAndEndsOnItsTarget(int step, Try right, Try wrong1, Try wrong2)
    {
        using var run = new Run(withWorldMap: false);
        run.PlayUntil(step);
        var lesson = TutorialGameHUD.Steps[step];
        Assert.Equal(lesson.flags, run.player.jumpControlFlags);
        var hint = lesson.kind == Kind.Node ? run.coach.nodeTouchAnimation! : run.coach.touchAnimation!;
        Assert.True(hint.isVisible);
        Assert.Equal(lesson.touch, hint.touchType);

        var at = run.player.position2D;
        foreach (var wrong in (Try[])[wrong1, wrong2])
        {
            run.Do(wrong);
            // The wait lets a hop that should have been refused become visible before the position
            // is compared.
            run.h.RunSeconds(0.4f);
            Assert.Equal(at, run.player.position2D);
            Assert.Equal(step, run.coach.currentStep);

            // A refused button press is used up, not kept for later.
            for (var b = GameHUD.ButtonType.LEFT; b < GameHUD.ButtonType.COUNT; b++)
            {
                Assert.False(GameHUD.instance!.IsButtonClicked(b));
            }
        }

        // Same loop as in Run.PlayStep, but with the input under test instead of the one from
        // RightTryFor, so that the key rows really play the lesson by key.
        for (var frame = 0; frame < 60 * 40 && run.coach.currentStep == step; frame++)
        {
            if (run.Standing && !OnTarget(lesson, run.player.position2D))
            {
                run.Do(right);
            }
            else
            {
                run.h.Step();
            }
        }

        // The lessons that only restore the flags end at once, so the script may be past the next step already.
        Assert.True(run.coach.currentStep > step, $"still at step {run.coach.currentStep}");
        var end = run.player.position2D;
        if (lesson.kind == Kind.Node)
        {
            Assert.Equal(new Vector2(lesson.x, lesson.y), end);
        }
        else if (lesson.touch is Touch.SWIPE_LEFT or Touch.SWIPE_RIGHT)
        {
            Assert.Equal(lesson.x, end.X);
        }
        else
        {
            Assert.Equal(lesson.y, end.Y);
        }

        Assert.Equal(0, run.race.gameMode.crashCount);

        // The hint goes with the lesson, unless the next step shows it again.
        if (TutorialGameHUD.Steps[step + 1].touch == Touch.NONE)
        {
            run.h.RunSeconds(0.4f);
            Assert.False(hint.isVisible);
            Assert.True(hint.hintAnimator!.IsInState(TouchAnimationAnimator.HiddenState));
        }
    }

    /// <summary>
    /// The lesson starts on row 0 and its target is row 7. Hops 1 to 6 must land on rows 1 to 6 and
    /// leave the step unchanged; the seventh hop ends it.
    /// </summary>
    [Fact]
    public void TheSingleHopLessonDoesNotEndOnAnEarlierRow()
    {
        using var run = new Run(withWorldMap: false);
        var step = StepOf(Kind.Touch, Touch.TOUCH_LEFT, Flags.SingleJump);
        run.PlayUntil(step);
        for (var hop = 1; hop < 7; hop++)
        {
            run.Do(Try.KeySpace);
            Assert.True(run.h.RunUntil(() => run.Standing, 120));
            Assert.Equal(hop, run.player.position2D.Y);
            Assert.Equal(step, run.coach.currentStep);
        }

        run.Do(Try.KeySpace);
        Assert.True(run.h.RunUntil(() => run.coach.currentStep == step + 1, 120));
    }

    [Fact]
    public void TheNodeMarkerSitsOverItsNodeAndFollowsTheCamera()
    {
        using var run = new Run(withWorldMap: false);
        var step = StepOf(Kind.Node, Touch.NODE_TOUCH, Flags.NodeTouchOnly);
        run.PlayUntil(step);
        var marker = (RectTransform)run.coach.nodeTouchAnimation!.transform;
        var camera = Camera.main!;

        // Projects the node again on every call, so the expected point follows the camera wherever
        // it is by then. The marker's centre may be off by up to 2 pixels.
        void AssertOver(Vector2 node)
        {
            var screen = camera.WorldToScreenPoint(new Vector3(node, 0f));
            var centre = marker.GetScreenRect().center;
            Assert.InRange(Vector2.Distance(new Vector2(screen.X, screen.Y), centre), 0f, 2f);
        }

        AssertOver(new Vector2(0f, 27f));
        // The camera is shifted by hand while the node stays put, so a marker that was placed only
        // once, when the lesson began, would be left behind.
        var moved = camera.transform.position + new Vector3(0.7f, -1.3f, 0f);
        camera.transform.position = moved;
        run.h.Step();
        AssertOver(new Vector2(0f, 27f));

        // Finishing the first node lesson moves the marker from row 27 to the next node on row 29.
        run.PlayStep(step);
        run.h.RunFrames(2);
        AssertOver(new Vector2(0f, 29f));
    }

    [Fact]
    public void TheWholeTutorialEndsByMarkingItCompleteOnceAndLoadingTheWorldMap()
    {
        using var run = new Run(withWorldMap: true);
        Assert.False(ProgressManager.instance!.IsTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag));
        run.ConfirmIntroDialogs();
        // The step turns negative when the script has run out, which ends the loop.
        while (run.coach.currentStep >= 0)
        {
            var step = run.coach.currentStep;
            if (step == TutorialGameHUD.Steps.Length - 1)
            {
                // The closing messages leave the racer still and its flags at None.
                Assert.Equal(Flags.None, run.player.jumpControlFlags);
                Assert.Equal(PlayerController.RaceState.Racing, run.player.raceState);
                Assert.Equal(40f, run.player.position2D.Y);
            }

            run.PlayStep(step);
        }

        Assert.Equal(0, run.race.gameMode.crashCount);
        Assert.True(run.h.RunUntil(() => Objects.Find(WorldMapStandIn) != null, 120), "the world map never loaded");

        // The level scene's records are gone with it; a fresh read of the save finds the flag.
        Assert.Null(ProgressManager.instance);
        // A new ProgressManager has to read the saved data, so this proves that the flag was
        // stored and not merely set on the old instance.
        var progress = run.h.host.Build(() => new GameObject("Reread").AddComponent<ProgressManager>());
        Assert.True(progress.IsTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag));
    }

    /// <summary>
    /// The value -1 stands for skipping during the intro dialogs, before any step has begun; the
    /// others are script steps.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(11)]
    public void SkipAtAnyTimeMarksTheTutorialCompleteAndAsksForTheWorldMapOnce(int atStep)
    {
        using var run = new Run(withWorldMap: false);
        if (atStep < 0)
        {
            Assert.True(run.h.RunUntil(() => run.coach.currentTutorialState == TutorialGameHUD.TutorialState.INTRO, 120));
            run.h.RunSeconds(0.4f);
        }
        else
        {
            run.PlayUntil(atStep);
        }

        var progress = ProgressManager.instance!;
        Assert.False(progress.IsTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag));
        // LogCount compares whole lines, so this must match the host's wording exactly.
        const string NotFound = "Scene Not Found: " + SceneFlow.WorldMapScene;
        run.TapOn(run.coach.transform, TutorialGameHUD.SkipButtonPath);
        var animator = run.coach.GetComponent<Animator>()!;
        // The tap only sets the animator's state parameter. The coach enters EXIT some frames
        // later, so the flag is checked after that wait.
        Assert.Equal((int)TutorialGameHUD.TutorialState.EXIT, animator.GetInteger(TutorialGameHUD.StateParameter));
        Assert.True(run.h.RunUntil(() => run.coach.currentTutorialState == TutorialGameHUD.TutorialState.EXIT, 120));
        Assert.True(progress.IsTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag));

        // Without a world map in this build the load is refused and logged, once, however long the exit stays.
        run.h.RunSeconds(2f);
        Assert.Equal(1, run.LogCount(NotFound));
        // The exit takes away the Skip button, so it cannot be pressed a second time, and leaves
        // the transition overlay covering the screen.
        Assert.False(run.coach.transform.Find(TutorialGameHUD.SkipButtonPath)!.gameObject.activeInHierarchy);
        Assert.True(run.coach.transform.Find(TutorialGameHUD.TransitionOverlayPath)!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void SkipLoadsTheWorldMapWhenTheBuildHasOne()
    {
        using var run = new Run(withWorldMap: true);
        run.PlayUntil(3);
        run.TapOn(run.coach.transform, TutorialGameHUD.SkipButtonPath);
        Assert.True(run.h.RunUntil(() => Objects.Find(WorldMapStandIn) != null, 120), "the world map never loaded");
        Assert.Null(TutorialGameHUD.instance);
    }

    /// <summary>
    /// Loads the world map directly, past the coach's exit. A newly built ProgressManager must then
    /// find the flag unset, which shows that tearing down the scene does not set it.
    /// </summary>
    [Fact]
    public void LeavingTheSceneAnotherWayDoesNotCountAsComplete()
    {
        using var run = new Run(withWorldMap: true);
        run.PlayUntil(5);
        run.h.host.scenes.Load(SceneFlow.WorldMapScene);
        run.h.RunFrames(2);
        Assert.NotNull(Objects.Find(WorldMapStandIn));
        var progress = run.h.host.Build(() => new GameObject("Reread").AddComponent<ProgressManager>());
        Assert.False(progress.IsTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag));
    }

    [Fact]
    public void ARestartFromThePauseScreenBeginsTheLessonsAgainFromTheStart()
    {
        using var run = new Run(withWorldMap: false);
        var step = StepOf(Kind.Touch, Touch.TOUCH_RIGHT, Flags.DoubleJump);
        run.PlayUntil(step);
        run.Do(Try.RightButton);
        // The single-hop lesson ended on row 7, so one double hop lands on row 9. This proves that
        // there was progress for the restart to undo.
        Assert.True(run.h.RunUntil(() => run.Standing && run.player.position2D.Y == 9f, 120));

        // After the reset the race is already running and the script is at step 0 with its message
        // open, so the three intro dialogs are not shown again.
        run.race.ResetGame();
        run.h.RunFrames(3);
        Assert.Equal(1, run.LogCount(TutorialGameHUD.RestartMessage));
        Assert.Equal(GameManager.GameState.Racing, run.race.gameState);
        Assert.Equal(Vector2.Zero, run.player.position2D);
        Assert.Equal(0, run.coach.currentStep);
        Assert.True(run.coach.messageDialog!.isVisible);
        Assert.Equal(Flags.None, run.player.jumpControlFlags);
        // Confirming the first message must bring back the narrowed controls of the first lesson,
        // which shows that the script runs on after a restart.
        run.PlayStep(0);
        Assert.Equal(Flags.SingleJump, run.player.jumpControlFlags);
    }
}
