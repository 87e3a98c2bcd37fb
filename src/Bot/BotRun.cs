using System.Globalization;
using HopRally.Game.Content;
using HopRally.Game.Editor;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Menus.Tutorial;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Timing;

namespace HopRally.Bot;

/// <summary>How a headless bot run is set up.</summary>
public sealed record BotRunOptions
{
    /// <summary>The data folder the run's save and replay go to; null: a temporary one, removed afterwards.</summary>
    public string? dataRoot { get; init; }

    /// <summary>Race seconds after which a race still going is given up.</summary>
    public float maxRaceSeconds { get; init; } = 600f;

    /// <summary>Race seconds without getting nearer the finish after which the bot counts as stuck.</summary>
    public float stuckSeconds { get; init; } = 40f;

    /// <summary>Changes to the level's catalogue record for this run only (each run has its own catalogue).</summary>
    public Action<LevelData>? adjustLevel { get; init; }

    /// <summary>Settings for the run's player (node touch, control layout); null keeps the defaults.</summary>
    public Action<GameHost>? prepare { get; init; }

    /// <summary>Told the bot's hops and waits as they happen.</summary>
    public Action<string>? trace { get; init; }
}

/// <summary>What a bot run came to.</summary>
public sealed record BotRunResult(
    string level,
    BotSkill skill,
    GameMode.Type mode,
    bool raceOver,
    LevelResult result,
    int frames,
    int hops,
    int tips,
    string? problem)
{
    /// <summary>The player's racer landed on the finish line (rather than running out of hearts or being caught).</summary>
    public bool reachedFinish { get; init; }

    /// <summary>The race ended with a result that counts as completing the level.</summary>
    public bool isComplete => raceOver && result.isComplete;

    public string Describe()
    {
        if (!raceOver)
        {
            return $"{level} ({mode}, {skill.name} seed {skill.seed}): no result after {frames} frames: {problem}";
        }

        var r = result;
        var place = r.racePosition >= 0 ? string.Create(CultureInfo.InvariantCulture, $", place {r.racePosition + 1}") : "";
        var score = mode is GameMode.Type.EggCollect or GameMode.Type.Endurance ? string.Create(CultureInfo.InvariantCulture, $", score {r.score}") : "";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{level} ({mode}, {skill.name} seed {skill.seed}): {(r.isComplete ? "complete" : "not complete")}, {r.starCount} stars{(r.flawlessRun ? ", flawless" : "")}, time {r.raceTime:0.00} s{place}{score}, coins {r.coinCount}, {hops} hops{(tips > 0 ? $", {tips} tips confirmed" : "")}, {frames} frames");
    }
}

/// <summary>Plays one level with the bot on a headless host of its own, from the scene's first frame to its result.</summary>
public static class BotRun
{
    /// <summary>Frames after the result, so the finish and the results screen run as they would.</summary>
    public const int FramesAfterResult = 90;

    public static BotRunResult Play(string level, BotSkill skill, BotRunOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(skill);
        options ??= new BotRunOptions();
        using var headless = new HeadlessHost(randomSeed: skill.seed, dataRoot: options.dataRoot);
        var host = headless.host;
        GameScenes.RegisterAll(host);
        var data = GameCatalogue.Default.FindLevel(level);
        if (!host.scenes.IsRegistered(level))
        {
            return new BotRunResult(level, skill, data?.modeType ?? GameMode.Type.Obstacle, false, LevelResult.Cleared, 0, 0, 0, "no course of that name could be loaded");
        }

        if (options.adjustLevel is { } adjust)
        {
            if (data != null)
            {
                adjust(data);
            }
            else
            {
                AdjustCourseLevel(host, level, adjust);
            }
        }

        options.prepare?.Invoke(host);
        headless.LoadScene(level);
        RaceWithoutCoach();
        var bot = new RaceBot(host, skill) { trace = options.trace };
        return Drive(headless, bot, level, options);
    }

    /// <summary>
    /// Plays a course that is not the game's (a player's own) on a host of its own; <paramref name="level"/>
    /// makes this run's copy of its level data, which <see cref="BotRunOptions.adjustLevel"/> may change.
    /// </summary>
    public static BotRunResult Play(CourseDefinition course, Func<LevelData> level, BotSkill skill, BotRunOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(skill);
        options ??= new BotRunOptions();
        using var headless = new HeadlessHost(randomSeed: skill.seed, dataRoot: options.dataRoot);
        var host = headless.host;
        GameScenes.RegisterAll(host);
        var data = level();
        options.adjustLevel?.Invoke(data);
        host.scenes.Register(course.name, _ => CourseSceneBuilder.Build(course, data, NoLevelRecords.instance));
        options.prepare?.Invoke(host);
        headless.LoadScene(course.name);
        var bot = new RaceBot(host, skill) { trace = options.trace };
        return Drive(headless, bot, course.name, options);
    }

    /// <summary>
    /// The training course comes with its coach, who teaches one input at a time and leaves for the world
    /// map before the finish. The bot proves the course itself, so it races it as a plain race: the coach is
    /// switched off before its first frame and the countdown runs. Call it after loading the scene.
    /// </summary>
    public static void RaceWithoutCoach()
    {
        if (TutorialGameHUD.instance is not { } coach)
        {
            return;
        }

        coach.transform.root.gameObject.SetActive(false);
        if (GameHUD.instance is { } hud)
        {
            hud.isCountdownHeld = false;
        }
    }

    /// <summary>A course the catalogue does not list races by the level data of its own file: that is changed instead.</summary>
    private static void AdjustCourseLevel(GameHost host, string level, Action<LevelData> adjust)
    {
        var path = Path.Combine(CourseLibrary.DefaultFolder, level + CourseReader.Extension);
        try
        {
            var course = CourseObjectKinds.ReadFile(path);
            if (course.levelData != null)
            {
                adjust(course.levelData);
                host.scenes.Register(level, _ => CourseSceneBuilder.Build(course));
            }
        }
        catch (CourseFormatException error)
        {
            host.log.Write("Course Load Failed: " + error.Message);
        }
    }

    /// <summary>Steps the host under the bot until the race has a result, the bot is stuck or time runs out.</summary>
    public static BotRunResult Drive(HeadlessHost headless, RaceBot bot, string level, BotRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(headless);
        ArgumentNullException.ThrowIfNull(bot);
        ArgumentNullException.ThrowIfNull(options);
        var cap = (int)Math.Ceiling(options.maxRaceSeconds / HostTime.FixedStep) + (60 * 60);
        string? problem = null;
        var frames = 0;
        for (; frames < cap; frames++)
        {
            bot.BeforeStep();
            headless.Step();
            if (bot.isRaceOver)
            {
                headless.RunFrames(FramesAfterResult);
                break;
            }

            var manager = GameManager.instance;
            if (manager == null)
            {
                problem = "the level scene has no race manager";
                break;
            }

            if (bot.secondsWithoutProgress > options.stuckSeconds)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"stuck for {options.stuckSeconds:0} s {bot.Describe()}");
                break;
            }

            if (manager.gameTime > options.maxRaceSeconds)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"still racing after {options.maxRaceSeconds:0} s {bot.Describe()}");
                break;
            }
        }

        if (!bot.isRaceOver && problem == null)
        {
            problem = GameManager.instance is { gameState: GameManager.GameState.PreRace }
                ? $"the race never started (tips confirmed: {bot.tipsConfirmed})"
                : "no result within the frame limit " + bot.Describe();
        }

        var game = GameManager.instance;
        var mode = game?.levelData?.modeType ?? GameMode.Type.Obstacle;
        var result = game != null && bot.isRaceOver ? game.finalResult : LevelResult.Cleared;
        var finished = PlayerController.playerInstance is { raceState: PlayerController.RaceState.Finished } && game != null && !game.HasPlayerFailed();
        return new BotRunResult(level, bot.skill, mode, bot.isRaceOver, result, frames, bot.hopsRequested, bot.tipsConfirmed, problem) { reachedFinish = finished };
    }
}
