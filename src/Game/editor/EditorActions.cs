using HopRally.Game.Race;

namespace HopRally.Game.Editor;

/// <summary>
/// The editor's tools at work on a course under its undo history: what a press (or a drag) with a tool does
/// to a cell, and what it leaves selected. Screens and tests call the same operations.
/// </summary>
public static class EditorActions
{
    /// <summary>
    /// Uses <paramref name="tool"/> on <paramref name="spot"/>. An object tool on a cell that already holds
    /// an object of its kind selects it instead of refusing; <paramref name="refusal"/> says why nothing happened.
    /// </summary>
    public static EditorSelection Use(EditorHistory history, EditorTool tool, EditorSpot spot, EditorSelection selection, out EditorRefusal refusal)
    {
        ArgumentNullException.ThrowIfNull(history);
        ArgumentNullException.ThrowIfNull(tool);
        refusal = EditorRefusal.None;
        var course = history.course;
        if (!course.Contains(spot) && tool.objectKind?.placement != EditorPlacement.Course)
        {
            refusal = EditorRefusal.OutsideGrid;
            return selection;
        }

        switch (tool.kind)
        {
            case EditorToolKind.Node:
                history.Do(c => c.Paint(spot, EditorCell.Node));
                return selection;
            case EditorToolKind.Checkpoint:
                history.Do(c => c.Paint(spot, EditorCell.Checkpoint));
                return selection;
            case EditorToolKind.Erase:
                history.Do(c => c.Clear(spot));
                return Still(history.course, selection);
            case EditorToolKind.Select:
                return Pick(course, spot, selection);
            case EditorToolKind.Player:
                var placed = EditorRefusal.None;
                history.Do(c => (placed = c.PlaceRacer(PlayerController.ControllerType.Player, spot)) == EditorRefusal.None);
                refusal = placed;
                return selection;
            case EditorToolKind.Opponent:
                var standing = course.racers.FindIndex(r => r.type == PlayerController.ControllerType.Ai && r.cell == spot);
                if (standing >= 0)
                {
                    return EditorSelection.Racer(standing);
                }

                var added = EditorRefusal.None;
                history.Do(c => (added = c.PlaceRacer(PlayerController.ControllerType.Ai, spot)) == EditorRefusal.None);
                refusal = added;
                return added == EditorRefusal.None ? EditorSelection.Racer(history.course.racers.Count - 1) : selection;
            default:
                var kind = tool.objectKind!;
                var existing = course.objects.Find(o => o.section == kind.section && (kind.placement == EditorPlacement.Course || o.cell == spot));
                if (existing != null)
                {
                    return EditorSelection.Of(existing);
                }

                EditorObject? made = null;
                var why = EditorRefusal.None;
                history.Do(c => (made = c.Place(kind, spot, out why)) != null);
                refusal = why;
                return made != null ? EditorSelection.Of(made) : selection;
        }
    }

    /// <summary>
    /// What a pick on a cell selects: the object carrying the cell's node (the one with settings), then with
    /// each pick again what rides or stands on it (a coin on the raft), then an opponent; an empty cell selects the course.
    /// </summary>
    public static EditorSelection Pick(EditorCourse course, EditorSpot spot, EditorSelection current)
    {
        ArgumentNullException.ThrowIfNull(course);
        var choices = new List<EditorSelection>();
        var found = new List<EditorObject>();
        course.ObjectsAt(spot, found);
        foreach (var item in found)
        {
            choices.Add(EditorSelection.Of(item));
        }

        for (var i = 0; i < course.racers.Count; i++)
        {
            if (course.racers[i].type == PlayerController.ControllerType.Ai && course.racers[i].cell == spot)
            {
                choices.Add(EditorSelection.Racer(i));
            }
        }

        if (choices.Count == 0)
        {
            return EditorSelection.Course;
        }

        var at = choices.IndexOf(current);
        return choices[(at + 1) % choices.Count];
    }

    /// <summary>The selection if it still stands in the course (after an undo or an erase), else the course.</summary>
    public static EditorSelection Still(EditorCourse course, EditorSelection selection)
    {
        ArgumentNullException.ThrowIfNull(course);
        if (selection.objectId.Length > 0)
        {
            return course.FindObject(selection.objectId) != null ? selection : EditorSelection.Course;
        }

        return selection.racerIndex >= 0 && selection.racerIndex < course.racers.Count && course.racers[selection.racerIndex].type == PlayerController.ControllerType.Ai
            ? selection
            : EditorSelection.Course;
    }

    /// <summary>Steps a setting of the selected object (or opponent) one value on; true when it changed.</summary>
    public static bool StepSetting(EditorHistory history, EditorSelection selection, string key, int direction)
    {
        ArgumentNullException.ThrowIfNull(history);
        if (selection.racerIndex >= 0)
        {
            return history.Do(c => StepRacer(c, selection.racerIndex, key, direction));
        }

        return history.Do(c =>
        {
            var item = c.FindObject(selection.objectId);
            var setting = item?.kind.FindSetting(key);
            if (item == null || setting == null || setting.type == EditorSettingType.Path)
            {
                return false;
            }

            var before = item.Get(key);
            item.Set(key, setting.Stepped(before, direction));
            return item.Get(key) != before;
        });
    }

    /// <summary>Steps a setting of the course itself: its mode, its world, its size, a flag's start.</summary>
    public static bool StepCourse(EditorHistory history, string key, int direction)
    {
        ArgumentNullException.ThrowIfNull(history);
        return history.Do(c =>
        {
            switch (key)
            {
                case CourseKeys.Mode:
                    c.mode = Cycle(EditorCheck.Modes, c.mode, direction);
                    return true;
                case CourseKeys.World:
                    c.ground = Cycle(Content.CourseSprites.Worlds, c.ground, direction);
                    return true;
                case CourseKeys.Rows:
                    return c.ResizeHeight(direction * RowStep);
                case CourseKeys.Columns:
                    return c.ResizeWidth(direction);
                case CourseKeys.Monster:
                    // The sea monster has no cell: the course has it or not.
                    return c.objects.RemoveAll(o => o.section == EditorObjectKinds.Kraken.section) > 0 || c.Place(EditorObjectKinds.Kraken, default, out _) != null;
                default:
                    if (key.StartsWith(CourseKeys.FlagPrefix, StringComparison.Ordinal))
                    {
                        var flag = key[CourseKeys.FlagPrefix.Length..];
                        c.flagStarts[flag] = !(c.flagStarts.TryGetValue(flag, out var on) && on);
                        return true;
                    }

                    return false;
            }
        });
    }

    /// <summary>Rows added or taken away at a time.</summary>
    public const int RowStep = 2;

    private static bool StepRacer(EditorCourse course, int index, string key, int direction)
    {
        if (index < 0 || index >= course.racers.Count)
        {
            return false;
        }

        var racer = course.racers[index];
        course.racers[index] = key switch
        {
            RacerKeys.Skin => racer with { skin = Cycle(RacerDefaults.Skins, racer.skin, direction) },
            RacerKeys.JumpSpeed => racer with { jumpSpeed = Cycle(RacerDefaults.JumpSpeeds, racer.jumpSpeed, direction) },
            _ => racer,
        };
        return course.racers[index] != racer;
    }

    private static T Cycle<T>(IReadOnlyList<T> values, T current, int direction)
    {
        var at = 0;
        for (var i = 0; i < values.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(values[i], current))
            {
                at = i;
            }
        }

        var count = values.Count;
        return values[(((at + direction) % count) + count) % count];
    }
}

/// <summary>The course's own settings in the panel.</summary>
public static class CourseKeys
{
    public const string Mode = "mode";
    public const string World = "world";
    public const string Rows = "rows";
    public const string Columns = "columns";
    public const string Monster = "monster";

    /// <summary>A flag's starting value: this prefix and the flag's name.</summary>
    public const string FlagPrefix = "flag:";
}

/// <summary>An opponent's settings in the panel.</summary>
public static class RacerKeys
{
    public const string Skin = "skin";
    public const string JumpSpeed = "jumpSpeed";
}
