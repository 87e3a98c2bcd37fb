using HopRally.Game.Content;

namespace HopRally.Game.Editor;

/// <summary>
/// Publishing a course to the player's list: the editor's checks, then the prover (validator, bot, targets) on
/// a worker thread, so the editor keeps drawing. The outcome is collected on the game thread, which saves the
/// course and its targets; problems point into the editor.
/// </summary>
public sealed class OwnCoursePublishing
{
    private readonly string id;
    private readonly EditorCourse course;
    private readonly EditorLineMap lines = new();
    private readonly Task<CourseProof>? work;

    private OwnCoursePublishing(string id, EditorCourse course, List<EditorProblem> problems, Task<CourseProof>? work)
    {
        this.id = id;
        this.course = course;
        this.problems = problems;
        this.work = work;
    }

    /// <summary>Problems found so far: the editor's at once, the proof's when it is done.</summary>
    public List<EditorProblem> problems { get; }

    public bool isDone => work == null || work.IsCompleted;

    /// <summary>The proof's targets once it is done and proven.</summary>
    public OwnCourseTargets? targets { get; private set; }

    public string report { get; private set; } = "";

    /// <summary>Checks <paramref name="editor"/> now and, when it passes, starts proving a copy of it.</summary>
    public static OwnCoursePublishing Start(string id, EditorCourse editor, ICourseProver prover)
    {
        ArgumentNullException.ThrowIfNull(editor);
        ArgumentNullException.ThrowIfNull(prover);
        var copy = editor.Clone();
        var written = new EditorLineMap();
        var found = EditorCheck.Check(copy, id, out var definition, written);
        if (found.Count > 0 || definition == null)
        {
            return new OwnCoursePublishing(id, copy, found, null);
        }

        LevelData Level() => LevelDataOf(id, definition);
        var publishing = new OwnCoursePublishing(id, copy, found, Task.Run(() => prover.Prove(definition, Level)));
        publishing.lines.CopyFrom(written);
        return publishing;
    }

    /// <summary>The level data a course races by before it has targets: its mode and first opponent.</summary>
    public static LevelData LevelDataOf(string id, CourseDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        return new LevelData
        {
            levelScene = id,
            modeType = definition.levelData?.modeType ?? RaceFlow.GameMode.Type.Obstacle,
            opponentCustomisationId = definition.levelData?.opponentCustomisationId ?? "",
            opponentAiSkill = definition.levelData?.opponentAiSkill ?? 1f,
        };
    }

    /// <summary>
    /// Once the proof is done: a proven course is saved and published in <paramref name="library"/>; true then.
    /// Call it on the game thread.
    /// </summary>
    public bool Finish(OwnCourses library)
    {
        ArgumentNullException.ThrowIfNull(library);
        if (work == null || !work.IsCompleted || targets != null)
        {
            return targets != null;
        }

        CourseProof proof;
        try
        {
            proof = work.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
        {
            problems.Add(new EditorProblem(EditorCheck.RaceProblem, e.Message, null, ""));
            return false;
        }

        report = proof.report;
        foreach (var problem in proof.problems)
        {
            problems.Add(EditorProblem.FromMessage(EditorCheck.RaceProblem, problem, lines));
        }

        if (!proof.isProven || !library.Save(id, course) || !library.Publish(id, proof.targets!))
        {
            return false;
        }

        targets = proof.targets;
        return true;
    }
}
