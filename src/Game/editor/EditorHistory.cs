namespace HopRally.Game.Editor;

/// <summary>
/// The editor's undo and redo: each change keeps a copy of the course as it was before. A stroke (a drag of
/// the paint brush) is one change however many cells it paints. Courses are small, so whole copies are
/// simpler and safer than undoing each kind of operation by hand.
/// </summary>
public sealed class EditorHistory
{
    /// <summary>Changes kept for undo; the oldest go first.</summary>
    public const int Depth = 200;

    private readonly LinkedList<EditorCourse> undo = new();
    private readonly Stack<EditorCourse> redo = new();
    private EditorCourse? strokeStart;

    public EditorHistory(EditorCourse course) => this.course = course;

    public EditorCourse course { get; private set; }

    public bool canUndo => undo.Count > 0;

    public bool canRedo => redo.Count > 0;

    /// <summary>Runs one change; it counts (and can be undone) only when <paramref name="change"/> says it changed something.</summary>
    public bool Do(Func<EditorCourse, bool> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        if (strokeStart != null)
        {
            return change(course);
        }

        var before = course.Clone();
        if (!change(course))
        {
            return false;
        }

        Push(before);
        return true;
    }

    /// <summary>Starts a stroke: the changes until <see cref="EndStroke"/> undo together.</summary>
    public void BeginStroke() => strokeStart ??= course.Clone();

    public void EndStroke()
    {
        if (strokeStart is not { } before)
        {
            return;
        }

        strokeStart = null;
        if (!before.SameAs(course))
        {
            Push(before);
        }
    }

    public bool Undo()
    {
        EndStroke();
        if (undo.Last is not { } last)
        {
            return false;
        }

        undo.RemoveLast();
        redo.Push(course);
        course = last.Value;
        return true;
    }

    public bool Redo()
    {
        EndStroke();
        if (!redo.TryPop(out var next))
        {
            return false;
        }

        undo.AddLast(course);
        course = next;
        return true;
    }

    private void Push(EditorCourse before)
    {
        undo.AddLast(before);
        if (undo.Count > Depth)
        {
            undo.RemoveFirst();
        }

        redo.Clear();
    }
}
