/*
 * Turns taps and keys in the course editor into edits of the course held by EditorSession.current,
 * and shows the outcome. Wire connects the widgets to the handlers, Start makes sure a course is
 * open, and Update then runs every frame: lay out, take in a finished publish, read the keys,
 * redraw if needed. The handlers change the session or its history and end in Changed, which
 * raises the grid's version. Update compares that number with the one last shown, so tools,
 * buttons and setting rows are filled in one place, Refresh. Cursor, selection, tool, problems and
 * the running publish live in the session, not in this component.
 */
using System.Globalization;
using System.Numerics;
using HopRally.Game.Editor;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Editor;

/// <summary>
/// The course editor: paints and places with the chosen tool on the grid, shows the settings of what is
/// selected (or of the course), undoes and redoes, test-races from the cursor's cell and publishes through the
/// bot's proof. Keys: the arrows move the cursor, Enter or Space use the tool, Backspace erases,
/// Ctrl+Z or Z undo, Ctrl+Y or Y redo, T test-races from the cursor, Tab reaches the buttons, Escape goes
/// back. The pad: the D-pad and A as the arrows and Enter, X erases, Y test-races, the shoulders change tool.
/// </summary>
public sealed class CourseEditorScreen : Component
{
    public const string ClickSound = "MenuClick";
    public const string RefuseSound = "MenuClickSmall";

    /// <summary>
    /// Filled by Wire in the order of EditorTool.all: a button's place in this list is the tool
    /// index it chooses.
    /// </summary>
    private readonly List<Button> tools = [];
    private readonly List<EditorSettingRow> rows = [];
    private EditorGridView? grid;
    private Text? title;
    private Text? status;
    private Text? settingsTitle;
    private Text? settingsHint;
    /// <summary>
    /// The canvas size the parts were last placed for. It starts at zero, so the first real size
    /// triggers a layout.
    /// </summary>
    private Vector2 laidOutFor;
    /// <summary>
    /// The room EditorLayout left for the grid, kept because Fit needs it each frame while Place
    /// runs only on a new size.
    /// </summary>
    private Vector2 gridSpace;
    /// <summary>
    /// Starts at -1, which differs from the 0 that stands for a missing grid, so the first Update
    /// refreshes in that case too.
    /// </summary>
    private int shownVersion = -1;
    /// <summary>
    /// The text key last given to Say. Refresh reads its prefix to tell whether a problem is still
    /// on the status line.
    /// </summary>
    private string statusKey = "";
    private OwnCourses? library;

    public EditorGridView? gridView => grid;

    /// <summary>A popup is open or a proof is running: the grid and the keys wait.</summary>
    public bool isBlocked => PopupManager.instance?.GetStackCount() > 0 || EditorSession.current.publishing is { isDone: false };

    /// <summary>
    /// Made on first use, since it needs a current GameHost, and kept from then on.
    /// </summary>
    public OwnCourses courses => library ??= new OwnCourses(GameHost.Current!.folders.dataFolder, GameHost.Current.log, GameHost.Current.fileWrites);

    /// <summary>
    /// To be called once, after every widget exists: it appends to the lists and adds listeners, so
    /// a second call would double both and each click would act twice.
    /// </summary>
    public void Wire(EditorGridView view, List<Button> toolButtons, List<EditorSettingRow> settingRows)
    {
        ArgumentNullException.ThrowIfNull(toolButtons);
        ArgumentNullException.ThrowIfNull(settingRows);
        grid = view;
        tools.AddRange(toolButtons);
        rows.AddRange(settingRows);
        for (var i = 0; i < tools.Count; i++)
        {
            // A for loop shares one variable between its closures. Without this copy each button
            // would pass tools.Count, which OnClickTool clamps to the last tool.
            var index = i;
            tools[i].onClick.AddListener(() => OnClickTool(index));
        }

        foreach (var row in rows)
        {
            var each = row;
            // The number is the direction of the step: -1 for the left button, 1 for the right
            // one.
            row.down.onClick.AddListener(() => OnClickSetting(each, -1));
            row.up.onClick.AddListener(() => OnClickSetting(each, 1));
        }

        Listen(CourseEditorTemplate.BackButtonPath, OnClickBack);
        Listen(CourseEditorTemplate.UndoButtonPath, OnClickUndo);
        Listen(CourseEditorTemplate.RedoButtonPath, OnClickRedo);
        Listen(CourseEditorTemplate.TestButtonPath, OnClickTest);
        Listen(CourseEditorTemplate.PublishButtonPath, OnClickPublish);
        // A text that isn't found stays null, and the code that writes to it checks for that.
        title = transform.Find(CourseEditorTemplate.TitleTextPath)?.gameObject.GetComponent<Text>();
        status = transform.Find(CourseEditorTemplate.StatusTextPath)?.gameObject.GetComponent<Text>();
        settingsTitle = transform.Find(CourseEditorTemplate.SettingsTitlePath)?.gameObject.GetComponent<Text>();
        settingsHint = transform.Find(CourseEditorTemplate.SettingsHintPath)?.gameObject.GetComponent<Text>();
    }

    protected override void Start()
    {
        var session = EditorSession.current;
        if (session.course == null)
        {
            // Reached without a course (started on its own): a new one.
            session.Open(courses.NewId() ?? OwnCourses.IdPrefix + "001", EditorSession.Starter());
        }

        if (title != null)
        {
            title.text = GameText.Format("EDITOR_COURSE_TITLE", OwnCourses.NumberOf(session.courseId));
        }

        // Problems still in the session from before are shown again. With none, SetStatus names
        // the current tool.
        SetStatus(session.problems.Count > 0 ? session.problems[0] : null);
        Changed();
    }

    protected override void Update()
    {
        var session = EditorSession.current;
        if (session.course is not { } course)
        {
            return;
        }

        // Laid out before the version check below, so a resized window is redrawn in the same
        // frame.
        LayOut(course);
        // A finished proof no longer counts as blocking, so it is taken in here before the keys
        // can change the course or start another.
        FinishPublishing(session);
        if (!isBlocked)
        {
            Keys(session);
        }

        // Any number of changes since the last frame cost one refresh.
        if (shownVersion != (grid?.version ?? 0))
        {
            Refresh(session, course);
        }
    }

    /// <summary>Uses the chosen tool (or draws the selected object's path) on a cell.</summary>
    public void UseAt(EditorSpot spot)
    {
        var session = EditorSession.current;
        if (session.history is not { } history || isBlocked)
        {
            return;
        }

        // The cursor goes to the cell even when the tool is then refused, which is why both ways
        // out below call Changed.
        session.cursor = spot;
        // If the object whose path was being drawn is gone, the tap falls through to the chosen
        // tool.
        if (session.drawingPath && history.course.FindObject(session.selection.objectId) is { } item)
        {
            var restart = session.pathRestart;
            // The object is looked up again by its id in the course that Do hands over, so the
            // point is added to that course's own object. The restart flag is dropped only when Do
            // reports success; otherwise the next cell still restarts the path.
            if (history.Do(c => c.AddPathPoint(c.FindObject(item.id)!, spot, restart)))
            {
                session.pathRestart = false;
            }

            Changed();
            return;
        }

        // Use returns the selection to have afterwards and reports a refusal through the out
        // value.
        session.selection = EditorActions.Use(history, session.tool, spot, session.selection, out var refusal);
        if (refusal != EditorRefusal.None)
        {
            // The key is built from the enum name in capitals, so each EditorRefusal value that
            // can come back needs a text under that key.
            Say("EDITOR_REFUSED_" + refusal.ToString().ToUpperInvariant(), "");
            AudioManager.instance?.PlayClip(RefuseSound);
        }
        else
        {
            ClearProblems(session);
        }

        Changed();
    }

    /// <summary>
    /// Opens a stroke only for tools that paint. EndStroke doesn't ask about the tool, so a stroke
    /// is still closed if the tool changed while it was open.
    /// </summary>
    public void BeginStroke()
    {
        if (EditorSession.current.tool.paints)
        {
            EditorSession.current.history?.BeginStroke();
        }
    }

    public void EndStroke() => EditorSession.current.history?.EndStroke();

    public void OnClickTool(int index)
    {
        var session = EditorSession.current;
        // An index out of range picks the nearest tool: -1 gives the first, one past the end gives
        // the last.
        session.toolIndex = Math.Clamp(index, 0, EditorTool.all.Count - 1);
        // While this is set, UseAt adds path points instead of using the tool, so picking a tool
        // has to end it.
        session.drawingPath = false;
        AudioManager.instance?.PlayClip(ClickSound);
        Say(session.tool.textKey, "");
        Changed();
    }

    public void OnClickUndo() => StepHistory(undo: true);

    public void OnClickRedo() => StepHistory(undo: false);

    /// <summary>Test-races from the cursor's cell (or the player's start when the cursor is on no node).</summary>
    public void OnClickTest()
    {
        var session = EditorSession.current;
        if (session.course is not { } course || isBlocked)
        {
            return;
        }

        // Tries the cursor's cell if it isn't empty, then the player's start. With no player the
        // empty cell is passed on, and EditorCheck has the say.
        var start = course.CellAt(session.cursor) != EditorCell.Empty ? session.cursor : course.player?.cell ?? session.cursor;
        var problems = EditorCheck.Check(course, session.courseId, out var definition, start);
        if (problems.Count > 0 || definition == null)
        {
            ShowProblems(session, problems);
            return;
        }

        // Saved before the scene changes, and before LevelDataOf is asked about this course.
        Save(session);
        AudioManager.instance?.PlayClip(ClickSound);
        // A published course that is unchanged races by its measured targets.
        SceneFlow.StartTestRace(definition, courses.LevelDataOf(session.courseId, definition));
    }

    /// <summary>
    /// Starts a proof and returns at once; FinishPublishing picks up the result in a later Update.
    /// Until it is done isBlocked holds, so the course can't be edited through the handlers that
    /// check it.
    /// </summary>
    public void OnClickPublish()
    {
        var session = EditorSession.current;
        if (session.course is not { } course || isBlocked)
        {
            return;
        }

        if (CourseProving.prover is not { } prover)
        {
            Say("EDITOR_PUBLISH_UNAVAILABLE", "");
            return;
        }

        // Saving comes before the question below, because saving a changed course decides whether
        // its entry still counts as published.
        Save(session);
        if (courses.Entry(session.courseId).isPublished)
        {
            // Unchanged since it was proven (a change takes it back to a draft): its best run and ghost stay.
            Say("EDITOR_ALREADY_PUBLISHED", "");
            return;
        }

        session.publishing = OwnCoursePublishing.Start(session.courseId, course, prover);
        // Start can end at once with problems. They are shown here and the publish is dropped, so
        // FinishPublishing doesn't report them a second time.
        if (session.publishing.isDone && session.publishing.problems.Count > 0)
        {
            ShowProblems(session, session.publishing.problems);
            session.publishing = null;
            return;
        }

        AudioManager.instance?.PlayClip(ClickSound);
        Say("EDITOR_PUBLISHING", "");
        Changed();
    }

    /// <summary>
    /// Goes back one step at a time: while a path is being drawn, the first call only ends the
    /// drawing, and the next one saves and leaves.
    /// </summary>
    public void OnClickBack()
    {
        var session = EditorSession.current;
        if (isBlocked)
        {
            return;
        }

        if (session.drawingPath)
        {
            session.drawingPath = false;
            Say("EDITOR_PATH_DONE", "");
            Changed();
            return;
        }

        Save(session);
        AudioManager.instance?.PlayClip(ClickSound);
        SceneFlow.LeaveEditor();
    }

    public void OnClickSetting(EditorSettingRow row, int direction)
    {
        ArgumentNullException.ThrowIfNull(row);
        var session = EditorSession.current;
        // An empty key marks a row that shows nothing at present; FillSettings clears the keys of
        // unused rows.
        if (session.history is not { } history || row.key.Length == 0 || isBlocked)
        {
            return;
        }

        AudioManager.instance?.PlayClip(ClickSound);
        // The path row switches drawing instead of stepping a value. Right toggles it; left turns
        // it on or keeps it on, and marks a restart. With drawing on, right gives !true || false,
        // so off, while left gives !true || true, so still on.
        if (row.key == "path")
        {
            // Left starts the path again from the next cell clicked; right goes on adding to it. Either ends drawing when it was on.
            session.drawingPath = !session.drawingPath || direction < 0;
            session.pathRestart = direction < 0;
            Say(session.drawingPath ? "EDITOR_PATH_DRAWING" : "EDITOR_PATH_DONE", "");
        }
        else if (session.selection.isCourse)
        {
            EditorActions.StepCourse(history, row.key, direction);
        }
        else
        {
            EditorActions.StepSetting(history, session.selection, row.key, direction);
        }

        // Any accepted click on a setting drops the old problems, since they were found for the
        // course as it was.
        ClearProblems(session);
        Changed();
    }

    /// <summary>
    /// Called by Update only while nothing blocks the editor. Back returns early, so no other key
    /// acts on a screen that may be closing.
    /// </summary>
    private void Keys(EditorSession session)
    {
        if (Input.backKeyPressed)
        {
            OnClickBack();
            return;
        }

        var undo = Input.GetKeyDown(Key.Z);
        // Redo is tested first: with Ctrl+Shift+Z both values are true, and the step must go
        // forward.
        var redo = Input.GetKeyDown(Key.Y) || (Input.GetKey(Key.Control) && Input.GetKey(Key.Shift) && undo);
        if (redo)
        {
            OnClickRedo();
        }
        else if (undo)
        {
            OnClickUndo();
        }

        if (Input.GetKeyDown(Key.T) || Input.GetKeyDown(Key.GamepadY))
        {
            OnClickTest();
        }

        if ((Input.GetKeyDown(Key.Backspace) || Input.GetKeyDown(Key.GamepadX)) && session.history is { } history)
        {
            history.Do(c => c.Clear(session.cursor));
            // The erased cell may have held what was selected, so the selection is checked against
            // the changed course.
            session.selection = EditorActions.Still(history.course, session.selection);
            Changed();
        }

        var turn = Input.GetKeyDown(Key.GamepadRightShoulder) ? 1 : Input.GetKeyDown(Key.GamepadLeftShoulder) ? -1 : 0;
        if (turn != 0)
        {
            // Count is added before the remainder so that stepping left from the first tool wraps
            // round: with 8 tools, (0 - 1 + 8) % 8 is 7.
            OnClickTool((session.toolIndex + turn + EditorTool.all.Count) % EditorTool.all.Count);
        }
    }

    private void StepHistory(bool undo)
    {
        var session = EditorSession.current;
        // Undo and Redo return false when they did nothing; then the status line and the selection
        // stay as they are.
        if (session.history is not { } history || !(undo ? history.Undo() : history.Redo()))
        {
            return;
        }

        // The step may have removed the selected object or brought back another state, so the
        // selection has to be checked again.
        session.selection = EditorActions.Still(history.course, session.selection);
        ClearProblems(session);
        Say(undo ? "EDITOR_UNDONE" : "EDITOR_REDONE", "");
        Changed();
    }

    private void FinishPublishing(EditorSession session)
    {
        if (session.publishing is not { isDone: true } publishing)
        {
            return;
        }

        // Cleared before the result is handled, so one publish is finished only once.
        session.publishing = null;
        if (publishing.Finish(courses))
        {
            // Remembers the published text as the saved one. The next Save then finds no
            // difference and leaves the published entry alone.
            session.savedText = EditorCourseFile.Write(session.course!);
            GameHost.Current!.log.Write("Own Course Published: " + session.courseId);
            GameHost.Current.log.Write(publishing.report.TrimEnd());
            Say("EDITOR_PUBLISHED", "");
            AudioManager.instance?.PlayClip("MenuUnlock");
        }
        else
        {
            ShowProblems(session, publishing.problems);
        }

        Changed();
    }

    /// <summary>
    /// Writes only when the course's text differs from the last one saved. The remembered text
    /// moves on only if the library reports success, so a failed save is tried again at the next
    /// call. The session must have a course.
    /// </summary>
    private void Save(EditorSession session)
    {
        var text = EditorCourseFile.Write(session.course!);
        if (text != session.savedText && courses.Save(session.courseId, session.course!))
        {
            session.savedText = text;
        }
    }

    /// <summary>
    /// Keeps the whole list but leads the player to its first entry: selects its object, moves the
    /// cursor to its cell and puts it on the status line. The list passed in must not be
    /// session.problems itself, which is emptied before the copy.
    /// </summary>
    private void ShowProblems(EditorSession session, List<EditorProblem> problems)
    {
        session.problems.Clear();
        session.problems.AddRange(problems);
        AudioManager.instance?.PlayClip(PopupManager.AlertSound);
        var first = problems.Count > 0 ? problems[0] : null;
        if (first?.objectId is { Length: > 0 } id && session.course?.FindObject(id) is { } item)
        {
            session.selection = EditorSelection.Of(item);
        }

        if (first?.cell is { } cell && session.course!.Contains(cell))
        {
            session.cursor = cell;
            // At least 1, so the check and the halving below also work without a grid or before it
            // shows any row.
            var rowsInView = Math.Max(grid?.rowsInView ?? 1, 1);
            if (cell.y < session.firstRow || cell.y >= session.firstRow + rowsInView)
            {
                // Scrolls only when the cell is out of view, and puts it near the middle: row 20
                // with 9 rows in view gives 20 - 4 = 16, so rows 16 to 24 show. Near row 0 the
                // result is held at 0.
                session.firstRow = Math.Max(0, cell.y - (rowsInView / 2));
            }
        }

        SetStatus(first);
        Changed();
    }

    /// <summary>
    /// Null means no problem, and the line names the current tool instead.
    /// </summary>
    private void SetStatus(EditorProblem? problem)
    {
        if (problem == null)
        {
            Say(EditorSession.current.tool.textKey, "");
            return;
        }

        var detail = problem.detail;
        if (problem.cell is { } cell)
        {
            // Cells count from 0 but the player reads them from 1, so cell (0, 4) is shown as 1
            // and 5.
            var at = GameText.Format("EDITOR_PROBLEM_AT", cell.x + 1, cell.y + 1);
            detail = detail.Length > 0 ? at + ": " + detail : at;
        }

        Say(problem.textKey, detail);
    }

    private static void ClearProblems(EditorSession session) => session.problems.Clear();

    private void Say(string key, string detail)
    {
        // Remembered even when there is no status text to write to.
        statusKey = key;
        if (status != null)
        {
            status.text = detail.Length > 0 ? GameText.Get(key) + " " + detail : GameText.Get(key);
        }
    }

    /// <summary>
    /// Every change that should show has to end here: it only raises the version, and the drawing
    /// waits for Update.
    /// </summary>
    private void Changed()
    {
        if (grid != null)
        {
            grid.version++;
        }
    }

    private void Refresh(EditorSession session, EditorCourse course)
    {
        shownVersion = grid?.version ?? 0;
        for (var i = 0; i < tools.Count; i++)
        {
            if (tools[i].gameObject.GetComponent<Image>() is { } face)
            {
                face.color = i == session.toolIndex ? CourseEditorTemplate.ToolChosen : CourseEditorTemplate.ToolFace;
            }
        }

        SetInteractable(CourseEditorTemplate.UndoButtonPath, session.history?.canUndo == true);
        SetInteractable(CourseEditorTemplate.RedoButtonPath, session.history?.canRedo == true);
        FillSettings(session, course);
        // Once the problems are cleared, their message goes too, while others such as "undone"
        // stay. This relies on the text keys of problems starting with EDITOR_PROBLEM.
        if (session.problems.Count == 0 && statusKey.StartsWith("EDITOR_PROBLEM", StringComparison.Ordinal))
        {
            Say(session.tool.textKey, "");
        }
    }

    /// <summary>
    /// Hands out the fixed rows from the top for one of three cases: an object, an opponent, or the
    /// course itself when neither is selected. Rows left over are hidden.
    /// </summary>
    private void FillSettings(EditorSession session, EditorCourse course)
    {
        var used = 0;
        // The course may have changed since the selection was made, so it is checked first and
        // written back for the handlers to use.
        var selection = EditorActions.Still(course, session.selection);
        session.selection = selection;
        if (selection.objectId.Length > 0 && course.FindObject(selection.objectId) is { } item)
        {
            SetText(settingsTitle, GameText.Get(item.kind.textKey));
            foreach (var setting in item.kind.settings)
            {
                // A path is too long for a row, so its number of points is shown, or a short note
                // while it is being drawn.
                var value = setting.type == EditorSettingType.Path
                    ? (session.drawingPath ? GameText.Get("EDITOR_PATH_DRAWING_SHORT") : GameText.Format("EDITOR_PATH_POINTS", EditorPath.Parse(item.Get("path")).Count))
                    : ValueText(setting, item.Get(setting.key));
                Row(ref used, setting.key, setting.textKey, value);
            }
        }
        else if (selection.racerIndex >= 0)
        {
            // Used as a plain list index, so it relies on the check at the top of this method.
            var racer = course.racers[selection.racerIndex];
            SetText(settingsTitle, GameText.Get("EDITOR_TOOL_OPPONENT"));
            Row(ref used, RacerKeys.Skin, "EDITOR_SETTING_SKIN", GameText.Get("EDITOR_SKIN_" + racer.skin.ToUpperInvariant()));
            // At most one decimal, with a point in every language: 3 shows as "3" and 2.5 as
            // "2.5".
            Row(ref used, RacerKeys.JumpSpeed, "EDITOR_SETTING_JUMPSPEED", racer.jumpSpeed.ToString("0.#", CultureInfo.InvariantCulture));
        }
        else
        {
            SetText(settingsTitle, GameText.Get("EDITOR_COURSE_SETTINGS"));
            Row(ref used, CourseKeys.Mode, "EDITOR_SETTING_MODE", GameText.Get("GAMEMODE_" + course.mode.ToString().ToUpperInvariant()));
            Row(ref used, CourseKeys.World, "EDITOR_SETTING_WORLD", GameText.Get("EDITOR_WORLD_" + course.ground.ToUpperInvariant()));
            Row(ref used, CourseKeys.Rows, "EDITOR_SETTING_ROWS", course.height.ToString(CultureInfo.InvariantCulture));
            Row(ref used, CourseKeys.Columns, "EDITOR_SETTING_COLUMNS", course.width.ToString(CultureInfo.InvariantCulture));
            // The course holds no switch for this; it is on when any object belongs to the
            // Kraken's section.
            var monster = course.objects.Exists(o => o.section == EditorObjectKinds.Kraken.section);
            Row(ref used, CourseKeys.Monster, "EDITOR_SETTING_MONSTER", GameText.Get(monster ? "EDITOR_VALUE_ON" : "EDITOR_VALUE_OFF"));
            foreach (var flag in course.UsedFlags())
            {
                // Row adds nothing when the panel is full, and the label line would then overwrite
                // the last row used. The label takes the flag's name, so Row gets an empty label
                // key and leaves it to be set here.
                if (used < rows.Count)
                {
                    Row(ref used, CourseKeys.FlagPrefix + flag.name, "", GameText.Get(flag.value ? "EDITOR_VALUE_ON" : "EDITOR_VALUE_OFF"));
                    rows[used - 1].label.text = GameText.Format("EDITOR_FLAG_STARTS", FlagName(flag.name));
                }
            }
        }

        for (var i = used; i < rows.Count; i++)
        {
            // The empty key makes OnClickSetting ignore the row.
            rows[i].key = "";
            rows[i].root.gameObject.SetActive(false);
        }

        // A pick-up has nothing to set: say so, and how to reach what it rides.
        settingsHint?.gameObject.SetActive(used == 0);
        SetText(settingsHint, used == 0 ? GameText.Get("EDITOR_NOTHING_TO_SET") : "");
    }

    private void Row(ref int used, string key, string labelKey, string value)
    {
        // Settings beyond the last row are dropped without a message.
        if (used >= rows.Count)
        {
            return;
        }

        var row = rows[used++];
        row.key = key;
        row.root.gameObject.SetActive(true);
        if (labelKey.Length > 0)
        {
            row.label.text = GameText.Get(labelKey);
        }

        row.value.text = value;
    }

    /// <summary>
    /// Turns a stored value into what the player reads. A switch is on only for exactly "true"; a
    /// "count" choice is shown as stored, while other choices need a text under EDITOR_VALUE_ plus
    /// the value in capitals.
    /// </summary>
    private static string ValueText(EditorSetting setting, string value) => setting.type switch
    {
        EditorSettingType.Switch => GameText.Get(value == "true" ? "EDITOR_VALUE_ON" : "EDITOR_VALUE_OFF"),
        EditorSettingType.Flag => FlagName(value),
        EditorSettingType.Choice when setting.key == "count" => value,
        EditorSettingType.Choice => GameText.Get("EDITOR_VALUE_" + value.ToUpperInvariant()),
        _ => value,
    };

    private static string FlagName(string flag) =>
        GameText.Get(flag.Length == 0 ? "EDITOR_FLAG_NONE" : "EDITOR_FLAG_" + flag.ToUpperInvariant());

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    private void SetInteractable(string path, bool on)
    {
        if (transform.Find(path)?.gameObject.GetComponent<Button>() is { } button)
        {
            button.interactable = on;
        }
    }

    /// <summary>
    /// A path that finds no button is skipped silently, so a renamed widget shows up only as a
    /// button that does nothing.
    /// </summary>
    private void Listen(string path, Action click)
    {
        if (transform.Find(path)?.gameObject.GetComponent<Button>() is { } button)
        {
            button.onClick.AddListener(click);
        }
    }

    private Canvas? ownCanvas;

    // A tall window puts the tools and settings under the grid, a wide one beside it.
    private void LayOut(EditorCourse course)
    {
        var canvas = ownCanvas ??= gameObject.GetComponent<Canvas>();
        if (canvas == null || grid == null)
        {
            return;
        }

        var size = canvas.size;
        // Placing the parts is done only for a new size. Fit below runs every frame, because the
        // course's rows and columns can change while the window stays the same.
        if (size != laidOutFor)
        {
            laidOutFor = size;
            gridSpace = EditorLayout.Place(transform, size, rows, tools);
            Changed();
        }

        grid.Fit(gridSpace, course.width, course.height);
    }
}
