using HopRally.Bot;
using HopRally.Desktop.Art;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;
using HopRally.Host.Storage;
using HopRally.Host.Timing;

namespace HopRally.Bench;

/// <summary>
/// A level scene on a headless host with the race running and the player driven by <see cref="RaceDriver"/>.
/// With a ghost, a first race records the player's run and stores it as the level's replay, so the second
/// race (the one handed back) has every racer of the course on it, the ghost included.
/// </summary>
public sealed class RaceScenario : IDisposable
{
    private readonly bool ownsRoot;

    private RaceScenario(HeadlessHost h, string dataRoot, bool ownsRoot)
    {
        this.h = h;
        this.dataRoot = dataRoot;
        this.ownsRoot = ownsRoot;
        driver = new RaceDriver(h);
    }

    public HeadlessHost h { get; }

    public RaceDriver driver { get; }

    public string dataRoot { get; }

    public GameManager race => GameManager.instance ?? throw new InvalidOperationException("The level scene has no race manager.");

    /// <summary>The level loaded and stepped until the player races; a ghost is recorded into <paramref name="dataRoot"/> unless it holds one.</summary>
    public static RaceScenario Start(string level, bool withGhost, string? dataRoot = null)
    {
        var owns = dataRoot == null;
        dataRoot ??= Path.Combine(Path.GetTempPath(), "hoprally-bench-" + Guid.NewGuid().ToString("N"));
        if (withGhost && !File.Exists(ReplayPath(dataRoot, level)))
        {
            RecordGhost(level, dataRoot);
        }

        var scenario = new RaceScenario(NewHost(dataRoot), dataRoot, owns);
        scenario.h.LoadScene(level);

        // The race starts as a player's does: tips confirmed, then the countdown (or the level's auto start).
        for (var i = 0; i < MaxStartFrames && !scenario.isPlayerRacing; i++)
        {
            scenario.Step();
        }

        if (!scenario.isPlayerRacing)
        {
            throw new InvalidOperationException($"The race on {level} did not start within {MaxStartFrames} frames.");
        }

        return scenario;
    }

    private const int MaxStartFrames = 60 * 30;

    /// <summary>Stores the game's bot's run on <paramref name="level"/> as its ghost in <paramref name="dataRoot"/>, unless one is there.</summary>
    public static void EnsureGhost(string level, string dataRoot)
    {
        if (!File.Exists(ReplayPath(dataRoot, level)))
        {
            RecordGhost(level, dataRoot);
        }
    }

    /// <summary>The race runs and the player's racer takes input.</summary>
    public bool isPlayerRacing => GameManager.instance is { gameState: GameManager.GameState.Racing }
        && PlayerController.playerInstance is { } player && player.GetJumpControlFlags() != PlayerController.ControlFlags.None;

    /// <summary>One frame: the driver's touch, then the host's step.</summary>
    public void Step()
    {
        driver.BeforeStep();
        h.Step();
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Hands the player to the game's bot, which plays to the finish, and waits for the results screen; false if it never came.</summary>
    public bool FinishAndShowResults(int maxFrames = 60 * 180)
    {
        var bot = new RaceBot(h.host, BotSkill.Expert);
        for (var i = 0; i < maxFrames; i++)
        {
            if (race.resultsShown)
            {
                return true;
            }

            bot.BeforeStep();
            h.Step();
        }

        return race.resultsShown;
    }

    /// <summary>Counts the racers of the running race that are active, by kind.</summary>
    public (int total, int ghosts) ActiveRacers()
    {
        var total = 0;
        var ghosts = 0;
        foreach (var racer in race.playerControllerList)
        {
            if (racer.gameObject.activeInHierarchy)
            {
                total++;
                ghosts += racer.controllerType == PlayerController.ControllerType.Ghost ? 1 : 0;
            }
        }

        return (total, ghosts);
    }

    public void Dispose()
    {
        h.Dispose();
        if (ownsRoot)
        {
            try
            {
                Directory.Delete(dataRoot, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
                // Nothing was written.
            }
        }
    }

    private static string ReplayPath(string dataRoot, string level) =>
        Path.Combine(AppFolders.UnderRoot(dataRoot).dataFolder, level + ReplayFileLocation.Extension);

    /// <summary>
    /// A headless host as the game's window sets one up: saves written in the background and every picture
    /// of the art catalogue known by its size, so the screens find the art they look up.
    /// </summary>
    internal static HeadlessHost NewHost(string dataRoot)
    {
        var headless = new HeadlessHost(dataRoot: dataRoot, writeFilesInBackground: true);
        ArtCatalog.RegisterSprites(headless.host.sprites, ArtRecipes.Value);
        GameScenes.RegisterAll(headless.host);
        return headless;
    }

    private static readonly Lazy<List<ArtRecipe>> ArtRecipes = new(ArtCatalog.All);

    /// <summary>
    /// The game's bot plays the level to its end and the game stores the run as the level's ghost, as a
    /// player's best run is stored; a run the bot cannot finish is stored from the player's recording.
    /// </summary>
    private static void RecordGhost(string level, string dataRoot)
    {
        using var recorder = NewHost(dataRoot);
        recorder.host.prefs.SetInt(SettingsManager.GhostKey, 1);
        recorder.LoadScene(level);
        recorder.Step();
        var bot = new RaceBot(recorder.host, BotSkill.Expert);
        var frames = (int)(MaxGhostRunSeconds / HostTime.FixedStep);
        for (var i = 0; i < frames && !bot.isRaceOver; i++)
        {
            bot.BeforeStep();
            recorder.Step();
        }

        if (File.Exists(ReplayPath(dataRoot, level)))
        {
            return;
        }

        var replay = PlayerController.playerInstance!.playerReplay;
        if (!recorder.host.Build(() =>
            {
                replay.StopRecording();
                return replay.SaveToFile();
            }))
        {
            throw new InvalidOperationException("The ghost's run could not be stored for " + level);
        }
    }

    private const float MaxGhostRunSeconds = 120f;
}
