/*
 * Exercises the editor's model without its screen, driving EditorCourse, EditorHistory,
 * EditorActions, EditorCourseFile and EditorCheck directly. Edits go to a course, which answers
 * with a bool or an EditorRefusal; a history wraps such edits so that they can be undone. The
 * course is then written to text and read back both by the editor and by the game's own reader,
 * and EditorCheck either yields a definition to race or names what is wrong. The tests share no
 * state: each makes its own course, often through EditorSamples, so they may run in any order.
 */
using HopRally.Game.Content;
using HopRally.Game.Editor;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseKinds;

namespace HopRally.Tests.Editor;

/// <summary>The course editor's model: painting, placing, settings, undo and redo, the file it writes and the problems it points at.</summary>
public sealed class CourseEditorTests
{
    /// <summary>
    /// An object and a painted pad exclude each other on one cell when the object brings its own
    /// node, so painting has to remove the object first.
    /// </summary>
    [Fact]
    public void PaintingANodeWhereAnObjectCarriesItsOwnTakesTheCellAndClearEmptiesIt()
    {
        // The grid runs from 0 to 4 across and 0 to 5 up, which makes x = 5 the first column
        // outside it.
        var course = new EditorCourse(5, 6);
        var spring = EditorSamples.Place(course, EditorObjectKinds.Spring, 1, 1);
        Assert.Same(spring, course.NodeObjectAt(new EditorSpot(1, 1)));
        // HasNode also counts nodes that objects carry: nothing was painted at (1, 1), so this one
        // comes from the spring.
        Assert.True(course.HasNode(new EditorSpot(1, 1)));

        Assert.True(course.Paint(new EditorSpot(1, 1), EditorCell.Node));
        Assert.Empty(course.objects);
        Assert.False(course.Paint(new EditorSpot(1, 1), EditorCell.Node)); // nothing changes
        Assert.False(course.Paint(new EditorSpot(5, 1), EditorCell.Node)); // off the grid

        // The coin and the player can stand here only because the cell was painted above. Clear
        // must then take all three layers together, or a pick-up and a racer would be left without
        // a node.
        EditorSamples.Place(course, EditorObjectKinds.Coin, 1, 1);
        course.PlaceRacer(PlayerController.ControllerType.Player, new EditorSpot(1, 1));
        Assert.True(course.Clear(new EditorSpot(1, 1)));
        Assert.Equal(EditorCell.Empty, course.CellAt(new EditorSpot(1, 1)));
        Assert.Empty(course.objects);
        Assert.Empty(course.racers);
    }

    /// <summary>
    /// Each row gives a section, a cell and the refusal expected on the course that the test below
    /// sets up: pads up column 2, a raft at (0, 3), a coin at (2, 1), a crab at (1, 1) and a
    /// kraken. Moving anything in that set-up changes what these rows mean.
    /// </summary>
    public static TheoryData<string, int, int, EditorRefusal> Placements() => new()
    {
        { "spring", 2, 0, EditorRefusal.CellHasNode },      // a grid node is there
        { "spring", 0, 3, EditorRefusal.CellHasNode },      // the raft's own node is there
        { "spring", 0, 0, EditorRefusal.None },
        { "star", 0, 0, EditorRefusal.NeedsNode },          // a pick-up needs a node
        { "star", 0, 3, EditorRefusal.None },               // it rides the raft
        { "star", 2, 1, EditorRefusal.CellTaken },          // the coin is there
        { "egg", 2, 2, EditorRefusal.None },
        { "enemy", 0, 0, EditorRefusal.None },              // crabs stand anywhere
        { "enemy", 1, 1, EditorRefusal.CellTaken },
        { "switch_object", 1, 1, EditorRefusal.None },      // a lamp may share the crab's cell
        { "kraken", 0, 0, EditorRefusal.OnlyOne },
        { "enemy", 9, 0, EditorRefusal.OutsideGrid },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnObjectGoesOnlyWhereTheFormatLetsItStand(string section, int x, int y, EditorRefusal expected)
    {
        var course = new EditorCourse(5, 6);
        for (var row = 0; row < 6; row++)
        {
            course.Paint(new EditorSpot(2, row), EditorCell.Node);
        }

        EditorSamples.Place(course, EditorObjectKinds.MovingPlatform, 0, 3);
        EditorSamples.Place(course, EditorObjectKinds.Coin, 2, 1);
        EditorSamples.Place(course, EditorObjectKinds.Enemy, 1, 1);
        // The kraken is placed with a default spot. The later kraken is refused for being the
        // second one, though its cell (0, 0) is free.
        course.Place(EditorObjectKinds.Kraken, default, out _);

        var kind = EditorObjectKinds.Find(section)!;
        // Refusal is asked before Place because a successful Place would occupy the cell and
        // change the answer. Both must agree, so that a refusal can be shown in advance without
        // trying the edit.
        Assert.Equal(expected, course.Refusal(kind, new EditorSpot(x, y)));
        var placed = course.Place(kind, new EditorSpot(x, y), out var refusal);
        Assert.Equal(expected, refusal);
        Assert.Equal(expected == EditorRefusal.None, placed != null);
    }

    [Fact]
    public void RacersStartOnGridNodesWithOnePlayerAndAtMostThreeOpponents()
    {
        var course = new EditorCourse(5, 4);
        for (var x = 0; x < 5; x++)
        {
            course.Paint(new EditorSpot(x, 0), EditorCell.Node);
        }

        // The raft gives (2, 2) a node, yet a racer is still refused there: a start needs a node
        // painted on the grid, not one that an object carries.
        EditorSamples.Place(course, EditorObjectKinds.MovingPlatform, 2, 2);
        Assert.Equal(EditorRefusal.NeedsNode, course.PlaceRacer(PlayerController.ControllerType.Player, new EditorSpot(2, 2)));
        Assert.Equal(EditorRefusal.None, course.PlaceRacer(PlayerController.ControllerType.Player, new EditorSpot(0, 0)));
        Assert.Equal(EditorRefusal.None, course.PlaceRacer(PlayerController.ControllerType.Player, new EditorSpot(1, 0)));
        Assert.Equal(new EditorSpot(1, 0), course.player!.cell); // moved, not added
        for (var x = 2; x < 5; x++)
        {
            Assert.Equal(EditorRefusal.None, course.PlaceRacer(PlayerController.ControllerType.Ai, new EditorSpot(x, 0)));
        }

        // The player moved away from (0, 0) earlier, so that pad is free, and the refusal can only
        // come from the three opponents already on x = 2, 3 and 4.
        Assert.Equal(EditorRefusal.OnlyOne, course.PlaceRacer(PlayerController.ControllerType.Ai, new EditorSpot(0, 0)));
        // No skin was passed, so each opponent got one by order of placing. A change to the
        // default skins or their order shows up here.
        Assert.Equal(["fox", "rabbit", "cat"], course.racers.Where(r => r.type == PlayerController.ControllerType.Ai).Select(r => r.skin));
    }

    [Fact]
    public void SettingsStepThroughTheirValuesAndADefaultIsNotWritten()
    {
        var course = new EditorCourse(5, 6);
        var spring = EditorSamples.Place(course, EditorObjectKinds.Spring, 0, 2);
        var direction = EditorObjectKinds.Spring.FindSetting("direction")!;
        // The direction was never set, so Get answers with the default, Up, and one step forward
        // gives Down.
        Assert.Equal("Down", direction.Stepped(spring.Get("direction"), 1));
        Assert.Equal("Right", direction.Stepped("Up", -1)); // wraps round
        spring.Set("direction", "Left");
        spring.Set("count", "3");
        Assert.Equal(["direction", "count"], spring.settings.Select(s => s.Key));
        // Setting a value back to its default removes the entry instead of storing it, which is
        // why IsSet turns false.
        spring.Set("direction", "Up");
        Assert.False(spring.IsSet("direction"));

        var raft = EditorSamples.Place(course, EditorObjectKinds.MovingPlatform, 1, 0);
        var duration = EditorObjectKinds.MovingPlatform.FindSetting("duration")!;
        // The duration moves by half a second a step, and as a number it stops at its lower end
        // where the direction list wraps.
        Assert.Equal("5.5", duration.Stepped("5", 1));
        Assert.Equal("0.5", duration.Stepped("0.5", -1)); // held at its least
        // An empty switch means none is chosen yet, and one step forward from there lands on the
        // first colour.
        Assert.Equal("red", EditorObjectKinds.MovingPlatform.FindSetting("switch")!.Stepped("", 1));
        Assert.Equal("0 3", raft.Get("path")); // a path is written even at its default

        // Points are given as grid cells but stored relative to the raft at (1, 0): (1, 4) becomes
        // "0 4" and (3, 4) becomes "2 4". With restart the default "0 3" is dropped first; without
        // it the point is appended.
        Assert.True(course.AddPathPoint(raft, new EditorSpot(1, 4), restart: true));
        Assert.True(course.AddPathPoint(raft, new EditorSpot(3, 4), restart: false));
        Assert.False(course.AddPathPoint(raft, new EditorSpot(3, 4), restart: false)); // the same point again
        Assert.Equal("0 4; 2 4", raft.Get("path"));
        Assert.False(course.AddPathPoint(spring, new EditorSpot(0, 4), restart: true)); // springs have no path
    }

    [Fact]
    public void TheCoursesOwnSettingsStepModeWorldSizeMonsterAndFlagStarts()
    {
        var history = new EditorHistory(EditorSamples.Lane(6));
        var raft = EditorSamples.Place(history.course, EditorObjectKinds.MovingPlatform, 0, 2);
        // Naming green on the raft is what makes it a used flag; UsedFlags would otherwise have
        // nothing to report after the flag step below.
        raft.Set("switch", "green");

        Assert.True(EditorActions.StepCourse(history, CourseKeys.Mode, 1));
        Assert.Equal(GameMode.Type.TimeTrial, history.course.mode);
        // From TimeTrial, one step back is Obstacle, the mode Lane starts with, and the second
        // wraps to Endurance.
        Assert.True(EditorActions.StepCourse(history, CourseKeys.Mode, -2));
        Assert.Equal(GameMode.Type.Endurance, history.course.mode); // wraps round, and never to the training's mode
        Assert.True(EditorActions.StepCourse(history, CourseKeys.World, 1));
        Assert.Equal("harbour", history.course.ground);
        Assert.True(EditorActions.StepCourse(history, CourseKeys.Rows, 1));
        Assert.Equal(6 + EditorActions.RowStep, history.course.height);
        // Lane is five columns wide, so one step leaves four, and the pads in column 2 still fit.
        Assert.True(EditorActions.StepCourse(history, CourseKeys.Columns, -1));
        Assert.Equal(4, history.course.width);
        // The mode is still Endurance, which needs the monster, so this step has to come before
        // the check below can pass without problems.
        Assert.True(EditorActions.StepCourse(history, CourseKeys.Monster, 1));
        Assert.Single(history.course.objects, o => o.section == "kraken");
        Assert.True(EditorActions.StepCourse(history, CourseKeys.FlagPrefix + "green", 1));
        Assert.Equal([new FlagDefinition("green", true)], history.course.UsedFlags());
        Assert.Empty(EditorCheck.Check(history.course, "MyCourse_001", out var definition));
        Assert.Single(definition!.objects.OfType<KrakenDefinition>());

        // The monster setting has two states, so a second step takes the kraken away again.
        Assert.True(EditorActions.StepCourse(history, CourseKeys.Monster, 1));
        Assert.DoesNotContain(history.course.objects, o => o.section == "kraken");
        Assert.True(EditorActions.StepCourse(history, CourseKeys.Columns, -1));
        Assert.False(EditorActions.StepCourse(history, CourseKeys.Columns, -1)); // three columns at the least
    }

    [Fact]
    public void UndoAndRedoWalkBackAndForthAndAStrokeIsOneStep()
    {
        var history = new EditorHistory(new EditorCourse(5, 8));
        // The list keeps clones, so that later edits cannot alter the states which undo and redo
        // are compared with. Entry 0 is the empty course.
        var steps = new List<EditorCourse> { history.course.Clone() };

        // Between BeginStroke and EndStroke the eight paints gather into one step, so a single
        // undo clears the whole lane.
        history.BeginStroke();
        for (var y = 0; y < 8; y++)
        {
            history.Do(c => c.Paint(new EditorSpot(2, y), EditorCell.Node));
        }

        history.EndStroke();
        steps.Add(history.course.Clone());
        Assert.True(history.Do(c => c.PlaceRacer(PlayerController.ControllerType.Player, new EditorSpot(2, 0)) == EditorRefusal.None));
        steps.Add(history.course.Clone());
        Assert.True(history.Do(c => c.Place(EditorObjectKinds.Spring, new EditorSpot(3, 3), out _) != null));
        steps.Add(history.course.Clone());
        // Do takes the returned bool as whether anything changed. Set is followed by an explicit
        // true, since false would record no step.
        Assert.True(history.Do(c => { c.FindObject("spring1")!.Set("count", "2"); return true; }));
        steps.Add(history.course.Clone());
        Assert.False(history.Do(c => c.Paint(new EditorSpot(2, 0), EditorCell.Node))); // no change, no step
        Assert.True(history.Do(c => c.ResizeHeight(2)));
        steps.Add(history.course.Clone());

        // Five changes give six snapshots, so the undo loop runs from index 4 down to 0 and the
        // redo loop from 1 up to 5. The refused paint added neither a snapshot nor a step, or the
        // two would fall out of line here.
        for (var i = steps.Count - 2; i >= 0; i--)
        {
            Assert.True(history.Undo());
            Assert.True(history.course.SameAs(steps[i]), $"undo to step {i}");
        }

        Assert.False(history.Undo());
        for (var i = 1; i < steps.Count; i++)
        {
            Assert.True(history.Redo());
            Assert.True(history.course.SameAs(steps[i]), $"redo to step {i}");
        }

        Assert.False(history.Redo());
        // One undo leaves a step to redo, so the last assertion shows that the new paint dropped
        // it, not that the list was empty anyway.
        history.Undo();
        history.Do(c => c.Paint(new EditorSpot(0, 0), EditorCell.Checkpoint));
        Assert.False(history.canRedo); // a new change drops the redo steps
    }

    [Fact]
    public void AWrittenCourseReadsBackEqualAndTheGamesReaderTakesIt()
    {
        var course = EditorSamples.Everything();
        var text = EditorCourseFile.Write(course);

        var back = EditorCourseFile.Read("MyCourse_001.course", text);
        // The text is passed as the failure message, so a mismatch prints the course that was
        // written.
        Assert.True(back.SameAs(course), text);
        // Writing what was read must give the same text again, which also catches differences that
        // SameAs does not compare.
        Assert.Equal(text, EditorCourseFile.Write(back));

        var definition = CourseObjectKinds.Read("MyCourse_001.course", text);
        Assert.Equal(GameMode.Type.Scramble, definition.levelData!.modeType);
        Assert.Equal("panda", definition.levelData.opponentCustomisationId);
        Assert.Equal("harbour", definition.ground);
        // The sample places only a player and an opponent; the ghost racer is added on the way to
        // the definition.
        Assert.Equal([PlayerController.ControllerType.Player, PlayerController.ControllerType.Ghost, PlayerController.ControllerType.Ai], definition.racers.Select(r => r.type));
        // This ties the sample to the list of kinds: a kind added to EditorObjectKinds fails here
        // until Everything places one too.
        Assert.Equal(EditorObjectKinds.all.Count, definition.objects.Select(o => o.section).Distinct().Count());
        Assert.Equal([new FlagDefinition("blue", true)], definition.flags);
        // The coin shares the raft's cell (6, 5), and the reader turns that into a link by object
        // id.
        Assert.Equal("raft1", definition.objects.OfType<CollectibleDefinition>().Single(c => c.kind == CollectibleKind.Coin).ridesOn);
        Assert.Contains("colour Blue", text, StringComparison.Ordinal);
        Assert.Contains("\ninverse\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void ACourseWithEveryKindBuildsIntoALevelSceneThatRaces()
    {
        var course = EditorSamples.Everything();
        Assert.Empty(EditorCheck.Check(course, "MyCourse_001", out var definition));
        using var h = new HopRally.Host.Headless.HeadlessHost();
        HopRally.Game.Scenes.GameScenes.RegisterAll(h.host);
        Assert.True(OwnCourseRaces.Register(h.host, OwnCourseRaces.TestRaceScene, definition!, OwnCoursePublishing.LevelDataOf("MyCourse_001", definition!), NoLevelRecords.instance));
        h.LoadScene(OwnCourseRaces.TestRaceScene);
        // Six simulated seconds take the scene past the start, so that the state below is Racing.
        h.RunSeconds(6f);
        Assert.Equal(GameManager.GameState.Racing, GameManager.instance!.gameState);
        // The definition lists three racers, but the ghost is not counted among the players.
        Assert.Equal(2, GameManager.instance.totalPlayerCount);
        Assert.Equal(GameMode.Type.Scramble, GameManager.instance.levelData!.modeType);
        Assert.Single(HopRally.Host.Core.Objects.FindAll<HopRally.Game.RaceFlow.CourseObjects.Kraken>());
        Assert.Equal(2, HopRally.Host.Core.Objects.FindAll<HopRally.Game.RaceFlow.CourseObjects.RotatingPlatform>().Count); // the course's and the ghost's copy
        Assert.DoesNotContain(h.host.log.recentLines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void ATestStartMovesOnlyThePlayersStart()
    {
        var course = EditorSamples.Lane(8);
        // The optional last argument replaces the start in the definition only; the course itself
        // keeps the player at (2, 0), as checked below.
        Assert.Empty(EditorCheck.Check(course, "MyCourse_001", out var definition, new EditorSpot(2, 5)));
        Assert.All(definition!.racers, r => Assert.Equal((2, 5), (r.cellX, r.cellY)));
        Assert.Equal(new EditorSpot(2, 0), course.player!.cell);

        var off = EditorCheck.Check(course, "MyCourse_001", out _, new EditorSpot(0, 5));
        Assert.Equal(new EditorProblem(EditorCheck.TestStartOffNode, "", new EditorSpot(0, 5), ""), Assert.Single(off));
    }

    /// <summary>
    /// An x of -1 stands for a problem that belongs to no cell. The first column must match a case
    /// label in the test below, since an unmatched text leaves the sample course unchanged.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Problems() => new()
    {
        { "no player", EditorCheck.NoPlayer, -1, -1, "" },
        { "player off a node", EditorCheck.PlayerOffNode, 4, 0, "" },
        { "no finish", EditorCheck.NoFinish, -1, -1, "" },
        { "time trial without stars is fine, obstacle needs one", EditorCheck.NeedsStar, -1, -1, "" },
        { "head-to-head alone", EditorCheck.NeedsOpponent, -1, -1, "" },
        { "endurance without the monster", EditorCheck.NeedsMonster, -1, -1, "" },
        { "a plank turning into the lane", EditorCheck.FileProblem, 1, 3, "plank1" },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void ACourseThatCannotBeRacedNamesTheCellOrObject(string problem, string key, int x, int y, string objectId)
    {
        // The sample passes the check as it stands, so each case spoils one thing and can expect a
        // single problem.
        var course = EditorSamples.Lane(8);
        switch (problem)
        {
            case "no player":
                course.racers.Clear();
                break;
            case "player off a node":
                // The racer is overwritten in the list because PlaceRacer would refuse a cell
                // without a pad.
                course.racers[0] = course.racers[0] with { cell = new EditorSpot(4, 0) };
                break;
            case "no finish":
                course = new EditorCourse(5, 5);
                course.Paint(new EditorSpot(1, 0), EditorCell.Node);
                course.PlaceRacer(PlayerController.ControllerType.Player, new EditorSpot(1, 0));
                // Time trial needs no star, which keeps the missing finish the only problem on
                // this one-pad course.
                course.mode = GameMode.Type.TimeTrial;
                break;
            case "time trial without stars is fine, obstacle needs one":
                // This removes the star, so the same course passes as a time trial and fails as an
                // obstacle course.
                course.objects.Clear();
                course.mode = GameMode.Type.TimeTrial;
                Assert.Empty(EditorCheck.Check(course, "MyCourse_001", out _));
                course.mode = GameMode.Type.Obstacle;
                break;
            case "head-to-head alone":
                course.mode = GameMode.Type.HeadToHead;
                break;
            case "endurance without the monster":
                course.mode = GameMode.Type.Endurance;
                break;
            case "a plank turning into the lane":
                // Its ends sit on (0, 3) and (2, 3), and (2, 3) is a grid node.
                EditorSamples.Place(course, EditorObjectKinds.RotatingPlatform, 1, 3);
                break;
        }

        var problems = EditorCheck.Check(course, "MyCourse_001", out var definition);
        var found = Assert.Single(problems);
        Assert.Null(definition);
        Assert.Equal(key, found.textKey);
        // A negative x expects no cell at all, rather than a spot outside the grid.
        Assert.Equal(x < 0 ? null : new EditorSpot(x, y), found.cell);
        Assert.Equal(objectId, found.objectId);
        // The detail is meant for the player, so the reader's file name must not leak into it.
        Assert.DoesNotContain(".course", found.detail, StringComparison.Ordinal);
    }

    [Fact]
    public void AGridRowProblemPointsAtTheCellOfItsColumn()
    {
        // Write fills this map from text lines to grid rows. It still fits after the Replace,
        // which changes neither the number of lines nor their length.
        var lines = new EditorLineMap();
        var course = EditorSamples.Lane(6);
        // Replace alters every row that matches, and the reader stops at the first. Counting
        // inside the bar, "..o.X" has its X at column 4, and the top line is row 5, hence (4, 5).
        var text = EditorCourseFile.Write(course, null, lines).Replace("|..o..|", "|..o.X|", StringComparison.Ordinal);
        var error = Assert.Throws<CourseFormatException>(() => CourseObjectKinds.Read("MyCourse_002.course", text));
        var problem = EditorProblem.FromMessage(EditorCheck.FileProblem, error.Message, lines);
        Assert.Equal(new EditorSpot(4, 5), problem.cell); // the first row written is the far end
    }
}
