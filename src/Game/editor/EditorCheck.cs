using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseKinds;

namespace HopRally.Game.Editor;

/// <summary>
/// The checks a course being made must pass before it can be raced: the editor's own (a player start, a
/// finish, what the mode needs), then the course reader's over the written file. Each problem points at its
/// cell or object. The race checks (can the finish be reached, does the bot finish it) come after, from the
/// course proof.
/// </summary>
public static class EditorCheck
{
    public const string NoPlayer = "EDITOR_PROBLEM_NO_PLAYER";
    public const string PlayerOffNode = "EDITOR_PROBLEM_PLAYER_OFF_NODE";
    public const string NoFinish = "EDITOR_PROBLEM_NO_FINISH";
    public const string NeedsStar = "EDITOR_PROBLEM_NEEDS_STAR";
    public const string NeedsEgg = "EDITOR_PROBLEM_NEEDS_EGG";
    public const string NeedsOpponent = "EDITOR_PROBLEM_NEEDS_OPPONENT";
    public const string NeedsMonster = "EDITOR_PROBLEM_NEEDS_MONSTER";
    public const string FileProblem = "EDITOR_PROBLEM_FILE";
    public const string RaceProblem = "EDITOR_PROBLEM_RACE";
    public const string TestStartOffNode = "EDITOR_PROBLEM_TEST_START";

    /// <summary>The modes a player's course can have (the training course's mode belongs to the training).</summary>
    public static readonly GameMode.Type[] Modes =
    [
        GameMode.Type.Obstacle, GameMode.Type.TimeTrial, GameMode.Type.HeadToHead, GameMode.Type.Scramble, GameMode.Type.EggCollect, GameMode.Type.Endurance,
    ];

    /// <summary>Every problem found; none means the course reads as a level named <paramref name="name"/> (in <paramref name="course"/>'s definition).</summary>
    public static List<EditorProblem> Check(EditorCourse editor, string name, out CourseDefinition? course, EditorSpot? testStart = null) =>
        Check(editor, name, out course, new EditorLineMap(), testStart);

    /// <summary>As <see cref="Check(EditorCourse, string, out CourseDefinition?, EditorSpot?)"/>; <paramref name="lines"/> learns the written file's lines, for problems found later in the race.</summary>
    public static List<EditorProblem> Check(EditorCourse editor, string name, out CourseDefinition? course, EditorLineMap lines, EditorSpot? testStart = null)
    {
        ArgumentNullException.ThrowIfNull(editor);
        ArgumentNullException.ThrowIfNull(lines);
        course = null;
        var problems = new List<EditorProblem>();
        var player = editor.player;
        if (player == null)
        {
            problems.Add(new EditorProblem(NoPlayer, "", null, ""));
        }
        else if (editor.CellAt(player.cell) == EditorCell.Empty)
        {
            problems.Add(new EditorProblem(PlayerOffNode, "", player.cell, ""));
        }

        if (testStart is { } start && editor.CellAt(start) == EditorCell.Empty)
        {
            problems.Add(new EditorProblem(TestStartOffNode, "", start, ""));
        }

        // The race ends on the highest node, and a finish needs a row above the start row.
        if (editor.FinishRow() < 1)
        {
            problems.Add(new EditorProblem(NoFinish, "", null, ""));
        }

        CheckMode(editor, problems);
        if (problems.Count > 0)
        {
            return problems;
        }

        var text = EditorCourseFile.Write(editor, testStart, lines);
        try
        {
            course = CourseObjectKinds.Read(name + CourseReader.Extension, text);
        }
        catch (CourseFormatException error)
        {
            problems.Add(EditorProblem.FromMessage(FileProblem, error.Message, lines));
        }

        return problems;
    }

    /// <summary>What the chosen mode needs the course to hold.</summary>
    private static void CheckMode(EditorCourse editor, List<EditorProblem> problems)
    {
        bool Has(EditorObjectKind kind) => editor.objects.Exists(o => o.section == kind.section);
        var opponents = editor.racers.Exists(r => r.type == PlayerController.ControllerType.Ai);
        var missing = editor.mode switch
        {
            GameMode.Type.Obstacle when !Has(EditorObjectKinds.Star) => NeedsStar,
            GameMode.Type.EggCollect when !Has(EditorObjectKinds.Egg) => NeedsEgg,
            GameMode.Type.HeadToHead or GameMode.Type.Scramble when !opponents => NeedsOpponent,
            GameMode.Type.Endurance when !Has(EditorObjectKinds.Kraken) => NeedsMonster,
            _ => null,
        };
        if (missing != null)
        {
            problems.Add(new EditorProblem(missing, "", null, ""));
        }
    }
}
