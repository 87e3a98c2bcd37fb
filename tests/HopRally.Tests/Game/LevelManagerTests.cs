/*
 * Checks how level and gate records are loaded, looked up and put in play order, and how the
 * manager holding them behaves as a single shared instance. World, Level, Gate and Build come from
 * LevelTestScene through the static using. The sorting test builds a world from a compact card
 * string with WorldOf and turns the sorted cards back into ids with IdOf. The loading tests hand a
 * LevelDatabase to a manager and read its tables, the lists of its worlds and the log. Some tests
 * create the manager by hand, to control what exists when it loads.
 */
using static HopRally.Tests.Game.LevelTestScene;
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

public sealed class LevelManagerTests
{
    private const string W = "W";

    // A card is "L:id:number:requirement" or "G:id:number:requirement", in database order.
    private static WorldData WorldOf(string cards)
    {
        var world = World(W);
        // Empty entries are dropped, so an empty card list gives a world without cards; otherwise
        // its one blank entry would fail at parts[2].
        foreach (var card in cards.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The third colon is needed even without a requirement: "L:a:1:" splits into four
            // parts, the last one empty, whereas "L:a:1" has three and parts[3] would throw.
            var parts = card.Split(':');
            var number = int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] == "L")
            {
                world.levelDatas.Add(Level(parts[1], W, number, parts[3]));
            }
            else
            {
                world.gateDatas.Add(Gate(parts[1], W, number, parts[3]));
            }
        }

        return world;
    }

    /// <summary>
    /// The sort returns levels and gates in one mixed sequence, so the type of each card decides
    /// which id is read.
    /// </summary>
    private static string IdOf(object card) => card switch
    {
        LevelData level => level.levelScene,
        GateData gate => gate.gateId,
        _ => throw new InvalidOperationException("not a card: " + card),
    };

    /// <summary>
    /// In the first case a has no requirement and starts the chain; b needs a, gate g needs b, c
    /// needs g, d needs c and gate h needs d, which gives a b g c d h. The third case shows that a
    /// gate may start the chain too. A break keeps the cards placed so far: with c numbered 2 and b
    /// numbered 3, the result stops after a, although b needs only a.
    /// </summary>
    [Theory]
    // Levels and gates interleaved, written out of order: the chain puts them in play order.
    [InlineData("L:c:3:g L:a:1: G:g:1:b L:b:2:a L:d:4:c G:h:2:d", "a b g c d h", false)]
    [InlineData("L:a:1: L:b:2:a L:c:3:b", "a b c", false)]
    [InlineData("G:g:1: L:a:1:g L:b:2:a", "g a b", false)]
    [InlineData("", "", false)]
    // The first level must have an empty requirement.
    [InlineData("L:a:1:x L:b:2:a", "", true)]
    // A level numbered below the one it depends on stops the walk.
    [InlineData("L:a:1: L:c:2:b L:b:3:a", "a", true)]
    // A gate whose requirement names nothing in the world: the levels before it only.
    [InlineData("L:a:1: L:b:2:a G:g:1:x L:c:3:g", "a b", true)]
    // Two levels claim the same predecessor: the second one cannot follow.
    [InlineData("L:a:1: L:b:2:a L:c:3:a", "a b", true)]
    public void GetSortedData_follows_the_requirement_chain_and_reports_where_it_breaks(string cards, string expected, bool broken)
    {
        using var h = new HeadlessHost();
        var world = WorldOf(cards);

        var sorted = world.GetSortedData();

        Assert.Equal(expected, string.Join(' ', sorted.Select(IdOf)));
        const string message = "WorldData: Unable to sort level/gata data for id: W";
        // The lines are counted, not just searched for, so an intact chain must stay silent and a
        // broken one must report exactly once.
        Assert.Equal(broken ? 1 : 0, h.host.log.recentLines.Count(l => l == message));
    }

    [Fact]
    public void LoadLevelData_fills_the_tables_and_world_lists_in_database_order_and_logs_the_totals()
    {
        using var h = new HeadlessHost();
        var database = new LevelDatabase
        {
            worldDatas = [World("W1"), World("W2")],
            levelDatas =
            [
                Level("B", "W1", 2, "A"), Level("A", "W1", 1), Level("X", "W2", 1), Level("Lost", "Nowhere", 1),
                new LevelData { levelScene = "Level_Tutorial", modeType = GameMode.Type.Tutorial },
                new LevelData { levelScene = "Tutorial_Elsewhere", worldId = "Nowhere", modeType = GameMode.Type.Tutorial },
            ],
            gateDatas = [Gate("G1", "W1", 1, "B"), Gate("G9", "Gone", 1, "")],
        };
        var s = Build(h, database);

        var w1 = s.levels.GetWorldData("W1")!;
        // B stays ahead of A although A has the lower number: loading keeps the order of the
        // database and leaves play order to GetSortedData.
        Assert.Equal(["B", "A"], w1.levelDatas.Select(l => l.levelScene));
        Assert.Equal(["G1"], w1.gateDatas.Select(g => g.gateId));
        Assert.Equal(["X"], s.levels.GetWorldData("W2")!.levelDatas.Select(l => l.levelScene));

        // Records of no world stay findable; only the tutorial goes unreported.
        Assert.NotNull(s.levels.GetLevelData("Lost"));
        Assert.NotNull(s.levels.GetLevelData("Level_Tutorial"));
        Assert.NotNull(s.levels.GetLevelData("Tutorial_Elsewhere"));
        Assert.NotNull(s.levels.GetGateData("G9"));
        var lines = h.host.log.recentLines;
        Assert.Contains("LevelManager Warning: Unknown World Id 'Nowhere' for Level 'Lost'", lines);
        Assert.Contains("LevelManager Warning: Unknown World Id 'Gone' for Gate 'G9'", lines);
        // Lost and G9 make the two. Tutorial_Elsewhere names an unknown world as well, but its
        // Tutorial mode keeps it out of the count.
        Assert.Equal(2, s.CountStartingWith(LevelManager.UnknownWorldWarning));

        var totals = lines.Where(l => l.StartsWith("Total ", StringComparison.Ordinal)).ToList();
        // Records without a known world count towards the totals: six levels are loaded, though
        // only B, A and X belong to a world.
        Assert.Equal(["Total Worlds Loaded: 2", "Total Levels Loaded: 6", "Total Gates Loaded: 2"], totals);
    }

    [Fact]
    public void Unknown_ids_find_nothing_and_say_nothing()
    {
        using var h = new HeadlessHost();
        var s = Build(h, new LevelDatabase { worldDatas = [World("W1")] });
        // Taken after Build, because loading writes its own totals to the log.
        var before = h.host.log.recentLines.Count;

        // Differs from the loaded W1 only in case, so the lookup has to be case-sensitive.
        Assert.Null(s.levels.GetWorldData("w1"));
        Assert.Null(s.levels.GetLevelData("Level_1_01"));
        Assert.Null(s.levels.GetGateData(""));
        Assert.Equal(before, h.host.log.recentLines.Count);
    }

    [Fact]
    public void A_repeated_level_scene_keeps_the_later_record_in_the_table_and_both_in_the_world()
    {
        using var h = new HeadlessHost();
        var first = Level("Same", "W1", 1);
        var second = Level("Same", "W1", 2);
        var s = Build(h, new LevelDatabase { worldDatas = [World("W1")], levelDatas = [first, second] });

        Assert.Same(second, s.levels.GetLevelData("Same"));
        Assert.Equal([first, second], s.levels.GetWorldData("W1")!.levelDatas);
        // Both records share one key, so the table and the logged total come to 1 while the
        // world's list holds 2.
        Assert.Contains("Total Levels Loaded: 1", h.host.log.recentLines);
    }

    [Fact]
    public void Loading_again_in_the_next_scene_never_duplicates_the_shared_records()
    {
        using var h = new HeadlessHost();
        var database = new LevelDatabase
        {
            worldDatas = [World("W1")],
            levelDatas = [Level("A", "W1", 1), Level("B", "W1", 2, "A")],
            gateDatas = [Gate("G", "W1", 1, "B")],
        };
        var s = Build(h, database);

        Objects.Destroy(s.levels.gameObject);
        // The step lets the destroyed manager give up the shared instance. While it still held
        // that, the next manager would be the one to give way.
        h.Step();
        Assert.Null(LevelManager.instance);
        var next = h.host.Build(() =>
        {
            var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
            manager.levelDatabase = database;
            return manager;
        });

        Assert.Same(next, LevelManager.instance);
        // The world records belong to the database and outlive the manager, so a second load that
        // merely appended would leave 4 levels and 2 gates here.
        Assert.Equal(2, database.worldDatas[0].levelDatas.Count);
        Assert.Single(database.worldDatas[0].gateDatas);
    }

    /// <summary>
    /// Only levels count: 6 × 4 = 24 stars despite two gates, and a world with one gate but no
    /// levels is worth 0.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 24)]
    [InlineData(0, 1, 0)]
    [InlineData(10, 0, 40)]
    public void A_world_is_worth_four_stars_a_level_whatever_its_gates(int levelCount, int gateCount, int stars)
    {
        var world = World("W1");
        for (var i = 0; i < levelCount; i++)
        {
            world.levelDatas.Add(Level("L" + i, "W1", i));
        }

        for (var i = 0; i < gateCount; i++)
        {
            world.gateDatas.Add(Gate("G" + i, "W1", i, ""));
        }

        Assert.Equal(levelCount, world.GetTotalLevelCount());
        Assert.Equal(stars, world.GetTotalStarCount());
    }

    [Fact]
    public void A_second_manager_gives_way_to_the_first()
    {
        using var h = new HeadlessHost();
        var s = Build(h, new LevelDatabase { worldDatas = [World("W1")] });

        var second = new GameObject("LevelManager").AddComponent<LevelManager>();
        h.Step();

        Assert.Same(s.levels, LevelManager.instance);
        // The later manager loses its whole game object, not just the component, and is gone after
        // one step.
        Assert.False(second.gameObject.isAlive);
    }

    [Fact]
    public void Made_before_the_progress_records_it_brings_the_world_flags_up_to_date_when_started()
    {
        using var h = new HeadlessHost();
        // The order of creation is the point: the level manager comes before the progress records,
        // so the flags can only be filled in at the step that follows.
        var progress = h.host.Build(() =>
        {
            var levels = new GameObject("LevelManager").AddComponent<LevelManager>();
            levels.levelDatabase = new LevelDatabase { worldDatas = [World(LevelManager.FirstWorldId)] };
            return new GameObject("ProgressManager").AddComponent<ProgressManager>();
        });

        // Created first, its own load found no records to refresh.
        Assert.False(progress.playerProgress.worldProgress.ContainsKey(LevelManager.FirstWorldId));

        h.Step();

        Assert.Equal(
            new WorldProgress { isUnlocked = true, isUnlockAlertSeen = true },
            progress.playerProgress.worldProgress[LevelManager.FirstWorldId]);
    }

    [Fact]
    public void Without_a_database_it_says_so_and_serves_empty_tables()
    {
        using var h = new HeadlessHost();
        var levels = h.host.Build(() => new GameObject("LevelManager").AddComponent<LevelManager>());

        // Read straight after Build with no step in between, so loading must already have run by
        // the time Build returns.
        Assert.Contains(LevelManager.NoDatabaseWarning, h.host.log.recentLines);
        Assert.Contains("Total Worlds Loaded: 0", h.host.log.recentLines);
        Assert.Null(levels.GetWorldData(LevelManager.FirstWorldId));
        // A scene with no record counts as unlocked, so an empty table locks nothing.
        Assert.True(levels.IsLevelUnlocked("Anything"));
    }
}
