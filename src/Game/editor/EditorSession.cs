using HopRally.Host.Core;

namespace HopRally.Game.Editor;

/// <summary>
/// The editor's state while the game runs: the course being made with its undo history, the cursor, the
/// scroll, the tool and selection, the problems shown and a publish in progress. It outlives the editor's
/// scene, so a test race comes back to the editor as it was left.
/// </summary>
public sealed class EditorSession
{
    public string courseId { get; private set; } = "";

    public EditorHistory? history { get; private set; }

    public EditorSpot cursor;

    /// <summary>The lowest row in view.</summary>
    public int firstRow;

    public int toolIndex = 1;

    public EditorSelection selection = EditorSelection.Course;

    /// <summary>Clicks on the grid add points to the selected object's path.</summary>
    public bool drawingPath;

    /// <summary>The next point drawn starts the path again.</summary>
    public bool pathRestart;

    public OwnCoursePublishing? publishing;

    public List<EditorProblem> problems { get; } = [];

    /// <summary>The course text last saved, to tell whether there is anything to save.</summary>
    public string savedText = "";

    public static EditorSession current => ProcessState.For<EditorSession>();

    public EditorCourse? course => history?.course;

    public EditorTool tool => EditorTool.all[Math.Clamp(toolIndex, 0, EditorTool.all.Count - 1)];

    /// <summary>Starts editing <paramref name="course"/> under <paramref name="id"/>, with a fresh history.</summary>
    public void Open(string id, EditorCourse course)
    {
        ArgumentNullException.ThrowIfNull(course);
        courseId = id;
        history = new EditorHistory(course);
        savedText = EditorCourseFile.Write(course);
        cursor = course.player?.cell ?? new EditorSpot(course.width / 2, 0);
        firstRow = 0;
        toolIndex = 1;
        selection = EditorSelection.Course;
        drawingPath = false;
        publishing = null;
        problems.Clear();
    }

    /// <summary>A new course: a short lane up the middle with the player at its foot, so the first test race works at once.</summary>
    public static EditorCourse Starter()
    {
        var lane = new EditorCourse();
        var middle = lane.width / 2;
        for (var y = 0; y < 6; y++)
        {
            lane.Paint(new EditorSpot(middle, y), EditorCell.Node);
        }

        lane.PlaceRacer(Race.PlayerController.ControllerType.Player, new EditorSpot(middle, 0));
        lane.mode = RaceFlow.GameMode.Type.TimeTrial;
        return lane;
    }
}

/// <summary>The prover the editor publishes with; the window and the tests hand one in (the bot lives outside the game).</summary>
public static class CourseProving
{
    public static ICourseProver? prover { get; set; }
}
