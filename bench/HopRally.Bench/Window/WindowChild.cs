using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using HopRally.Desktop;
using HopRally.Desktop.Art;
using HopRally.Desktop.Audio;
using HopRally.Desktop.Rendering;
using HopRally.Desktop.Services;
using HopRally.Desktop.Window;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.UI;
using HopRally.Host.Storage;

namespace HopRally.Bench;

/// <summary>
/// The bench's own child processes for the window measurements: an empty Raylib window that draws nothing
/// (the baseline), the game's window on a level with the race running (every racer of the course, the ghost
/// on), and the game's window on the world map with its carousel sliding, each started the way the game
/// starts (folders, host, window, renderer, painted art, first scene). Each prints "First Frame" when its
/// first frame is on screen, then a "Frames" line with the median and 99th percentile frame time, a "Times"
/// line with every measured frame time and a "Check" line saying what was on screen.
/// </summary>
internal static class WindowChild
{
    public const string Option = "--window-child";
    public const string FirstFrameLine = "First Frame";
    public const string FramesPrefix = "Frames ";
    public const string TimesPrefix = "Times ";
    public const string CheckPrefix = "Check ";
    public const int WarmUpFrames = 120;

    /// <summary>"--window-child empty FRAMES", "--window-child race FRAMES LEVEL DATA_DIR" or "--window-child map FRAMES DATA_DIR".</summary>
    public static int Run(string[] args)
    {
        var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        return args[1] switch
        {
            "empty" => RunEmpty(frames),
            "race" => RunGame(frames, args[3], args[4], race: true),
            "map" => RunGame(frames, SceneFlow.WorldMapScene, args[3], race: false),
            _ => throw new ArgumentException("Unknown window child " + args[1], nameof(args)),
        };
    }

    private static int RunEmpty(int frames)
    {
        var options = new LaunchOptions { frames = frames };
        using var window = GameWindow.TryOpen(options, out var problem);
        if (window == null)
        {
            Console.Error.WriteLine("No window: " + problem);
            return 1;
        }

        Raylib.SetTargetFPS(0);
        var code = Loop(frames, static () => Raylib.ClearBackground(Raylib_cs.Color.Black));
        Console.WriteLine(CheckPrefix + "empty " + Split());
        return code;
    }

    private static int RunGame(int frames, string scene, string dataDir, bool race)
    {
        GameStart.BeginWarmUp(scene);
        var options = new LaunchOptions { frames = frames, level = scene, dataDir = dataDir, ghost = race };
        var folders = AppFolders.UnderRoot(Path.GetFullPath(dataDir));
        folders.CreateAll();
        using var host = new GameHost(new HostOptions { folders = folders, screenWidth = options.width, screenHeight = options.height, services = DesktopServices.Create(lockstep: true), writeFilesInBackground = true });

        // The game's own start-up order: courses and art on workers while the window opens, the sounds once the first frame is shown.
        GameStart.BeginReading(host);
        var art = ArtStartup.BeginLoad(host);
        using var window = GameWindow.TryOpen(options, out var problem);
        if (window == null)
        {
            Console.Error.WriteLine("No window: " + problem);
            return 1;
        }

        using var renderer = new FrameRenderer(host.log);
        ArtStartup.RegisterSprites(art, host);
        host.SetScreenSize(window.renderWidth, window.renderHeight);
        var start = new GameStart();
        if (!start.TryStart(host, options, out var startProblem))
        {
            Console.Error.WriteLine("Start failed: " + startProblem);
            return 1;
        }

        ArtStartup.FinishLoad(art, renderer.art, host);

        var sounds = new Task<SoundBank>(SoundBank.RenderAll);
        AudioOutput? audio = null;
        try
        {
            return race
                ? RaceLoop(frames, host, window, renderer, start, sounds, ref audio)
                : MapLoop(frames, host, window, renderer, start, sounds, ref audio);
        }
        finally
        {
            audio?.Dispose();
        }
    }

    private static int RaceLoop(int frames, GameHost host, GameWindow window, FrameRenderer renderer, GameStart start, Task<SoundBank> sounds, ref AudioOutput? audio)
    {
        Raylib.SetTargetFPS(0);
        var driver = new RaceDriver(host);
        var racing = (total: 0, ghosts: 0);
        AudioOutput? opened = null;
        var code = Loop(frames, () =>
        {
            opened = Sound(host, sounds, opened);

            // The countdown starts the race on its own once the HUD has one; until then the race is started here.
            if (GameManager.instance is { gameState: GameManager.GameState.PreRace } race && host.time.frameCount > 1)
            {
                race.StartGame();
            }

            driver.BeforeStep();
            StepTimed(host);
            start.AfterStep();
            renderer.Draw(host, window);
            if (host.time.frameCount == WarmUpFrames)
            {
                racing = ActiveRacers();
            }
        });
        audio = opened;
        var end = ActiveRacers();
        var state = GameManager.instance?.gameState.ToString() ?? "none";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{CheckPrefix}racers {racing.total} ghosts {racing.ghosts} racersAtEnd {end.total} ghostsAtEnd {end.ghosts} state {state} taps {driver.taps} {UiLoad(host)} {Split()}"));
        return code;
    }

    private static int MapLoop(int frames, GameHost host, GameWindow window, FrameRenderer renderer, GameStart start, Task<SoundBank> sounds, ref AudioOutput? audio)
    {
        Raylib.SetTargetFPS(0);
        var driver = new MapCarouselDriver(host);
        AudioOutput? opened = null;
        var code = Loop(frames, () =>
        {
            opened = Sound(host, sounds, opened);
            driver.BeforeStep();
            StepTimed(host);
            start.AfterStep();
            renderer.Draw(host, window);
        });
        audio = opened;
        var popups = PopupManager.instance?.GetStackCount() ?? 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{CheckPrefix}scene {host.scenes.activeSceneName} popups {popups} sliding {driver.movingFrames} cardChanges {driver.panelChanges} {UiLoad(host)} {Split()}"));
        return code;
    }

    /// <summary>The sounds render after the first frame and play once ready, as in the game.</summary>
    private static AudioOutput? Sound(GameHost host, Task<SoundBank> sounds, AudioOutput? opened)
    {
        if (sounds.Status == TaskStatus.Created && host.time.frameCount > 0)
        {
            sounds.Start(TaskScheduler.Default);
        }

        if (opened == null && sounds.IsCompleted)
        {
            opened = AudioOutput.Open(host.log, sounds.GetAwaiter().GetResult());
        }

        opened?.Update(host);
        return opened;
    }

    private static void StepTimed(GameHost host)
    {
        var begin = Stopwatch.GetTimestamp();
        host.Step();
        stepTicks = Stopwatch.GetTimestamp() - begin;
    }

    /// <summary>What the canvases hand the renderer on the last frame: images and texts drawn, and the area they cover in screens.</summary>
    private static string UiLoad(GameHost host)
    {
        var canvases = new List<Canvas>();
        var items = new List<UiDrawItem>();
        Canvas.GetDrawOrder(canvases);
        int images = 0, texts = 0;
        var area = 0.0;
        foreach (var canvas in canvases)
        {
            items.Clear();
            canvas.CollectDrawItems(items);
            foreach (var item in items)
            {
                if (item.color.a <= 0f || !item.isVisible)
                {
                    continue;
                }

                images += item.graphic is Text ? 0 : 1;
                texts += item.graphic is Text ? 1 : 0;
                area += Math.Max(0f, item.screenRect.width) * Math.Max(0f, item.screenRect.height);
            }
        }

        var screen = (double)host.screenWidth * host.screenHeight;
        return string.Create(CultureInfo.InvariantCulture, $"uiImages {images} uiTexts {texts} uiScreens {area / screen:F1}");
    }

    // Each measured frame split: the game's step, the renderer's calls, and the swap (where a software GL rasterises).
    private static long stepTicks;
    private static long[] stepTimes = [];
    private static long[] drawTimes = [];
    private static long[] swapTimes = [];

    private static string Split()
    {
        Array.Sort(stepTimes);
        Array.Sort(drawTimes);
        Array.Sort(swapTimes);
        return string.Create(CultureInfo.InvariantCulture, $"stepMedian {FrameMeter.Percentile(stepTimes, 0.5):F0} drawMedian {FrameMeter.Percentile(drawTimes, 0.5):F0} swapMedian {FrameMeter.Percentile(swapTimes, 0.5):F0}");
    }

    private static (int total, int ghosts) ActiveRacers()
    {
        var total = 0;
        var ghosts = 0;
        if (GameManager.instance is { } race)
        {
            foreach (var racer in race.playerControllerList)
            {
                if (racer.gameObject.activeInHierarchy)
                {
                    total++;
                    ghosts += racer.controllerType == PlayerController.ControllerType.Ghost ? 1 : 0;
                }
            }
        }

        return (total, ghosts);
    }

    /// <summary>Whole frames, each timed from its start to the end of its swap; the warm-up frames are not counted.</summary>
    private static int Loop(int frames, Action drawFrame)
    {
        var times = new long[frames];
        stepTimes = new long[frames];
        drawTimes = new long[frames];
        swapTimes = new long[frames];
        for (var i = 0; i < WarmUpFrames + frames; i++)
        {
            var begin = Stopwatch.GetTimestamp();
            Raylib.PollInputEvents();
            Raylib.BeginDrawing();
            stepTicks = 0;
            drawFrame();
            var drawn = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            if (i == 0)
            {
                Console.WriteLine(FirstFrameLine);
            }

            if (i >= WarmUpFrames)
            {
                var end = Stopwatch.GetTimestamp();
                times[i - WarmUpFrames] = end - begin;
                stepTimes[i - WarmUpFrames] = stepTicks;
                drawTimes[i - WarmUpFrames] = drawn - begin - stepTicks;
                swapTimes[i - WarmUpFrames] = end - drawn;
            }
        }

        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FramesPrefix}{frames} {FrameMeter.Percentile(times, 0.50):F1} {FrameMeter.Percentile(times, 0.99):F1}"));
        var line = new System.Text.StringBuilder(TimesPrefix);
        foreach (var t in times)
        {
            line.Append(CultureInfo.InvariantCulture, $"{t * 1_000_000.0 / Stopwatch.Frequency:F1} ");
        }

        Console.WriteLine(line.ToString().TrimEnd());
        return 0;
    }
}
