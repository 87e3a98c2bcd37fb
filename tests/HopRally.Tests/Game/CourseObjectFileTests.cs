/*
 * Checks what the parser makes of the flag, object and camera sections of a course, from short
 * texts and from the shipped files. Tests on short texts append sections to Base through Read, or
 * through Only when a single object is expected, and compare the definitions that come back. Base
 * supplies three grid nodes and two flags, which the appended sections can refer to and must not
 * collide with. The theory at the end covers refusals and counts error lines from HeaderLine, so
 * Base and HeaderLine have to change together. Two other tests read shipped courses, as they are
 * and with random damage.
 */
using System.Numerics;
using HopRally.Game.Content;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Game.RaceFlow.CourseObjects;

namespace HopRally.Tests.Game;

/// <summary>The course object sections of a course file: what each reads, and how a broken one is reported.</summary>
public sealed class CourseObjectFileTests
{
    // Nodes on x = 0 from y = 0 to 2; every object test below adds its sections to this.
    private const string Base = "[grid]\n|o|\n|o|\n|o|\n[racer]\ntype Player\ncell 0 0\n[flags]\nflag door false\nflag lamp true\n";

    // The line of the first section header written after Base.
    private const int HeaderLine = 11;

    /// <summary>
    /// Parses Base and the sections as one text, so the line numbers in errors include Base's ten
    /// lines. The name passed here is what the error messages start with.
    /// </summary>
    private static CourseDefinition Read(string sections) => CourseObjectKinds.Read("Level_Test.course", Base + sections);

    /// <summary>
    /// Demands exactly one object in the course, and of type T itself, since IsType does not accept
    /// a subclass. This works because the grid, racer and flags of Base do not count as objects.
    /// </summary>
    private static T Only<T>(string sections)
        where T : CourseObjectDefinition => Assert.IsType<T>(Assert.Single(Read(sections).objects));

    [Fact]
    public void FlagsKeepTheirOrderAndStartingValues()
    {
        var course = Read("");
        Assert.Equal([new FlagDefinition("door", false), new FlagDefinition("lamp", true)], course.flags);
        // Base alone leaves the list empty, which is why other tests can index the objects they
        // add from 0.
        Assert.Empty(course.objects);
        // Without a [camera] section the camera is null, not a definition filled with defaults.
        Assert.Null(course.camera);
    }

    [Fact]
    public void AMovingPlatformsPathStartsAtItsStartAndListsThePointsThatFollow()
    {
        var raft = Only<MovingPlatformDefinition>("[moving_platform]\nid raft\nposition 1.5 4\npath 0 2; -1.5 2.5\nduration 6\noffset 0.5\nmovement Loop\nswitch door\ninverse\n");
        Assert.Equal(("raft", new Vector2(1.5f, 4f)), (raft.id, raft.position));
        // The parser puts a zero point in front of the written ones, so two points read as three.
        // Points are offsets from the object's place: "0 2" stays (0, 2) and is not added to the
        // position (1.5, 4).
        Assert.Equal([Vector2.Zero, new Vector2(0, 2), new Vector2(-1.5f, 2.5f)], raft.path);
        // "inverse" is written with no value after it, and the bare word reads as true.
        Assert.Equal((6f, 0.5f, MovingPlatform.MovementType.Loop, "door", true), (raft.duration, raft.offset, raft.movement, raft.switchFlag, raft.inverse));
    }

    [Fact]
    public void UnwrittenSettingsTakeTheObjectsOwnDefaults()
    {
        // A path is the one setting besides its place that a moving platform cannot leave out, so
        // the shortest valid section still has it.
        var raft = Only<MovingPlatformDefinition>("[moving_platform]\ncell 1 0\npath 0 1\n");
        Assert.Equal((5f, 0f, MovingPlatform.MovementType.PingPong, "", false), (raft.duration, raft.offset, raft.movement, raft.switchFlag, raft.inverse));

        // Cell 3 1 keeps the plank clear of the grid: its default nodes at -1 and +1 fall on cells
        // (2, 1) and (4, 1). On cell 1 1 the left node would land on (0, 1), a grid node of Base,
        // and the course would be refused.
        var plank = Only<RotatingPlatformDefinition>("[rotating_platform]\ncell 3 1\n");
        Assert.Equal((RotatingPlatform.MovementType.Loop, 5f, 2, 4f, false, RotatingShape.Plank), (plank.movement, plank.duration, plank.steps, plank.pause, plank.anticlockwise, plank.shape));
        Assert.Equal([new Vector2(-1, 0), new Vector2(1, 0)], plank.nodes);

        var floor = Only<CollapsibleFloorDefinition>("[collapsible_floor]\ncell 1 1\n");
        Assert.Equal((1f, 2f), (floor.shake, floor.restore));

        var spring = Only<SpringDefinition>("[spring]\ncell 1 1\n");
        Assert.Equal((SpringPlatform.Direction.Up, SpringPlatform.Count.One), (spring.direction, spring.count));

        // Stationary has to be written here, because an enemy without a movement is PingPong and
        // is refused when it has no path. A stationary one reads as a path of the zero point
        // alone.
        var crab = Only<EnemyDefinition>("[enemy]\ncell 0 1\nmovement Stationary\n");
        Assert.Equal([Vector2.Zero], crab.path);

        // The sea monster needs no place, so a bare header is a complete section.
        var kraken = Only<KrakenDefinition>("[kraken]\n");
        Assert.Equal((0.04f, 1.5f, 3f), (kraken.acceleration, kraken.minSpeed, kraken.maxSpeed));
    }

    [Fact]
    public void EverySwitchKindReadsItsFlagSenseAndColour()
    {
        // The three sections cover "inverse" left out, true and false, and the last one leaves out
        // its colour. Both flag names have to be ones that Base lists, or the course is refused.
        var course = Read(
            "[floor_switch]\ncell 1 0\nflag door\ncolour Green\n"
            + "[switch_platform]\nid gate\ncell 1 1\nflag door\ninverse true\ncolour Yellow\n"
            + "[switch_object]\nposition 2.5 1\nflag lamp\ninverse false\n");
        // Objects keep the order in which their sections are written, so the index tells which
        // section is meant.
        var floorSwitch = Assert.IsType<FloorSwitchDefinition>(course.objects[0]);
        var platform = Assert.IsType<SwitchPlatformDefinition>(course.objects[1]);
        var lamp = Assert.IsType<SwitchObjectDefinition>(course.objects[2]);
        Assert.Equal(("door", false, SwitchColour.Green), (floorSwitch.flag, floorSwitch.inverse, floorSwitch.colour));
        Assert.Equal(("door", true, SwitchColour.Yellow, "gate"), (platform.flag, platform.inverse, platform.colour, platform.id));
        // No colour was written for this one, so Red here is the default.
        Assert.Equal(("lamp", false, SwitchColour.Red, new Vector2(2.5f, 1f)), (lamp.flag, lamp.inverse, lamp.colour, lamp.position));
        // Looking up an id returns the very object held in the list, not an equal copy.
        Assert.Same(platform, course.FindObject("gate"));
    }

    [Fact]
    public void TurningPlatformsSpringsEnemiesAndTheSeaMonsterReadEverySetting()
    {
        // The sections share one course, so their nodes must not meet: the disc takes (4, 0), (4,
        // 2) and (5, 1), the spring (1, 2) and the gate (1, 0). The gate is there for the enemy,
        // whose "platform" must name the id of a [switch_platform]. It is object 2, and only the
        // others are checked below.
        var course = Read(
            "[rotating_platform]\nid disc\ncell 4 1\nshape Disc\nnodes 0 -1; 0 1; 1 0\nmovement Step\nsteps 3\npause 1.5\nduration 2\noffset 0.25\nanticlockwise\nswitch door\n"
            + "[spring]\ncell 1 2\ndirection Right\ncount 3\n"
            + "[switch_platform]\nid gate\ncell 1 0\nflag door\n"
            + "[enemy]\nposition 0 1.5\npath 2 0; 0 0\nduration 3\noffset 1\nmovement Loop\nrespawn 2.5\nrespawnOnLoop\nplatform gate\n"
            + "[kraken]\nacceleration 0.1\nminSpeed 1\nmaxSpeed 2\n");
        var disc = Assert.IsType<RotatingPlatformDefinition>(course.objects[0]);
        // "anticlockwise" is true from the bare word, while inverse stays false because a written
        // "switch" does not change it.
        Assert.Equal(
            (RotatingShape.Disc, RotatingPlatform.MovementType.Step, 3, 1.5f, 2f, 0.25f, true, "door", false),
            (disc.shape, disc.movement, disc.steps, disc.pause, disc.duration, disc.offset, disc.anticlockwise, disc.switchFlag, disc.inverse));
        Assert.Equal(3, disc.nodeCount);
        var spring = Assert.IsType<SpringDefinition>(course.objects[1]);
        Assert.Equal((SpringPlatform.Direction.Right, SpringPlatform.Count.Three), (spring.direction, spring.count));
        var crab = Assert.IsType<EnemyDefinition>(course.objects[3]);
        // The leading zero point is added here too, so "2 0; 0 0" goes out two cells and comes
        // back: three points for two written.
        Assert.Equal([Vector2.Zero, new Vector2(2, 0), Vector2.Zero], crab.path);
        Assert.Equal(
            (3f, 1f, Enemy.MovementType.Loop, 2.5f, true, "gate", new Vector2(0f, 1.5f)),
            (crab.duration, crab.offset, crab.movement, crab.respawn, crab.respawnOnLoop, crab.platform, crab.position));
        var kraken = Assert.IsType<KrakenDefinition>(course.objects[4]);
        Assert.Equal((0.1f, 1f, 2f), (kraken.acceleration, kraken.minSpeed, kraken.maxSpeed));
    }

    [Fact]
    public void PickUpsSitOnANodeOrRideAnObjectsNode()
    {
        // The pick-ups on a cell stand on Base's grid nodes at (0, 1) and (0, 2), since a cell
        // without a node is refused. The others name the id of an object that carries a node, and
        // take their place from it instead of a cell.
        var course = Read(
            "[moving_platform]\nid raft\ncell 2 0\npath 0 2\n"
            + "[rotating_platform]\nid plank\ncell 5 1\n"
            + "[coin]\ncell 0 1\n[star]\non raft\n[egg]\non plank\nnode 2\n[proximity]\ncell 0 2\nsound CollectEgg\n[coin]\non raft\n");
        var pickups = course.objects.OfType<CollectibleDefinition>().ToArray();
        // Nodes are written counting from 1 and stored counting from 0, so the egg's "node 2"
        // reads as 1, and a rider that names no node gets 0. A pick-up on a cell has an empty
        // "on", and one that rides has a zero position.
        Assert.Equal(
            [(CollectibleKind.Coin, "", 0, new Vector2(0, 1)), (CollectibleKind.Star, "raft", 0, Vector2.Zero), (CollectibleKind.Egg, "plank", 1, Vector2.Zero), (CollectibleKind.Coin, "raft", 0, Vector2.Zero)],
            pickups.Select(p => (p.kind, p.on, p.node, p.position)));
        // A [proximity] section reads as its own type, so it is missing from the pick-ups above
        // although it is placed in the same way.
        var clam = Assert.Single(course.objects.OfType<ProximityDefinition>());
        Assert.Equal(("CollectEgg", new Vector2(0, 2)), (clam.sound, clam.position));
    }

    [Fact]
    public void TheCameraSectionSetsTheWidthAndTheColumnItFollows()
    {
        Assert.Equal(new CameraDefinition(12f, 1.5f), Read("[camera]\nwidth 12\nx 1.5\n").camera);
        // A width that is not written stays null, so later code can tell it from a chosen one.
        Assert.Equal(new CameraDefinition(null, 2f), Read("[camera]\nx 2\n").camera);
    }

    [Fact]
    public void EveryShippedCourseStillReads()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "courses");
        var files = Directory.GetFiles(folder, "*.course");
        // Makes sure the folder holds the real courses, since the loop below would pass over an
        // empty list without checking anything.
        Assert.Contains(files, f => f.EndsWith("Level_Harbour_01.course", StringComparison.Ordinal));
        foreach (var file in files)
        {
            // A course that no longer reads throws from ReadFile and fails the test. The racer
            // check also catches one that reads but has nobody in it.
            Assert.NotEmpty(CourseObjectKinds.ReadFile(file).racers);
        }
    }

    /// <summary>
    /// Damages one line of a shipped course per round and parses the result. A round passes when
    /// the text still reads or when it is refused with a CourseFormatException; another type of
    /// exception is not caught and fails the test.
    /// </summary>
    [Fact]
    public void ADamagedCourseFileIsAFormatErrorNeverAnotherFailure()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "courses", "Level_Harbour_01.course");
        var lines = File.ReadAllLines(file);
        string[] junk = ["", "x", "-1", "1e40", "NaN", ";", "0 0;", "Up", "true", "[", "|o|", "999999999999", "0.5"];
        // The fixed seed repeats the same damage on each run, so a failing round can be
        // reproduced.
        var random = new Random(1234);
        for (var round = 0; round < 3000; round++)
        {
            // A fresh copy per round keeps damage from piling up. A shallow clone is enough,
            // because strings cannot change and only array slots are replaced.
            var damaged = (string[])lines.Clone();
            var at = random.Next(damaged.Length);
            var words = damaged[at].Split(' ');
            // Split returns at least one word even for an empty line, so there is a slot to
            // replace.
            words[random.Next(words.Length)] = junk[random.Next(junk.Length)];
            // One time in four the last word is dropped as well, to try settings with too few
            // values. "cell 0 1" with its second word replaced by "Up" becomes "cell Up 1", or
            // "cell Up" when shortened. A line of one word becomes empty.
            damaged[at] = random.Next(4) == 0 ? string.Join(' ', words[..^1]) : string.Join(' ', words);
            try
            {
                CourseObjectKinds.Read("Level_Damaged.course", string.Join('\n', damaged));
            }
            catch (CourseFormatException error)
            {
                // Only the file name is checked, because the line at fault depends on where the
                // damage fell.
                Assert.StartsWith("Level_Damaged.course", error.Message, StringComparison.Ordinal);
            }
        }
    }

    [Theory]
    // Flags.
    [InlineData("[flags]\nflag door true\n", 1, "flag 'door' is listed twice (first on line 9)")]
    [InlineData("[flags]\nflag gate maybe\n", 1, "'flag' is true or false, not 'maybe'")]
    [InlineData("[flags]\nflag gate\n", 1, "'flag' takes 2 values, found 1")]
    [InlineData("[flags]\nflag RR_gate false\n", 1, "cannot start with 'RR_'")]
    [InlineData("[flags]\nswitch gate false\n", 1, "unknown setting 'switch'; this section knows flag NAME true|false")]
    // Placement shared by every object.
    [InlineData("[spring]\ndirection Up\n", 0, "the spring has no place (cell X Y)")]
    [InlineData("[spring]\ncell 1\n", 1, "'cell' takes 2 values, found 1")]
    [InlineData("[spring]\ncell 1.5 2\n", 1, "'cell' needs a whole number, not '1.5'")]
    [InlineData("[spring]\nposition 1.5 2\n", 1, "unknown setting 'position'; this section knows id, cell, direction, count")]
    [InlineData("[moving_platform]\ncell 1 0\nposition 1 0\npath 0 1\n", 2, "already placed on line 12; give either cell or position")]
    [InlineData("[moving_platform]\nposition 1 x\npath 0 1\n", 1, "'position' needs numbers, not 'x'")]
    [InlineData("[spring]\ncell 1 0\ncell 2 0\n", 2, "'cell' is set twice in this [spring] section (first on line 12)")]
    // Moving platforms.
    [InlineData("[moving_platform]\ncell 1 0\n", 0, "the moving platform has no path")]
    [InlineData("[moving_platform]\ncell 1 0\npath 0 1; 2\n", 2, "'path' is a list of points 'X Y; X Y; ...', and point 2 is '2'")]
    [InlineData("[moving_platform]\ncell 1 0\npath 0 1\nduration 0\n", 3, "'duration' is a time in seconds and must be above 0")]
    [InlineData("[moving_platform]\ncell 1 0\npath 0 1\noffset -1\n", 3, "'offset' cannot be negative")]
    [InlineData("[moving_platform]\ncell 1 0\npath 0 1\nmovement Bounce\n", 3, "'movement' is one of PingPong, Toggle, Loop, not 'Bounce'")]
    [InlineData("[moving_platform]\ncell 1 0\npath 0 1\nswitch tide\n", 0, "uses flag 'tide', which is not listed in [flags]")]
    [InlineData("[moving_platform]\ncell 1 0\npath 0 1\ninverse yes\n", 3, "'inverse' is true or false, not 'yes'")]
    [InlineData("[moving_platform]\ncell 1 0\npath 0 1\nspeed 2\n", 3, "unknown setting 'speed'; this section knows id, cell, position, path, duration, offset, movement, switch, inverse")]
    // Rotating platforms.
    [InlineData("[rotating_platform]\ncell 3 1\nmovement Spin\n", 2, "'movement' is one of Loop, Step, not 'Spin'")]
    [InlineData("[rotating_platform]\ncell 3 1\nsteps 0\n", 2, "'steps' is the number of stops in a full turn, 1 to 360, not 0")]
    [InlineData("[rotating_platform]\ncell 3 1\nshape Ring\n", 2, "'shape' is one of Plank, Disc, not 'Ring'")]
    [InlineData("[rotating_platform]\ncell 3 1\npause -2\n", 2, "'pause' cannot be negative")]
    [InlineData("[rotating_platform]\ncell 1 1\n", 0, "puts a node on cell (0, 1), which already holds a grid node")]
    // Floors, switches and springs.
    [InlineData("[collapsible_floor]\ncell 1 0\nshake soon\n", 2, "'shake' needs a number, not 'soon'")]
    [InlineData("[collapsible_floor]\ncell 1 0\nrestore -1\n", 2, "'restore' cannot be negative")]
    [InlineData("[collapsible_floor]\ncell 0 1\n", 0, "puts a node on cell (0, 1), which already holds a grid node; leave that grid cell '.'")]
    [InlineData("[collapsible_floor]\ncell 1 0\n[spring]\ncell 1 0\n", 2, "where the [collapsible_floor] on line 11 already has one")]
    [InlineData("[floor_switch]\ncell 1 0\n", 0, "the [floor_switch] has no flag (flag NAME, listed in [flags])")]
    [InlineData("[floor_switch]\ncell 1 0\nflag tide\n", 0, "uses flag 'tide', which is not listed in [flags]")]
    [InlineData("[floor_switch]\ncell 1 0\nflag door\ncolour Purple\n", 3, "'colour' is one of Red, Blue, Yellow, Green, not 'Purple'")]
    [InlineData("[switch_platform]\nposition 1 0\nflag door\n", 1, "unknown setting 'position'; this section knows id, cell, flag, inverse, colour")]
    [InlineData("[switch_object]\ncell 1 0\nflag door\nlit true\n", 3, "unknown setting 'lit'; this section knows id, cell, position, flag, inverse, colour")]
    [InlineData("[spring]\ncell 1 0\ndirection Forward\n", 2, "'direction' is one of Up, Down, Left, Right, not 'Forward'")]
    [InlineData("[spring]\ncell 1 0\ncount 4\n", 2, "'count' is the cells the spring throws a racer, 1, 2 or 3, not 4")]
    [InlineData("[spring]\ncell 1 0\ncount two\n", 2, "'count' needs a whole number, not 'two'")]
    // Enemies.
    [InlineData("[enemy]\ncell 0 1\n", 0, "the PingPong enemy has no path")]
    [InlineData("[enemy]\ncell 0 1\npath 1 0\nmovement Fly\n", 3, "'movement' is one of PingPong, Loop, Stationary, not 'Fly'")]
    [InlineData("[enemy]\ncell 0 1\npath 1 0\nrespawn -1\n", 3, "'respawn' cannot be negative")]
    [InlineData("[enemy]\ncell 0 1\npath 1 0\nplatform gate\n", 0, "is tied to platform 'gate', but no object has that id")]
    [InlineData("[spring]\nid gate\ncell 1 0\n[enemy]\ncell 0 1\npath 1 0\nplatform gate\n", 3, "is tied to the [spring] 'gate', which is not a [switch_platform]")]
    // Pick-ups and clams.
    [InlineData("[coin]\n", 0, "the [coin] needs either a cell (cell X Y) or an object to ride (on ID), not neither")]
    [InlineData("[spring]\nid s\ncell 1 0\n[star]\ncell 0 1\non s\n", 3, "needs either a cell (cell X Y) or an object to ride (on ID), not both")]
    [InlineData("[egg]\ncell 3 3\n", 0, "the [egg] on line 11 is on cell (3, 3), which holds no node to stand on")]
    [InlineData("[star]\non raft\n", 0, "rides 'raft', but no object has that id")]
    [InlineData("[switch_object]\nid lamp1\ncell 1 0\nflag lamp\n[coin]\non lamp1\n", 4, "rides the [switch_object] 'lamp1', which carries no node to stand on")]
    [InlineData("[spring]\nid s\ncell 1 0\n[egg]\non s\nnode 2\n", 3, "rides node 2 of the [spring] 's', which has 1")]
    [InlineData("[spring]\nid s\ncell 1 0\n[egg]\non s\nnode 0\n", 5, "'node' counts the ridden object's nodes from 1")]
    [InlineData("[proximity]\ncell 0 1\nvolume 2\n", 2, "unknown setting 'volume'; this section knows id, cell, on, node, sound")]
    [InlineData("[spring]\nid s\ncell 1 0\n[spring]\nid s\ncell 2 0\n", 3, "id 's' is already used by the [spring] 's'")]
    // The sea monster and the camera.
    [InlineData("[kraken]\nminSpeed 3\nmaxSpeed 2\n", 0, "maxSpeed 2 is below its minSpeed 3")]
    [InlineData("[kraken]\n[kraken]\n", 1, "the course has a second [kraken] section (first on line 11)")]
    [InlineData("[kraken]\nspeed 2\n", 1, "unknown setting 'speed'; this section knows acceleration, minSpeed, maxSpeed")]
    [InlineData("[camera]\nwidth 0\n", 1, "'width' is the camera's view across in world units and must be above 0")]
    [InlineData("[camera]\n[camera]\n", 1, "the course has a second [camera] section (first on line 11)")]
    [InlineData("[camera]\nheight 4\n", 1, "unknown setting 'height'; this section knows width, x")]
    public void ABrokenObjectSettingNamesTheFileTheLineAndTheProblem(string sections, int lineAfterHeader, string problem)
    {
        var error = Assert.Throws<CourseFormatException>(() => Read(sections));

        // Line 0 below the header means the section's header line itself.
        Assert.Equal(HeaderLine + lineAfterHeader, error.line);
        // Matched as a part of the problem, so a case can quote just the words that matter to it.
        Assert.Contains(problem, error.problem, StringComparison.Ordinal);
        // The message has to open with the file name and the same number as error.line, so the
        // text shown and the property cannot drift apart.
        Assert.StartsWith($"Level_Test.course:{error.line}: ", error.Message, StringComparison.Ordinal);
    }
}
