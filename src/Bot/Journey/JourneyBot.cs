using System.Globalization;
using HopRally.Game.Economy;
using HopRally.Host.Core;

namespace HopRally.Bot.Journey;

/// <summary>
/// Plays the whole game from a fresh launch as a new player would, by touch only: the consent, Start on the
/// title, the training course's lessons, then level after level from the world map, with the race bot in
/// each race and the results' Exit after it; ticket popups are answered with what they offer. Each frame
/// it asks its screens in turn which one is on show (popups and ads first, as they cover the rest), and
/// that one plays the frame. Call <see cref="BeforeStep"/> before every host step, on the host's thread.
/// </summary>
public sealed class JourneyBot
{
    public const string SceneStartPrefix = SceneManager.StartSceneMessage;

    private readonly GameHost host;
    private readonly JourneyContext context;
    private readonly IJourneyStage[] stages;
    private string scene;
    private int frames;
    private string lastStage = "";

    public JourneyBot(GameHost host, BotSkill skill)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(skill);
        this.host = host;
        context = new JourneyContext(host, new ScreenTaps(host, new BotFinger(host)));
        splash = new SplashStage();
        tutorial = new TutorialStage();
        race = new RaceStage(host, skill);
        popups = new PopupStage();
        worldMap = new WorldMapStage();
        store = new StoreStage();
        tournaments = new TournamentStage();
        characters = new CustomisationStage();
        settings = new SettingsStage();
        stages = [new AdStage(), splash, popups, new RewardChestStage(), store, tournaments, characters, settings, new ResultsStage(), tutorial, race, new TitleStage(), worldMap];
        scene = host.scenes.activeSceneName;
    }

    public SplashStage splash { get; }

    public TutorialStage tutorial { get; }

    public RaceStage race { get; }

    public PopupStage popups { get; }

    public WorldMapStage worldMap { get; }

    public StoreStage store { get; }

    public TournamentStage tournaments { get; }

    public CustomisationStage characters { get; }

    public SettingsStage settings { get; }

    public int levelsCompleted => context.levelsCompleted;

    public int racesRun => context.racesRun;

    /// <summary>The ticket popup had nothing to take; the world map waits for the refill.</summary>
    public bool isWaitingForTickets => context.waitingForTickets;

    /// <summary>Frames the journey has played.</summary>
    public int framesPlayed => frames;

    /// <summary>The stage that played the last frame ("" when none did: a screen with nothing to press).</summary>
    public string currentStage => lastStage;

    /// <summary>The closing line of a run.</summary>
    public string Summary() =>
        string.Create(CultureInfo.InvariantCulture, $"Bot Journey: {context.levelsCompleted} levels completed in {frames} frames ({context.racesRun} races, {(tutorial.reachedExit ? "training course done" : "training course not done")}, {WalletManager.instance?.GetCoinCount() ?? 0} coins, wearing {CustomisationManager.instance?.GetSelectedCustomisationId() ?? "-"}, last scene {host.scenes.activeSceneName})");

    public void BeforeStep()
    {
        frames++;
        var now = host.scenes.activeSceneName;
        if (!string.Equals(now, scene, StringComparison.Ordinal))
        {
            scene = now;
            foreach (var stage in stages)
            {
                stage.SceneChanged();
            }
        }

        if (context.taps.Advance())
        {
            return;
        }

        foreach (var stage in stages)
        {
            if (stage.Act(context))
            {
                lastStage = stage.name;
                return;
            }
        }

        lastStage = "";
    }
}
