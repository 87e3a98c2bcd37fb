/*
 * Feeds damaged copies of good files to the game's course, catalogue, text, settings, save and
 * ghost loaders and checks both what they return and what is left on disk. A test gathers good
 * bytes, walks Plan for an index, a damage kind and a Random, writes the damaged file and loads it
 * as a named case inside FuzzCases.Run. The whole loop runs on the worker thread there, and a host
 * is made inside it for that reason. All cases of a test draw from one Random, so a failing case
 * is repeated by running its test from the start, not by jumping to its index.
 */
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;
using HopRally.Host.Storage;
using Xunit.Abstractions;

namespace HopRally.Tests.Game.Fuzz;

/// <summary>
/// Damaged copies of the shipped content and of real save, settings and ghost files go through the game's own
/// loaders. Whatever the damage, a loader gives a result or a clear error, in bounded time and memory, and
/// never writes over the player's files: a good backup and the files already set aside keep their bytes.
/// </summary>
public sealed class LoaderFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Cases per format in the normal run; HOPRALLY_FUZZ_CASES asks for a longer one.</summary>
    private static readonly int CasesPerFormat =
        int.TryParse(Environment.GetEnvironmentVariable("HOPRALLY_FUZZ_CASES"), out var asked) && asked > 0 ? asked : 600;

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder name. Only the path is
    /// made here; a test that needs the folder creates it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoprally-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The save and ghost tests work in the host's data folder and never create this one, and
        // Directory.Delete throws on a missing folder.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Yields the cases lazily, handing out the same Random every time, so what one case draws
    /// decides the damage of the next. Raising the case count only adds cases at the end: the
    /// earlier ones keep their damage as long as the good files and the draws stay the same.
    /// </summary>
    private static IEnumerable<(int index, FileDamage.Kind kind, Random random)> Plan(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < CasesPerFormat; i++)
        {
            // The kinds take turns, and the remainder keeps the Count marker itself from being
            // picked. With 11 kinds, case 13 gets 13 % 11 = 2, CutChunk. A run of 600 gives the
            // first six kinds 55 cases and the other five 54.
            yield return (i, (FileDamage.Kind)(i % (int)FileDamage.Kind.Count), random);
        }
    }

    [Fact]
    public void Damaged_courses_read_or_fail_naming_the_file()
    {
        var courses = Directory.GetFiles(CourseLibrary.DefaultFolder, "*" + CourseReader.Extension);
        // Directory.GetFiles promises no order, and the index into this array decides which course
        // a case damages. An ordinal sort gives the same order under any culture.
        Array.Sort(courses, StringComparer.Ordinal);
        var corpus = courses.Select(File.ReadAllBytes).ToArray();
        Directory.CreateDirectory(folder);
        // Counted on the worker thread and read here only after Run has joined it, so it needs no
        // lock.
        var built = 0;

        var cases = FuzzCases.Run(run =>
        {
            using var h = new HeadlessHost();
            foreach (var (i, kind, random) in Plan(1701))
            {
                // A new FileDamage costs nothing in repeatability, as its only changing state is
                // the shared Random. The whole corpus goes in so that Splice can take its tail
                // from any course.
                var bytes = new FileDamage(random, corpus).Damage(corpus[i % corpus.Length], kind);
                // The index in the name gives each case a file of its own, and the path is what
                // the error message must start with.
                var path = Path.Combine(folder, $"Level_Fuzz_{i}.course");
                File.WriteAllBytes(path, bytes);
                run.Case($"course case {i} ({kind} of {Path.GetFileName(courses[i % corpus.Length])})", () =>
                {
                    try
                    {
                        // A course that reads is built too: the scene is where a huge path or grid would cost.
                        var course = CourseObjectKinds.ReadFile(path);
                        h.host.scenes.Register(course.name, _ => CourseSceneBuilder.Build(course));
                        h.LoadScene(course.name);
                        // Reached only when the course was read and its scene loaded without an
                        // exception, so the count in the output shows how much damage got past the
                        // reader.
                        built++;
                    }
                    catch (CourseFormatException e)
                    {
                        // This exception is the only accepted refusal, whether it comes from
                        // reading or from building. Any other one leaves the delegate, and
                        // FuzzCases.Case turns it into a failure that names the case.
                        Assert.StartsWith(path, e.Message, StringComparison.Ordinal);
                        Assert.NotEmpty(e.problem);
                    }
                });
            }
        });
        output.WriteLine($"courses: {cases}, {built} read and built");
    }

    [Fact]
    public void Damaged_catalogue_files_leave_the_other_files_and_name_the_damaged_one()
    {
        // WorldsFile has to stay first: the check on the level database below leaves out index 0.
        var names = new[] { GameCatalogue.WorldsFile, GameCatalogue.CharactersFile, GameCatalogue.StoreFile, GameCatalogue.AchievementsFile, GameCatalogue.AudioFile };
        var corpus = names.Select(n => File.ReadAllBytes(Path.Combine(GameCatalogue.DefaultFolder, n))).ToArray();
        Directory.CreateDirectory(folder);
        for (var n = 0; n < names.Length; n++)
        {
            File.WriteAllBytes(Path.Combine(folder, names[n]), corpus[n]);
        }

        var cases = FuzzCases.Run(run =>
        {
            foreach (var (i, kind, random) in Plan(1702))
            {
                // Five files and eleven kinds share no factor, so every file meets every kind once
                // in each 55 cases.
                var n = i % names.Length;
                var path = Path.Combine(folder, names[n]);
                File.WriteAllBytes(path, new FileDamage(random, corpus).Damage(corpus[n], kind));
                run.Case($"catalogue case {i} ({kind} of {names[n]})", () =>
                {
                    var catalogue = GameCatalogue.Load(folder);
                    // Damage that still reads may report no problem, and Assert.All passes on an
                    // empty list. A problem that names one of the four good files fails the case.
                    Assert.All(catalogue.problems, p => Assert.EndsWith(names[n], p.file, StringComparison.Ordinal));
                    // Damage to the worlds file may leave no levels at all. Damage to one of the
                    // others must not empty the level database.
                    if (n != 0)
                    {
                        Assert.NotEmpty(catalogue.levelDatabase.levelDatas);
                    }
                });
                // Puts the good bytes back so that the next case has just one damaged file. When a
                // case fails, the exception ends the loop and the test, so skipping this does no
                // harm.
                File.WriteAllBytes(path, corpus[n]);
            }
        });
        output.WriteLine("catalogue: " + cases);
    }

    [Fact]
    public void Damaged_text_tables_never_stop_the_game_and_leave_the_other_tables_as_shipped()
    {
        var shipped = TextTables.DefaultFolder;
        // Names are kept as language/file with a forward slash on every platform, because the
        // language is later cut from the front and matched as a prefix.
        var files = GameLanguage.Supported
            .SelectMany(l => Directory.GetFiles(Path.Combine(shipped, l), "*.json").Select(f => l + "/" + Path.GetFileName(f)))
            .Order(StringComparer.Ordinal)
            .ToArray();
        var corpus = files.Select(f => File.ReadAllBytes(Path.Combine(shipped, f))).ToArray();
        var sound = corpus.Select(bytes => System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(bytes)!).ToArray();
        foreach (var language in GameLanguage.Supported)
        {
            Directory.CreateDirectory(Path.Combine(folder, language));
        }

        for (var f = 0; f < files.Length; f++)
        {
            File.WriteAllBytes(Path.Combine(folder, files[f]), corpus[f]);
        }

        var cases = FuzzCases.Run(run =>
        {
            using var h = new HeadlessHost();
            // Loaded from the copied folder before any damage. The expected values thus come
            // through GameText.Load itself, including its choice where two files of a language
            // hold the same key.
            var intact = GameLanguage.Supported.ToDictionary(l => l, l => GameText.Load(folder, l));
            try
            {
                foreach (var (i, kind, random) in Plan(1703))
                {
                    var f = i % files.Length;
                    var path = Path.Combine(folder, files[f]);
                    var damaged = new FileDamage(random, corpus).Damage(corpus[f], kind);
                    File.WriteAllBytes(path, damaged);
                    var language = files[f][..files[f].IndexOf('/')];
                    // Bytes that are not UTF-8 become replacement characters here instead of
                    // throwing, so every kind of damage can be searched for keys.
                    var damagedText = System.Text.Encoding.UTF8.GetString(damaged);
                    run.Case($"text case {i} ({kind} of {files[f]})", () =>
                    {
                        var table = GameText.Load(folder, language);
                        Assert.All(table.Values, Assert.NotNull);

                        // The language's other tables read as shipped, whatever became of this one
                        // (a key the damaged file spells out too may come from either).
                        for (var g = 0; g < files.Length; g++)
                        {
                            if (g == f || !files[g].StartsWith(language + "/", StringComparison.Ordinal))
                                continue;
                            foreach (var key in sound[g].Keys)
                            {
                                // A plain search for the quoted key is enough to leave it out,
                                // even if the match sits inside a value. Splice can bring in such
                                // keys from another table. For the rest, a missing key is compared
                                // as null and fails.
                                if (!damagedText.Contains("\"" + key + "\"", StringComparison.Ordinal))
                                    Assert.Equal(intact[language][key], table.TryGetValue(key, out var now) ? now : null);
                            }
                        }
                    });
                    File.WriteAllBytes(path, corpus[f]);
                }
            }
            finally
            {
                // GameText is reached statically, so a table left in use would outlast this test.
                // The finally block runs even when a case fails.
                GameText.UseTable(null);
            }
        });
        output.WriteLine("text tables: " + cases);
    }

    [Fact]
    public void Damaged_settings_files_never_lose_the_file_or_an_earlier_copy_set_aside()
    {
        var good = "{\n  \"ints\": {\n    \"MusicVolume\": 7,\n    \"SoundVolume\": 3\n  },\n  \"strings\": {\n    \"language\": \"de\"\n  }\n}"u8.ToArray();
        byte[] earlierAside = [.. "an earlier damaged settings file"u8];
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, KeyValueStore.FileName);

        var cases = FuzzCases.Run(run =>
        {
            foreach (var (i, kind, random) in Plan(1704))
            {
                // Copies set aside by the last case must go, or the search by content below could
                // look at files this case did not produce.
                foreach (var file in Directory.GetFiles(folder))
                {
                    File.Delete(file);
                }

                var bytes = new FileDamage(random, [good]).Damage(good, kind);
                File.WriteAllBytes(path, bytes);
                // The plain .corrupt name is already taken, so a store that sets the file aside
                // must find another name to keep these bytes.
                File.WriteAllBytes(path + ".corrupt", earlierAside);
                var lines = new List<string>();
                run.Case($"settings case {i} ({kind})", () =>
                {
                    var log = new HopRally.Host.Diagnostics.LogBook();
                    // Subscribed before the store is constructed, so lines logged during
                    // construction are caught too.
                    log.LineWritten += lines.Add;
                    var store = new KeyValueStore(folder, log);
                    store.GetInt("MusicVolume");
                    store.GetString("language");
                    Assert.Equal(bytes, File.ReadAllBytes(path));
                    Assert.Equal(earlierAside, File.ReadAllBytes(path + ".corrupt"));
                    // Some damage still reads, and then no copy is asked for. Once a failed load
                    // is logged, a second file must hold the same bytes; it is found by content,
                    // so its name is free to change.
                    if (lines.Exists(l => l.StartsWith("Settings Load Failed", StringComparison.Ordinal)))
                    {
                        Assert.Contains(Directory.GetFiles(folder), f => f != path && File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
                    }
                });
            }
        });
        output.WriteLine("settings: " + cases);
    }

    [Fact]
    public void Damaged_saves_fall_back_to_the_backup_and_never_change_it_or_what_was_set_aside()
    {
        var progress = SampleProgress();
        var settings = SaveFileTestKit.Settings;
        var goodFile = SaveFile.Encode(progress, settings);
        var goodPlain = SaveFile.WritePlain(progress, settings);
        byte[] earlierAside = [.. "a save set aside on an earlier start"u8];

        var cases = FuzzCases.Run(run =>
        {
            using var h = new HeadlessHost();
            var data = SaveFileTestKit.DataFolder(h);
            var save = SaveFileTestKit.SavePath(h);
            var backup = SaveFileTestKit.BackupPath(h);
            var earlier = save + ProgressManager.CorruptFileInfix + "20200101T000000Z";
            foreach (var (i, kind, random) in Plan(1705))
            {
                Directory.CreateDirectory(data);
                foreach (var file in Directory.GetFiles(data))
                {
                    File.Delete(file);
                }

                // Half the cases damage the plain stream and seal it again, so the reader behind the cipher meets the damage.
                var damage = new FileDamage(random, [goodPlain]);
                // Eleven kinds is an odd number, so each kind meets both forms within 22 cases:
                // case 0 flips bits in the sealed file, case 11 in the plain stream. The corpus
                // holds only the plain stream, so Splice on an even case joins a sealed head to a
                // plain tail.
                var bytes = i % 2 == 0 ? damage.Damage(goodFile, kind) : SaveFileTestKit.Encrypt(damage.Damage(goodPlain, kind), settings);
                File.WriteAllBytes(save, bytes);
                File.WriteAllBytes(backup, goodFile);
                File.WriteAllBytes(earlier, earlierAside);
                run.Case($"save case {i} ({kind}, {(i % 2 == 0 ? "sealed file" : "plain stream")})", () =>
                {
                    var manager = SaveFileTestKit.NewManager(h);
                    Assert.Equal(goodFile, File.ReadAllBytes(backup));
                    Assert.Equal(earlierAside, File.ReadAllBytes(earlier));
                    // Nothing more is asked when the save still holds the damaged bytes. If no
                    // save file is left at all, the read throws and the case fails.
                    if (!File.ReadAllBytes(save).AsSpan().SequenceEqual(bytes))
                    {
                        // The damaged file was moved aside whole, and the backup's progress stands.
                        Assert.Contains(Directory.GetFiles(data), f => f.Contains(ProgressManager.CorruptFileInfix, StringComparison.Ordinal) && f != earlier && File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
                        Assert.Equal(progress.coinCount, manager.playerProgress.coinCount);
                    }

                    SaveFileTestKit.EndScene(h, manager);
                });
            }
        });
        output.WriteLine("saves: " + cases);
    }

    [Fact]
    public void Damaged_ghost_files_load_or_are_refused_and_keep_their_bytes()
    {
        const string level = "Level_Fuzz";
        var good = ReplayFile.Encode(
            PlayerReplay.REPLAY_VERSION, level, 4200,
            [
                new(300, JumpNode.Action.DoubleJump, PlayerReplay.ReplayTargetType.StaticNode),
                new(0, JumpNode.Action.RightSingleJump, PlayerReplay.ReplayTargetType.DynamicPlatform),
                new(725, JumpNode.Action.BackTripleJump, PlayerReplay.ReplayTargetType.Crash),
            ],
            PlayerReplay.MAGIC_NUMBER);

        var cases = FuzzCases.Run(run =>
        {
            using var h = new HeadlessHost();
            var data = h.host.folders.dataFolder;
            Directory.CreateDirectory(data);
            // The path is asked for with the same level name that PlayerReplay gets below, so the
            // bytes written are the ones it loads.
            Assert.True(ReplayFileLocation.TryGetPath(level, out var path, out _));
            foreach (var (i, kind, random) in Plan(1706))
            {
                var bytes = new FileDamage(random, [good]).Damage(good, kind);
                File.WriteAllBytes(path, bytes);
                run.Case($"ghost case {i} ({kind})", () =>
                {
                    var replay = new PlayerReplay(level);
                    // A refused file must leave no half-read actions behind. A file that loads may
                    // hold any actions, since damage can change a value and still be readable.
                    if (!replay.LoadFromFile())
                    {
                        Assert.Empty(replay.actionList);
                    }

                    Assert.Equal(bytes, File.ReadAllBytes(path));
                });
            }
        });
        output.WriteLine("ghosts: " + cases);
    }

    /// <summary>
    /// The coin count of 1234 is what the save test compares after falling back to the backup. The
    /// other entries give damage something to hit in the progress maps.
    /// </summary>
    private static PlayerProgress SampleProgress()
    {
        var progress = new PlayerProgress { coinCount = 1234, ticketCount = 3, worldSelectedId = "World_2", customisationSelectedId = "fox" };
        progress.levelProgress["Level_1_01"] = new LevelProgress { isCompleted = true, bestTime = 41000, bestStarCount = 3 };
        progress.levelProgress["Level_1_02"] = new LevelProgress { isCoinUnlocked = true, bestScore = 12 };
        progress.worldProgress["World_1"] = new WorldProgress { isUnlocked = true, bestRibbon = 2 };
        progress.achievementProgress["ACH_HOPS"] = true;
        progress.customisationProgress["fox"] = new CustomisationProgress { isUnlocked = true };
        progress.tutorialFlags["TUTORIAL_DONE"] = 1;
        return progress;
    }
}
