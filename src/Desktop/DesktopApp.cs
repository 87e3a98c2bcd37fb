using System.Runtime.CompilerServices;
using HopRally.Desktop.Art;
using HopRally.Desktop.Audio;
using HopRally.Desktop.Rendering;
using HopRally.Desktop.Services;
using HopRally.Desktop.Window;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Host.Core;
using HopRally.Host.Platform;
using HopRally.Host.Storage;

namespace HopRally.Desktop;

/// <summary>Starts the game in a window: folders, host, window, the first scene, the loop.</summary>
internal static class DesktopApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;

    /// <summary>An option the player gave cannot be used: the same code as an option the command line refuses.</summary>
    public const int ExitBadOption = 2;

    // The warm-up builds one scene; a run that ends sooner waits this long at most for it to clean up.
    private static readonly TimeSpan WarmUpWait = TimeSpan.FromSeconds(5);

    public static int Run(LaunchOptions options)
    {
        if (LaunchPaths.Problem(options) is { } badPath)
        {
            Console.Error.WriteLine("Hop Rally: " + badPath);
            return ExitBadOption;
        }

        if (options.artSheetPath != null)
        {
            return WriteArtSheet(options.artSheetPath);
        }

        if (options.headless)
        {
            return HeadlessRun.Run(options);
        }

        // The native build has all its code compiled already; nothing to warm up.
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            return RunWindow(options);
        }

        // First, so the warm-up compiles the first scene's code while the host is made and the window opens.
        var warmUp = GameStart.BeginWarmUp(options.level ?? SceneFlow.FirstScene);
        try
        {
            return RunWindow(options);
        }
        finally
        {
            warmUp.Join(WarmUpWait);
        }
    }

    private static int RunWindow(LaunchOptions options)
    {
        var folders = options.dataDir != null ? AppFolders.UnderRoot(Path.GetFullPath(options.dataDir)) : AppFolders.ForUser();
        try
        {
            folders.CreateAll();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Hop Rally cannot create its folders ({folders.dataFolder}, {folders.configFolder}, {folders.stateFolder}): {e.Message}");
            return ExitFailure;
        }

        // Before the log or anything else is written: a second game on these folders writes nothing.
        using var folderLock = DataFolderLock.TryTake(folders, out var lockProblem);
        if (folderLock == null)
        {
            Console.Error.WriteLine("Hop Rally: " + lockProblem);
            return ExitFailure;
        }

        var services = DesktopServices.Create(lockstep: options.frames != null);
        using var host = new GameHost(new HostOptions
        {
            folders = folders,
            screenWidth = options.width,
            screenHeight = options.height,
            logToConsole = options.logToConsole,
            randomSeed = options.seed,
            services = services,
            writeFilesInBackground = true,
        });

        // Stopped before the host, so its last lines still reach the log.
        using var notifications = services.notifications as IDisposable;
        host.log.Write($"{GameInfo.Title} {host.appVersion} starting; data {folders.dataFolder}, config {folders.configFolder}, logs {folders.logFolder}");

        // Courses and pictures are made on worker threads while the window opens, and are in before the first
        // scene is built.
        GameStart.BeginReading(host);
        var art = ArtStartup.BeginLoad(host);
        using var window = GameWindow.TryOpen(WithStoredScreenMode(options, host), out var problem);
        if (window == null)
        {
            host.log.Write("No Display: " + problem);
            Console.Error.WriteLine("Hop Rally needs a display: " + problem);
            return ExitFailure;
        }

        try
        {
            using var renderer = new FrameRenderer(host.log);
            ArtStartup.RegisterSprites(art, host);
            host.services.displayMode = new WindowDisplayMode(window);
            host.SetScreenSize(window.renderWidth, window.renderHeight);
            var start = new GameStart();
            if (!start.TryStart(host, options, out var startProblem))
            {
                host.log.Write("Start Failed: " + startProblem);
                Console.Error.WriteLine("Hop Rally: " + startProblem);
                return start.isBadOption ? ExitBadOption : ExitFailure;
            }

            // The textures go up after the scene is built (it needs only the sprites' sizes), while the warm-up
            // may still be compiling the first frame's code.
            ArtStartup.FinishLoad(art, renderer.art, host);

            // The sounds render on every core once the first frame is shown, so they do not slow the window, the
            // first scene and its first frame down; they join the loop when they are ready.
            var sounds = new Task<SoundBank>(SoundBank.RenderAll);
            using var loop = new GameLoop(host, window, options, start, sounds);
            var code = loop.Run(renderer);
            return code == ExitOk && start.isContentBroken ? ExitFailure : code;
        }
        catch (Exception e)
        {
            // The log file is what a player can send; make sure the reason is in it.
            host.log.Write("Crash: " + e);
            Console.Error.WriteLine($"Hop Rally stopped on an error; details in {host.log.filePath ?? "the log"}: {e.Message}");
            return ExitFailure;
        }
    }

    // The player's last choice of window or fullscreen, unless the command line says; frame-limited runs
    // (screenshots, tests) always start as launched, so their pictures do not depend on the data folder.
    private static LaunchOptions WithStoredScreenMode(LaunchOptions options, GameHost host) =>
        options.fullscreen == null && options.frames == null && StoredOption.ReadSwitch(host.prefs, DisplayModeSetting.FullscreenKey, false, host.log)
            ? options with { fullscreen = true }
            : options;

    private static int WriteArtSheet(string file)
    {
        if (!ArtSheet.TryWrite(file, ArtCatalog.All(), out var error))
        {
            Console.Error.WriteLine($"Hop Rally: cannot write the art sheet {file}: {error}");
            return ExitFailure;
        }

        Console.WriteLine("Art sheet: " + file);
        return ExitOk;
    }
}
