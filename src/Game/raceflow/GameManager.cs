using HopRally.Host;

namespace HopRally.Game;

/// <summary>Runs one race: its state, clock, mode and racers.</summary>
public sealed class GameManager : Component
{
    [ThreadStatic]
    public static GameManager? instance;

    /// <summary>The level being raced; a default Obstacle level when the scene leaves it empty.</summary>
    public LevelData? levelData;

    /// <summary>Every racer of the scene, ghost included, as found when the manager was made.</summary>
    public PlayerController[] playerControllerList = [];

    public enum GameState
    {
        PreRace = 0,
        Racing = 1,
        Finished = 2,
    }

    public GameState gameState { get; internal set; }

    /// <summary>The race clock in seconds; racers copy it as their finishing time.</summary>
    public float gameTime { get; private set; }

    public GameMode gameMode { get; private set; } = null!;

    /// <summary>The active scene's name: the level's identifier.</summary>
    public string currentLevel { get; private set; } = string.Empty;

    /// <summary>Racers in the race, ghosts not counted.</summary>
    public int totalPlayerCount { get; private set; }

    /// <summary>The player's run handed over at the finish; saved as the ghost once the progress store accepts the result.</summary>
    public PlayerReplay? finalReplay { get; private set; }

    /// <summary>The results of the race that just ended have been handed to the results screen.</summary>
    public bool resultsShown { get; private set; }

    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
        levelData ??= new LevelData();
        currentLevel = gameObject.scene.name;
        gameMode = new GameMode(levelData);
        CacheDynamicObjects();
    }

    protected override void Start() => ResetGame();

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    protected override void Update()
    {
        if (gameState == GameState.Racing)
        {
            gameTime += Time.deltaTime;
        }
    }

    /// <summary>Back to the start line with the whole course reset.</summary>
    public void ResetGame()
    {
        gameState = GameState.PreRace;
        gameTime = 0f;
        finalReplay = null;
        resultsShown = false;
        gameMode.ResetState();

        // Course objects read the flags while they reset, so the flags go first.
        FlagManager.instance?.ResetState();
        ResetDynamicObjects();
    }

    /// <summary>The first call of a race starts it; later ones do nothing.</summary>
    public void StartGame()
    {
        if (gameState != GameState.PreRace)
        {
            return;
        }

        GameStats.IncrementRaceCount();
        gameState = GameState.Racing;
        gameTime = 0f;
    }

    public void CompleteGame(PlayerReplay? playerReplay)
    {
        if (gameState != GameState.Racing)
        {
            return;
        }

        GameStats.IncrementTotalRaceTime(true, gameTime);
        GameStats.IncrementEggCount(gameMode.eggCount);
        gameState = GameState.Finished;
        SetFinalResult(playerReplay);
    }

    /// <summary>The player is out; the results come at once.</summary>
    public void FailGame()
    {
        if (gameState != GameState.Racing)
        {
            return;
        }

        GameStats.IncrementFailedRaceCount();
        GameStats.IncrementTotalRaceTime(false, gameTime);
        GameStats.IncrementEggCount(gameMode.eggCount);
        gameState = GameState.Finished;
        SetFinalResult(null);
        ShowResults();
    }

    public void ShowResults() => resultsShown = true;

    public void OnPlayerCrash() => gameMode.OnPlayerCrash();

    public void OnPlayerLand() => gameMode.OnPlayerLand();

    public bool HasPlayerFailed() => gameMode.HasPlayerFailed();

    private void SetFinalResult(PlayerReplay? playerReplay) => finalReplay = playerReplay;

    private void CacheDynamicObjects()
    {
        playerControllerList = [.. Objects.FindAll<PlayerController>()];
        var count = 0;
        foreach (var racer in playerControllerList)
        {
            if (racer.isActiveAndEnabled && racer.controllerType != PlayerController.ControllerType.Ghost)
            {
                count++;
            }
        }

        totalPlayerCount = count;
    }

    private void ResetDynamicObjects()
    {
        foreach (var racer in playerControllerList)
        {
            if (racer.gameObject.isAlive)
            {
                racer.ResetState();
            }
        }
    }
}
