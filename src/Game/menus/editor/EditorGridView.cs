/*
 * Draws the course being edited as a scrolling window of pooled cells and turns pointer, arrow and
 * wheel input into tool uses, cursor moves and scrolling. Build makes the three marker rings, Fit
 * then sizes the grid and fills the pool, and Update handles cursor and wheel input before it
 * redraws. What to draw comes from EditorSession.current, whose firstRow and cursor this class
 * also moves. Redrawing hangs on a counter: a change raises version, and Update calls Show when it
 * differs from shownVersion. Rows count upwards, with firstRow at the bottom.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Editor;
using HopRally.Game.Race;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Editor;

/// <summary>
/// The course's grid in the editor, seen as in the race: pads, objects in their colours, racers, the path of
/// the selected object, the cursor and the cell a problem points at. A press or a drag uses the tool on the
/// cells under the finger; with the focus on the grid the arrows move the cursor, Enter or Space (the pad's
/// A) use the tool there, and an arrow past the grid's edge hands the focus on. The rows in view scroll with
/// the wheel and follow the cursor. Cell pictures are pooled and only set again when something changed.
/// </summary>
public sealed class EditorGridView : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    /// <summary>The largest a cell is drawn, in canvas units.</summary>
    public const float MaxCellSize = 132f;

    /// <summary>
    /// The pool grows but does not shrink; Fit hides the surplus. Index i stands for column i %
    /// columns and row i / columns above firstRow, an order that Fit and Show must share.
    /// </summary>
    private readonly List<CellView> cells = [];
    private Image? cursorRing;
    private Image? selectedRing;
    private Image? problemRing;
    private Vector2 areaSize;
    private float cellSize;
    private int columns;
    private int visibleRows;
    private bool dragging;
    /// <summary>
    /// The last cell used or entered in a stroke, so that moving inside one cell does not use the
    /// tool there again. The start value matches no cell of the grid.
    /// </summary>
    private EditorSpot lastDragged = new(-1, -1);
    /// <summary>
    /// Differs from the starting version of 0, so the first Update with a course draws the grid.
    /// </summary>
    private int shownVersion = -1;
    private readonly List<EditorObject> shownObjects = [];

    /// <summary>Bumped by the screen whenever what the grid shows may have changed.</summary>
    public int version { get; set; }

    public CourseEditorScreen? screen { get; set; }

    /// <summary>Rows in view at the current size.</summary>
    public int rowsInView => visibleRows;

    public float cell => cellSize;

    private RectTransform rectTransform => (RectTransform)transform;

    public void Build()
    {
        cursorRing = Ring("Cursor", SpritePaths.Editor.Cursor);
        selectedRing = Ring("Selected", SpritePaths.Editor.Selected);
        problemRing = Ring("Problem", SpritePaths.Editor.Problem);
    }

    /// <summary>Fits the grid into <paramref name="area"/> canvas units for a course of <paramref name="width"/> by <paramref name="height"/> cells.</summary>
    public void Fit(Vector2 area, int width, int height)
    {
        // The height matters here just through the visible rows: a course growing from 20 to 21
        // rows with 6 in view needs no new layout.
        if (area == areaSize && width == columns && visibleRows == Math.Min(height, RowsFitting(area, width)))
        {
            return;
        }

        areaSize = area;
        columns = width;
        // For 7 columns in an area 1000 wide and 900 high, 1000 / 7 rounds down to 142 and is
        // capped at 132; 900 / 132 then gives 6 whole rows.
        cellSize = MathF.Min(MaxCellSize, MathF.Floor(area.X / width));
        visibleRows = Math.Min(height, RowsFitting(area, width));
        rectTransform.SetSize(new Vector2(cellSize * columns, cellSize * visibleRows));
        while (cells.Count < columns * visibleRows)
        {
            cells.Add(new CellView(transform, cells.Count));
        }

        for (var i = 0; i < cells.Count; i++)
        {
            var shown = i < columns * visibleRows;
            cells[i].root.gameObject.SetActive(shown);
            if (shown)
            {
                cells[i].Place(new Vector2((i % columns) * cellSize, (i / columns) * cellSize), cellSize);
            }
        }

        // Cells added above became later siblings than the rings, so the rings move back to the
        // end to be drawn over them.
        foreach (var ring in new[] { cursorRing, selectedRing, problemRing })
        {
            ring?.rectTransform!.SetSize(new Vector2(cellSize, cellSize));
            ring?.transform.SetAsLastSibling();
        }

        // The pooled cells may now stand for other spots, so this forces a redraw in the next
        // Update although version has not changed.
        shownVersion = -1;
    }

    private float RowsFittingCell(Vector2 area, int width) => MathF.Min(MaxCellSize, MathF.Floor(area.X / width));

    /// <summary>
    /// Keeps one row even when the area is lower than a single cell.
    /// </summary>
    private int RowsFitting(Vector2 area, int width) => Math.Max(1, (int)(area.Y / RowsFittingCell(area, width)));

    /// <summary>The cell under a screen position, or null off the grid.</summary>
    public EditorSpot? SpotAt(Vector2 screenPosition)
    {
        var session = EditorSession.current;
        var rect = rectTransform.GetScreenRect();
        // The right and top edges are excluded, as a point there would count as one column or row
        // too many. Before Fit has run, columns is 0 and must not reach the division below.
        if (columns == 0 || visibleRows == 0 || screenPosition.X < rect.xMin || screenPosition.Y < rect.yMin || screenPosition.X >= rect.xMax || screenPosition.Y >= rect.yMax)
        {
            return null;
        }

        // Measured from the screen rectangle, because cellSize is in canvas units. With 6 columns
        // in a rectangle starting at (100, 50) and 600 wide, a cell is 100 wide; the point (350,
        // 275) with firstRow 3 gives column 2 and row 3 + 2 = 5.
        var size = rect.width / columns;
        return new EditorSpot((int)((screenPosition.X - rect.xMin) / size), session.firstRow + (int)((screenPosition.Y - rect.yMin) / size));
    }

    /// <summary>The screen position of a cell's middle, for tests and the bot.</summary>
    public Vector2 ScreenPointOf(EditorSpot spot)
    {
        var rect = rectTransform.GetScreenRect();
        var size = rect.width / Math.Max(columns, 1);
        // The reverse of SpotAt, with 0.5 added to reach the cell's middle. A spot scrolled out of
        // view gives a point outside the grid.
        return new Vector2(rect.xMin + ((spot.x + 0.5f) * size), rect.yMin + ((spot.y - EditorSession.current.firstRow + 0.5f) * size));
    }

    public new void OnPointerDown(PointerEvent pointer)
    {
        if (screen == null || SpotAt(pointer.position) is not { } spot)
        {
            return;
        }

        dragging = true;
        lastDragged = spot;
        // The stroke opens before the first use and stays open until EndDrag, so the uses made
        // while dragging fall inside it.
        screen.BeginStroke();
        screen.UseAt(spot);
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
    }

    public void OnDrag(PointerEvent pointer)
    {
        // Leaving the grid does not end the stroke: SpotAt returns null out there, and painting
        // goes on when the pointer comes back.
        if (!dragging || screen == null || SpotAt(pointer.position) is not { } spot || spot == lastDragged)
        {
            return;
        }

        lastDragged = spot;
        if (EditorSession.current.tool.paints)
        {
            screen.UseAt(spot);
        }
    }

    public void OnEndDrag(PointerEvent pointer) => EndDrag();

    public new void OnPointerUp(PointerEvent pointer) => EndDrag();

    // A press already used the tool; the click that follows it must not use it again.
    public new void OnPointerClick(PointerEvent pointer)
    {
    }

    /// <summary>Enter, Space or the pad's A on the focused grid: the tool at the cursor.</summary>
    protected override void OnClicked() => screen?.UseAt(EditorSession.current.cursor);

    protected override void Update()
    {
        var session = EditorSession.current;
        if (session.course is not { } course)
        {
            return;
        }

        if (isFocused && screen is { isBlocked: false })
        {
            MoveCursor(session, course);
        }

        // The wheel needs the mouse over the grid, not the focus, and moves the view by one row a
        // frame however large the delta is.
        var wheel = GameHost.Current!.input.scrollDelta;
        if (wheel != 0f && SpotAt(Input.mousePosition) != null)
        {
            Scroll(session, course, wheel > 0f ? 1 : -1);
        }

        // Comes after the input above, so a cursor move or scroll is drawn in the same frame.
        if (shownVersion != version)
        {
            Show(session, course);
            if (gameObject.GetComponent<Image>() is { } ground)
            {
                ground.color = CourseEditorTemplate.GroundOf(course.ground);
            }
        }
    }

    private void MoveCursor(EditorSession session, EditorCourse course)
    {
        // Takes one step a frame and no diagonals: with several arrows pressed at once, the first
        // match in this order wins.
        var step = Input.GetKeyDown(Key.Up) ? new EditorSpot(0, 1)
            : Input.GetKeyDown(Key.Down) ? new EditorSpot(0, -1)
            : Input.GetKeyDown(Key.Left) ? new EditorSpot(-1, 0)
            : Input.GetKeyDown(Key.Right) ? new EditorSpot(1, 0)
            : default;
        if (step == default)
        {
            return;
        }

        var next = new EditorSpot(session.cursor.x + step.x, session.cursor.y + step.y);
        if (!course.Contains(next))
        {
            // Past the edge the focus goes on to the controls that way.
            UiEventSystem.current?.focus.MoveFocus(new Vector2(step.x, step.y));
            return;
        }

        session.cursor = next;
        // Scrolls just far enough to keep the cursor in view. With 6 rows from firstRow 2, rows 2
        // to 7 show; a cursor moving to row 8 sets firstRow to 8 - 6 + 1 = 3.
        if (next.y < session.firstRow)
        {
            session.firstRow = next.y;
        }
        else if (next.y >= session.firstRow + visibleRows)
        {
            session.firstRow = next.y - visibleRows + 1;
        }

        // Left out during a pointer stroke, so that keyboard painting does not mix into it.
        if (dragging == false && session.tool.paints && Input.GetKey(Key.Shift))
        {
            screen?.UseAt(next); // Shift held paints along the way
        }

        version++;
    }

    private void Scroll(EditorSession session, EditorCourse course, int rows)
    {
        // A course of 20 rows with 6 in view scrolls up to firstRow 14. The inner Math.Max matters
        // when the course is lower than the view, as Math.Clamp throws if its upper bound is below
        // its lower one.
        var first = Math.Clamp(session.firstRow + rows, 0, Math.Max(0, course.height - visibleRows));
        if (first != session.firstRow)
        {
            session.firstRow = first;
            version++;
        }
    }

    private void EndDrag()
    {
        // Both OnPointerUp and OnEndDrag lead here; the flag lets the first one close the stroke
        // and makes the second do nothing.
        if (dragging)
        {
            dragging = false;
            screen?.EndStroke();
        }
    }

    private void Show(EditorSession session, EditorCourse course)
    {
        shownVersion = version;
        // Clamped again because the course height or the visible rows may have changed since the
        // last scroll.
        session.firstRow = Math.Clamp(session.firstRow, 0, Math.Max(0, course.height - visibleRows));
        var finish = course.FinishRow();
        var selected = session.selection.objectId.Length > 0 ? course.FindObject(session.selection.objectId) : null;
        // Parsed once here rather than for each cell. Kinds without a path setting leave it null,
        // and OnPath then answers false.
        var path = selected != null && selected.kind.FindSetting("path") != null ? EditorPath.Parse(selected.Get("path")) : null;
        var found = shownObjects;
        for (var i = 0; i < columns * visibleRows; i++)
        {
            var spot = new EditorSpot(i % columns, session.firstRow + (i / columns));
            cells[i].Show(course, spot, finish, found, OnPath(selected, path, spot));
        }

        PlaceRing(cursorRing, session.cursor, isFocused || session.drawingPath);
        // A selected object comes before a selected racer, but one placed on the course as a whole
        // has no cell to ring. The racer index is checked against the list before it is used.
        var selectedCell = selected != null && selected.kind.placement != EditorPlacement.Course ? selected.cell
            : session.selection.racerIndex >= 0 && session.selection.racerIndex < course.racers.Count ? course.racers[session.selection.racerIndex].cell
            : (EditorSpot?)null;
        PlaceRing(selectedRing, selectedCell ?? default, selectedCell != null);
        var problem = session.problems.Count > 0 ? session.problems[0].cell : null;
        PlaceRing(problemRing, problem ?? default, problem != null);
    }

    private static bool OnPath(EditorObject? item, List<EditorSpot>? path, EditorSpot spot)
    {
        if (item == null || path == null)
        {
            return false;
        }

        foreach (var point in path)
        {
            // Path points are offsets from the object's own cell: for an object at (3, 4), the
            // point (1, 2) marks (4, 6).
            if (item.cell.x + point.x == spot.x && item.cell.y + point.y == spot.y)
            {
                return true;
            }
        }

        return false;
    }

    private void PlaceRing(Image? ring, EditorSpot spot, bool shown)
    {
        if (ring == null)
        {
            return;
        }

        // The session's spots may lie in rows scrolled out of view; their ring is hidden instead
        // of being drawn outside the grid.
        var inView = shown && spot.x < columns && spot.y >= EditorSession.current.firstRow && spot.y < EditorSession.current.firstRow + visibleRows;
        ring.gameObject.SetActive(inView);
        if (inView)
        {
            ring.rectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(spot.x * cellSize, (spot.y - EditorSession.current.firstRow) * cellSize), new Vector2(cellSize, cellSize));
        }
    }

    private Image Ring(string name, string sprite)
    {
        var ring = UiObject.Create<Image>(name, transform);
        ring.sprite = Sprites.Load(sprite);
        // Keeps the ring from taking pointer events meant for the grid beneath it.
        ring.raycastTarget = false;
        ring.rectTransform!.pivot = Vector2.Zero;
        ring.gameObject.SetActive(false);
        return ring;
    }

    /// <summary>One cell's pictures: its faint square, its pad, an object with an overlay, a pick-up riding it, a racer and a path dot.</summary>
    private sealed class CellView
    {
        public readonly RectTransform root;
        private readonly Image square;
        private readonly Image pad;
        private readonly Image thing;
        private readonly Image overlay;
        private readonly Image rider;
        private readonly Image racer;
        private readonly Image dot;

        public CellView(Transform parent, int index)
        {
            root = UiObject.Create("Cell" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
            root.pivot = Vector2.Zero;
            // The order of creation is the drawing order, from the square at the back to the path
            // dot in front.
            square = Part("Square", 1f);
            pad = Part("Pad", 0.9f);
            thing = Part("Thing", 0.92f);
            overlay = Part("Overlay", 0.92f);
            rider = Part("Rider", 0.62f);
            racer = Part("Racer", 0.95f);
            dot = Part("Dot", 0.4f);
            square.sprite = Sprites.Load(SpritePaths.Editor.Cell);
        }

        public void Place(Vector2 at, float size)
        {
            root.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, at, new Vector2(size, size));
        }

        public void Show(EditorCourse course, EditorSpot spot, int finishRow, List<EditorObject> found, bool onPath)
        {
            var cell = course.CellAt(spot);
            // The order of the arms matters: an empty cell in the finish row gets no pad, while a
            // checkpoint there shows the finish pad. A finish row of 0 marks nothing as finish.
            Set(pad, cell switch
            {
                EditorCell.Empty => null,
                _ when spot.y == finishRow && finishRow > 0 => SpritePaths.Course.FinishPad,
                EditorCell.Checkpoint => SpritePaths.Course.CheckpointPad,
                _ => SpritePaths.Course.NodePad,
            });

            course.ObjectsAt(spot, found);
            EditorObject? main = null;
            EditorObject? riding = null;
            foreach (var item in found)
            {
                // A pick-up on a pad, or listed after another object, is drawn small as the rider.
                // Alone on an empty cell it becomes the main picture. Of several main candidates
                // the first stays; of several riders the last.
                if (item.kind.placement == EditorPlacement.OnNode && (main != null || cell != EditorCell.Empty))
                {
                    riding = item;
                }
                else
                {
                    main ??= item;
                }
            }

            Set(thing, main != null ? EditorPictures.Of(main.kind, main) : null);

            // A turning plank or disc reaches a cell either side of its middle, as it does in the race.
            var reach = main?.section == EditorObjectKinds.RotatingPlatform.section ? 1f : 0f;
            var tall = main != null && reach > 0f && main.Get("shape") == "Disc" ? reach : 0f;
            // A reach of 1 moves the anchors from 0.04 and 0.96 to -0.96 and 1.96, nearly three
            // cells across; a disc does so in height too. It is set on each Show because the
            // pooled cell may have held another object before.
            thing.rectTransform!.SetLayout(new Vector2(0.04f - reach, 0.04f - tall), new Vector2(0.96f + reach, 0.96f + tall), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            Set(overlay, main?.section == "spring" ? EditorPictures.SpringArrow(main) : null);
            Set(rider, riding != null ? EditorPictures.Of(riding.kind, riding) : null);

            string? character = null;
            foreach (var each in course.racers)
            {
                if (each.cell == spot)
                {
                    character = SpritePaths.Characters.FrontOf(each.type == PlayerController.ControllerType.Player ? CharacterSprites.BaseCharacter : each.skin);
                }
            }

            Set(racer, character);
            Set(dot, onPath ? SpritePaths.CourseObjects.PathDot : null);
        }

        private static void Set(Image image, string? sprite)
        {
            image.gameObject.SetActive(sprite != null);
            // A hidden image keeps its sprite, so showing the same picture again needs no load.
            if (sprite != null && image.sprite?.path != sprite)
            {
                image.sprite = Sprites.Load(sprite);
            }
        }

        private Image Part(string name, float scale)
        {
            var image = UiObject.Create<Image>(name, root);
            image.preserveAspect = true;
            image.raycastTarget = false;
            // A scale of 0.9 gives an inset of 0.05 and anchors from 0.05 to 0.95. The part then
            // follows the root's size, which is why Place sets nothing but the root.
            var inset = (1f - scale) / 2f;
            image.rectTransform!.SetLayout(new Vector2(inset, inset), new Vector2(1f - inset, 1f - inset), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            return image;
        }
    }
}
