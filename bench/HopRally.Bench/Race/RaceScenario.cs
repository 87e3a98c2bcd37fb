using HopRally.Game;
using HopRally.Host;

namespace HopRally.Bench;

/// <summary>
/// A level scene on a headless host with the race running and the player driven by <see cref="RaceDriver"/>.
/// With a ghost, a first race records the player's run and stores it as the level's replay, so the second
/// race (the one handed back) has every racer of the course on it, the ghost included.
/// </summary>
public sealed class RaceScenario : IDisposable
{
    /// <summary>How long the recorded run lasts; longer than any measurement that follows it.</summary>
    public const float GhostRunSeconds = 40f;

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

    /// <summary>The level loaded, its first frame stepped and the race started; a ghost is recorded into <paramref name="dataRoot"/> unless it holds one.</summary>
    public static RaceScenario Start(string level, bool withGhost, string? dataRoot = null)
    {
        var owns = dataRoot == null;
        dataRoot ??= Path.Combine(Path.GetTempPath(), "hoprally-bench-" + Guid.NewGuid().ToString("N"));
        if (withGhost && !File.Exists(Path.Combine(AppFolders.UnderRoot(dataRoot).dataFolder, level + ReplayFileLocation.Extension)))
        {
            RecordGhost(level, dataRoot);
        }

        var scenario = new RaceScenario(NewHost(dataRoot), dataRoot, owns);
        scenario.h.LoadScene(level);
        scenario.h.Step();
        scenario.race.StartGame();
        return scenario;
    }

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

    /// <summary>Lets the player through to the finish and waits for the results screen; false if it never came.</summary>
    public bool FinishAndShowResults(int maxFrames = 60 * 120)
    {
        driver.holdBeforeFinish = false;
        for (var i = 0; i < maxFrames; i++)
        {
            if (race.resultsShown)
            {
                return true;
            }

            Step();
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

    internal static HeadlessHost NewHost(string dataRoot)
    {
        var headless = new HeadlessHost(dataRoot: dataRoot);
        GameScenes.RegisterAll(headless.host);
        return headless;
    }

    private static void RecordGhost(string level, string dataRoot)
    {
        using var recorder = NewHost(dataRoot);
        recorder.host.prefs.SetInt(SettingsManager.GhostKey, 1);
        recorder.LoadScene(level);
        recorder.Step();
        GameManager.instance!.StartGame();
        var pilot = new RaceDriver(recorder) { paceFrames = 30 };
        var frames = (int)(GhostRunSeconds / HostTime.FixedStep);
        for (var i = 0; i < frames; i++)
        {
            pilot.BeforeStep();
            recorder.Step();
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
}
