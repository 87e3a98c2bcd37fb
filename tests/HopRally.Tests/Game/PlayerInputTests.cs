/*
 * Drives the racer's touch, mouse and HUD button input through a headless host and checks which
 * hop comes out. RaceCourse.Build lays out nodes from text rows, adds the managers, the HUD and
 * one racer, steps one frame and starts the race. A test then presses, moves or clicks, steps
 * frames so that the input is read, and compares the racer's position or its target node.
 * Course.Screen turns world points into touch pixels, so taps and swipes can be written in course
 * units. The HUD tests at the end check the click latches, the held control button and taps that
 * land on something drawn over the course.
 */
using System.Numerics;
using Action = HopRally.Game.Race.JumpNode.Action;
using ControlsType = HopRally.Game.Progress.SettingsManager.ControlsType;
using HopRally.Game.Content;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Host.Animation;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Rendering;
using HopRally.Host.Tiles;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>
/// A small racing course: a node grid drawn as rows (top row first, '#' a node, '.' empty, cell (x, y) at
/// world (x, y)), one racer, the race manager racing, the HUD and the settings. The camera shows 120 pixels
/// per unit with the racer's start at screen (540, 600), so it lies in the lower 40 % of the
/// 1080 × 1920 screen and two units ahead of it lies above.
/// </summary>
internal sealed class RaceCourse
{
    public const float PixelsPerUnit = 120f;

    public PlayerController racer = null!;
    public GameHUD hud = null!;
    public SettingsManager settings = null!;
    public GameManager game = null!;
    public Camera camera = null!;

    /// <summary>
    /// Puts the scene together inside one host build callback, then runs a single frame. With
    /// startRace false the course is left as that frame set it up, and the caller has to call
    /// game.StartGame itself. Columns count from firstColumnX, so a course can reach left of x = 0.
    /// </summary>
    public static RaceCourse Build(
        HeadlessHost h,
        string[] rows,
        Vector2 start,
        PlayerController.ControllerType controllerType = PlayerController.ControllerType.Player,
        float opponentAiSkill = 1f,
        GameMode.Type modeType = GameMode.Type.Obstacle,
        string layerName = "Default",
        int firstColumnX = 0,
        bool startRace = true,
        AnimatorController? animatorGraph = null)
    {
        var course = new RaceCourse();
        h.host.Build(() =>
        {
            var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cameraObject.transform.position = new Vector3(start.X, start.Y + 3f, -10f);
            course.camera = cameraObject.AddComponent<Camera>();
            // The orthographic size is half the view's height in units: 1920 / 120 / 2 = 8. With
            // the camera 3 units above the start, the racer shows at 960 - 3 × 120 = 600 pixels
            // from the bottom.
            course.camera.orthographicSize = 1920f / PixelsPerUnit / 2f;

            course.game = new GameObject("GameManager").AddComponent<GameManager>();
            course.game.levelData = new LevelData { levelScene = "Level_Test", modeType = modeType, opponentAiSkill = opponentAiSkill };
            course.settings = new GameObject("SettingsManager").AddComponent<SettingsManager>();
            course.hud = new GameObject("GameHUD").AddComponent<GameHUD>();

            var grid = new GameObject("NodeGrid").AddComponent<TileGrid>();
            var tile = new JumpNodeTile { name = "Node" };
            for (var row = 0; row < rows.Length; row++)
            {
                // Rows read from the top down while world y grows upwards, so the index is
                // flipped: with 7 rows, row 0 becomes y = 6 and the last row y = 0.
                var y = rows.Length - 1 - row;
                for (var x = 0; x < rows[row].Length; x++)
                {
                    // Any character other than '#' leaves its cell without a node, and a hop onto
                    // such a cell is a crash.
                    if (rows[row][x] == '#')
                    {
                        grid.SetTile(new Vector3Int(firstColumnX + x, y), tile);
                    }
                }
            }

            new GameObject("JumpNodeManager").AddComponent<JumpNodeManager>().nodeTileMap = grid;

            var racerObject = new GameObject("Racer") { layer = Layers.NameToLayer(layerName) };
            // Only the human racer carries the Player tag; a course built with another controller
            // type has no object with that tag.
            if (controllerType == PlayerController.ControllerType.Player)
            {
                racerObject.tag = "Player";
            }

            racerObject.transform.position = new Vector3(start, 0f);
            racerObject.AddComponent<EchoEffect>();
            // Without a graph the racer has neither sprite renderer nor animator, so tests of
            // input alone run with no animation at all.
            if (animatorGraph != null)
            {
                racerObject.AddComponent<SpriteRenderer>();
                racerObject.AddComponent<Animator>().runtimeAnimatorController = animatorGraph;
            }

            course.racer = racerObject.AddComponent<PlayerController>();
            course.racer.controllerType = controllerType;
            // At speed 4 a hop takes a quarter of a second, which is 15 frames at 60 per second.
            // The frame counts in the tests depend on this value.
            course.racer.jumpSpeed = 4f;
            return course.racer;
        });

        // The first frame starts everything and resets the race; the countdown's end starts it.
        h.Step();
        if (startRace)
        {
            course.game.StartGame();
        }

        return course;
    }

    /// <summary>
    /// Reads the live transform, so in the middle of a hop this lies between two nodes. Run enough
    /// frames to land before comparing it with a cell.
    /// </summary>
    public Vector2 position => new(racer.transform.position.X, racer.transform.position.Y);

    /// <summary>The whole screen pixel showing a world point.</summary>
    public Vector2 Screen(float x, float y)
    {
        // Goes through the camera as it stands now, so ask again after the racer has moved. At the
        // start of a course beginning at (2, 0), the point (2.9, 2) gives x = 540 + 108 = 648 and
        // y = 600 + 240 = 840.
        var p = camera.WorldToScreenPoint(new Vector3(x, y, 0f));
        return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }

    public static void AssertAt(float x, float y, Vector2 actual)
    {
        // Compares to three decimals, which absorbs float error from the hop but still fails for a
        // racer stopped short of its node.
        Assert.Equal(x, actual.X, 3);
        Assert.Equal(y, actual.Y, 3);
    }
}

public sealed class PlayerInputTests
{
    // Long enough for any hop (a quarter second) to land.
    private const int LandFrames = 30;

    // Forward, left and right of the start (2, 0); a finish far ahead keeps the finish line out of the way.
    private static readonly string[] OpenCourse =
    [
        "..#..", // y = 6: finish
        ".....",
        ".....",
        ".....",
        "..#..", // y = 2
        "..#..", // y = 1
        "#####", // y = 0
    ];

    /// <summary>
    /// Starts at (2, 0), the middle of the bottom row. The control type is written after the race
    /// has begun, so these tests rely on the input reading the setting during play.
    /// </summary>
    private static RaceCourse Start(HeadlessHost h, string[] rows, ControlsType controls = ControlsType.LeftRightSwipe, GameMode.Type mode = GameMode.Type.Obstacle)
    {
        var course = RaceCourse.Build(h, rows, new Vector2(2f, 0f), modeType: mode);
        course.settings.settings.controlType = controls;
        return course;
    }

    /// <summary>
    /// Presses on one frame and moves on the next, so the input sees the touch begin before it sees
    /// it travel. The finger is still down on return; lifting it is up to the caller.
    /// </summary>
    private static void Drag(HeadlessHost h, Vector2 from, float dx)
    {
        h.TouchDown(0, from.X, from.Y);
        h.Step();
        h.TouchMove(0, from.X + dx, from.Y);
        h.Step();
    }

    /// <summary>
    /// The tolerance is 5 % of 1080, that is 54 pixels, and the distance has to exceed it. At 54
    /// nothing happens until the second move brings the total to 162. At 55 the racer hops to x = 3
    /// at once, and going on to 165 adds no further hop.
    /// </summary>
    [Theory]
    [InlineData(54f, 2f, 3f)] // exactly 5 % of the width: no swipe yet; dragging on crosses it later
    [InlineData(55f, 3f, 3f)] // one pixel more: a hop right, and only one for the whole touch
    [InlineData(-55f, 1f, 1f)]
    public void ASwipeNeedsMoreThanFivePercentOfTheWidthAndActsOncePerTouch(float dx, float firstX, float finalX)
    {
        using var h = new HeadlessHost();
        var course = Start(h, OpenCourse);
        Assert.Equal(54f, course.racer.playerInput.touchSwipeTolerance, 3);

        var from = course.Screen(2f, 0f);
        Drag(h, from, dx);
        h.RunFrames(LandFrames);
        RaceCourse.AssertAt(firstX, 0f, course.position);

        h.TouchMove(0, from.X + (dx * 3f), from.Y);
        h.RunFrames(LandFrames);
        h.TouchUp(0, from.X + (dx * 3f), from.Y);
        h.RunFrames(LandFrames);
        RaceCourse.AssertAt(finalX, 0f, course.position);
        // The flag outlasts the lift and the idle frames after it, which is how the release can
        // still be told apart from a tap.
        Assert.True(course.racer.playerInput.touchSwipeTriggered);
    }

    [Fact]
    public void ASwipeHighOnTheScreenDoesNothingButItsReleaseIsNoTap()
    {
        using var h = new HeadlessHost();
        var course = Start(h, OpenCourse);

        // Begins on the forward double node (upper 60 %) and ends 0.8 units from it.
        var node = course.Screen(2f, 2f);
        // Guards the set-up: the node shows at y = 840, above the 768 that bounds the lower 40 %.
        // If the camera changed and the node fell below that line, the swipe would be a legal one
        // and the test would prove nothing.
        Assert.True(node.Y > 0.4f * 1920f);
        Drag(h, node, 100f);
        // 100 pixels are over the tolerance, so the touch counts as a swipe although no hop
        // follows. Without this mark the release would be a tap within reach of the double node,
        // since a tap 0.9 units away is accepted elsewhere.
        Assert.True(course.racer.playerInput.touchSwipeTriggered);
        h.TouchUp(0, node.X + 100f, node.Y);
        h.RunFrames(LandFrames);

        RaceCourse.AssertAt(2f, 0f, course.position);
        // The timer rests at 1 when no hop is under way and is below 1 in the air, so this shows
        // that nothing was started either.
        Assert.Equal(1f, course.racer.targetJumpTimer);
    }

    [Theory]
    [InlineData(ControlsType.LeftRightSwipe, GameMode.Type.Obstacle, 3f)]
    [InlineData(ControlsType.UpDownSwipe, GameMode.Type.Obstacle, 3f)]
    [InlineData(ControlsType.ButtonsCentre, GameMode.Type.Obstacle, 2f)]
    [InlineData(ControlsType.ButtonsRight, GameMode.Type.Obstacle, 2f)]
    [InlineData(ControlsType.ButtonsCentre, GameMode.Type.Tutorial, 3f)] // the tutorial swipes whatever the setting
    public void SwipesAreLiveOnlyForTheSwipeControlTypesOrInTheTutorial(ControlsType controls, GameMode.Type mode, float landedX)
    {
        using var h = new HeadlessHost();
        var course = Start(h, OpenCourse, controls, mode);

        // 80 pixels are well past the 54 pixel tolerance and the drag begins at y = 600, in the
        // live lower part of the screen, so only the control type and the mode can decide the
        // result.
        Drag(h, course.Screen(2f, 0f), 80f);
        h.RunFrames(LandFrames);

        RaceCourse.AssertAt(landedX, 0f, course.position);
    }

    /// <summary>
    /// The limit is again 40 % of the height, 768 pixels: a pointer at 300 lets the side hop go
    /// ahead, one at 1000 holds it back.
    /// </summary>
    [Theory]
    [InlineData(300f, true)]
    [InlineData(1000f, false)]
    public void WithCentreButtonsTheLeftButtonHopsSidewaysOnlyWhileThePointerIsLow(float pointerY, bool hops)
    {
        using var h = new HeadlessHost();
        var course = Start(h, OpenCourse, ControlsType.ButtonsCentre);

        h.TouchDown(0, 100f, pointerY);
        // The handler is called directly, so the finger has to be known to the input first; the
        // side hop depends on where the pointer is. The finger then stays down, so no release can
        // be read as a tap.
        h.Step();
        course.hud.OnClickLeftButton();
        h.RunFrames(LandFrames);

        RaceCourse.AssertAt(hops ? 1f : 2f, 0f, course.position);

        // The side hop keeps the click until it can act.
        Assert.Equal(!hops, course.hud.IsButtonClicked(GameHUD.ButtonType.LEFT));
    }

    /// <summary>
    /// In the LeftRightSwipe layout left is the single and right the double hop forward. In
    /// UpDownSwipe and ButtonsRight, bottom is the single and top the double, and ButtonsRight also
    /// hops sideways. A row that ends at (2, 0) names a button its layout does not read.
    /// </summary>
    [Theory]
    [InlineData(ControlsType.LeftRightSwipe, GameHUD.ButtonType.LEFT, 2f, 1f)]
    [InlineData(ControlsType.LeftRightSwipe, GameHUD.ButtonType.RIGHT, 2f, 2f)]
    [InlineData(ControlsType.LeftRightSwipe, GameHUD.ButtonType.TOP, 2f, 0f)] // not read in this layout
    [InlineData(ControlsType.UpDownSwipe, GameHUD.ButtonType.BOTTOM, 2f, 1f)]
    [InlineData(ControlsType.UpDownSwipe, GameHUD.ButtonType.TOP, 2f, 2f)]
    [InlineData(ControlsType.UpDownSwipe, GameHUD.ButtonType.LEFT, 2f, 0f)]
    [InlineData(ControlsType.ButtonsRight, GameHUD.ButtonType.TOP, 2f, 2f)]
    [InlineData(ControlsType.ButtonsRight, GameHUD.ButtonType.BOTTOM, 2f, 1f)]
    [InlineData(ControlsType.ButtonsRight, GameHUD.ButtonType.RIGHT, 3f, 0f)]
    public void EachLayoutReadsItsOwnButtons(ControlsType controls, GameHUD.ButtonType button, float landedX, float landedY)
    {
        using var h = new HeadlessHost();
        var course = Start(h, OpenCourse, controls);

        h.TouchDown(0, 100f, 100f);
        h.Step();
        Click(course.hud, button);
        h.RunFrames(LandFrames);

        RaceCourse.AssertAt(landedX, landedY, course.position);
    }

    /// <summary>
    /// Asserting the return value separates a click the HUD did not accept from one the input
    /// ignored.
    /// </summary>
    private static void Click(GameHUD hud, GameHUD.ButtonType button) => Assert.True(hud.ClickButton(button));

    [Fact]
    public void ASwipeOverAGapTakesTheDoubleHopWhenTheSingleWouldCrash()
    {
        using var h = new HeadlessHost();
        // The bottom row has nodes at x = 2 and x = 4 only. A single hop right would come down on
        // the empty cell (3, 0), so the swipe is turned into the double hop to (4, 0).
        var course = Start(h, ["..#..", ".....", "..#.#"]);

        Drag(h, course.Screen(2f, 0f), 80f);
        h.RunFrames(LandFrames);

        RaceCourse.AssertAt(4f, 0f, course.position);
        // The target node still holds the last hop after landing, so the kind of hop can be
        // checked here and not just where it ended.
        Assert.Equal(Action.RightDoubleJump, course.racer.targetJumpNode.action);
    }

    [Fact]
    public void ATapNearTheDoubleTargetHopsThereOnReleaseOnly()
    {
        using var h = new HeadlessHost();
        var course = Start(h, OpenCourse);
        var echo = course.racer.GetComponent<EchoEffect>()!;
        Assert.Same(echo, course.racer.playerInput.touchEchoEffect);

        // 0.9 units right of the double target, 1.35 from the single one.
        var tap = course.Screen(2.9f, 2f);
        h.TouchDown(0, tap.X, tap.Y);
        // Holding the finger for ten frames must not start anything, because the press could still
        // turn into a swipe.
        h.RunFrames(10);
        RaceCourse.AssertAt(2f, 0f, course.position);
        Assert.Equal(1f, course.racer.targetJumpTimer);

        h.TouchUp(0, tap.X, tap.Y);
        h.Step();
        Assert.Equal(Action.DoubleJump, course.racer.targetJumpNode.action);
        h.RunFrames(LandFrames);
        RaceCourse.AssertAt(2f, 2f, course.position);
    }

    // Around a start at (0, 0) whose only neighbour is the left double target (-2, 0). Before its first hop
    // the racer's target is the reset node at (0, 0), which the tap is read against.
    [Theory]
    [InlineData(0f, 1.6f, Action.DoubleJump, true)] // straight ahead, nothing there: a hop that crashes
    [InlineData(0f, -0.6f, Action.None, false)] // behind: nothing
    [InlineData(2.6f, 0f, Action.None, false)] // too far
    [InlineData(0.3f, 0.3f, Action.SingleJump, true)]
    [InlineData(-1f, 0.3f, Action.LeftDoubleJump, false)] // left single would crash, left double lands
    [InlineData(0.9f, 0.2f, Action.RightSingleJump, true)] // both right hops crash: the single
    public void ATapAwayFromEveryNodeIsReadByWhereItLiesFromTheRacer(float dx, float dy, Action expected, bool crashes)
    {
        using var h = new HeadlessHost();
        // The first column is x = -2, so the bottom row puts nodes at (-2, 0) and (0, 0), and the
        // top row puts the finish at (0, 5). The cells one and two ahead and to the right are
        // empty, as is (-1, 0).
        var course = RaceCourse.Build(h, ["..#..", ".....", ".....", ".....", ".....", "#.#.."], Vector2.Zero, firstColumnX: -2);
        var before = course.racer.targetJumpNode;

        var tap = course.Screen(dx, dy);
        h.TouchDown(0, tap.X, tap.Y);
        h.Step();
        h.TouchUp(0, tap.X, tap.Y);
        // One frame after the release is enough, since the test checks the choice of hop and not
        // the landing. Several of the chosen hops crash, so a landing position would say little.
        h.Step();

        if (expected == Action.None)
        {
            // The same object, not merely an equal one: a tap that is turned down must leave the
            // target untouched.
            Assert.Same(before, course.racer.targetJumpNode);
            Assert.Equal(1f, course.racer.targetJumpTimer);
            return;
        }

        Assert.Equal(expected, course.racer.targetJumpNode.action);
        Assert.Equal(crashes, course.racer.targetJumpNode.type == JumpNode.Type.Crash);
    }

    [Fact]
    public void NodeTouchIsOffWhenTheSettingIsOffOutsideTheTutorial()
    {
        using var h = new HeadlessHost();
        var course = Start(h, OpenCourse);
        // The tap below lies exactly on the node one unit ahead, so the switched-off setting is
        // the only thing that holds the hop back.
        course.settings.settings.isNodeTouchControlEnabled = false;

        var tap = course.Screen(2f, 1f);
        h.TouchDown(0, tap.X, tap.Y);
        h.Step();
        h.TouchUp(0, tap.X, tap.Y);
        h.RunFrames(LandFrames);

        RaceCourse.AssertAt(2f, 0f, course.position);
    }

    [Fact]
    public void AButtonPressedInTheAirIsDroppedNotKeptForTheLanding()
    {
        using var h = new HeadlessHost();
        var course = Start(h, OpenCourse);

        h.TouchDown(0, 100f, 100f);
        h.Step();
        course.hud.OnClickLeftButton();
        // Left is the single hop forward in this layout. Three of its 15 frames have passed, so
        // the second click arrives well before the landing.
        h.RunFrames(3);
        Assert.True(course.racer.targetJumpTimer < 1f);

        course.hud.OnClickRightButton();
        h.Step();
        Assert.False(course.hud.IsButtonClicked(GameHUD.ButtonType.RIGHT));
        h.RunFrames(LandFrames);

        // A click kept for later would have begun a double hop from (2, 1). Resting at (2, 1) long
        // after the landing shows that it was dropped.
        RaceCourse.AssertAt(2f, 1f, course.position);
    }

    [Fact]
    public void WithNodeTouchOnlySwipesAndButtonsDoNothingAndEveryTouchedHopIsAllowed()
    {
        using var h = new HeadlessHost();
        var course = Start(h, OpenCourse);
        course.racer.jumpControlFlags = PlayerController.ControlFlags.NodeTouchOnly;

        Drag(h, course.Screen(2f, 0f), 80f);
        h.TouchUp(0, 600f, 600f);
        h.RunFrames(LandFrames);
        RaceCourse.AssertAt(2f, 0f, course.position);

        h.TouchDown(0, 100f, 100f);
        h.Step();
        course.hud.OnClickRightButton();
        h.Step();
        // The click is cleared although these flags do not allow buttons; otherwise it would stay
        // latched and could fire once the flags change.
        Assert.False(course.hud.IsButtonClicked(GameHUD.ButtonType.RIGHT));
        // This lift is at about (-1.7, -4.2) in the world, far behind the racer, so it cannot
        // count as a tap on a node.
        h.TouchUp(0, 100f, 100f);
        h.RunFrames(LandFrames);
        RaceCourse.AssertAt(2f, 0f, course.position);

        // The double hop's own flag is not set, yet a touch on its node takes it.
        var node = course.Screen(2f, 2f);
        h.TouchDown(0, node.X, node.Y);
        h.Step();
        h.TouchUp(0, node.X, node.Y);
        h.RunFrames(LandFrames);
        RaceCourse.AssertAt(2f, 2f, course.position);
    }

    [Fact]
    public void ARefusedButtonStillUsesUpItsClick()
    {
        using var h = new HeadlessHost();
        var course = Start(h, OpenCourse);
        // Right asks for the double hop in the default layout, and only the single one is allowed
        // here. The click is spent and the racer stays where it is.
        course.racer.jumpControlFlags = PlayerController.ControlFlags.SingleJump;

        h.TouchDown(0, 100f, 100f);
        h.Step();
        course.hud.OnClickRightButton();
        h.Step();

        Assert.False(course.hud.IsButtonClicked(GameHUD.ButtonType.RIGHT));
        h.RunFrames(LandFrames);
        RaceCourse.AssertAt(2f, 0f, course.position);
    }

    [Fact]
    public void TheMouseStandsInForTheFirstFinger()
    {
        using var h = new HeadlessHost();
        // Besides the nodes straight ahead there is one at (3, 1), so that the swipe to the right
        // from (2, 1) has somewhere to land.
        var course = Start(h, [".....", "..#..", "..##.", "#####"]);

        var node = course.Screen(2f, 1f);
        h.MouseDown(node.X, node.Y);
        h.RunFrames(5);
        RaceCourse.AssertAt(2f, 0f, course.position);
        h.MouseUp(node.X, node.Y);
        h.RunFrames(LandFrames);
        RaceCourse.AssertAt(2f, 1f, course.position);

        // A mouse drag swipes like a finger.
        var from = course.Screen(2f, 1f);
        h.MouseDown(from.X, from.Y);
        h.Step();
        h.MouseMove(from.X + 80f, from.Y);
        h.Step();
        h.MouseUp(from.X + 80f, from.Y);
        h.RunFrames(LandFrames);
        RaceCourse.AssertAt(3f, 1f, course.position);
    }

    [Fact]
    public void OnlyTheFirstFingerCounts()
    {
        using var h = new HeadlessHost();
        var course = Start(h, OpenCourse);

        var node = course.Screen(2f, 1f);
        h.TouchDown(1, node.X, node.Y);
        h.Step();
        h.TouchUp(1, node.X, node.Y);
        h.RunFrames(LandFrames);

        RaceCourse.AssertAt(2f, 0f, course.position);
        // A finger with another id does not even begin a tracked touch, though it pressed right on
        // the node one unit ahead.
        Assert.False(course.racer.playerInput.touchInitialised);
    }
}

/// <summary>
/// Covers the HUD's side of the input: a click stays latched until something resets it, and a tap
/// on drawn UI does not go through to the course.
/// </summary>
public sealed class GameHudButtonTests
{
    [Theory]
    [InlineData(GameHUD.ButtonType.LEFT)]
    [InlineData(GameHUD.ButtonType.RIGHT)]
    [InlineData(GameHUD.ButtonType.TOP)]
    [InlineData(GameHUD.ButtonType.BOTTOM)]
    public void EachHandlerLatchesItsOwnButtonUntilReset(GameHUD.ButtonType button)
    {
        using var h = new HeadlessHost();
        var hud = new GameObject("GameHUD").AddComponent<GameHUD>();
        Assert.Same(hud, GameHUD.instance);

        switch (button)
        {
            case GameHUD.ButtonType.LEFT:
                hud.OnClickLeftButton();
                break;
            case GameHUD.ButtonType.RIGHT:
                hud.OnClickRightButton();
                break;
            case GameHUD.ButtonType.TOP:
                hud.OnClickTopButton();
                break;
            default:
                hud.OnClickBottomButton();
                break;
        }

        h.RunFrames(3);
        // COUNT closes the enum, so the loop reaches each real button and shows that a handler
        // latched no button but its own.
        for (var other = GameHUD.ButtonType.LEFT; other < GameHUD.ButtonType.COUNT; other++)
        {
            Assert.Equal(other == button, hud.IsButtonClicked(other));
        }

        hud.ResetButtonState();
        Assert.False(hud.IsButtonClicked(button));
        // COUNT is no real button; asking for it has to answer false and not throw.
        Assert.False(hud.IsButtonClicked(GameHUD.ButtonType.COUNT));
    }

    [Fact]
    public void ResetLetsGoOfAControlButtonStillHeldDown()
    {
        using var h = new HeadlessHost();
        var hud = h.host.Build(() =>
        {
            var canvas = UiObject.CreateCanvas("GameHUD");
            var path = canvas.transform;
            // Each group becomes the child of the one before, which gives the path
            // BottomGroup/ButtonsGroup/ControlA/LeftPanel under the canvas. Renaming or reordering
            // the parts would keep the HUD from finding its button.
            foreach (var part in new[] { "BottomGroup", "ButtonsGroup", "ControlA" })
            {
                var group = UiObject.Create(part, path);
                group.FillParent();
                path = group;
            }

            var left = UiObject.Create("LeftPanel", path);
            // A 300 × 300 pixel panel in the bottom left corner, so the touch at (100, 100) falls
            // inside it.
            left.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0f, 0f), new Vector2(300f, 300f));
            left.gameObject.AddComponent<Image>();
            var button = left.gameObject.AddComponent<Button>();
            var component = canvas.gameObject.AddComponent<GameHUD>();
            button.onClick.AddListener(component.OnClickLeftButton);
            return component;
        });
        // The test does not assign this field; the HUD has found the button in the tree by itself.
        Assert.NotNull(hud.controlA_LeftButton);

        h.TouchDown(0, 100f, 100f);
        h.Step();
        Assert.True(hud.controlA_LeftButton!.isPressed);

        hud.ResetButtonState();
        // The finger is still on the button here. The reset drops the pressed state without
        // waiting for the lift.
        Assert.False(hud.controlA_LeftButton.isPressed);

        // The lift over it is still a click.
        h.TouchUp(0, 100f, 100f);
        h.Step();
        Assert.True(hud.IsButtonClicked(GameHUD.ButtonType.LEFT));
    }

    [Fact]
    public void A_tap_that_lands_on_the_hud_is_the_huds_and_no_node_touch()
    {
        // Where the HUD covers the course (a landscape window puts the hop buttons over the pads ahead), the pad
        // under a finger must not take a tap meant for what is drawn over it.
        using var race = HudTestRace.Start();
        race.RunUntilRacing();
        race.h.RunSeconds(0.5f);
        var start = race.player.position2D;
        var node = Camera.main!.WorldToScreenPoint(new Vector3(start + Vector2.UnitY, 0f));

        var canvas = UiObject.CreateCanvas("OverTheCourse", sortingOrder: 5);
        var cover = UiObject.Create("Cover", canvas.transform);
        cover.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(node.X, node.Y), new Vector2(200f, 200f));
        // A plain image with no button is enough to take the tap, so panels that do nothing when
        // clicked cover the course as well.
        cover.gameObject.AddComponent<Image>();
        race.h.Step();
        race.h.Tap(node.X, node.Y);
        race.h.RunSeconds(1f);
        // Exact equality, so a racer still in the air would fail this too, not only one that has
        // landed elsewhere.
        Assert.Equal(start, race.player.position2D);

        // The same tap with nothing over the pad hops there.
        Objects.Destroy(canvas.gameObject);
        race.h.Step();
        race.h.Tap(node.X, node.Y);
        // Both conditions are needed: the position changes from the first frame of the hop, and
        // the landed flag also holds before the hop begins. The limit is 120 frames, two seconds.
        Assert.True(race.h.RunUntil(() => race.player.position2D != start && race.player.isTargetLanded, 60 * 2));
        // Rounding removes what is left of the hop's float error. It works only because the start
        // lies on a whole cell.
        Assert.Equal(start + Vector2.UnitY, Vector2.Round(race.player.position2D));
    }
}
