using HopRally.Bot;
using HopRally.Bot.Journey;
using HopRally.Game.Menus.Ads;
using HopRally.Host.Headless;
using HopRally.Host.Platform;
using HopRally.Host.Storage;
using HopRally.Host.Timing;

namespace HopRally.Desktop;

/// <summary>Runs the game without a window, one fixed step after another at full speed, for a set number of frames.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options)
    {
        // A bot race of one level ends on its results, so it reads that course alone.
        var reads = GameStart.ReadAhead(options.bot ? options.level : null);
        var root = options.dataDir != null ? Path.GetFullPath(options.dataDir) : null;

        // A run in a folder of its own (no --data-dir) shares it with nobody; one in a given folder takes its lock first.
        DataFolderLock? folderLock = null;
        if (root != null)
        {
            var folders = AppFolders.UnderRoot(root);
            try
            {
                folders.CreateAll();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Hop Rally cannot create its folders ({folders.dataFolder}): {e.Message}");
                return DesktopApp.ExitFailure;
            }

            folderLock = DataFolderLock.TryTake(folders, out var lockProblem);
            if (folderLock == null)
            {
                Console.Error.WriteLine("Hop Rally: " + lockProblem);
                return DesktopApp.ExitFailure;
            }
        }

        using var heldLock = folderLock;
        // Saves go to the writer thread as in the window, so a headless race spends no frame on the disk.
        using var headless = new HeadlessHost(options.width, options.height, options.seed, root, Services(options), options.logToConsole, writeFilesInBackground: true);
        var host = headless.host;
        try
        {
            reads.HandTo(host);
            var start = new GameStart();
            if (!start.TryStart(host, options, out var problem))
            {
                host.log.Write("Start Failed: " + problem);
                Console.Error.WriteLine("Hop Rally: " + problem);
                return start.isBadOption ? DesktopApp.ExitBadOption : DesktopApp.ExitFailure;
            }

            var code = Play(headless, start, options);

            // The end of the run is a quit, and a quit goes to the background first, as in the window.
            headless.Quit();
            return code;
        }
        catch (Exception e)
        {
            host.log.Write("Crash: " + e);
            Console.Error.WriteLine("Hop Rally stopped on an error: " + e.Message);
            return DesktopApp.ExitFailure;
        }
    }

    private static int Play(HeadlessHost headless, GameStart start, LaunchOptions options)
    {
        if (start.bot is { } bot)
        {
            return PlayToResult(headless, bot, options);
        }

        if (start.journey is { } journey)
        {
            return PlayJourney(headless, journey, options.frames ?? 0);
        }

        var host = headless.host;
        var frames = options.frames ?? 0;
        for (var i = 0; i < frames && !host.quitRequested; i++)
        {
            headless.Step();
            start.AfterStep();
        }

        var summary = GameStart.DescribePlayer(host);
        host.log.Write(summary);
        Console.WriteLine(summary);
        return DesktopApp.ExitOk;
    }

    /// <summary>
    /// The in-memory services on a clock that starts at a fixed date and moves with the frames, so runs repeat
    /// and waiting for a ticket refill works; the bot's journey gets the window's house ads, which it sees on
    /// screen and watches as a player would.
    /// </summary>
    private static PlatformServices Services(LaunchOptions options)
    {
        var services = PlatformServices.InMemory();
        if (options.bot && options.level == null)
        {
            services.advertising = HouseAdvertising.FromEnvironment();
        }

        return services;
    }

    /// <summary>The bot plays from the launch for the frames asked for; the count of completed levels is the closing line.</summary>
    private static int PlayJourney(HeadlessHost headless, JourneyBot journey, int frames)
    {
        var host = headless.host;
        for (var i = 0; i < frames && !host.quitRequested; i++)
        {
            journey.BeforeStep();
            headless.Step();
        }

        var line = journey.Summary();
        host.log.Write(line);
        Console.WriteLine(line);
        return DesktopApp.ExitOk;
    }

    /// <summary>The bot plays the level until its result (or gives up when stuck, or at the frame limit); the result is the closing line.</summary>
    private static int PlayToResult(HeadlessHost headless, RaceBot bot, LaunchOptions options)
    {
        var botOptions = new BotRunOptions();
        if (options.frames is { } frames)
        {
            botOptions = botOptions with { maxRaceSeconds = (float)(frames * HostTime.FixedStep) };
        }

        var run = BotRun.Drive(headless, bot, options.level!, botOptions);
        var line = (run.raceOver ? "Bot Result: " : "Bot No Result: ") + run.Describe();
        headless.host.log.Write(line);
        Console.WriteLine(line);
        var summary = GameStart.DescribePlayer(headless.host);
        headless.host.log.Write(summary);
        Console.WriteLine(summary);
        return run.raceOver ? DesktopApp.ExitOk : DesktopApp.ExitFailure;
    }
}
