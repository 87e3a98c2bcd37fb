using System.Numerics;
using HopRally.Bot;
using HopRally.Game.Editor;
using HopRally.Game.Menus.Editor;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.MyCourses;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Tests.Editor;

/// <summary>The course editor and My courses on the headless host, driven by taps and keys as a player would.</summary>
public sealed class EditorScreenTests : IDisposable
{
    private readonly HeadlessHost h = new();

    public EditorScreenTests()
    {
        GameScenes.RegisterAll(h.host);
        CourseProving.prover = new CourseProver(seeds: 1);
        h.LoadScene(SceneFlow.MyCoursesScene);
        h.RunFrames(2);
    }

    public void Dispose() => h.Dispose();

    private EditorSession session => EditorSession.current;

    private CourseEditorScreen editor => Objects.FindAll<CourseEditorScreen>().Single();

    [Fact]
    public void AThreeRowCourseBuiltByTapsIsTestRacedAndTheRaceComesBackToTheEditor()
    {
        OpenNewCourse();
        var grid = editor.gridView!;

        // The new course's lane is six pads long: the eraser dragged down its top three leaves three rows.
        Tool(EditorToolKind.Erase);
        Drag(grid.ScreenPointOf(new EditorSpot(3, 5)), grid.ScreenPointOf(new EditorSpot(3, 3)));
        Assert.Equal(2, session.course!.FinishRow());
        Assert.True(session.history!.canUndo);

        // A spring beside the lane, taken back with Z and put back with Y.
        Tool(EditorToolKind.Object, EditorObjectKinds.Spring);
        TapAt(grid.ScreenPointOf(new EditorSpot(4, 1)));
        Assert.Equal("spring1", session.selection.objectId);
        Assert.True(IsShown(CourseEditorTemplate.SettingsPath + "/Row0"));
        Press(Key.Z);
        Assert.Empty(session.course!.objects);
        Press(Key.Y);
        Assert.Single(session.course!.objects);
        Press(Key.Z);

        // T races from the cursor's cell, here the middle pad.
        TapAt(grid.ScreenPointOf(new EditorSpot(3, 1))); // the spring tool refuses a pad, and the cursor goes there
        Press(Key.T);
        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == OwnCourseRaces.TestRaceScene, 30));
        h.Step();
        Assert.Equal(new Vector2(3f, 1f), PlayerController.playerInstance!.position2D);
        var run = BotRun.Drive(h, new RaceBot(h.host, BotSkill.Expert.WithSeed(1)), OwnCourseRaces.TestRaceScene, new BotRunOptions());
        Assert.True(run.reachedFinish, run.Describe());

        SceneFlow.LeaveRace();
        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == SceneFlow.CourseEditorScene, 30));
        h.RunFrames(2);
        Assert.Equal(2, session.course!.FinishRow());
        Assert.True(session.history!.canUndo); // the history came back with the course

        // The course was saved in the player's data, where the list finds it.
        var library = new OwnCourses(h.host.folders.dataFolder, h.host.log);
        Assert.True(library.Load(session.courseId)!.SameAs(session.course));
    }

    [Fact]
    public void KeysMoveTheCursorPaintEraseAndChangeTool()
    {
        OpenNewCourse();
        FocusGrid();
        var start = session.cursor;
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Up);
        Assert.Equal(new EditorSpot(start.x - 2, start.y + 1), session.cursor);
        Press(Key.Enter); // the pad tool, chosen at the start
        Assert.Equal(EditorCell.Node, session.course!.CellAt(session.cursor));
        Press(Key.Backspace);
        Assert.Equal(EditorCell.Empty, session.course!.CellAt(session.cursor));
        Press(Key.GamepadRightShoulder);
        Assert.Equal(EditorToolKind.Checkpoint, session.tool.kind);
        Press(Key.Space);
        Assert.Equal(EditorCell.Checkpoint, session.course!.CellAt(session.cursor));
        Press(Key.GamepadX); // the pad's erase
        Assert.Equal(EditorCell.Empty, session.course!.CellAt(session.cursor));
        Press(Key.GamepadLeftShoulder);
        Press(Key.GamepadLeftShoulder);
        Assert.Equal(EditorToolKind.Select, session.tool.kind);
    }

    [Fact]
    public void AProblemIsNamedAtItsCellAndPublishingPutsTheCourseOnTheList()
    {
        OpenNewCourse();
        var grid = editor.gridView!;
        var start = session.course!.player!.cell;
        Tool(EditorToolKind.Erase);
        TapAt(grid.ScreenPointOf(start)); // the start pad and the player with it
        Tool(EditorToolKind.Node);
        TapAt(grid.ScreenPointOf(start));
        Press(Key.T);
        h.RunFrames(2);
        Assert.Equal(SceneFlow.CourseEditorScene, h.host.scenes.activeSceneName);
        Assert.Equal(EditorCheck.NoPlayer, Assert.Single(session.problems).textKey);
        Assert.Contains("start", Status(), StringComparison.OrdinalIgnoreCase);

        Tool(EditorToolKind.Player);
        TapAt(grid.ScreenPointOf(start));
        Assert.Empty(session.problems);
        TapOn(CourseEditorTemplate.PublishButtonPath);
        // The proof races on worker threads in real time; the editor collects it on its next frame.
        Assert.True(SpinWait.SpinUntil(() => session.publishing?.isDone != false, TimeSpan.FromMinutes(3)), "the proof never finished");
        h.RunFrames(2);
        Assert.Null(session.publishing);
        Assert.True(new OwnCourses(h.host.folders.dataFolder, h.host.log).Entry(session.courseId).isPublished, Status());

        TapOn(CourseEditorTemplate.BackButtonPath);
        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == SceneFlow.MyCoursesScene, 30));
        h.RunFrames(2);
        var card = Root<MyCoursesScreen>().Find(MyCoursesScreenTemplate.ContentPath + "/Course_" + session.courseId)!;
        Assert.True(card.Find(MyCoursesScreenTemplate.PlayButtonName)!.gameObject.GetComponent<Button>()!.interactable);
        var play = ((RectTransform)card.Find(MyCoursesScreenTemplate.PlayButtonName)!).GetScreenRect().center;
        h.Tap(play.X, play.Y);
        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == session.courseId, 30));
        h.Step();
        Assert.Equal(GameMode.Type.TimeTrial, GameManager.instance!.levelData!.modeType);
        Assert.True(GameManager.instance.levelData.targetTimeBronze > 0); // raced by its measured targets
    }

    private void OpenNewCourse()
    {
        TapOn(Root<MyCoursesScreen>(), MyCoursesScreenTemplate.NewButtonPath);
        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == SceneFlow.CourseEditorScene, 30));
        h.RunFrames(2);
    }

    private void FocusGrid()
    {
        // The first key shows the focus ring on the grid, which the screen starts on.
        Press(Key.Shift);
        Assert.True(editor.gridView!.isFocused);
    }

    private void Tool(EditorToolKind kind, EditorObjectKind? objects = null)
    {
        var index = EditorTool.all.ToList().FindIndex(t => t.kind == kind && t.objectKind == objects);
        TapOn(CourseEditorTemplate.PalettePath + "/Tool" + index);
        Assert.Equal(index, session.toolIndex);
    }

    private void TapOn(string path) => TapOn(Root<CourseEditorScreen>(), path);

    private void TapOn(Transform root, string path)
    {
        var rect = root.Find(path) as RectTransform;
        Assert.True(rect != null, "no " + path);
        var at = rect.GetScreenRect().center;
        h.Tap(at.X, at.Y);
    }

    private void TapAt(Vector2 at) => h.Tap(at.X, at.Y);

    private void Drag(Vector2 from, Vector2 to) => h.Swipe(from, to, frames: 8);

    private void Press(Key key)
    {
        h.PressKey(key);
        h.RunFrames(2);
    }

    private bool IsShown(string path) => Root<CourseEditorScreen>().Find(path)?.gameObject.activeInHierarchy == true;

    private string Status() => Root<CourseEditorScreen>().Find(CourseEditorTemplate.StatusTextPath)!.gameObject.GetComponent<Text>()!.text;

    private static Transform Root<T>()
        where T : Component => Objects.FindAll<T>().Single().transform;
}
