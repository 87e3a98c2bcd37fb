using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Randomness;
using HopRally.Host.Timing;

namespace HopRally.Game.RaceFlow;

/// <summary>
/// Runs one race: its state and clock, the level's mode, the racers and their places, and every course
/// object with the ghost's private copy of it. A race restarts in place as often as the player likes.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The parent object of every ghost copy.</summary>
    public const string ReplayRealmObjectName = "ReplayRealm";

    /// <summary>The drawing order given to the racer drawn in front; each racer behind it gets one less.</summary>
    public const int FrontSortingOrder = 10;

    private static readonly Comparison<PlayerController> RaceOrder = CompareRaceOrder;
    private static readonly Comparison<PlayerController> DrawingOrder = CompareDrawingOrder;

    [ThreadStatic]
    public static GameManager? instance;

    /// <summary>The race HUD; set in the scene data.</summary>
    public IRaceHud? gameHUD;

    /// <summary>The level being raced; a default Obstacle level when the scene leaves it empty.</summary>
    public LevelData? levelData;

    /// <summary>
    /// Where this race's best run is kept when it is not one of the game's levels (a player's own course, a
    /// test race in the editor); null: the save's progress. Such a race neither moves the world map on nor
    /// unlocks a character.
    /// </summary>
    public ILevelRecords? ownRecords;

    /// <summary>Every racer of the scene, ghost included, kept in drawing order.</summary>
    public PlayerController[] playerControllerList = [];

    /// <summary>The same racers in a separate array, kept in race order.</summary>
    public PlayerController[] playerControllerPositionList = [];

    /// <summary>
    /// Every course object of the scene, kind after kind in the order of <see cref="CourseObjectKinds.all"/>,
    /// each real object directly followed by its ghost copy where its kind has one.
    /// </summary>
    private readonly List<ICourseObject> courseObjects = [];

    /// <summary>Where each kind's stretch of <see cref="courseObjects"/> starts, by kind index; one more entry marks the end.</summary>
    private int[] kindStarts = new int[CourseObjectKinds.all.Count + 1];

    // Each kind read as its own list.
    public CourseObjectList<MovingPlatform> movingPlatformList => Of<MovingPlatform>(CourseObjectKinds.MovingPlatform);

    public CourseObjectList<RotatingPlatform> rotatingPlatformList => Of<RotatingPlatform>(CourseObjectKinds.RotatingPlatform);

    public CourseObjectList<CollapsibleFloor> collapsibleFloorList => Of<CollapsibleFloor>(CourseObjectKinds.CollapsibleFloor);

    public CourseObjectList<FloorSwitch> floorSwitchList => Of<FloorSwitch>(CourseObjectKinds.FloorSwitch);

    public CourseObjectList<SwitchPlatform> switchPlatformList => Of<SwitchPlatform>(CourseObjectKinds.SwitchPlatform);

    public CourseObjectList<SpringPlatform> springPlatformList => Of<SpringPlatform>(CourseObjectKinds.Spring);

    public CourseObjectList<Enemy> enemyList => Of<Enemy>(CourseObjectKinds.Enemy);

    public CourseObjectList<SwitchObject> switchObjectList => Of<SwitchObject>(CourseObjectKinds.SwitchObject);

    public CourseObjectList<StarCollectible> starCollectibleList => Of<StarCollectible>(CourseObjectKinds.Star);

    public CourseObjectList<EggCollectible> eggCollectibleList => Of<EggCollectible>(CourseObjectKinds.Egg);

    /// <summary>Shuffled once per scene visit; only the first few are offered.</summary>
    public CourseObjectList<CoinCollectible> coinCollectibleList => Of<CoinCollectible>(CourseObjectKinds.Coin);

    public CourseObjectList<Kraken> krakenList => Of<Kraken>(CourseObjectKinds.Kraken);

    public CourseObjectList<ProximityObject> proximityObjectList => Of<ProximityObject>(CourseObjectKinds.Proximity);

    public enum GameState
    {
        PreRace = 0,
        Racing = 1,
        Finished = 2,
    }

    public GameState gameState { get; internal set; }

    /// <summary>The race clock in seconds; racers copy it as their finishing time.</summary>
    public float gameTime { get; private set; }

    /// <summary>The finish line node's height: the course length.</summary>
    public float worldTrackLength { get; private set; }

    public GameMode gameMode { get; private set; } = null!;

    /// <summary>The active scene's name: the level's identifier and the key of its record.</summary>
    public string currentLevel { get; private set; } = string.Empty;

    /// <summary>Racers in the race, ghosts not counted.</summary>
    public int totalPlayerCount { get; private set; }

    /// <summary>The result of the race that has just ended.</summary>
    public LevelResult finalResult;

    /// <summary>The player's run handed over at the finish of the race that just ended.</summary>
    public PlayerReplay? finalReplay { get; private set; }

    /// <summary>The results of the race that just ended have been handed to the results screen.</summary>
    public bool resultsShown { get; private set; }

    /// <summary>The "ReplayRealm" object holding the ghost's copies.</summary>
    public GameObject? replayRealm { get; private set; }

    /// <summary>The name of the file in the data folder that holds the assisted races' records.</summary>
    public const string AssistRecordsFileName = "assist-records.txt";

    /// <summary>What an assisted race's ghost file adds to the level's name, so it never replaces the normal ghost.</summary>
    public const string AssistGhostSuffix = ".assist";

    /// <summary>The assist options of this race, taken when the scene wakes and at each restart.</summary>
    public AssistOptions assist { get; private set; } = AssistOptions.Off;

    /// <summary>The game clock's scale while racing: below 1 when the assist slows the game.</summary>
    public static float raceTimeScale => instance?.assist.timeScale ?? 1f;

    /// <summary>The name the level's ghost file goes by in this race; assisted runs keep their own.</summary>
    public string ghostFileStem => assist.isActive ? currentLevel + AssistGhostSuffix : currentLevel;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this))
        {
            // A second manager would copy the whole course for the ghost a second time.
            Log.Write("GameManager '" + name + "': the scene already has a race manager; this one is removed.");
            return;
        }

        if (levelData == null)
        {
            levelData = new LevelData();
        }

        currentLevel = gameObject.scene.name;
        assist = SettingsManager.currentAssist;
        gameMode = new GameMode(levelData);
        finalResult = LevelResult.Cleared;
        CacheDynamicObjects();
    }

    protected override void Start()
    {
        if (instance != this)
        {
            return;
        }

        if (ProgressManager.instance == null)
        {
            Log.Write("GameManager: no ProgressManager in the scene; level records and statistics are not kept.");
        }

        ResetGame();
    }

    protected override void OnDestroy()
    {
        // The menus after a slowed race run at the normal speed.
        if (instance == this && assist.timeScale != 1f && Time.timeScale == assist.timeScale)
        {
            Time.timeScale = 1f;
        }

        Singleton.Release(ref instance, this);
    }

    protected override void Update()
    {
        if (gameState != GameState.Racing)
        {
            return;
        }

        gameTime += Time.deltaTime;
        CalculatePlayerControllersPositions();
    }

    protected override void LateUpdate() => CalculatePlayerControllersSortingOrder();

    /// <summary>Back to the start line with the whole course reset; coins already taken stay taken.</summary>
    public void ResetGame()
    {
        gameState = GameState.PreRace;
        gameTime = 0f;
        ResultsMethods.Reset(ref finalResult);
        finalReplay = null;
        resultsShown = false;
        assist = SettingsManager.currentAssist;
        gameMode.assist = assist;

        // Read now, so the finish frame touches no file: its record goes out through the host's writer.
        assistRecords = assist.isActive ? OpenAssistRecords() : null;
        gameMode.ResetState();

        // A paused race keeps its clock stopped; the pause screen brings it back at this speed.
        if (Time.timeScale != 0f)
        {
            Time.timeScale = assist.timeScale;
        }

        var nodes = JumpNodeManager.instance;
        if (nodes != null)
        {
            worldTrackLength = nodes.GetLastJumpNode().targetPosition.Y;
        }
        else
        {
            worldTrackLength = 0f;
            Log.Write("GameManager: no JumpNodeManager in the scene; the course length is 0.");
        }

        // Course objects read the flags while they reset, so the flags go first.
        FlagManager.instance?.ResetState();
        ResetDynamicObjects();

        // Last, so the HUD's tips close over a course that is already back at its start.
        gameHUD?.ResetState();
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

    /// <summary>The player landed on the finish line; the results follow its finish animation.</summary>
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

    /// <summary>
    /// Fixes the race's result against the level's stored record; a new best is stored, its run saved as the
    /// ghost, a first completion moves the world map on, and a head-to-head win unlocks the opponent.
    /// </summary>
    public void SetFinalResult(PlayerReplay? playerReplay)
    {
        finalReplay = playerReplay;
        finalResult = gameMode.GetResult();
        finalResult.isAssisted = assist.isActive;

        // An assisted race is held only against the assisted records (its ghost is kept apart by its file
        // name), so a medal of the worlds always means an unassisted run.
        var progress = ProgressManager.instance;
        var records = assist.isActive ? assistRecords : ownRecords ?? progress;
        var previous = records?.GetLevelProgress(currentLevel) ?? default;
        if (previous.isCompleted)
        {
            finalResult.isNewRecord = false;
            finalResult.bestTime = previous.bestTime / 1000f;
            finalResult.splitTime = finalResult.raceTime - finalResult.bestTime;
            finalResult.bestScore = previous.bestScore;
        }

        if (!finalResult.isComplete || records == null || !records.SaveLevelProgress(currentLevel, finalResult))
        {
            // Coins picked up and the race counted in the stats are only in memory until now; without a
            // record to store they would be lost at the next scene load.
            progress?.SaveToFile();
            return;
        }

        finalResult.isNewRecord = true;
        finalResult.bestTime = finalResult.raceTime;
        finalResult.splitTime = 0f;
        finalResult.bestScore = finalResult.score;

        if (playerReplay != null && !playerReplay.SaveToFile())
        {
            Log.Write("GameManager: the new best run of '" + currentLevel + "' could not be saved as its ghost.");
        }

        if (ownRecords != null || assist.isActive)
        {
            // The coins and statistics of the race are the save's, whatever keeps the record.
            progress?.SaveToFile();
            return;
        }

        if (!previous.isCompleted)
        {
            SessionManager.frontendAutoScrollToNextCard = true;
        }

        if (levelData!.modeType == GameMode.Type.HeadToHead && finalResult.starCount >= 1)
        {
            CustomisationManager.instance?.UnlockCustomisation(levelData.opponentCustomisationId);
        }
    }

    private SideRecordBook? assistRecords;

    private static SideRecordBook? OpenAssistRecords() =>
        GameHost.Current is { } host
            ? SideRecordBook.Open(Path.Combine(host.folders.dataFolder, AssistRecordsFileName), host.log.Write, host.fileWrites)
            : null;

    /// <summary>Hands the race's result to the results popup.</summary>
    public void ShowResults()
    {
        resultsShown = true;
        var results = RaceScreenSlots.results;
        if (results != null)
        {
            results.ShowResults(finalResult);
        }
        else
        {
            Log.Write("GameManager: no ResultsManager in the scene; the results of '" + currentLevel + "' are not shown.");
        }
    }

    public void OnPlayerCrash() => gameMode.OnPlayerCrash();

    /// <summary>Any racer's landing refreshes the player's distance.</summary>
    public void OnPlayerLand() => gameMode.OnPlayerLand();

    public void OnPlayerCollected(GameObject collected) => gameMode.OnPlayerCollected(collected);

    public bool HasPlayerFailed() => gameMode.HasPlayerFailed();

    /// <summary>Negative when <paramref name="p1"/> is ahead. The ghost is always behind; finishers by time; the rest by height.</summary>
    public static int CompareRaceOrder(PlayerController p1, PlayerController p2)
    {
        var ghost1 = p1.controllerType == PlayerController.ControllerType.Ghost;
        var ghost2 = p2.controllerType == PlayerController.ControllerType.Ghost;
        if (ghost1 != ghost2)
        {
            return ghost1 ? 1 : -1;
        }

        var finished1 = p1.raceState == PlayerController.RaceState.Finished;
        var finished2 = p2.raceState == PlayerController.RaceState.Finished;
        if (finished1)
        {
            return finished2 ? (int)((p1.raceTime - p2.raceTime) * 1000f) : -1;
        }

        if (finished2)
        {
            return 1;
        }

        return (int)(p2.transform.position.Y * 100f) - (int)(p1.transform.position.Y * 100f);
    }

    /// <summary>Negative when <paramref name="p1"/> draws in front: the tagged player, then player racers, ghosts last, then the one further back.</summary>
    public static int CompareDrawingOrder(PlayerController p1, PlayerController p2)
    {
        var tagged1 = p1.gameObject.tag == PlayerController.PlayerTag;
        var tagged2 = p2.gameObject.tag == PlayerController.PlayerTag;
        if (tagged1 != tagged2)
        {
            return tagged1 ? -1 : 1;
        }

        var player1 = p1.controllerType == PlayerController.ControllerType.Player;
        var player2 = p2.controllerType == PlayerController.ControllerType.Player;
        if (player1 != player2)
        {
            return player1 ? -1 : 1;
        }

        var ghost1 = p1.controllerType == PlayerController.ControllerType.Ghost;
        var ghost2 = p2.controllerType == PlayerController.ControllerType.Ghost;
        if (ghost1 != ghost2)
        {
            return ghost1 ? 1 : -1;
        }

        return (int)(p1.transform.position.Y * 10f) - (int)(p2.transform.position.Y * 10f);
    }

    /// <summary>Sorts the racers into race order (unstable: equals may swap) and numbers their places from 0.</summary>
    public void CalculatePlayerControllersPositions()
    {
        var racers = playerControllerPositionList;
        Array.Sort(racers, RaceOrder);
        for (var i = 0; i < racers.Length; i++)
        {
            racers[i].racePosition = i;
        }
    }

    /// <summary>Sorts the racers into drawing order and numbers their sprites down from the front.</summary>
    public void CalculatePlayerControllersSortingOrder()
    {
        var racers = playerControllerList;
        Array.Sort(racers, DrawingOrder);
        var order = FrontSortingOrder;
        foreach (var racer in racers)
        {
            var sprite = racer.racerSprite;
            if (sprite != null)
            {
                sprite.sortingOrder = order;
                order--;
            }
        }
    }

    private void CacheDynamicObjects()
    {
        playerControllerList = [.. Objects.FindAll<PlayerController>()];
        playerControllerPositionList = [.. playerControllerList];
        var count = 0;
        foreach (var racer in playerControllerPositionList)
        {
            if (racer.isActiveAndEnabled && racer.controllerType != PlayerController.ControllerType.Ghost)
            {
                count++;
            }
        }

        totalPlayerCount = count;

        replayRealm = new GameObject(ReplayRealmObjectName);
        var parent = replayRealm.transform;

        // Everything is found before any copy is made, so copies are never copied again.
        var kinds = CourseObjectKinds.all;
        var found = new List<ICourseObject>[kinds.Count];
        for (var k = 0; k < kinds.Count; k++)
        {
            found[k] = [];
            kinds[k].FindAll(found[k]);
        }

        kindStarts = new int[kinds.Count + 1];
        for (var k = 0; k < kinds.Count; k++)
        {
            kindStarts[k] = courseObjects.Count;
            var kind = kinds[k];
            foreach (var item in found[k])
            {
                courseObjects.Add(item);
                if (kind.hasGhostCopy)
                {
                    courseObjects.Add(kind.CreateReplayRealmObject(item, parent));
                }
            }
        }

        kindStarts[kinds.Count] = courseObjects.Count;
        InitiialiseCoinCollectibles();
    }

    private CourseObjectList<T> Of<T>(CourseObjectKind kind)
        where T : class, ICourseObject =>
        new(courseObjects, kindStarts[kind.index], kindStarts[kind.index + 1] - kindStarts[kind.index]);

    /// <summary>Shuffles the coins once and offers only as many as the economy allows, for the whole visit.</summary>
    private void InitiialiseCoinCollectibles()
    {
        var first = kindStarts[CourseObjectKinds.Coin.index];
        var n = coinCollectibleList.Count;
        for (var i = 0; i < n; i++)
        {
            var j = SharedRandom.Range(0, n);
            (courseObjects[first + i], courseObjects[first + j]) = (courseObjects[first + j], courseObjects[first + i]);
        }

        var coins = coinCollectibleList;
        var economy = EconomyManager.instance;
        var available = economy != null ? economy.GetCoinCollectibleAvailability() : n;
        if (economy == null && n > 0)
        {
            Log.Write("GameManager: no EconomyManager in the scene; every coin is offered.");
        }

        for (var k = 0; k < n; k++)
        {
            coins[k].gameObject.SetActive(k < available);
        }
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

        var kinds = CourseObjectKinds.all;
        for (var k = 0; k < kinds.Count; k++)
        {
            if (!kinds[k].resetsOnRestart)
            {
                continue;
            }

            for (var i = kindStarts[k]; i < kindStarts[k + 1]; i++)
            {
                courseObjects[i].ResetState();
            }
        }
    }
}
