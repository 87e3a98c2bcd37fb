/*
 * Builds the courses that the editor tests start from, using the same Paint and Place calls as the
 * editor, so the placing rules apply to the samples too. Lane gives a small raceable course, while
 * Everything covers the kinds of object with unusual settings. The order of calls matters in both:
 * pads come before the racers and pick-ups that stand on them. Assertions inside the helpers make
 * a refused placement fail at once instead of in a later check.
 */
using HopRally.Game.Editor;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;

namespace HopRally.Tests.Editor;

/// <summary>Small courses made with the editor's own operations.</summary>
internal static class EditorSamples
{
    /// <summary>A straight lane up the middle column with the player at the bottom and a star halfway.</summary>
    public static EditorCourse Lane(int rows, GameMode.Type mode = GameMode.Type.Obstacle)
    {
        var course = new EditorCourse(5, rows) { mode = mode };
        for (var y = 0; y < rows; y++)
        {
            // Integer division picks the checkpoint row, and the star goes one above it: 12 rows
            // give 6 and 7, 5 rows give 2 and 3. With fewer than three rows the star would fall
            // off the grid and the assertion below would fail.
            course.Paint(new EditorSpot(2, y), y == rows / 2 ? EditorCell.Checkpoint : EditorCell.Node);
        }

        Assert.Equal(EditorRefusal.None, course.PlaceRacer(PlayerController.ControllerType.Player, new EditorSpot(2, 0)));
        Assert.NotNull(course.Place(EditorObjectKinds.Star, new EditorSpot(2, rows / 2 + 1), out _));
        return course;
    }

    /// <summary>A course with every kind the editor places, each with settings away from their defaults.</summary>
    public static EditorCourse Everything()
    {
        var course = new EditorCourse(9, 24) { mode = GameMode.Type.Scramble, ground = "harbour", opponentAiSkill = 1.25f };
        for (var y = 0; y < 24; y++)
        {
            course.Paint(new EditorSpot(4, y), EditorCell.Node);
        }

        course.Paint(new EditorSpot(3, 0), EditorCell.Node);
        course.Paint(new EditorSpot(4, 12), EditorCell.Checkpoint);
        course.PlaceRacer(PlayerController.ControllerType.Player, new EditorSpot(4, 0));
        course.PlaceRacer(PlayerController.ControllerType.Ai, new EditorSpot(3, 0), "panda");
        // The opponent is entry 1 because the player was placed first; the changed copy has to be
        // stored back into the list.
        course.racers[1] = course.racers[1] with { jumpSpeed = 3.5f };

        var raft = Place(course, EditorObjectKinds.MovingPlatform, 6, 5);
        // Offsets count from the raft's own cell (6, 5), so it travels to (6, 8) and (5, 8).
        raft.Set("path", "0 3; -1 3");
        raft.Set("duration", "3");
        raft.Set("movement", "Toggle");
        raft.Set("switch", "blue");
        raft.Set("inverse", "true");
        // Column 6 has no pads, so the coin is accepted only because the raft is already there.
        Place(course, EditorObjectKinds.Coin, 6, 5); // rides the raft
        var plank = Place(course, EditorObjectKinds.RotatingPlatform, 1, 8);
        plank.Set("shape", "Disc");
        plank.Set("movement", "Step");
        plank.Set("anticlockwise", "true");
        plank.Set("steps", "4");
        Place(course, EditorObjectKinds.CollapsibleFloor, 5, 2).Set("shake", "0.5");
        // These parts share the raft's blue flag, so the course uses one flag, whose start is set
        // at the end.
        Place(course, EditorObjectKinds.FloorSwitch, 5, 3).Set("flag", "blue");
        Place(course, EditorObjectKinds.SwitchPlatform, 5, 4).Set("flag", "blue");
        Place(course, EditorObjectKinds.SwitchObject, 7, 3).Set("flag", "blue");
        var spring = Place(course, EditorObjectKinds.Spring, 3, 6);
        spring.Set("direction", "Right");
        spring.Set("count", "2");
        var crab = Place(course, EditorObjectKinds.Enemy, 0, 14);
        // From (0, 14) the crab walks to (3, 14) and (3, 16), staying one column short of the
        // lane.
        crab.Set("path", "3 0; 3 2");
        crab.Set("movement", "Loop");
        crab.Set("respawn", "2");
        Place(course, EditorObjectKinds.Star, 4, 7);
        Place(course, EditorObjectKinds.Egg, 4, 9);
        Place(course, EditorObjectKinds.Proximity, 4, 10);
        var monster = course.Place(EditorObjectKinds.Kraken, default, out _)!;
        monster.Set("maxSpeed", "2.5");
        course.flagStarts["blue"] = true;
        return course;
    }

    /// <summary>
    /// Places an object that the test relies on. A refusal fails the test with the kind, cell and
    /// reason; tests that expect a refusal call the course's own Place instead.
    /// </summary>
    public static EditorObject Place(EditorCourse course, EditorObjectKind kind, int x, int y)
    {
        var placed = course.Place(kind, new EditorSpot(x, y), out var refusal);
        Assert.True(placed != null, $"{kind.section} at ({x}, {y}): {refusal}");
        return placed!;
    }
}
