using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using HopRally.Bot;
using HopRally.Bot.Journey;
using HopRally.Desktop.Rendering;
using HopRally.Dev;
using HopRally.Game.Content;
using HopRally.Game.Editor;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.Race.Ghosts;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Desktop;

/// <summary>What the window run and the headless run share: options into the host, the first scene, the closing report.</summary>
internal sealed class GameStart
{
    /// <summary>The bot playing the player's racer in the one level asked for.</summary>
    public RaceBot? bot { get; private set; }

    /// <summary>After a failed <see cref="TryStart"/>: the problem lies in an option the player gave (exit code 2).</summary>
    public bool isBadOption { get; private set; }

    /// <summary>The game's content could not be read: the window shows why and waits for Quit; the run then ends in failure (exit code 1).</summary>
    public bool isContentBroken { get; private set; }

    /// <summary>The bot playing the whole game from the launch, when asked for without a level.</summary>
    public JourneyBot? journey { get; private set; }

    /// <summary>
    /// Starts reading the build settings, the catalogue and the shipped courses (with <paramref name="onlyCourse"/>, that one alone) on
    /// worker threads; <see cref="TryStart"/> takes what they read.
    /// </summary>
    public static void BeginReading(GameHost host, string? onlyCourse = null) => ReadAhead(onlyCourse).HandTo(host);

    /// <summary>
    /// <see cref="BeginReading"/> before the host exists, so the reads run while the data folder is locked and the
    /// host is made; hand them to the host with <see cref="ShippedReads.HandTo"/>.
    /// </summary>
    public static ShippedReads ReadAhead(string? onlyCourse = null)
    {
        // The shipped build settings are read once per process, by whoever asks first: the progress of the
        // first scene finds them read, and the cipher and the record codec already used once.
        _ = Task.Run(static () =>
        {
            if (BuildSettings.TryGetShipped(out var settings, out _))
            {
                WarmUpSaveCodec(settings);
            }
        });
        return new ShippedReads(GameCatalogue.StartReading(), CourseLibrary.StartReading(CourseLibrary.DefaultFolder, onlyCourse));
    }

    /// <summary>
    /// Builds <paramref name="scene"/> once on a throwaway headless host on a thread of its own, while the window
    /// opens: the runtime compiles the code of building and stepping a scene there, so the real build on the
    /// window's thread finds most of it compiled; a second thread compiles the renderer's code. The host, its scene
    /// and its temporary folder are dropped after; join the returned thread before the process ends so that folder
    /// is not left behind.
    /// </summary>
    public static Thread BeginWarmUp(string scene)
    {
        var thread = new Thread(() => WarmUp(scene)) { IsBackground = true, Name = "Start-up warm-up" };
        thread.Start();

        // The drawing code cannot run without the window, so it is compiled without running it.
        new Thread(CompileRenderer) { IsBackground = true, Name = "Start-up renderer compile" }.Start();
        return thread;
    }

    private static readonly Type[] RendererTypes =
    [
        typeof(FrameRenderer), typeof(WorldRenderer), typeof(UiRenderer), typeof(TileGridRenderer), typeof(CourseBackground),
        typeof(TextLayoutCache), typeof(FontBook), typeof(DrawSpace), typeof(Paint), typeof(CameraView), typeof(ArtLibrary),
    ];

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A method that cannot be compiled ahead is compiled when first called, as always.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Only the portable build compiles ahead; the native build never starts this warm-up.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only the portable build compiles ahead; the native build never starts this warm-up.")]
    private static void CompileRenderer()
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (var type in RendererTypes)
        {
            foreach (var method in type.GetMethods(Declared))
            {
                if (method.IsAbstract || method.ContainsGenericParameters)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception)
                {
                }
            }
        }
    }

    // Only the compiled code is wanted; whatever goes wrong here the real start meets and reports itself.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A failed warm-up costs nothing but time.")]
    private static void WarmUp(string scene)
    {
        try
        {
            using var headless = new HeadlessHost();
            CourseLibrary.BeginReading(headless.host, CourseLibrary.DefaultFolder, scene);
            GameScenes.RegisterAll(headless.host);
            if (headless.host.scenes.IsRegistered(scene))
            {
                headless.LoadScene(scene);
                headless.Step();
                headless.Step();
            }
        }
        catch (Exception)
        {
        }
    }

    /// <summary>
    /// A fresh progress through the whole save codec in memory: the first run of the cipher (the crypto library's
    /// start) and of the record reader and writer costs several times a real load, and the first scene would pay it.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A failed warm-up costs nothing but time; the real load meets and reports the fault.")]
    private static void WarmUpSaveCodec(BuildSettings settings)
    {
        try
        {
            _ = SaveFile.Decode(SaveFile.Encode(new PlayerProgress(), settings), settings);
        }
        catch (Exception)
        {
        }
    }

    /// <summary>Registers the scenes, applies the options and loads the scene to start in; false with a reason when it cannot.</summary>
    public bool TryStart(GameHost host, LaunchOptions options, out string? problem)
    {
        isBadOption = false;
        GameScenes.RegisterAll(host);
        if (GameCatalogue.Default.fatalProblem is { } broken)
        {
            // The window shows it on screen; a headless run has nobody to show it to.
            isContentBroken = true;
            if (options.headless)
            {
                problem = "the game's content could not be read: " + broken.Message;
                return false;
            }

            Console.Error.WriteLine("Hop Rally: the game's content could not be read: " + broken.Message);
        }

        // The editor publishes a player's course once the bot has proven it.
        CourseProving.prover = new CourseProver();
        if (options.ghost)
        {
            host.prefs.SetInt(SettingsManager.GhostKey, 1);
        }

        if (options.importPath != null)
        {
            var import = FriendGhosts.Import(host, options.importPath);
            if (!import.accepted)
            {
                problem = $"--import: {options.importPath}: {import.message}";
                isBadOption = true;
                return false;
            }

            Console.WriteLine("Ghost Imported: " + import.message);
        }

        var scene = SceneFlow.FirstScene;
        if (options.level != null)
        {
            if (!host.scenes.IsRegistered(options.level))
            {
                problem = CourseLibrary.FailureOf(host, options.level) is { } why
                    ? $"--level: the course '{options.level}' did not load: {why}"
                    : $"--level: there is no level '{options.level}' (courses are read from {CourseLibrary.DefaultFolder})";
                isBadOption = true;
                return false;
            }

            scene = options.level;
        }

        if (options.bot && options.level != null)
        {
            bot = new RaceBot(host, options.botSkill.WithSeed(options.seed));
            host.log.Write($"Bot: plays the player's racer ({options.botSkill.name})");
        }

        if (options.dev)
        {
            DevPanel.Install(host);
        }

        host.LoadSceneNow(scene);
        if (bot != null)
        {
            // The race bot races a course as it is; on the training course that means without its coach.
            BotRun.RaceWithoutCoach();
        }

        if (options.bot && options.level == null)
        {
            journey = new JourneyBot(host, options.botSkill.WithSeed(options.seed));
            host.log.Write($"Bot: plays the game from the launch ({options.botSkill.name})");
        }

        problem = null;
        return true;
    }

    /// <summary>Call after each step: lets the bot feed the next frame's touches.</summary>
    public void AfterStep()
    {
        bot?.BeforeStep();
        journey?.BeforeStep();
    }

    /// <summary>The closing line: the journey's count of levels when the bot played the game, else where the player's racer ended.</summary>
    public string DescribeEnd(GameHost host) => journey?.Summary() ?? DescribePlayer(host);

    /// <summary>The closing line of a run with a frame limit: where the player's racer ended up.</summary>
    public static string DescribePlayer(GameHost host)
    {
        if (PlayerController.playerInstance is not { } player)
        {
            return $"No player racer in {host.scenes.activeSceneName}";
        }

        var at = player.position2D;
        return string.Create(CultureInfo.InvariantCulture, $"Player at ({at.X:0.###}, {at.Y:0.###}) in {host.scenes.activeSceneName}, {player.raceState}");
    }
}
