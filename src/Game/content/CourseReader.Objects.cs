/*
 * Reads the flags, camera and course object sections for CourseReader.Read, then checks that the
 * objects fit together. TryReadObject hands a section to the kind whose section name matches, and
 * the result joins a list that later sections of the course can look back on. ReadFlags fills the
 * flag list and a map from flag name to line. CheckObjects needs that map, the object list and the
 * grid's node cells complete, so it runs after the last section. The first problem found ends the
 * reading with an exception that names the line at fault.
 */
using static HopRally.Game.Content.CourseSettings;

namespace HopRally.Game.Content;

/// <summary>The course object sections: one reader per kind, then the checks that tie objects together.</summary>
public static partial class CourseReader
{
    /// <summary>The sections every course may have besides its objects, for the list an unknown section's message gives.</summary>
    private static readonly string[] CourseSections = ["level", "grid", "racer", "flags"];

    /// <summary>Reads one object section into <paramref name="objects"/>; false when no kind has that section.</summary>
    private static bool TryReadObject(string file, CourseSection section, IReadOnlyList<CourseObjectFormat> kinds, List<CourseObjectDefinition> objects)
    {
        // Names are compared exactly and the first match wins, so a second kind with the same
        // section name would not be reached.
        foreach (var kind in kinds)
        {
            if (kind.sectionName == section.name)
            {
                // Read runs before Add, so the list handed over holds the objects of the sections
                // above and not the one being read.
                objects.Add(kind.Read(file, section, objects));
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Builds the list for the unknown-section message from the kinds in use, so a new kind appears
    /// in it without a change here.
    /// </summary>
    private static string KnownSections(IReadOnlyList<CourseObjectFormat> kinds)
    {
        var names = new List<string>(CourseSections);
        foreach (var kind in kinds)
        {
            names.Add(kind.sectionName);
        }

        names.Add("camera");
        return string.Join(", ", names);
    }

    /// <summary>`flag NAME true|false` lines; a name may be listed once.</summary>
    private static void ReadFlags(string file, CourseSection section, List<FlagDefinition> flags, Dictionary<string, int> flagLines)
    {
        // Goes through the raw settings instead of Settings(), which would refuse the second line
        // because the key `flag` repeats. Repeated names are caught below through flagLines.
        foreach (var setting in section.settings)
        {
            if (setting.key != "flag")
            {
                throw Unknown(file, setting, "flag NAME true|false");
            }

            // The list belongs to the caller and lives for the whole course, so the limit spans
            // several [flags] sections. Testing before the add lets exactly MaxFlags flags in.
            if (flags.Count == CourseLimits.MaxFlags)
            {
                throw Error(file, setting.line, $"a course may list at most {CourseLimits.MaxFlags} flags");
            }

            // Guarantees that values[0] and the Bool at index 1 exist: `flag gate true` gives the
            // name gate and the value true.
            Count(file, setting, 2);
            var name = setting.values[0];
            if (name.StartsWith(CourseDefinition.GhostFlagPrefix, StringComparison.Ordinal))
            {
                throw Error(file, setting.line, $"flag names cannot start with '{CourseDefinition.GhostFlagPrefix}': the ghost's twin flags use it");
            }

            if (flagLines.TryGetValue(name, out var first))
            {
                throw Error(file, setting.line, $"flag '{name}' is listed twice (first on line {first})");
            }

            flags.Add(new FlagDefinition(name, Bool(file, setting, 1)));
            flagLines[name] = setting.line;
        }
    }

    /// <summary>
    /// Width and x stay null when the section leaves them out, so the definition can tell a missing
    /// setting from a given one.
    /// </summary>
    private static CameraDefinition ReadCamera(string file, CourseSection section)
    {
        float? width = null;
        float? x = null;
        foreach (var setting in Settings(file, section))
        {
            switch (setting.key)
            {
                case "width":
                    width = Float(file, setting, 0);
                    if (!(width > 0f))
                    {
                        throw Error(file, setting.line, "'width' is the camera's view across in world units and must be above 0");
                    }

                    if (width > CourseLimits.MaxCameraWidth)
                    {
                        throw AboveLimit(file, setting, CourseLimits.MaxCameraWidth);
                    }

                    break;
                case "x":
                    x = Float(file, setting, 0);
                    if (MathF.Abs(x.Value) > CourseLimits.MaxCoordinate)
                    {
                        throw AboveLimit(file, setting, CourseLimits.MaxCoordinate);
                    }

                    break;
                default:
                    throw Unknown(file, setting, "width, x");
            }
        }

        return new CameraDefinition(width, x);
    }

    /// <summary>Checks that hold across sections: unique ids, known flags and ids, and one node per cell.</summary>
    private static void CheckObjects(string file, List<CourseObjectDefinition> objects, Dictionary<string, int> flagLines, HashSet<(int, int)> gridNodes)
    {
        // Ids are collected in a pass of their own so that an object may refer to one further down
        // the file. An empty id means unnamed, and several objects may be unnamed.
        var ids = new Dictionary<string, CourseObjectDefinition>(StringComparer.Ordinal);
        foreach (var item in objects)
        {
            if (item.id.Length > 0 && !ids.TryAdd(item.id, item))
            {
                throw Error(file, item.line, $"id '{item.id}' is already used by the {ids[item.id].label}");
            }
        }

        var nodeCells = new Dictionary<(int, int), CourseObjectDefinition>();
        foreach (var item in objects)
        {
            CheckFlag(file, item, flagLines);
            CheckReferences(file, item, ids);
            if (!item.isNode)
            {
                continue;
            }

            foreach (var cell in NodeCells(item))
            {
                if (gridNodes.Contains(cell))
                {
                    throw Error(file, item.line, $"the {item.label} puts a node on cell ({cell.x}, {cell.y}), which already holds a grid node; leave that grid cell '.'");
                }

                // Catches two objects sharing a cell, and also two nodes of one object that round
                // to the same cell.
                if (!nodeCells.TryAdd(cell, item))
                {
                    throw Error(file, item.line, $"the {item.label} puts a node on cell ({cell.x}, {cell.y}), where the {nodeCells[cell].label} already has one");
                }
            }
        }

        // Pick-ups and clams react to the player standing on them, so they need a node under them.
        foreach (var item in objects)
        {
            // Needs nodeCells complete, hence the separate pass. Riders are left out because
            // CheckReferences has already made sure that the object they ride carries a node.
            if (item.standsOnNode && item.ridesOn.Length == 0)
            {
                var cell = ((int)item.position.X, (int)item.position.Y);
                if (!nodeCells.ContainsKey(cell) && !gridNodes.Contains(cell))
                {
                    throw Error(file, item.line, $"the {item.label} is on cell ({cell.Item1}, {cell.Item2}), which holds no node to stand on");
                }
            }
        }
    }

    /// <summary>The cells of an object's nodes at its starting pose.</summary>
    private static IEnumerable<(int x, int y)> NodeCells(CourseObjectDefinition item)
    {
        foreach (var node in item.nodeOffsets)
        {
            // Offsets are relative to the object's position. Round takes the nearest whole number
            // and sends halves to the even one: 2.4 and 2.5 give 2, 3.5 gives 4.
            var p = item.position + node;
            yield return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        }
    }

    /// <summary>
    /// An empty flag name means the object uses none. The map holds the flags of the whole file, so
    /// [flags] may stand below the object.
    /// </summary>
    private static void CheckFlag(string file, CourseObjectDefinition item, Dictionary<string, int> flagLines)
    {
        var flag = item.usedFlag;
        if (flag.Length > 0 && !flagLines.ContainsKey(flag))
        {
            throw Error(file, item.line, $"the {item.label} uses flag '{flag}', which is not listed in [flags]");
        }
    }

    private static void CheckReferences(string file, CourseObjectDefinition item, Dictionary<string, CourseObjectDefinition> ids)
    {
        var on = item.ridesOn;
        var node = item.ridesNode;
        if (on.Length > 0)
        {
            if (!ids.TryGetValue(on, out var ridden))
            {
                throw Error(file, item.line, $"the {item.label} rides '{on}', but no object has that id");
            }

            if (!ridden.isNode)
            {
                throw Error(file, item.line, $"the {item.label} rides the {ridden.label}, which carries no node to stand on");
            }

            // ridesNode counts from 0 and the message adds 1 back: on an object with 2 nodes,
            // index 2 is refused as node 3.
            if (node >= ridden.nodeCount)
            {
                throw Error(file, item.line, $"the {item.label} rides node {node + 1} of the {ridden.label}, which has {ridden.nodeCount}");
            }
        }

        // A null tie means the object depends on no other. Otherwise the id must exist and must
        // belong to an object from the section the tie asks for.
        if (item.tie is { } tie)
        {
            if (!ids.TryGetValue(tie.id, out var tied))
            {
                throw Error(file, item.line, $"the {item.label} is tied to {tie.what} '{tie.id}', but no object has that id");
            }

            if (tied.section != tie.section)
            {
                throw Error(file, item.line, $"the {item.label} is tied to the {tied.label}, which is not a [{tie.section}]");
            }
        }
    }

}
