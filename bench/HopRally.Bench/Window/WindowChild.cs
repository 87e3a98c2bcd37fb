using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using HopRally.Desktop;
using HopRally.Desktop.Art;
using HopRally.Desktop.Audio;
using HopRally.Desktop.Rendering;
using HopRally.Desktop.Services;
using HopRally.Desktop.Window;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.Storage;

namespace HopRally.Bench;

/// <summary>
/// The bench's own child processes for the window measurements: an empty Raylib window that draws nothing
/// (the baseline), and the game's window on a level with the race running, started the way the game
/// starts (folders, host, window, renderer, painted art, first scene). Each prints "First Frame" when its
/// first frame is on screen, then one "Frames" line with the median and 99th percentile frame time.
/// </summary>
internal static class WindowChild
{
    public const string Option = "--window-child";
    public const string FirstFrameLine = "First Frame";
    public const string FramesPrefix = "Frames ";
    public const int WarmUpFrames = 120;

    /// <summary>"--window-child empty FRAMES" or "--window-child race FRAMES LEVEL DATA_DIR".</summary>
    public static int Run(string[] args)
    {
        var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        return args[1] == "empty" ? RunEmpty(frames) : RunRace(frames, args[3], args[4]);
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
        return Loop(frames, static () => Raylib.ClearBackground(Raylib_cs.Color.Black));
    }

    private static int RunRace(int frames, string level, string dataDir)
    {
        GameStart.BeginWarmUp(level);
        var options = new LaunchOptions { frames = frames, level = level, dataDir = dataDir };
        var folders = AppFolders.UnderRoot(Path.GetFullPath(dataDir));
        folders.CreateAll();
        using var host = new GameHost(new HostOptions { folders = folders, screenWidth = options.width, screenHeight = options.height, services = DesktopServices.Create(lockstep: true) });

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
            return RaceLoop(frames, host, window, renderer, start, sounds, ref audio);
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
        AudioOutput? opened = null;
        var code = Loop(frames, () =>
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

            // The countdown starts the race on its own once the HUD has one; until then the race is started here.
            if (GameManager.instance is { gameState: GameManager.GameState.PreRace } race && host.time.frameCount > 1)
            {
                race.StartGame();
            }

            driver.BeforeStep();
            host.Step();
            start.AfterStep();
            renderer.Draw(host, window);
        });
        audio = opened;
        return code;
    }

    /// <summary>Whole frames, each timed from its start to the end of its swap; the warm-up frames are not counted.</summary>
    private static int Loop(int frames, Action drawFrame)
    {
        var times = new long[frames];
        for (var i = 0; i < WarmUpFrames + frames; i++)
        {
            var begin = Stopwatch.GetTimestamp();
            Raylib.PollInputEvents();
            Raylib.BeginDrawing();
            drawFrame();
            Raylib.EndDrawing();
            if (i == 0)
            {
                Console.WriteLine(FirstFrameLine);
            }

            if (i >= WarmUpFrames)
            {
                times[i - WarmUpFrames] = Stopwatch.GetTimestamp() - begin;
            }
        }

        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FramesPrefix}{frames} {FrameMeter.Percentile(times, 0.50):F1} {FrameMeter.Percentile(times, 0.99):F1}"));
        return 0;
    }
}
