/*
 * Plays one long session in the real window: world map, My courses, a new course, erasing, test
 * race and back to the editor. Places first walks the same route on a headless host and returns
 * the window pixel of each button and cell. The windowed game then gets those clicks, and each
 * scene change is confirmed in its log before the next step. What the mouse did is checked twice,
 * in a screenshot and in the saved course file.
 */
using System.Numerics;
using HopRally.Game.Editor;
using HopRally.Game.Menus.Editor;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.MyCourses;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;
using static HopRally.Tests.Desktop.PixelColours;

namespace HopRally.Tests.Desktop;

/// <summary>The course editor in the real window: a three-row course built with the mouse and test-raced with the keys.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class EditorWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The meadow's ground behind the editor's grid.</summary>
    private const uint MeadowGround = 0x8FC462;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-editor-window-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The headless walk opens a new course as well, so it gets its own data root; the windowed
    /// game then starts from an empty folder, where the saved course is expected as MyCourse_001.
    /// </summary>
    private readonly string placesDir = Path.Combine(Path.GetTempPath(), "hoprally-editor-places-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    [Trait("Category", "Display")]
    public void A_three_row_course_is_built_with_the_mouse_and_test_raced_with_the_keys()
    {
        var places = Places(placesDir);
        using var game = WindowDriver.Start(dataDir, "--size", $"{Width}x{Height}", "--level", SceneFlow.WorldMapScene);
        Assert.True(game.WaitForLog("Start Scene: " + SceneFlow.WorldMapScene), "The world map did not start:\n" + game.LogText);
        // The log line marks the start of the scene, not the moment its buttons have settled, so
        // the click waits a little longer. The same holds for the pauses after the next two
        // scenes.
        Thread.Sleep(1500);
        game.QuickClick(places.create.X, places.create.Y);
        Assert.True(game.WaitForLog("Start Scene: " + SceneFlow.MyCoursesScene), "Create did not open My courses:\n" + game.LogText);
        Thread.Sleep(800);
        game.QuickClick(places.newCourse.X, places.newCourse.Y);
        Assert.True(game.WaitForLog("Start Scene: " + SceneFlow.CourseEditorScene), "New course did not open the editor:\n" + game.LogText);
        Thread.Sleep(800);

        // The new course's lane is six pads; the eraser takes the top three, leaving three rows.
        game.QuickClick(places.eraser.X, places.eraser.Y);
        // The order matters beyond the erasing: the last cell clicked keeps the cursor, and the
        // test race started with T depends on that cell being empty.
        foreach (var cell in places.erased)
        {
            game.QuickClick(cell.X, cell.Y);
        }

        // Gives the last erase time to be drawn before the screenshot is taken.
        Thread.Sleep(500);
        var edited = game.TakeScreenshot();
        Assert.True(edited != null, "F12 saved no screenshot:\n" + game.LogText);
        var image = PngImage.Load(edited!);
        foreach (var cell in places.erased)
        {
            var pixel = image.GetPixel((int)cell.X, (int)cell.Y);
            Assert.True(Near(pixel, MeadowGround, 40), $"erased cell at {cell} is {pixel:X8}, not the ground");
        }

        var kept = image.GetPixel((int)places.kept.X, (int)places.kept.Y);
        // The ground colour is held as RRGGBB while pixels carry alpha in the lowest byte, so it
        // is shifted and made opaque: 0x8FC462 becomes 0x8FC462FF. This check shows that the
        // eraser did not clear the whole lane.
        Assert.True(Distance(kept, (MeadowGround << 8) | 0xFF) > 80, $"the pad left at {places.kept} is {kept:X8}, like the ground");

        // T races from the cursor's cell, the last one clicked: it holds no pad now, so the race starts from the player's start.
        game.Xdotool("windowfocus", "--sync", game.window);
        game.Xdotool("key", "t");
        Assert.True(game.WaitForLog("Start Scene: " + OwnCourseRaces.TestRaceScene), "T did not start the test race:\n" + game.LogText);
        Assert.True(game.WaitForLog("Own Course Saved: MyCourse_001"), "the course was not saved before the race:\n" + game.LogText);
        var saved = File.ReadAllText(Path.Combine(dataDir, "data", OwnCourses.FolderName, "MyCourse_001.course"));
        // A saved row starts with '|' and shows a pad as 'o'. Six pads less the three erased must
        // leave three such rows.
        Assert.Equal(3, saved.Split('\n').Count(line => line.StartsWith('|') && line.Contains('o', StringComparison.Ordinal)));

        // After the countdown one double hop lands on the finish; the results' Enter leads back to the editor.
        Thread.Sleep(4500);
        game.Xdotool("key", "Up");
        Assert.True(game.WaitForLog("Progress Saved", 15), "the race did not end:\n" + game.LogText);
        Thread.Sleep(3500);
        game.Xdotool("key", "Return");
        // The editor's first start already put this line in the log, so simply waiting for it
        // would succeed at once; the second occurrence is the return from the race.
        Assert.True(WindowDriver.WaitFor(() => CountOf(game.LogText, "Start Scene: " + SceneFlow.CourseEditorScene) == 2, 15), "the race did not come back to the editor:\n" + game.LogText);
        game.Terminate();
    }

    private static int CountOf(string text, string part)
    {
        var count = 0;
        // The search resumes one character after each match, so overlapping matches would count
        // too; the scene line searched for here cannot overlap itself.
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    /// <summary>Window pixels (from the top-left) of the buttons and cells used, found on a headless host of the same size.</summary>
    private static (Vector2 create, Vector2 newCourse, Vector2 eraser, Vector2[] erased, Vector2 kept) Places(string root)
    {
        using var h = new HeadlessHost(Width, Height, dataRoot: root);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(SceneFlow.WorldMapScene);
        h.RunSeconds(1f);
        var create = Rect(WorldMapScreen.instance!, WorldMapScreenTemplate.CreateButtonPath).center;
        // Taps on the headless host use its own coordinates, counted from the bottom. Only the
        // returned values go through Window, so a host y of 900 is tapped as 900 and returned as
        // 60.
        h.Tap(create.X, create.Y);
        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == SceneFlow.MyCoursesScene, 30));
        h.RunFrames(2);
        var newCourse = Rect(Objects.FindAll<MyCoursesScreen>().Single(), MyCoursesScreenTemplate.NewButtonPath).center;
        h.Tap(newCourse.X, newCourse.Y);
        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == SceneFlow.CourseEditorScene, 30));
        h.RunFrames(2);
        var editor = Objects.FindAll<CourseEditorScreen>().Single();
        // The palette names its buttons by position in EditorTool.all, so the index is looked up
        // here and reordering the tools does not break the test.
        var eraser = EditorTool.all.ToList().FindIndex(t => t.kind == EditorToolKind.Erase);
        var grid = editor.gridView!;
        // The new course's pads stand in the column of the player's start, so this x serves for
        // the erased cells and the kept one alike.
        var lane = EditorSession.current.course!.player!.cell.x;
        // Rows 5, 4 and 3 are the top of the six-pad lane, listed in the order they will be
        // clicked; row 1 is one of the three that stay.
        return (
            Window(create),
            Window(newCourse),
            Window(Rect(editor, CourseEditorTemplate.PalettePath + "/Tool" + eraser).center),
            [Window(grid.ScreenPointOf(new EditorSpot(lane, 5))), Window(grid.ScreenPointOf(new EditorSpot(lane, 4))), Window(grid.ScreenPointOf(new EditorSpot(lane, 3)))],
            Window(grid.ScreenPointOf(new EditorSpot(lane, 1))));
    }

    private static UiRect Rect(Component root, string path) => ((RectTransform)root.transform.Find(path)!).GetScreenRect();

    // Host pixels count up from the bottom; images and X count down from the top.
    private static Vector2 Window(Vector2 host) => new(host.X, Height - host.Y);

    public void Dispose()
    {
        // A test that fails early may have created only one of the two folders.
        foreach (var dir in new[] { dataDir, placesDir })
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
