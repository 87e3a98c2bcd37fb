using HopRally.Host.Core;

namespace HopRally.Game.Content;

/// <summary>
/// The authored content read from the catalogue folder: worlds, levels and gates, characters, store offers,
/// achievements and audio. Each file is read on its own; a file or entry that cannot be used is left out and
/// its problem kept (file and entry named), so the game runs on with whatever could be read.
/// </summary>
public sealed class GameCatalogue
{
    public const string WorldsFile = "worlds.json";
    public const string CharactersFile = "characters.json";
    public const string StoreFile = "store.json";
    public const string AchievementsFile = "achievements.json";
    public const string AudioFile = "audio.json";
    public const string LoadFailedMessage = "Catalogue Load Failed: ";

    public LevelDatabase levelDatabase = new();
    public CustomisationDatabase customisationDatabase = new();
    public StoreOfferDatabase storeOfferDatabase = new();
    public AchievementDatabase achievementDatabase = new();
    public AudioCatalogue.Entry[] audioEntries = [];

    /// <summary>What could not be read, in file order; empty for a clean catalogue.</summary>
    public List<CatalogueFormatException> problems = [];

    /// <summary>
    /// The first problem the game cannot be played with, or null: a file that could not be used at all, or any
    /// entry of the worlds file (a level left out would race and record nothing, and its world's cards stop
    /// there). A left-out character, offer, achievement or sound is logged and the game plays on without it.
    /// </summary>
    public CatalogueFormatException? fatalProblem
    {
        get
        {
            foreach (var problem in problems)
            {
                if (problem.entry.Length == 0 || Path.GetFileName(problem.file) == WorldsFile)
                {
                    return problem;
                }
            }

            return null;
        }
    }

    /// <summary>The shipped catalogue, next to the game's binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "catalogue");

    /// <summary>
    /// The shipped catalogue of this process, read on first use; every scene shares its records. Each problem
    /// is logged once, when it is read.
    /// </summary>
    public static GameCatalogue Default
    {
        get
        {
            var slot = ProcessState.For<DefaultSlot>();
            if (slot.catalogue == null && slot.reading is { } reading)
            {
                slot.reading = null;
                slot.catalogue = Logged(reading.GetAwaiter().GetResult());
            }

            return slot.catalogue ??= LoadAndLog(DefaultFolder);
        }
    }

    /// <summary>
    /// Starts reading the shipped catalogue of <paramref name="host"/>'s process on a worker thread; the first
    /// <see cref="Default"/> there takes it (and logs its problems) instead of reading the files itself.
    /// </summary>
    public static void BeginReading(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var slot = host.processState.Get<DefaultSlot>();
        if (slot.catalogue == null && slot.reading == null)
        {
            slot.reading = StartReading();
        }
    }

    /// <summary>Starts reading the shipped catalogue on a worker thread before any host exists; hand it to one with <see cref="BeginReading(GameHost, Task{GameCatalogue})"/>.</summary>
    public static Task<GameCatalogue> StartReading()
    {
        var folder = DefaultFolder;
        return Task.Run(() => Load(folder));
    }

    /// <summary>Like <see cref="BeginReading(GameHost)"/>, with a read <see cref="StartReading"/> began earlier.</summary>
    public static void BeginReading(GameHost host, Task<GameCatalogue> reading)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(reading);
        var slot = host.processState.Get<DefaultSlot>();
        if (slot.catalogue == null && slot.reading == null)
        {
            slot.reading = reading;
        }
    }

    /// <summary>
    /// Makes <paramref name="catalogue"/> the one <see cref="Default"/> gives on <paramref name="host"/>, instead of
    /// the shipped files (a test playing a catalogue of its own).
    /// </summary>
    public static void UseAsDefault(GameHost host, GameCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(catalogue);
        var slot = host.processState.Get<DefaultSlot>();
        slot.reading = null;
        slot.catalogue = catalogue;
    }

    /// <summary>The level whose scene is <paramref name="levelScene"/>; the later of two with the same scene, as the level table keeps it.</summary>
    public LevelData? FindLevel(string levelScene)
    {
        LevelData? found = null;
        foreach (var level in levelDatabase.levelDatas)
        {
            if (level != null && string.Equals(level.levelScene, levelScene, StringComparison.Ordinal))
            {
                found = level;
            }
        }

        return found;
    }

    /// <summary><see cref="Load"/>, with one log line per problem on the current host's log.</summary>
    public static GameCatalogue LoadAndLog(string folder) => Logged(Load(folder));

    private static GameCatalogue Logged(GameCatalogue catalogue)
    {
        if (GameHost.Current is { } host)
        {
            foreach (var problem in catalogue.problems)
            {
                host.log.Write(LoadFailedMessage + problem.Message);
            }
        }

        return catalogue;
    }

    /// <summary>Reads every file of <paramref name="folder"/>, keeping what can be used and the problems with the rest.</summary>
    public static GameCatalogue Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var catalogue = new GameCatalogue();
        var found = catalogue.problems;
        using (var file = CatalogueFile.Open(folder, WorldsFile, ["worldDatas", "levelDatas", "gateDatas"], found))
        {
            catalogue.levelDatabase = ReadLevels(file);
        }

        using (var file = CatalogueFile.Open(folder, CharactersFile, ["customisationDatas"], found))
        {
            catalogue.customisationDatabase.customisationDatas =
                [.. file.ReadList("customisationDatas", "character", "customisationId", CatalogueRecords.CharacterFields, CatalogueRecords.Character, c => c.customisationId)];
        }

        using (var file = CatalogueFile.Open(folder, StoreFile, ["storeOfferDatas"], found))
        {
            catalogue.storeOfferDatabase.storeOfferDatas =
                [.. file.ReadList("storeOfferDatas", "offer", "offerName", CatalogueRecords.OfferFields, CatalogueRecords.Offer, o => o.offerName)];
        }

        using (var file = CatalogueFile.Open(folder, AchievementsFile, ["achievementDatas"], found))
        {
            catalogue.achievementDatabase.achievementDatas =
                [.. file.ReadList("achievementDatas", "achievement", "achievementId", CatalogueRecords.AchievementFields, CatalogueRecords.Achievement, a => a.achievementId)];
        }

        using (var file = CatalogueFile.Open(folder, AudioFile, ["audioDatas"], found))
        {
            catalogue.audioEntries =
                [.. file.ReadList("audioDatas", "audio", "audioId", CatalogueRecords.AudioFields, CatalogueRecords.Audio, a => a.audioId)];
        }

        return catalogue;
    }

    /// <summary>Reads every file of <paramref name="folder"/> and refuses the catalogue at its first problem.</summary>
    /// <exception cref="CatalogueFormatException">A file or an entry cannot be used.</exception>
    public static GameCatalogue Read(string folder)
    {
        var catalogue = Load(folder);
        return catalogue.problems.Count == 0 ? catalogue : throw catalogue.problems[0];
    }

    // A gate and a level of one id would make a completion rule ambiguous, so a gate may not reuse a level's id.
    private static LevelDatabase ReadLevels(CatalogueFile file)
    {
        var worlds = file.ReadList("worldDatas", "world", "worldId", CatalogueRecords.WorldFields, CatalogueRecords.World, w => w.worldId);
        var levels = file.ReadList("levelDatas", "level", "levelScene", CatalogueRecords.LevelFields, CatalogueRecords.Level, l => l.levelScene);
        var levelIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            levelIds.Add(level.levelScene);
        }

        var gates = file.ReadList(
            "gateDatas", "gate", "gateId", CatalogueRecords.GateFields, CatalogueRecords.Gate, g => g.gateId,
            g => levelIds.Contains(g.gateId) ? "gateId is also the levelScene of a level" : null);
        return new LevelDatabase { worldDatas = [.. worlds], levelDatas = [.. levels], gateDatas = [.. gates] };
    }

    private sealed class DefaultSlot
    {
        public GameCatalogue? catalogue;
        public Task<GameCatalogue>? reading;
    }
}
