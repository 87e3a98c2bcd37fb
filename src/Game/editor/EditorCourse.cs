using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;

namespace HopRally.Game.Editor;

/// <summary>
/// A course being made in the editor: a grid of cells from (0, 0) at the bottom left, the racers, the course
/// objects and the level's mode and look. It holds exactly what the course file will say, so writing it and
/// reading it back gives the same course. The operations keep what the format forbids out (two nodes on a
/// cell, a pick-up off a node); what only a race can tell, the checks report.
/// </summary>
public sealed class EditorCourse
{
    public const int MinWidth = 3;
    public const int MaxWidth = 11;
    public const int MinHeight = 3;
    public const int MaxHeight = 200;
    public const int MaxOpponents = 3;

    private EditorCell[] grid;

    public EditorCourse(int width = 7, int height = 12)
    {
        this.width = Math.Clamp(width, MinWidth, MaxWidth);
        this.height = Math.Clamp(height, MinHeight, MaxHeight);
        grid = new EditorCell[this.width * this.height];
    }

    public int width { get; private set; }

    public int height { get; private set; }

    public GameMode.Type mode { get; set; } = GameMode.Type.Obstacle;

    /// <summary>The world's look: what lies between the nodes.</summary>
    public string ground { get; set; } = CourseSprites.MeadowWorld;

    /// <summary>The opponent's pause multiplier, set by the targets measurement; null leaves the level's default.</summary>
    public float? opponentAiSkill { get; set; }

    public List<EditorRacer> racers { get; } = [];

    public List<EditorObject> objects { get; } = [];

    /// <summary>Starting values of the switch flags; a flag not listed starts off.</summary>
    public SortedDictionary<string, bool> flagStarts { get; } = new(StringComparer.Ordinal);

    public bool Contains(EditorSpot spot) => spot.x >= 0 && spot.y >= 0 && spot.x < width && spot.y < height;

    public EditorCell CellAt(EditorSpot spot) => Contains(spot) ? grid[(spot.y * width) + spot.x] : EditorCell.Empty;

    /// <summary>Sets a cell; a node painted where an object carries its own takes the cell from it.</summary>
    public bool Paint(EditorSpot spot, EditorCell cell)
    {
        if (!Contains(spot) || CellAt(spot) == cell)
        {
            return false;
        }

        grid[(spot.y * width) + spot.x] = cell;
        if (cell != EditorCell.Empty)
        {
            objects.RemoveAll(o => o.cell == spot && o.kind.placement == EditorPlacement.OwnNode);
        }

        return true;
    }

    /// <summary>Takes everything off a cell: its node, the objects and the racers on it.</summary>
    public bool Clear(EditorSpot spot)
    {
        var changed = Contains(spot) && CellAt(spot) != EditorCell.Empty;
        if (changed)
        {
            grid[(spot.y * width) + spot.x] = EditorCell.Empty;
        }

        changed |= objects.RemoveAll(o => o.cell == spot && o.kind.placement != EditorPlacement.Course) > 0;
        changed |= racers.RemoveAll(r => r.cell == spot) > 0;
        return changed;
    }

    /// <summary>Whether racers can stand on the cell: a grid node or an object's own node.</summary>
    public bool HasNode(EditorSpot spot) => CellAt(spot) != EditorCell.Empty || NodeObjectAt(spot) != null;

    public EditorObject? NodeObjectAt(EditorSpot spot) => objects.Find(o => o.cell == spot && o.kind.placement == EditorPlacement.OwnNode);

    /// <summary>The objects on a cell, own-node objects first.</summary>
    public void ObjectsAt(EditorSpot spot, List<EditorObject> found)
    {
        found.Clear();
        foreach (var item in objects)
        {
            if (item.cell == spot && item.kind.placement != EditorPlacement.Course)
            {
                found.Add(item);
            }
        }

        found.Sort((a, b) => a.kind.placement.CompareTo(b.kind.placement));
    }

    public EditorObject? FindObject(string id) => objects.Find(o => o.id == id);

    public EditorRacer? player => racers.Find(r => r.type == PlayerController.ControllerType.Player);

    /// <summary>Places an object of <paramref name="kind"/>; null and why when the cell cannot take it.</summary>
    public EditorObject? Place(EditorObjectKind kind, EditorSpot spot, out EditorRefusal refusal)
    {
        refusal = Refusal(kind, spot);
        if (refusal != EditorRefusal.None)
        {
            return null;
        }

        var item = new EditorObject(kind.section, NextId(kind), kind.placement == EditorPlacement.Course ? default : spot);
        foreach (var setting in kind.settings)
        {
            if (setting.required)
            {
                item.settings.Add(new(setting.key, setting.defaultValue));
            }
        }

        objects.Add(item);
        return item;
    }

    public EditorRefusal Refusal(EditorObjectKind kind, EditorSpot spot)
    {
        if (kind.placement == EditorPlacement.Course)
        {
            return objects.Exists(o => o.section == kind.section) ? EditorRefusal.OnlyOne : EditorRefusal.None;
        }

        if (!Contains(spot))
        {
            return EditorRefusal.OutsideGrid;
        }

        switch (kind.placement)
        {
            case EditorPlacement.OwnNode:
                return CellAt(spot) != EditorCell.Empty || NodeObjectAt(spot) != null ? EditorRefusal.CellHasNode : EditorRefusal.None;
            case EditorPlacement.OnNode:
                if (!HasNode(spot))
                {
                    return EditorRefusal.NeedsNode;
                }

                return objects.Exists(o => o.cell == spot && o.kind.placement == EditorPlacement.OnNode) ? EditorRefusal.CellTaken : EditorRefusal.None;
            default:
                return objects.Exists(o => o.cell == spot && o.section == kind.section) ? EditorRefusal.CellTaken : EditorRefusal.None;
        }
    }

    /// <summary>Puts the player's start on a node cell, or adds an opponent there.</summary>
    public EditorRefusal PlaceRacer(PlayerController.ControllerType type, EditorSpot spot, string skin = "")
    {
        if (!Contains(spot))
        {
            return EditorRefusal.OutsideGrid;
        }

        if (CellAt(spot) == EditorCell.Empty)
        {
            // Racers start on grid nodes: a start on a raft would ride off before the countdown ends.
            return EditorRefusal.NeedsNode;
        }

        if (type == PlayerController.ControllerType.Player)
        {
            racers.RemoveAll(r => r.type == PlayerController.ControllerType.Player);
            racers.Insert(0, EditorRacer.Player(spot));
            return EditorRefusal.None;
        }

        if (racers.Count(r => r.type == PlayerController.ControllerType.Ai) >= MaxOpponents)
        {
            return EditorRefusal.OnlyOne;
        }

        racers.Add(EditorRacer.Opponent(spot, skin.Length > 0 ? skin : RacerDefaults.Skins[racers.Count(r => r.type == PlayerController.ControllerType.Ai)]));
        return EditorRefusal.None;
    }

    /// <summary>Adds a point to an object's path: <paramref name="restart"/> begins the path again from this point.</summary>
    public bool AddPathPoint(EditorObject item, EditorSpot spot, bool restart)
    {
        if (item.kind.FindSetting("path") == null || !Contains(spot) || (restart && spot == item.cell))
        {
            return false;
        }

        var points = restart ? [] : EditorPath.Parse(item.Get("path"));
        var offset = new EditorSpot(spot.x - item.cell.x, spot.y - item.cell.y);
        if (points.Count > 0 && points[^1] == offset)
        {
            return false;
        }

        points.Add(offset);
        item.Set("path", EditorPath.Format(points));
        return true;
    }

    /// <summary>Adds (positive) or takes away rows at the far end of the course.</summary>
    public bool ResizeHeight(int rows) => Resize(width, height + rows);

    /// <summary>Adds (positive) or takes away columns at the right edge.</summary>
    public bool ResizeWidth(int columns) => Resize(width + columns, height);

    private bool Resize(int newWidth, int newHeight)
    {
        if (newWidth < MinWidth || newWidth > MaxWidth || newHeight < MinHeight || newHeight > MaxHeight || (newWidth == width && newHeight == height))
        {
            return false;
        }

        var resized = new EditorCell[newWidth * newHeight];
        for (var y = 0; y < Math.Min(height, newHeight); y++)
        {
            for (var x = 0; x < Math.Min(width, newWidth); x++)
            {
                resized[(y * newWidth) + x] = grid[(y * width) + x];
            }
        }

        grid = resized;
        width = newWidth;
        height = newHeight;
        objects.RemoveAll(o => o.kind.placement != EditorPlacement.Course && !Contains(o.cell));
        racers.RemoveAll(r => !Contains(r.cell));
        return true;
    }

    /// <summary>The flags the objects name, each with its starting value, in name order.</summary>
    public List<FlagDefinition> UsedFlags()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var item in objects)
        {
            foreach (var setting in item.kind.settings)
            {
                if (setting.type == EditorSettingType.Flag && item.Get(setting.key) is { Length: > 0 } flag)
                {
                    names.Add(flag);
                }
            }
        }

        var flags = new List<FlagDefinition>();
        foreach (var name in names)
        {
            flags.Add(new FlagDefinition(name, flagStarts.TryGetValue(name, out var on) && on));
        }

        return flags;
    }

    /// <summary>The highest row holding a grid node, where the finish line is; -1 when there is none.</summary>
    public int FinishRow()
    {
        for (var y = height - 1; y >= 0; y--)
        {
            for (var x = 0; x < width; x++)
            {
                if (grid[(y * width) + x] != EditorCell.Empty)
                {
                    return y;
                }
            }
        }

        return -1;
    }

    public EditorCourse Clone()
    {
        var copy = new EditorCourse(width, height) { mode = mode, ground = ground, opponentAiSkill = opponentAiSkill };
        Array.Copy(grid, copy.grid, grid.Length);
        copy.racers.AddRange(racers);
        foreach (var item in objects)
        {
            copy.objects.Add(item.Clone());
        }

        foreach (var pair in flagStarts)
        {
            copy.flagStarts[pair.Key] = pair.Value;
        }

        return copy;
    }

    /// <summary>Everything the file says is the same.</summary>
    public bool SameAs(EditorCourse other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (width != other.width || height != other.height || mode != other.mode || ground != other.ground || opponentAiSkill != other.opponentAiSkill
            || !grid.AsSpan().SequenceEqual(other.grid) || !racers.SequenceEqual(other.racers) || objects.Count != other.objects.Count)
        {
            return false;
        }

        for (var i = 0; i < objects.Count; i++)
        {
            if (!objects[i].SameAs(other.objects[i]))
            {
                return false;
            }
        }

        return UsedFlags().SequenceEqual(other.UsedFlags());
    }

    private string NextId(EditorObjectKind kind)
    {
        for (var n = 1; ; n++)
        {
            var id = kind.idStem + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (FindObject(id) == null)
            {
                return id;
            }
        }
    }
}

/// <summary>Why the editor would not put something on a cell.</summary>
public enum EditorRefusal
{
    None = 0,
    OutsideGrid = 1,

    /// <summary>It carries a node of its own, and the cell already holds one.</summary>
    CellHasNode = 2,

    /// <summary>It must sit on a node.</summary>
    NeedsNode = 3,

    /// <summary>Something of its sort is already there.</summary>
    CellTaken = 4,

    /// <summary>The course can hold no more of it.</summary>
    OnlyOne = 5,
}
