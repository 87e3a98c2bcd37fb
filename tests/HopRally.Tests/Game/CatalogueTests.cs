/*
 * Checks how the catalogue's JSON files become the game's databases, and how a fault in them is
 * reported. Two ways in are compared: Read throws a CatalogueFormatException for a fault, while
 * Load keeps what is usable and collects the problems, and LoadAndLog also writes them to the
 * host's log. Tests of faults start from Folder, a set of small valid files, and overwrite or
 * remove one, so a reported problem can come from that file alone. The last tests read the shipped
 * files and check that worlds, levels, gates, characters, sounds and offers fit together.
 */
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Rendering;

namespace HopRally.Tests.Game;

public sealed class CatalogueTests
{
    // Fixtures are written with ' for " to stay readable.
    private const string Levels = "{'worldDatas': [{'worldId': 'W', 'unlockType': 'DefaultUnlocked'}], 'gateDatas': [], 'levelDatas': [";
    /// <summary>
    /// The fields of a valid level without the braces, so that a case can append one more field and
    /// break just that. Levels in turn leaves its list open, and a fixture ends with "]}" to close
    /// it.
    /// </summary>
    private const string Good = "'levelScene': 'L', 'worldId': 'W', 'levelNumber': 1, 'unlockType': 'DefaultUnlocked', 'modeType': 'Obstacle'";
    private const string UnlockTypes = "(DefaultUnlocked, LevelComplete, WorldComplete, TotalStarCount, CoinPurchase)";
    private const string Modes = "(Tutorial, Obstacle, TimeTrial, HeadToHead, Scramble, EggCollect, Endurance, HeadToHead_Alt)";
    /// <summary>
    /// Written with real double quotes, because it is compared with the error text and does not
    /// pass through Folder.Write.
    /// </summary>
    private const string WorldsShape = "the file must hold one object { \"worldDatas\": [ ... ], \"levelDatas\": [ ... ], \"gateDatas\": [ ... ] }";

    /// <summary>
    /// Kept by hand and checked in one direction: an id listed here must be in the shipped audio
    /// file, while extra ids in the file pass. A new sound played by the game needs a line here to
    /// be covered.
    /// </summary>
    private static readonly string[] PlayedAudioIds =
    [
        "MenuClick", "MenuClickSmall", "MenuAlert", "MenuUnlock", "MenuPurchase", "MenuPlay", "MenuScroller", "TransitionIn",
        "TransitionOut", "TutorialAlert", "Countdown", "CountdownGo", "JumpHop", "JumpSpring", "JumpCrash", "JumpSwitch",
        "CollectStar", "CollectEgg", "CollectCoin", "ResultsStar_1", "ResultsStar_2", "ResultsStar_3", "ResultsComplete",
        "ResultsMusic", "RewardsDrumRoll", "RewardsRibbon", "RewardsItem", "TitleMusic", "WorldMapMusic", "TrainingMusic",
        "HeadToHead_1", "ProximityPop",
    ];

    /// <summary>
    /// The modes that each shipped world must offer at least once. Tutorial and HeadToHead_Alt are
    /// modes too, but a world is not required to have them.
    /// </summary>
    private static readonly GameMode.Type[] WorldModes =
    [
        GameMode.Type.Obstacle, GameMode.Type.TimeTrial, GameMode.Type.HeadToHead, GameMode.Type.Scramble,
        GameMode.Type.EggCollect, GameMode.Type.Endurance,
    ];

    /// <summary>A catalogue folder of small valid files; a test overwrites the one it breaks.</summary>
    private sealed class Folder : IDisposable
    {
        /// <summary>
        /// Writing here relies on the path property, which is already set: C# runs property
        /// initialisers before the constructor's body, wherever they stand in the class.
        /// </summary>
        public Folder()
        {
            Write(GameCatalogue.WorldsFile, Levels + "{" + Good + "}]}");
            Write(GameCatalogue.CharactersFile, "{'customisationDatas': [{'customisationId': 'dog', 'customisationType': 'Extra'}]}");
            Write(GameCatalogue.StoreFile, "{'storeOfferDatas': [{'offerName': 'Ticket Refill', 'offerType': 'TicketRefill', 'refillCost': 100}]}");
            Write(GameCatalogue.AchievementsFile, "{'achievementDatas': []}");
            Write(GameCatalogue.AudioFile, "{'audioDatas': [{'audioId': 'Hop', 'source': 'Sound_1', 'length': 0.2}]}");
        }

        public string path { get; } = Directory.CreateTempSubdirectory("catalogue-").FullName;

        /// <summary>
        /// The replacement touches each single quote in the text, so a fixture cannot contain an
        /// apostrophe as data.
        /// </summary>
        public void Write(string file, string text) => File.WriteAllText(Path.Combine(path, file), text.Replace('\'', '"'));

        public void Dispose() => Directory.Delete(path, recursive: true);
    }

    [Fact]
    public void A_small_folder_reads_into_every_database_with_names_for_enums_and_defaults_for_the_rest()
    {
        using var folder = new Folder();
        folder.Write(GameCatalogue.WorldsFile, "{'worldDatas': [{'worldId': 'W', 'unlockType': 'DefaultUnlocked'}], 'levelDatas': ["
            + "{" + Good + ", 'opponentCustomisationId': 'fox', 'targetTimeGold': 45000, 'tutorialMessages': ['TIP_A', 'TIP_B'], 'tutorialDiagrams': ['Prefabs/UI/Diagram_A']},"
            + "{'levelScene': 'Level_Tutorial', 'modeType': 'Tutorial', 'unlockType': 'DefaultUnlocked'}],"
            + "'gateDatas': [{'gateId': 'G', 'worldId': 'W', 'gateNumber': 1, 'starCount': 4, 'unlockType': 'LevelComplete', 'unlockRequirement': 'L', 'rewardRibbon': 'SILVER', 'rewardTicketRefill': true}]}");
        folder.Write(GameCatalogue.AudioFile,
            "// comments are allowed\n{'audioDatas': [{'audioId': 'Song', 'source': 'Music_2', 'loop': true, 'volume': 0.5, 'bars': 8, 'tempo': 120},]}");

        // Read throws on a fault, so getting a result already shows that the comment and the
        // trailing comma in the audio file are accepted.
        var catalogue = GameCatalogue.Read(folder.path);

        var level = catalogue.levelDatabase.levelDatas[0];
        // The file gives no opponentAiSkill, so the 1 at the end is the default; the other six
        // values come from the entry.
        Assert.Equal(("L", "W", 1, GameMode.Type.Obstacle, "fox", 45000L, 1f), (level.levelScene, level.worldId, level.levelNumber, level.modeType, level.opponentCustomisationId, level.targetTimeGold, level.opponentAiSkill));
        Assert.Equal(["TIP_A", "TIP_B"], level.tutorialMessages);
        Assert.Equal(["Prefabs/UI/Diagram_A"], level.tutorialDiagrams);
        // A level may leave out worldId, and then holds an empty text rather than null.
        Assert.Equal("", catalogue.levelDatabase.levelDatas[1].worldId);
        var gate = Assert.Single(catalogue.levelDatabase.gateDatas);
        Assert.Equal((LevelManager.RibbonState.SILVER, true, 4), (gate.rewardRibbon, gate.rewardTicketRefill, gate.starCount));
        // The world gives no primaryColor, and white is what it falls back to.
        Assert.Equal(Color.White, catalogue.levelDatabase.worldDatas[0].primaryColor);
        Assert.Equal(CustomisationData.Type.Extra, Assert.Single(catalogue.customisationDatabase.customisationDatas).customisationType);
        Assert.Equal((StoreOfferData.Type.TicketRefill, 100), (catalogue.storeOfferDatabase.storeOfferDatas[0].offerType, catalogue.storeOfferDatabase.storeOfferDatas[0].refillCost));
        Assert.Empty(catalogue.achievementDatabase.achievementDatas);
        var song = Assert.Single(catalogue.audioEntries);
        // The length of music is worked out and not given: 8 bars of 4 beats at 120 beats a minute
        // last 8 * 4 * 60 / 120 = 16 seconds.
        Assert.Equal(new AudioCatalogue.Entry("Song", AudioData.Type.Music_2, true, 0.5f, 16f, 8, 120), song);
    }

    /// <summary>
    /// Each case breaks one file and gives the entry's label and the exact problem text. An entry
    /// is named by its id, or by its place counted from one, as in "level #1", when the id is
    /// missing or empty. An empty label means that the fault lies in the shape of the file. In the
    /// first case the repeated field is reported although its second value is invalid as well, so
    /// repetition is found before the value is judged.
    /// </summary>
    [Theory]
    [InlineData("worlds.json", Levels + "{" + Good + ", 'unlockType': 'Foo'}]}", "level 'L'", "field 'unlockType' is given twice")]
    [InlineData("worlds.json", Levels + "{'levelScene': 'Level_1_03', 'worldId': 'W', 'levelNumber': 3, 'unlockType': 'Foo', 'modeType': 'Obstacle'}]}", "level 'Level_1_03'", "unlockType 'Foo' is not an unlock type " + UnlockTypes)]
    [InlineData("worlds.json", Levels + "{" + Good + ", 'levelNumbr': 3}]}", "level 'L'", "unknown field 'levelNumbr'")]
    [InlineData("worlds.json", Levels + "{'levelScene': 'L', 'worldId': 'W', 'levelNumber': 1, 'unlockType': 'DefaultUnlocked'}]}", "level 'L'", "missing required field 'modeType'")]
    [InlineData("worlds.json", Levels + "{'levelScene': 'L', 'worldId': 'W', 'unlockType': 'DefaultUnlocked', 'modeType': 'Obstacle'}]}", "level 'L'", "missing required field 'levelNumber'")]
    [InlineData("worlds.json", Levels + "{'worldId': 'W', 'levelNumber': 1, 'unlockType': 'DefaultUnlocked', 'modeType': 'Obstacle'}]}", "level #1", "missing required field 'levelScene'")]
    [InlineData("worlds.json", Levels + "{'levelScene': 'L', 'worldId': 'W', 'levelNumber': '1', 'unlockType': 'DefaultUnlocked', 'modeType': 'Obstacle'}]}", "level 'L'", "'levelNumber' must be a whole number")]
    [InlineData("worlds.json", Levels + "{'levelScene': 'L', 'worldId': 'W', 'levelNumber': 1.5, 'unlockType': 'DefaultUnlocked', 'modeType': 'Obstacle'}]}", "level 'L'", "'levelNumber' must be a whole number")]
    [InlineData("worlds.json", Levels + "{'levelScene': 'L', 'worldId': 'W', 'levelNumber': 1, 'unlockType': 'DefaultUnlocked', 'modeType': 2}]}", "level 'L'", "'modeType' must be a race mode written by name " + Modes)]
    [InlineData("worlds.json", Levels + "{'levelScene': 'L', 'worldId': 'W', 'levelNumber': 1, 'unlockType': 'DefaultUnlocked', 'modeType': 'headToHead'}]}", "level 'L'", "modeType 'headToHead' is not a race mode " + Modes)]
    [InlineData("worlds.json", Levels + "{" + Good + ", 'tutorialMessages': 'TIP'}]}", "level 'L'", "'tutorialMessages' must be a list of texts [\"...\", ...]")]
    [InlineData("worlds.json", Levels + "{" + Good + ", 'tutorialDiagrams': ['D']}]}", "level 'L'", "'tutorialDiagrams' has more entries than 'tutorialMessages'")]
    [InlineData("worlds.json", Levels + "{" + Good + ", 'opponentAiSkill': 0}]}", "level 'L'", "'opponentAiSkill' must be above 0")]
    [InlineData("worlds.json", Levels + "{" + Good + "}, {" + Good + "}]}", "level 'L'", "levelScene 'L' is already used by an earlier level")]
    [InlineData("worlds.json", Levels + "{'levelScene': '', 'worldId': 'W', 'levelNumber': 1, 'unlockType': 'DefaultUnlocked', 'modeType': 'Obstacle'}]}", "level #1", "'levelScene' must not be empty")]
    [InlineData("worlds.json", Levels + "'L']}", "level #1", "must be an object { ... }")]
    [InlineData("worlds.json", "{'worldDatas': [{'worldId': 'W', 'unlockType': 'DefaultUnlocked', 'primaryColor': 'green'}], 'levelDatas': [], 'gateDatas': []}", "world 'W'", "'primaryColor' must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"")]
    [InlineData("worlds.json", "{'worldDatas': [{'worldId': 'W', 'unlockType': 'DefaultUnlocked', 'levelDatas': []}], 'levelDatas': [], 'gateDatas': []}", "world 'W'", "unknown field 'levelDatas'")]
    [InlineData("worlds.json", "{'worldDatas': [], 'levelDatas': [{" + Good + "}], 'gateDatas': [{'gateId': 'L', 'worldId': 'W', 'gateNumber': 1, 'starCount': 1, 'unlockType': 'LevelComplete', 'unlockRequirement': 'L'}]}", "gate 'L'", "gateId is also the levelScene of a level")]
    [InlineData("worlds.json", "{'worldDatas': [], 'levelDatas': [], 'gateDatas': [{'gateId': 'G', 'worldId': 'W', 'gateNumber': 1, 'starCount': 1, 'unlockType': 'LevelComplete', 'rewardRibbon': 'PLATINUM'}]}", "gate 'G'", "rewardRibbon 'PLATINUM' is not a ribbon (NONE, GOLD, SILVER, BRONZE)")]
    [InlineData("worlds.json", "{'worldDatas': [], 'levelDatas': []}", "", "missing list 'gateDatas'; " + WorldsShape)]
    [InlineData("worlds.json", "{'worldDatas': [], 'levelDatas': [], 'gateDatas': [], 'worlds': []}", "", "unknown list 'worlds'; " + WorldsShape)]
    [InlineData("worlds.json", "{'worldDatas': [], 'levelDatas': [], 'gateDatas': {}}", "", "'gateDatas' must be a list [ ... ]")]
    [InlineData("worlds.json", "{'worldDatas': [], 'levelDatas': [], 'gateDatas': [], 'gateDatas': []}", "", "list 'gateDatas' is given twice")]
    [InlineData("worlds.json", "[]", "", WorldsShape)]
    [InlineData("worlds.json", "{'worldDatas': [", "", "not valid JSON at line 1, column *")]
    [InlineData("characters.json", "{'customisationDatas': [{'customisationId': 'boss', 'customisationType': 'Boss'}]}", "character 'boss'", "customisationType 'Boss' is not a character type (Champion, Extra)")]
    [InlineData("characters.json", "{'customisationDatas': [{'customisationId': 'dog', 'customisationType': 'Extra', 'unlockCoinCost': true}]}", "character 'dog'", "'unlockCoinCost' must be a whole number")]
    [InlineData("store.json", "{'storeOfferDatas': [{'offerName': 'Coins', 'offerType': 'Coins'}]}", "offer 'Coins'", "offerType 'Coins' is not an offer type (TicketRefill, Tickets)")]
    [InlineData("store.json", "{'storeOfferDatas': [{'offerName': 'Free', 'offerType': 'Tickets', 'isValueBadge': 1}]}", "offer 'Free'", "'isValueBadge' must be true or false")]
    [InlineData("achievements.json", "{'achievementDatas': [{'achievementId': 'A', 'achievementType': 'Value', 'value': 5, 'isCompleted': true}]}", "achievement 'A'", "unknown field 'isCompleted'")]
    [InlineData("achievements.json", "{'achievementDatas': [{'achievementId': 'A', 'achievementType': 'Value'}]}", "achievement 'A'", "missing required field 'value'")]
    [InlineData("audio.json", "{'audioDatas': [{'audioId': 'X', 'source': 'Count', 'length': 1}]}", "audio 'X'", "source 'Count' is not an audio group (Music_1, Music_2, Sound_1, Sound_2)")]
    [InlineData("audio.json", "{'audioDatas': [{'audioId': 'X', 'source': 'Music_1', 'length': 1}]}", "audio 'X'", "music gives 'bars' and 'tempo', not 'length'")]
    [InlineData("audio.json", "{'audioDatas': [{'audioId': 'X', 'source': 'Music_1', 'bars': 0, 'tempo': 120}]}", "audio 'X'", "'bars' and 'tempo' must be above 0")]
    [InlineData("audio.json", "{'audioDatas': [{'audioId': 'X', 'source': 'Sound_1'}]}", "audio 'X'", "'length' must be given, in seconds above 0")]
    [InlineData("audio.json", "{'audioDatas': [{'audioId': 'X', 'source': 'Sound_1', 'length': 1, 'tempo': 120}]}", "audio 'X'", "a sound gives 'length', not 'bars' or 'tempo'")]
    [InlineData("audio.json", "{'audioDatas': [{'audioId': 'X', 'source': 'Sound_1', 'length': 1, 'volume': 2}]}", "audio 'X'", "'volume' must be from 0 to 1")]
    public void A_problem_names_the_file_and_the_entry(string file, string text, string entry, string problem)
    {
        using var folder = new Folder();
        folder.Write(file, text);

        var error = Assert.Throws<CatalogueFormatException>(() => GameCatalogue.Read(folder.path));

        // Paths in problems use forward slashes on each platform, so the expected path is
        // converted before comparing.
        Assert.Equal(Path.Combine(folder.path, file).Replace('\\', '/'), error.file);
        Assert.Equal(entry, error.entry);
        // A trailing * in the expected text means that only the part before it is compared; the
        // parser's column and wording are left open.
        if (problem.EndsWith('*'))
        {
            Assert.StartsWith(problem[..^1], error.problem, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(problem, error.problem);
        }

        // Every case is written on one line, so an entry's problem and a syntax error are on line 1.
        var where = error.line > 0 ? $"{error.file}:{error.line}" : error.file;
        // The message is the path, the line if there is one, the entry if there is one, and the
        // problem, joined by ": ". For example, a path ending in worlds.json is followed by ":1:
        // level 'L': unknown field 'levelNumbr'".
        Assert.Equal(entry.Length == 0 ? $"{where}: {error.problem}" : $"{where}: {entry}: {error.problem}", error.Message);
        // Faults in a file's overall shape, such as a missing or repeated list, have no position
        // and carry 0.
        Assert.Equal(entry.Length > 0 || problem.StartsWith("not valid JSON", StringComparison.Ordinal) ? 1 : 0, error.line);
    }

    [Fact]
    public void A_file_with_a_byte_that_is_not_UTF8_is_reported_with_its_line_and_column()
    {
        using var folder = new Folder();
        File.WriteAllBytes(Path.Combine(folder.path, GameCatalogue.StoreFile), [.. "{\n \"storeOfferDatas\": [\""u8, 0xFF, .. "\"]}"u8]);

        var catalogue = GameCatalogue.Load(folder.path);

        var problem = Assert.Single(catalogue.problems);
        Assert.EndsWith(GameCatalogue.StoreFile + ": a byte that is not UTF-8 at line 2, column 23", problem.Message, StringComparison.Ordinal);
        // The fault in the store file must not cost the levels, which come from another file.
        Assert.Single(catalogue.levelDatabase.levelDatas);
    }

    [Fact]
    public void A_missing_file_is_reported_and_the_other_files_still_load()
    {
        using var folder = new Folder();
        File.Delete(Path.Combine(folder.path, GameCatalogue.StoreFile));

        var catalogue = GameCatalogue.Load(folder.path);

        var problem = Assert.Single(catalogue.problems);
        Assert.EndsWith(GameCatalogue.StoreFile + ": file not found", problem.Message, StringComparison.Ordinal);
        // An unreadable file leaves an empty list behind and not null, so code that goes through
        // the offers needs no special case.
        Assert.Empty(catalogue.storeOfferDatabase.storeOfferDatas);
        Assert.Single(catalogue.levelDatabase.levelDatas);
        Assert.Single(catalogue.audioEntries);
    }

    [Fact]
    public void A_broken_entry_is_logged_and_left_out_while_the_game_runs_on_the_rest()
    {
        // The host is created before the catalogue is loaded, because its log is where
        // LoadAndLog's message is looked for.
        using var h = new HeadlessHost();
        using var folder = new Folder();
        folder.Write(GameCatalogue.WorldsFile, Levels
            + "{" + Good + "}, {'levelScene': 'Level_1_03', 'worldId': 'W', 'levelNumber': 2, 'unlockType': 'Foo', 'modeType': 'Obstacle'}]}");

        var catalogue = GameCatalogue.LoadAndLog(folder.path);
        // The manager is given the database directly, without a scene, so its look-ups show what
        // the game would find after the bad entry was dropped.
        var levels = h.host.Build(() =>
        {
            var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
            manager.levelDatabase = catalogue.levelDatabase;
            return manager;
        });

        var file = Path.Combine(folder.path, GameCatalogue.WorldsFile).Replace('\\', '/');
        // Contains compares whole lines here, so prefix, path, line number, entry and problem must
        // all match exactly.
        Assert.Contains(
            GameCatalogue.LoadFailedMessage + file + ":1: level 'Level_1_03': unlockType 'Foo' is not an unlock type " + UnlockTypes,
            h.host.log.recentLines);
        // The valid level before the broken one in the same list survives; a fault costs its own
        // entry and not the list.
        Assert.NotNull(levels.GetLevelData("L"));
        Assert.Null(levels.GetLevelData("Level_1_03"));
    }

    [Fact]
    public void The_default_catalogue_is_read_once_per_process_and_shared_by_every_scene()
    {
        GameCatalogue first;
        using (var h = new HeadlessHost())
        {
            // Kept outside the using block, so that it can be compared with what the next host
            // reads after this one is gone.
            first = GameCatalogue.Default;
            Assert.Same(first, GameCatalogue.Default);
            Assert.Empty(first.problems);
            // The first read of the default happens under this host, so a fault in the shipped
            // files would show up in its log.
            Assert.DoesNotContain(h.host.log.recentLines, l => l.StartsWith(GameCatalogue.LoadFailedMessage, StringComparison.Ordinal));
        }

        // A fresh process (a new host) reads its own copy, so no test sees another's world lists.
        using (new HeadlessHost())
        {
            Assert.NotSame(first, GameCatalogue.Default);
        }
    }

    [Fact]
    public void The_shipped_audio_list_holds_every_id_the_game_plays_once()
    {
        var ids = AudioCatalogue.entries.Select(e => e.audioId).ToList();

        // Compared by exact case, so two ids that differ only in case count as different.
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
        Assert.All(PlayedAudioIds, id => Assert.Contains(id, ids));
        // Tested in both directions: music has to loop, and a sound that loops fails as well.
        Assert.All(AudioCatalogue.entries, e => Assert.Equal(e.isMusic, e.loop));
    }

    [Fact]
    public void The_shipped_catalogue_reads_cleanly_and_keeps_its_promises()
    {
        using var h = new HeadlessHost();
        // Read and not Load, so that a fault in a shipped file stops the test here with its file
        // and line, instead of showing up later as a missing entry.
        var catalogue = GameCatalogue.Read(GameCatalogue.DefaultFolder);
        var levels = h.host.Build(() =>
        {
            var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
            manager.levelDatabase = catalogue.levelDatabase;
            return manager;
        });
        var audioIds = catalogue.audioEntries.Select(e => e.audioId).ToHashSet(StringComparer.Ordinal);
        // ToDictionary throws on a repeated key, so this line also fails if two characters share
        // an id.
        var characters = catalogue.customisationDatabase.customisationDatas.ToDictionary(c => c.customisationId, StringComparer.Ordinal);

        Assert.NotEmpty(catalogue.levelDatabase.worldDatas);
        foreach (var world in catalogue.levelDatabase.worldDatas)
        {
            // Every card of the world is on the map, in one unbroken chain.
            var sorted = world.GetSortedData();
            // GetSortedData follows the cards in order, and a card that the chain does not reach
            // would be missing from it. Equal counts show that none was lost.
            Assert.Equal(world.levelDatas.Count + world.gateDatas.Count, sorted.Count);
            Assert.All(WorldModes, mode => Assert.Contains(world.levelDatas, l => l.modeType == mode));

            // Walks the map as the player does and keeps two bounds for the next gate: the stars
            // that can be earned so far in this world, and what the last gate asked. Both start
            // again at zero for each world.
            var starsSoFar = 0;
            var lastGateStars = 0;
            foreach (var card in sorted)
            {
                if (card is LevelData)
                {
                    starsSoFar += WorldData.StarsPerLevel;
                }
                else if (card is GateData gate)
                {
                    // A gate must ask for more than the one before and for no more than can be
                    // earned by then. If a level gave 3 stars, a gate after four levels, with an
                    // earlier gate at 5, could ask for 6 to 12. A higher count would block the map
                    // for good.
                    Assert.InRange(gate.starCount, lastGateStars + 1, starsSoFar);
                    lastGateStars = gate.starCount;
                }
            }

            // A world ends with a gate that awards a ribbon. A level added behind the last gate
            // fails here.
            Assert.IsType<GateData>(sorted[^1]);
            Assert.NotEqual(LevelManager.RibbonState.NONE, ((GateData)sorted[^1]).rewardRibbon);
        }

        foreach (var level in catalogue.levelDatabase.levelDatas)
        {
            Assert.Contains(level.musicAudioId, audioIds);
            if (level.modeType == GameMode.Type.HeadToHead)
            {
                // The look-up by key throws for an unknown or empty id, so a head-to-head level
                // must name an opponent that exists, and that opponent must be a champion.
                Assert.Equal(CustomisationData.Type.Champion, characters[level.opponentCustomisationId].customisationType);
            }

            // In the other modes the opponent may be left empty, but an id that is given has to
            // exist. The scene name is passed along to tell which level failed.
            Assert.True(level.opponentCustomisationId.Length == 0 || characters.ContainsKey(level.opponentCustomisationId), level.levelScene);
            AssertPlausibleTargets(level);
        }

        var tutorial = levels.GetLevelData("Level_Tutorial");
        Assert.NotNull(tutorial);
        Assert.Equal(GameMode.Type.Tutorial, tutorial.modeType);
        // The tutorial belongs to no world, so the look-up finds nothing. It is therefore not
        // among the cards counted above.
        Assert.Null(levels.GetWorldData(tutorial.worldId));

        // Every rule names something that exists, so no query of the map ever logs.
        foreach (var world in catalogue.levelDatabase.worldDatas)
        {
            // The results are thrown away; these calls are made for what they would write to the
            // log, which is checked after the three loops.
            _ = levels.IsWorldUnlocked(world.worldId);
        }

        foreach (var level in catalogue.levelDatabase.levelDatas)
        {
            _ = levels.IsLevelUnlocked(level.levelScene);
        }

        foreach (var gate in catalogue.levelDatabase.gateDatas)
        {
            _ = levels.IsGateUnlocked(gate.gateId);
        }

        // Has to come after the loops over worlds, levels and gates, since it looks for the lines
        // those queries would have left. The prefixes are matched as text, so rewording such a log
        // line would make this check pass without testing anything.
        Assert.DoesNotContain(h.host.log.recentLines, l => l.Contains("Warning", StringComparison.Ordinal) || l.StartsWith("Level Unlock", StringComparison.Ordinal) || l.StartsWith("WorldData", StringComparison.Ordinal));
        Assert.Equal((CustomisationData.Type.Extra, 0), (characters["dog"].customisationType, characters["dog"].unlockCoinCost));
        Assert.True(characters.Count >= 6);
        // Ties the data to the drawing code: a character added to the file alone, without being
        // known to CharacterSprites, fails here.
        Assert.All(characters.Values, c => Assert.Contains(c.customisationId, CharacterSprites.KnownCharacters));

        // Offers are looked up by their exact names below, so renaming one in the store file
        // breaks this test, and a repeated name throws at this line.
        var offers = catalogue.storeOfferDatabase.storeOfferDatas.ToDictionary(o => o.offerName, StringComparer.Ordinal);
        Assert.Equal(StoreOfferData.Type.Tickets, offers["Ticket Watch Ad"].offerType);
        Assert.True(offers["Ticket Watch Ad"].ticketCount > 0);
        Assert.Equal(StoreOfferData.Type.TicketRefill, offers["Ticket Refill"].offerType);
        // The price has to be above 0, so a refill is not given away for nothing.
        Assert.True(offers["Ticket Refill"].refillCost > 0);
    }

    // Medal targets get harder towards three stars (the measured values themselves are held by the targets test).
    private static void AssertPlausibleTargets(LevelData level)
    {
        // Obstacle, Scramble and Tutorial levels have no case here and pass without a check. The
        // scene name is the failure message, because this runs inside a loop over the levels.
        switch (level.modeType)
        {
            case GameMode.Type.TimeTrial:
                // A shorter time is better, so the order is gold, silver, bronze from small to
                // large: 45000, 50000 and 60000 would pass. With gold above 0 the other two are
                // above 0 as well, and equal targets fail.
                Assert.True(level.targetTimeGold > 0 && level.targetTimeGold < level.targetTimeSilver && level.targetTimeSilver < level.targetTimeBronze, level.levelScene);
                break;
            case GameMode.Type.HeadToHead:
                // A head-to-head has no bronze time: finishing first is the first star.
                Assert.True(level.targetTimeGold > 0 && level.targetTimeGold < level.targetTimeSilver, level.levelScene);
                break;
            case GameMode.Type.EggCollect:
                // Here more is better, so the order is turned round and bronze is the one compared
                // with 0: 30, 20 and 10 pass, 30, 20 and 20 do not.
                Assert.True(level.targetEggGold > level.targetEggSilver && level.targetEggSilver > level.targetEggBronze && level.targetEggBronze > 0, level.levelScene);
                break;
            case GameMode.Type.Endurance:
                // Distance counts upwards like eggs, so gold is the largest and a target left at 0
                // fails.
                Assert.True(level.targetDistanceGold > level.targetDistanceSilver && level.targetDistanceSilver > level.targetDistanceBronze && level.targetDistanceBronze > 0, level.levelScene);
                break;
        }
    }
}
