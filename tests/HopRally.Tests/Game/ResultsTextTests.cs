/*
 * Checks how race results and level targets turn into the text a player reads: times, splits,
 * places, ribbons, star targets, mode names and a level's best. Each theory row pairs an input
 * with the exact string expected from the static formatters in ResultsMethods and GameModeMethods.
 * Tests whose text comes from the language table first install one through the nested TextTable,
 * which swaps the table held statically by GameText and removes it when the test ends. A last
 * group covers missing keys and the clearing of a result.
 */
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;

namespace HopRally.Tests.Game;

public sealed class ResultsTextTests
{
    /// <summary>
    /// Names and descriptions get visibly different values, so a formatter that reads the wrong key
    /// fails. There is no description key for the tutorial, whose description is expected to be
    /// empty.
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal)
    {
        ["GAMEMODE_TUTORIAL"] = "Tutorial",
        ["GAMEMODE_OBSTACLE"] = "Obstacle",
        ["GAMEMODE_TIMETRIAL"] = "Time Trial",
        ["GAMEMODE_HEADTOHEAD"] = "Head to Head",
        ["GAMEMODE_SCRAMBLE"] = "Scramble",
        ["GAMEMODE_EGGCOLLECT"] = "Egg Collect",
        ["GAMEMODE_ENDURANCE"] = "Endurance",
        ["GAMEMODE_DESCRIPTION_OBSTACLE"] = "d-obstacle",
        ["GAMEMODE_DESCRIPTION_TIMETRIAL"] = "d-timetrial",
        ["GAMEMODE_DESCRIPTION_HEADTOHEAD"] = "d-headtohead",
        ["GAMEMODE_DESCRIPTION_SCRAMBLE"] = "d-scramble",
        ["GAMEMODE_DESCRIPTION_EGGCOLLECT"] = "d-eggcollect",
        ["GAMEMODE_DESCRIPTION_ENDURANCE"] = "d-endurance",
        ["EGGS"] = "Eggs",
    };

    /// <summary>
    /// Times are in milliseconds. Gold at 20999 and bronze at 45500 are deliberately not whole
    /// seconds: they must read "20s" and "45s", which shows that targets are cut down to the second
    /// and not rounded. All nine numbers differ, so reading the wrong field changes the text.
    /// </summary>
    private static readonly LevelData Targets = new()
    {
        targetTimeGold = 20999,
        targetTimeSilver = 30000,
        targetTimeBronze = 45500,
        targetEggGold = 9,
        targetEggSilver = 6,
        targetEggBronze = 3,
        targetDistanceGold = 120,
        targetDistanceSilver = 80,
        targetDistanceBronze = 40,
    };

    /// <summary>
    /// Minutes are the largest unit and may outgrow two digits: 6000.5 seconds is 100 minutes and
    /// half a second, so it reads "100:00.500" with no hours part. 59.999 must stay below the
    /// minute.
    /// </summary>
    [Theory]
    [InlineData(65.4321f, "01:05.432")]
    [InlineData(0f, "00:00.000")]
    [InlineData(600f, "10:00.000")]
    [InlineData(59.999f, "00:59.999")]
    [InlineData(6000.5f, "100:00.500")]
    public void Race_times_read_minutes_seconds_and_milliseconds(float seconds, string expected) =>
        Assert.Equal(expected, ResultsMethods.ToDisplayString(seconds));

    /// <summary>
    /// The sign has to come from the value itself and not from its whole seconds: -0.5 has zero
    /// whole seconds, yet must read "-00.500". Zero counts as positive, and seconds are not carried
    /// into minutes, so 75.125 stays "+75.125".
    /// </summary>
    [Theory]
    [InlineData(1.25f, "+01.250")]
    [InlineData(-12.3f, "-12.300")]
    [InlineData(-0.5f, "-00.500")]
    [InlineData(0f, "+00.000")]
    [InlineData(-1.5f, "-01.500")]
    [InlineData(75.125f, "+75.125")]
    public void Splits_carry_a_sign_and_whole_seconds(float seconds, string expected) =>
        Assert.Equal(expected, ResultsMethods.ToSplitString(seconds));

    /// <summary>
    /// Positions count from zero, so the text shows position + 1. The 11 to 13 exception goes by
    /// the last two digits: 110 gives "111TH", while 100 gives "101ST" and 20 gives "21ST". The
    /// unplaced value -1 comes out as "0TH" instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, "0TH")]
    [InlineData(0, "1ST")]
    [InlineData(1, "2ND")]
    [InlineData(2, "3RD")]
    [InlineData(3, "4TH")]
    [InlineData(10, "11TH")]
    [InlineData(11, "12TH")]
    [InlineData(12, "13TH")]
    [InlineData(20, "21ST")]
    [InlineData(21, "22ND")]
    [InlineData(110, "111TH")]
    [InlineData(111, "112TH")]
    [InlineData(100, "101ST")]
    public void Places_read_as_ordinals(int position, string expected) =>
        Assert.Equal(expected, ResultsMethods.ToOrdinalString(position));

    /// <summary>
    /// A value outside the enum, here 7, must read as empty text just as NONE does.
    /// </summary>
    [Theory]
    [InlineData(LevelManager.RibbonState.GOLD, "Gold")]
    [InlineData(LevelManager.RibbonState.SILVER, "Silver")]
    [InlineData(LevelManager.RibbonState.BRONZE, "Bronze")]
    [InlineData(LevelManager.RibbonState.NONE, "")]
    [InlineData((LevelManager.RibbonState)7, "")]
    public void Ribbons_read_in_the_players_language(LevelManager.RibbonState ribbon, string expected)
    {
        using var texts = new TextTable(new Dictionary<string, string>(StringComparer.Ordinal) { ["GOLD"] = "Gold", ["SILVER"] = "Silver", ["BRONZE"] = "Bronze" });
        Assert.Equal(expected, ResultsMethods.ToRibbonString(ribbon));
    }

    /// <summary>
    /// Position 0 is gold, 1 silver and 2 bronze. Head to Head mixes kinds: gold and silver are
    /// times, but bronze is finishing first, so its bronze time must not appear. Modes without
    /// targets and positions outside 0 to 2 give empty text.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Type.TimeTrial, 0, "20s")]
    [InlineData(GameMode.Type.TimeTrial, 1, "30s")]
    [InlineData(GameMode.Type.TimeTrial, 2, "45s")]
    [InlineData(GameMode.Type.HeadToHead, 0, "20s")]
    [InlineData(GameMode.Type.HeadToHead, 1, "30s")]
    [InlineData(GameMode.Type.HeadToHead, 2, "1ST")]
    [InlineData(GameMode.Type.Scramble, 0, "1ST")]
    [InlineData(GameMode.Type.Scramble, 1, "2ND")]
    [InlineData(GameMode.Type.Scramble, 2, "3RD")]
    [InlineData(GameMode.Type.EggCollect, 0, "9 Eggs")]
    [InlineData(GameMode.Type.EggCollect, 1, "6 Eggs")]
    [InlineData(GameMode.Type.EggCollect, 2, "3 Eggs")]
    [InlineData(GameMode.Type.Endurance, 0, "120m")]
    [InlineData(GameMode.Type.Endurance, 1, "80m")]
    [InlineData(GameMode.Type.Endurance, 2, "40m")]
    [InlineData(GameMode.Type.Obstacle, 0, "")]
    [InlineData(GameMode.Type.Obstacle, 2, "")]
    [InlineData(GameMode.Type.Tutorial, 0, "")]
    [InlineData(GameMode.Type.HeadToHead_Alt, 0, "")]
    [InlineData(GameMode.Type.TimeTrial, 3, "")]
    [InlineData(GameMode.Type.Scramble, -1, "")]
    public void Targets_read_per_mode_and_star_position(GameMode.Type mode, int position, string expected)
    {
        using var texts = new TextTable(Texts);
        // A fresh level per row leaves the shared Targets unchanged. Every target is filled
        // whatever the mode, so a mode that picks another mode's numbers is caught.
        var level = new LevelData
        {
            modeType = mode,
            targetTimeGold = Targets.targetTimeGold,
            targetTimeSilver = Targets.targetTimeSilver,
            targetTimeBronze = Targets.targetTimeBronze,
            targetEggGold = Targets.targetEggGold,
            targetEggSilver = Targets.targetEggSilver,
            targetEggBronze = Targets.targetEggBronze,
            targetDistanceGold = Targets.targetDistanceGold,
            targetDistanceSilver = Targets.targetDistanceSilver,
            targetDistanceBronze = Targets.targetDistanceBronze,
        };

        Assert.Equal(expected, GameModeMethods.GetTargetString(level, position));
        // The instance method must agree with the static one for the same level.
        Assert.Equal(expected, new GameMode(level).GetTargetString(position));

        // Written in place (the screens' kept strings): the same text in a room just its size, refused in a smaller one.
        Span<char> room = stackalloc char[expected.Length];
        // An empty target still counts as written: the call returns true with a length of 0, even
        // into a room of no characters.
        Assert.True(GameModeMethods.TryWriteTarget(room, level, position, out var length));
        Assert.Equal(expected, new string(room[..length]));
        // The length check comes first because an empty span cannot be sliced one shorter; that
        // would throw. For "20s", three characters succeed and two are refused.
        Assert.True(expected.Length == 0 || !GameModeMethods.TryWriteTarget(room[..^1], level, position, out _));
    }

    [Fact]
    public void An_egg_target_with_a_long_word_reads_in_full()
    {
        // The result is 3002 characters long, so this fails if the text is built in a fixed buffer
        // that cuts off or rejects long translations.
        var word = new string('e', 3000);
        using var texts = new TextTable(new Dictionary<string, string>(StringComparer.Ordinal) { ["EGGS"] = word });
        var level = new LevelData { modeType = GameMode.Type.EggCollect, targetEggGold = 9 };
        Assert.Equal("9 " + word, GameModeMethods.GetTargetString(level, 0));
    }

    [Fact]
    public void Scramble_targets_never_depend_on_the_level_data()
    {
        var empty = new LevelData { modeType = GameMode.Type.Scramble };
        Assert.Equal(["1ST", "2ND", "3RD"], [.. Enumerable.Range(0, 3).Select(p => GameModeMethods.GetTargetString(empty, p))]);
    }

    /// <summary>
    /// HeadToHead_Alt and the undefined value 42 both give empty text for name and description.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Type.Tutorial, "Tutorial", "")]
    [InlineData(GameMode.Type.Obstacle, "Obstacle", "d-obstacle")]
    [InlineData(GameMode.Type.TimeTrial, "Time Trial", "d-timetrial")]
    [InlineData(GameMode.Type.HeadToHead, "Head to Head", "d-headtohead")]
    [InlineData(GameMode.Type.Scramble, "Scramble", "d-scramble")]
    [InlineData(GameMode.Type.EggCollect, "Egg Collect", "d-eggcollect")]
    [InlineData(GameMode.Type.Endurance, "Endurance", "d-endurance")]
    [InlineData(GameMode.Type.HeadToHead_Alt, "", "")]
    [InlineData((GameMode.Type)42, "", "")]
    public void Mode_names_and_descriptions_come_from_the_text_table(GameMode.Type mode, string name, string description)
    {
        using var texts = new TextTable(Texts);
        Assert.Equal(name, GameModeMethods.ToDisplayString(mode));
        Assert.Equal(description, GameModeMethods.GetDescription(mode));
    }

    [Fact]
    public void A_key_the_table_lacks_reads_as_missing_rather_than_as_the_key()
    {
        using var texts = new TextTable(new Dictionary<string, string>(StringComparer.Ordinal));
        Assert.Equal(GameText.MissingText, GameModeMethods.ToDisplayString(GameMode.Type.Obstacle));
        // Only the word is replaced; the number in front of it is still written.
        Assert.Equal("3 " + GameText.MissingText, GameModeMethods.GetTargetString(new LevelData { modeType = GameMode.Type.EggCollect, targetEggBronze = 3 }, 2));
        Assert.False(GameText.Exists("GAMEMODE_OBSTACLE"));
    }

    /// <summary>
    /// Eggs and metres come from the score and ignore the time; the other named modes do the
    /// reverse. A time of 0 is still shown as "00:00.000", not left blank.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Type.EggCollect, 65432L, 7, "7")]
    [InlineData(GameMode.Type.Endurance, 65432L, 58, "58m")]
    [InlineData(GameMode.Type.Tutorial, 65500L, 7, "01:05.500")]
    [InlineData(GameMode.Type.Obstacle, 65500L, 7, "01:05.500")]
    // Single-precision seconds: 65.432 is stored as 65.43199..., and the milliseconds truncate.
    [InlineData(GameMode.Type.Obstacle, 65432L, 7, "01:05.431")]
    [InlineData(GameMode.Type.TimeTrial, 12000L, 7, "00:12.000")]
    [InlineData(GameMode.Type.HeadToHead, 61500L, 0, "01:01.500")]
    [InlineData(GameMode.Type.Scramble, 0L, 0, "00:00.000")]
    [InlineData(GameMode.Type.HeadToHead_Alt, 65432L, 7, "")]
    [InlineData((GameMode.Type)(-2), 65432L, 7, "")]
    public void A_level_cards_best_reads_as_eggs_metres_or_a_time(GameMode.Type mode, long timeMs, int score, string expected) =>
        Assert.Equal(expected, GameModeMethods.GetBestTimeOrScore(mode, timeMs, score));

    [Fact]
    public void Reset_clears_every_field_of_a_result()
    {
        // Each field starts away from its cleared value, so one that Reset skips shows up in the
        // comparison. A field added to LevelResult needs a value here too, or its reset goes
        // untested.
        var result = new LevelResult
        {
            isComplete = true, racePosition = 2, isNewRecord = true, raceTime = 3f, bestTime = 2f, splitTime = 1f,
            score = 4, bestScore = 5, starCount = 3, flawlessRun = true, coinCount = 6,
        };

        ResultsMethods.Reset(ref result);

        // The cleared position is -1 because 0 already means first place.
        Assert.Equal(new LevelResult { racePosition = -1 }, result);
    }

    /// <summary>Puts a language table in place for one test and takes it away again.</summary>
    private sealed class TextTable : IDisposable
    {
        public TextTable(IReadOnlyDictionary<string, string> entries) => GameText.UseTable(entries);

        /// <summary>
        /// This sets no table at all and does not bring back an earlier one, so two instances must
        /// not overlap: disposing one would take the table from the other. The tests hold it with a
        /// using declaration, so it also runs when an assertion throws.
        /// </summary>
        public void Dispose() => GameText.UseTable(null);
    }
}
