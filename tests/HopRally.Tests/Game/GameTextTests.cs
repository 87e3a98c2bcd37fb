/*
 * Checks how the game's texts are read from JSON tables, chosen by language and looked up by key.
 * One group of tests writes small tables into a temporary folder, loads one language from it, and
 * then compares the texts from Get and the log lines from TextLines. The host is created before
 * the load, because the lines are read back from that host's log. Another group feeds GameLanguage
 * plain values to test the order in which a language is picked. The rest work on the shipped
 * tables and hold them against the catalogue, the game modes and each other.
 */
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

public sealed class GameTextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random part of the name
    /// gives each case its own folder. Nothing is created on disk until WriteTable or a test makes
    /// a language folder below it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoprally-text-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // GameText is reached through static members, so a table put in place by one test is taken
        // out here before the next test starts.
        GameText.UseTable(null);
        // Tests that use just the shipped tables leave the folder uncreated, and Directory.Delete
        // throws for a folder that does not exist.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Writes the text as it stands to folder/language/file, without checking that it is JSON,
    /// which lets the tests write broken tables too. Load is then given the folder above the
    /// language folders.
    /// </summary>
    private void WriteTable(string language, string file, string json)
    {
        var dir = Path.Combine(folder, language);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, file), json);
    }

    /// <summary>
    /// Keeps the order in which the lines were logged. Tests rely on that when they take the first
    /// line as the load problem and expect missing-key lines after it.
    /// </summary>
    private static List<string> TextLines(HeadlessHost h) =>
        [.. h.host.log.recentLines.Where(l => l.StartsWith("GameText:", StringComparison.Ordinal))];

    [Fact]
    public void All_files_of_a_language_merge_into_one_table_and_tokens_are_filled()
    {
        using var h = new HeadlessHost();
        // The expected title is built from GameInfo.Title further down, so renaming the game does
        // not break the test.
        WriteTable("en", "game.json", """{ "PLAY": "Play", "TITLE": "Welcome to %GAME_TITLE%" }""");
        WriteTable("en", "hud.json", """
            // comments and trailing commas are fine
            { "PAUSE": "Paused", }
            """);
        // The German table holds the same key, so PLAY would read "Spielen" if the load mixed
        // languages instead of reading just the one asked for.
        WriteTable("de", "game.json", """{ "PLAY": "Spielen" }""");

        GameText.Load(folder, "en");

        Assert.Equal("Play", GameText.Get("PLAY"));
        Assert.Equal("Paused", GameText.Get("PAUSE"));
        Assert.Equal("Welcome to " + GameInfo.Title, GameText.Get("TITLE"));
        Assert.True(GameText.Exists("PAUSE"));
        Assert.False(GameText.Exists("SPIELEN"));
        Assert.Equal("en", GameText.currentLanguage);
        Assert.Empty(TextLines(h));
    }

    [Fact]
    public void A_duplicate_key_keeps_its_first_text_and_names_both_files()
    {
        using var h = new HeadlessHost();
        // Covers both kinds of duplicate: QUIT twice inside one file, and PLAY again in a second
        // file. The a_ and b_ prefixes make the expected reading order plain, and the first text
        // met wins in both cases.
        WriteTable("en", "a_game.json", """{ "PLAY": "Play", "QUIT": "Quit", "QUIT": "Leave" }""");
        WriteTable("en", "b_hud.json", """{ "PLAY": "Go!" }""");

        GameText.Load(folder, "en");

        Assert.Equal("Play", GameText.Get("PLAY"));
        Assert.Equal("Quit", GameText.Get("QUIT"));
        // The order matters: the repeated QUIT is met while a_game.json is read, before b_hud.json
        // brings its second PLAY.
        Assert.Equal(
            [
                "GameText: Duplicate key QUIT in en/a_game.json (kept the text from en/a_game.json)",
                "GameText: Duplicate key PLAY in en/b_hud.json (kept the text from en/a_game.json)",
            ],
            TextLines(h));
    }

    /// <summary>
    /// The first two rows spoil the whole file: an object that is never closed, and an array where
    /// an object is expected. The other two are valid JSON whose PLAY value is a number or an
    /// object, so that entry alone is skipped. The first expected line stops after the colon
    /// because the parser's own wording follows, which is why the test compares with StartsWith.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{ "PLAY": "Play" """, "GameText: Broken text file en/broken.json: " },
        { """["PLAY", "Play"]""", "GameText: Broken text file en/broken.json: expected one object" },
        { """{ "PLAY": 3 }""", "GameText: PLAY in en/broken.json is not a text, skipped" },
        { """{ "PLAY": { "nested": "Play" } }""", "GameText: PLAY in en/broken.json is not a text, skipped" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_logged_by_name_and_the_other_files_still_load(string json, string expectedLine)
    {
        using var h = new HeadlessHost();
        WriteTable("en", "broken.json", json);
        WriteTable("en", "good.json", """{ "QUIT": "Quit" }""");

        GameText.Load(folder, "en");

        Assert.Equal("Quit", GameText.Get("QUIT"));
        // English is the language asked for and no other table has PLAY, so the missing mark is
        // the result. This lookup may log a line of its own, but the load problem was logged
        // earlier and stays at index 0.
        Assert.Equal(GameText.MissingText, GameText.Get("PLAY"));
        Assert.StartsWith(expectedLine, TextLines(h)[0], StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> BrokenTables => new()
    {
        { "de", "{\n  \"PLAY\": \"Spielen\"\n  \"QUIT\": \"Ende\"\n}", "GameText: Broken text file de/game.json: line 3, column 3: " },
        { "en", "{\n  \"PLAY\": \"Play\",\n  \"QUIT\": \"Quit\",,\n}", "GameText: Broken text file en/game.json: line 3, column " },
        { "de", "[\"PLAY\", \"Spielen\"]", "GameText: Broken text file de/game.json: expected one object" },
        { "en", "{ \"PLAY\": " + new string('[', 40) + new string(']', 40) + " }", "GameText: Broken text file en/game.json: line 1, column " },
        { "de", "{ \"PLAY\": \"" + new string('x', TextTableLimits.MaxTextLength + 1) + "\" }", "GameText: PLAY in de/game.json is 4001 characters long, more than the limit of 4000, skipped" },
        { "en", "{ \"" + new string('K', TextTableLimits.MaxKeyLength + 1) + "\": \"x\", \"PLAY\": 3 }", "GameText: A key of 201 characters in en/game.json is longer than the limit of 200, skipped" },
    };

    /// <summary>
    /// Standing in works in both directions: German fills a gap in English just as English fills
    /// one in German. The broken language also has an intact hud.json, which shows that a bad
    /// game.json does not cost it the other file's texts.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_is_logged_with_its_place_and_the_other_language_stands_in(string broken, string json, string expectedLine)
    {
        using var h = new HeadlessHost();
        // The rows use just "en" and "de", so whatever is not the broken one is the language
        // expected to stand in.
        var other = broken == GameLanguage.English ? GameLanguage.German : GameLanguage.English;
        WriteTable(broken, "game.json", json);
        WriteTable(broken, "hud.json", broken == "en" ? """{ "PAUSE": "Paused" }""" : """{ "PAUSE": "Pause" }""");
        WriteTable(other, "game.json", other == "en" ? """{ "PLAY": "Play", "QUIT": "Quit" }""" : """{ "PLAY": "Spielen", "QUIT": "Ende" }""");

        GameText.Load(folder, broken);

        // The asked language stays current even though some of its texts now come from the other
        // one.
        Assert.Equal(broken, GameText.currentLanguage);
        Assert.Equal(other == "en" ? "Play" : "Spielen", GameText.Get("PLAY"));
        Assert.Equal(broken == "en" ? "Paused" : "Pause", GameText.Get("PAUSE"));
        var lines = TextLines(h);
        Assert.StartsWith(expectedLine, lines[0], StringComparison.Ordinal);
        // Besides the line naming the fault, the load also says which language the gaps are shown
        // in. It is searched for anywhere in the list, as its place after the first line is not
        // part of the rule.
        Assert.Contains(lines, l => l.Contains("shown in " + (other == "en" ? "English" : "German"), StringComparison.Ordinal));
    }

    [Fact]
    public void A_byte_that_is_not_UTF8_leaves_its_file_out_named_with_the_line_and_the_game_runs_on()
    {
        using var h = new HeadlessHost();
        var dir = Path.Combine(folder, "en");
        Directory.CreateDirectory(dir);
        byte[] bad = [.. "{\n  \"PLAY\": \"Pl"u8, 0xFF, .. "ay\"\n}"u8];
        // Written as raw bytes because WriteTable goes through a string, which would be encoded as
        // valid UTF-8.
        File.WriteAllBytes(Path.Combine(dir, "broken.json"), bad);
        WriteTable("en", "good.json", """{ "QUIT": "Quit" }""");

        GameText.Load(folder, "en");

        Assert.Equal("Quit", GameText.Get("QUIT"));
        Assert.Equal(GameText.MissingText, GameText.Get("PLAY"));
        Assert.Equal("GameText: Text file en/broken.json is not UTF-8 at line 2, column 14, skipped", TextLines(h)[0]);
    }

    /// <summary>
    /// Four lookups leave two lines: the repeated NOT_THERE is logged once, and the empty and null
    /// keys share one "(empty)" line. None of them throws, so a wrong key costs a visible mark and
    /// not the running game.
    /// </summary>
    [Fact]
    public void A_missing_key_shows_the_missing_mark_and_is_logged_once()
    {
        using var h = new HeadlessHost();
        WriteTable("en", "game.json", """{ "PLAY": "Play" }""");
        GameText.Load(folder, "en");

        Assert.Equal(GameText.MissingText, GameText.Get("NOT_THERE"));
        Assert.Equal(GameText.MissingText, GameText.Get("NOT_THERE"));
        Assert.Equal(GameText.MissingText, GameText.Get(""));
        Assert.Equal(GameText.MissingText, GameText.Get(null!));

        Assert.Equal(
            [GameText.MissingKeyMessage + "NOT_THERE (en)", GameText.MissingKeyMessage + "(empty) (en)"],
            TextLines(h));
    }

    /// <summary>
    /// The gaps are reported in one line for the whole load, with a count and the keys sorted: the
    /// file lists QUIT before BACK, the line has BACK first. Reading QUIT afterwards adds no line,
    /// since it has a text to show.
    /// </summary>
    [Fact]
    public void German_shows_English_for_a_key_it_lacks_and_says_which()
    {
        using var h = new HeadlessHost();
        WriteTable("en", "game.json", """{ "PLAY": "Play", "QUIT": "Quit", "BACK": "Back" }""");
        WriteTable("de", "game.json", """{ "PLAY": "Spielen" }""");

        GameText.Load(folder, "de");

        Assert.Equal("de", GameText.currentLanguage);
        Assert.Equal("Spielen", GameText.Get("PLAY"));
        Assert.Equal("Quit", GameText.Get("QUIT"));
        Assert.Equal(["GameText: 2 keys have no de text and are shown in English: BACK, QUIT"], TextLines(h));
    }

    /// <summary>
    /// With no folder at all for the language, the load switches over to English and reports "en"
    /// as current. That differs from a language with a partly broken table, which stays current.
    /// </summary>
    [Fact]
    public void A_language_without_tables_falls_back_to_English()
    {
        using var h = new HeadlessHost();
        WriteTable("en", "game.json", """{ "PLAY": "Play" }""");

        GameText.Load(folder, "fr");

        Assert.Equal("en", GameText.currentLanguage);
        Assert.Equal("Play", GameText.Get("PLAY"));
        Assert.StartsWith("GameText: No text folder for language fr", TextLines(h)[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// The first usable value wins, in the order environment, setting, culture, and English is the
    /// last resort. A value is cut to its language part, so "de_CH.UTF-8" gives "de", and case does
    /// not matter, so "EN" gives "en". A blank or unknown value is passed over instead of ending
    /// the search: "klingon" with "de-DE" gives "de".
    /// </summary>
    [Theory]
    [InlineData(null, null, "en-US", "en")]
    [InlineData(null, null, "de-DE", "de")]
    [InlineData(null, null, "de-AT", "de")]
    [InlineData(null, null, "fr-FR", "en")]
    [InlineData(null, null, "", "en")]
    [InlineData(null, null, null, "en")]
    [InlineData(null, null, "de_CH.UTF-8", "de")]
    [InlineData(null, "de", "en-US", "de")]
    [InlineData(null, "en", "de-DE", "en")]
    [InlineData(null, "klingon", "de-DE", "de")]
    [InlineData("de_DE.UTF-8", "en", "en-US", "de")]
    [InlineData("EN", "de", "de-DE", "en")]
    [InlineData("  ", "de", "en-US", "de")]
    public void The_language_comes_from_the_override_then_the_setting_then_the_system(string? environment, string? setting, string? culture, string expected) =>
        Assert.Equal(expected, GameLanguage.Choose(environment, setting, culture));

    [Theory]
    [InlineData("de:en", "en_US.UTF-8", "de")]
    [InlineData(null, "de_DE.UTF-8", "de_DE.UTF-8")]
    [InlineData("", "C.UTF-8", null)]
    [InlineData("C", "POSIX", null)]
    public void The_system_language_is_read_from_the_locale_variables(string? language, string? lang, string? expected)
    {
        // The lookup is passed in as a function, so the test does not change the real environment.
        // Names missing from the dictionary answer null, like variables that are not set.
        var variables = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LANG"] = lang };
        var found = GameLanguage.SystemLanguage(name => variables.GetValueOrDefault(name));
        // When both variables are unusable the answer depends on the machine running the test, so
        // no exact value can be expected there.
        if (expected != null)
        {
            Assert.Equal(expected, found);
        }
        else
        {
            // Nothing usable in the variables: only the UI culture may answer, never the "C" locale.
            Assert.DoesNotContain(found, new[] { "", "C", "C.UTF-8", "POSIX" });
        }
    }

    /// <summary>
    /// Unlike the tests with a temporary folder, this one goes through the shipped tables, so
    /// "Hund" and "Dog" must stay the texts of CHARACTER_DOG.
    /// </summary>
    [Fact]
    public void Choosing_a_language_stores_it_and_the_tables_follow()
    {
        using var h = new HeadlessHost();
        GameText.SetLanguage("de");
        Assert.Equal("de", h.host.prefs.GetString(GameLanguage.SettingKey));
        Assert.Equal("de", GameText.currentLanguage);
        Assert.Equal("Hund", GameText.Get("CHARACTER_DOG"));

        // An unsupported code must not overwrite the stored choice, or the next start would find a
        // setting it cannot use.
        GameText.SetLanguage("xx");
        Assert.Equal("de", h.host.prefs.GetString(GameLanguage.SettingKey));

        GameText.SetLanguage("en");
        Assert.Equal("Dog", GameText.Get("CHARACTER_DOG"));
    }

    /// <summary>
    /// The first host is disposed before the second is created. The mode name has to be looked up
    /// anew in the second, so a "Zeitfahren" remembered across hosts would fail the test.
    /// </summary>
    [Fact]
    public void Two_hosts_keep_their_own_language()
    {
        using (var first = new HeadlessHost())
        {
            GameText.Load(TextTables.DefaultFolder, "de");
            Assert.Equal("Zeitfahren", GameModeMethods.ToDisplayString(GameMode.Type.TimeTrial));
        }

        using var second = new HeadlessHost();
        GameText.Load(TextTables.DefaultFolder, "en");
        Assert.Equal("Time Trial", GameModeMethods.ToDisplayString(GameMode.Type.TimeTrial));
    }

    [Fact]
    public void Without_a_loaded_table_the_shipped_tables_are_read_on_first_use()
    {
        using var h = new HeadlessHost();
        // This has to be checked before the first Get, because that lookup is what loads the
        // tables. The language it picks depends on the machine, so afterwards the test asks just
        // for a supported one.
        Assert.Equal(string.Empty, GameText.currentLanguage);
        Assert.NotEqual(GameText.MissingText, GameText.Get("GAMEMODE_OBSTACLE"));
        Assert.True(GameLanguage.IsSupported(GameText.currentLanguage));
    }

    [Fact]
    public void The_game_reads_its_tables_when_it_registers_its_scenes_and_in_the_stored_language()
    {
        using var h = new HeadlessHost();
        // The setting is stored before RegisterAll, since that call reads the tables and a later
        // change would not be seen by it.
        h.host.prefs.SetString(GameLanguage.SettingKey, GameLanguage.German);

        GameScenes.RegisterAll(h.host);

        // The environment variable outranks the stored setting. On a machine where it is set the
        // language may rightly differ, so the check runs just when it is unset or empty.
        if (Environment.GetEnvironmentVariable(GameLanguage.EnvironmentVariable) is not { Length: > 0 })
        {
            Assert.Equal(GameLanguage.German, GameText.currentLanguage);
        }

        Assert.True(h.host.scenes.IsRegistered(SceneFlow.InterstitialAdScene));
        Assert.DoesNotContain(h.host.log.recentLines, l => l.StartsWith("GameText:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void The_shipped_tables_read_cleanly_and_hold_every_key_the_catalogue_and_the_modes_use(string language)
    {
        // The loader adds its complaints to this list instead of throwing, so a clean table is one
        // that leaves it empty.
        var problems = new List<string>();
        var table = TextTables.Load(TextTables.DefaultFolder, language, problems);
        Assert.Empty(problems);

        // Missing keys are collected and checked at the end, so one failing run shows them all in
        // a stable order.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in CatalogueTextKeys())
        {
            if (!table.ContainsKey(key))
            {
                missing.Add(key);
            }
        }

        using var h = new HeadlessHost();
        // Puts the table just loaded in place, so that the mode texts below come from the language
        // under test and not from the machine's own.
        GameText.UseTable(table);
        // Walking the enum covers a newly added mode without a change here. A mode is reported by
        // its own name, because the keys it uses are not visible to the test.
        foreach (var mode in Enum.GetValues<GameMode.Type>())
        {
            if (GameModeMethods.ToDisplayString(mode) == GameText.MissingText || GameModeMethods.GetDescription(mode) == GameText.MissingText)
            {
                missing.Add(mode.ToString());
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void Both_languages_have_the_same_keys_and_the_same_placeholders()
    {
        var english = TextTables.Load(TextTables.DefaultFolder, "en", []);
        var german = TextTables.Load(TextTables.DefaultFolder, "de", []);

        // The key sets are compared first, which makes the lookup of german[key] in the loop below
        // certain to succeed.
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), german.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, text) in english)
        {
            Assert.True(Placeholders(text).SetEquals(Placeholders(german[key])), "Placeholders differ for " + key);
        }
    }

    /// <summary>
    /// Collects the numbered slots with any format part: "{0} of {1:00}" gives "{0}" and "{1:00}".
    /// As a set it ignores order and repeats, so a translation may move its slots around, but "{1}"
    /// and "{1:00}" count as different.
    /// </summary>
    private static HashSet<string> Placeholders(string text) =>
        [.. System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+(:[^}]*)?\}").Select(m => m.Value)];

    /// <summary>
    /// The display names and descriptions in the catalogue are keys into the text tables, not
    /// finished texts. A key may come up more than once, which does no harm to the lookup. A new
    /// text field in the catalogue is checked only once it is yielded here.
    /// </summary>
    private static IEnumerable<string> CatalogueTextKeys()
    {
        var catalogue = GameCatalogue.Read(GameCatalogue.DefaultFolder);
        foreach (var world in catalogue.levelDatabase.worldDatas)
        {
            yield return world.worldDisplayName;
            yield return world.introText;
        }

        foreach (var level in catalogue.levelDatabase.levelDatas)
        {
            foreach (var tip in level.tutorialMessages)
            {
                yield return tip;
            }
        }

        foreach (var character in catalogue.customisationDatabase.customisationDatas)
        {
            yield return character.customisationDisplayName;
        }

        foreach (var achievement in catalogue.achievementDatabase.achievementDatas)
        {
            yield return achievement.achievementDisplayName;
            yield return achievement.achievementDescription;
        }
    }
}
