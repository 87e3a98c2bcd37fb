/*
 * Prepares the world map for the tournament tests and gives them short ways to drive it. Load
 * optionally writes a save through a small scene of managers, then loads the real map, lets it
 * slide in and closes its alerts, so a test starts from a quiet screen. The screen and manager
 * properties look up the current static instance on each use, because loading a scene or closing
 * the page changes what they refer to. The remaining helpers open the page, choose badges, wait
 * for animations, tap nodes and read them by path.
 */
using static HopRally.Game.Progress.LevelManager;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Tournament;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>
/// The real world map over a small catalogue of its own, with the tournaments page registered: World_1 (ten
/// levels, open), World_2 (after World_1's ribbon), World_3 (45 stars), World_4 (500 coins, one level) and
/// World_5 (a rule the game does not know). The save is written before the map loads, as a returning player's is.
/// </summary>
internal sealed class TournamentTestScene
{
    public const string SceneName = "TournamentMapScene";
    public const int CoinPrice = 500;
    public const int StarGate = 45;

    public static readonly Color Meadow = Color.FromBytes(0x6F, 0xBF, 0x5A);
    public static readonly Color Harbour = Color.FromBytes(0x3E, 0x9E, 0xD6);

    /// <summary>
    /// The host belongs to the test, which creates it and disposes of it. This class only uses it.
    /// </summary>
    public required HeadlessHost h;

    public WorldMapScreen map => WorldMapScreen.instance!;

    /// <summary>
    /// This is null whenever the page is not open, which the tests use to check that it has closed.
    /// </summary>
    public TournamentScreen? screen => TournamentScreen.instance;

    public PopupManager popups => PopupManager.instance!;

    public ProgressManager progress => ProgressManager.instance!;

    public WalletManager wallet => WalletManager.instance!;

    /// <summary>
    /// Builds twelve levels: ten in World_1 and one each in World_2 and World_4. World_3 and
    /// World_5 have none, as the tests only look at their locked panels.
    /// </summary>
    public static LevelDatabase Catalogue()
    {
        var levels = new List<LevelData>();
        for (var i = 1; i <= 10; i++)
        {
            // Each level is unlocked by the one before it, so L1_3 needs L1_2. The first gets an
            // empty requirement, which Level turns into an open level.
            levels.Add(Level("L1_" + i, "World_1", i, i == 1 ? "" : "L1_" + (i - 1)));
        }

        levels.Add(Level("L2_1", "World_2", 1, ""));
        levels.Add(Level("L4_1", "World_4", 1, ""));
        return new LevelDatabase
        {
            worldDatas =
            [
                World("World_1", "WORLD_1_NAME", UnlockType.DefaultUnlocked, "", Meadow),
                World("World_2", "WORLD_2_NAME", UnlockType.WorldComplete, "World_1", Harbour),
                World("World_3", "WORLD_1_NAME", UnlockType.TotalStarCount, StarGate.ToString(System.Globalization.CultureInfo.InvariantCulture), Harbour),
                World("World_4", "WORLD_2_NAME", UnlockType.CoinPurchase, CoinPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), Meadow),
                World("World_5", "WORLD_2_NAME", (UnlockType)9, "1", Harbour),
            ],
            levelDatas = [.. levels],
            gateDatas = [],
        };
    }

    /// <summary>Loads the map; <paramref name="before"/> fills the save it then reads.</summary>
    public static TournamentTestScene Load(HeadlessHost h, Action<PlayerProgress>? before = null)
    {
        GameText.LoadShipped();
        // The session is static and would otherwise carry a world or level over from an earlier
        // test.
        SessionManager.Clear();
        var clock = (ManualClock)h.host.services.clock;
        // The wall clock is detached from the frames, so long waits for animations do not change
        // the time the game sees.
        clock.followFrames = false;
        clock.utcNowUnixSeconds = 1_750_000_000;
        var catalogue = Catalogue();
        TournamentScreenTemplate.Register(h.host);
        h.host.scenes.Register(SceneName, scene =>
        {
            WorldMapScene.Build(scene);

            // Swapped before the managers wake, so the map and the page read this catalogue.
            foreach (var levels in Objects.FindAll<LevelManager>())
            {
                levels.levelDatabase = catalogue;
            }
        });
        // This scene holds just the two managers, so the save can be written without the map
        // running and reacting to a half-filled record.
        h.host.scenes.Register("Setup", _ =>
        {
            new GameObject("ProgressManager").AddComponent<ProgressManager>();
            new GameObject("LevelManager").AddComponent<LevelManager>().levelDatabase = catalogue;
        });
        if (before != null)
        {
            h.LoadScene("Setup");
            // One step lets the managers start up before their instances are used.
            h.Step();
            var record = ProgressManager.instance!;
            before(record.playerProgress);
            // The record has to reach the file, because the map scene brings its own managers and
            // reads the save from there.
            record.SaveToFile();
        }

        h.LoadScene(SceneName);
        var flags = ProcessState.For<CheatManager.ClockState>();
        // The online check is set to finished, reached and in agreement with the clock, before the
        // first step after loading, so the page is not tested under a clock error.
        flags.onlineTimeSyncing = false;
        flags.onlineTimeValid = true;
        flags.onlineTimeConnected = true;
        h.Step();
        h.Step();
        h.RunSeconds(WorldMapAnimator.InSeconds + 0.1f);
        var scene = new TournamentTestScene { h = h };
        scene.DismissAlerts();
        return scene;
    }

    /// <summary>Closes the map's one-time alerts (a world unlocked in the save announces itself), as the player would.</summary>
    public void DismissAlerts()
    {
        // Closing one alert can bring up the next, so the loop goes on until the top popup is no
        // longer a MessagePopup. The wait lets the closing animation finish before the stack is
        // looked at again.
        while (popups.GetActivePopup() is MessagePopup alert)
        {
            alert.ClosePopup();
            h.RunSeconds(PopupAnimators.OutDuration + 0.05f);
        }
    }

    /// <summary>Completes World_1's first <paramref name="count"/> levels with <paramref name="stars"/> stars each.</summary>
    public static void Complete(PlayerProgress record, int count, int stars = 3)
    {
        // Ids run from L1_1 upwards, matching Catalogue, so count should stay within World_1's ten
        // levels. A count of 0 leaves the record untouched.
        for (var i = 1; i <= count; i++)
        {
            record.levelProgress["L1_" + i] = new LevelProgress { isCompleted = true, bestStarCount = stars };
        }
    }

    /// <summary>Opens the page through the popup stack and lets it slide in.</summary>
    public TournamentScreen Open()
    {
        popups.ShowTournamentScreen();
        h.RunSeconds(TournamentScreenAnimator.InSeconds + 0.1f);
        return screen!;
    }

    /// <summary>
    /// Calls the page directly with no tap and no step. Callers that check animators or visibility
    /// step the host themselves.
    /// </summary>
    public void Select(string worldId) => screen!.SetSelectedBadge(screen.GetTournamentBadge(worldId));

    /// <summary>
    /// Long enough for the page to slide out and for a popup that follows it to slide in, so a
    /// check for an empty stack would also notice a late message.
    /// </summary>
    public void Settle() => h.RunSeconds(TournamentScreenAnimator.OutSeconds + PopupAnimators.InDuration + 0.1f);

    /// <summary>
    /// A path that is not found counts as hidden here, whereas TextAt fails on one.
    /// </summary>
    public bool IsShown(string path) => screen!.transform.Find(path)?.gameObject.activeInHierarchy == true;

    public string TextAt(string path) => TextAt(screen!, path);

    public static string TextAt(Component owner, string path) => owner.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

    public void Tap(Component owner, string path)
    {
        var target = owner.transform.Find(path) as RectTransform;
        Assert.NotNull(target);
        // A tap at the place of a hidden node would land on whatever lies there, so the test stops
        // here with the path in its message.
        Assert.True(target.gameObject.activeInHierarchy, path + " is hidden");
        var r = target.GetScreenRect();
        // The tap lands in the middle of the node: a left edge of 100 and a width of 40 give 120.
        h.Tap(r.x + (r.width / 2f), r.y + (r.height / 2f));
    }

    public MessagePopup? TopMessage => popups.GetActivePopup() as MessagePopup;

    public static string Format(string key, object value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, GameText.Get(key), value);

    /// <summary>
    /// All worlds share one introduction key and one secondary colour. Only World_1 gets a badge
    /// picture, which leaves the others to the fallback emblem.
    /// </summary>
    private static WorldData World(string id, string name, UnlockType type, string requirement, Color colour) => new()
    {
        worldId = id,
        worldDisplayName = name,
        introText = "WORLD_2_INTRO",
        unlockType = type,
        unlockRequirement = requirement,
        primaryColor = colour,
        secondaryColor = Color.FromBytes(0xF4, 0xD8, 0x6B),
        badgeImage = id == "World_1" ? HopRally.Game.Art.SpritePaths.WorldMap.World1Badge : "",
    };

    /// <summary>
    /// The unlock rule follows from the last argument: empty makes the level open from the start,
    /// and a level id makes it wait for that level's completion.
    /// </summary>
    private static LevelData Level(string id, string world, int number, string after) => new()
    {
        levelScene = id,
        worldId = world,
        levelNumber = number,
        unlockType = after.Length == 0 ? UnlockType.DefaultUnlocked : UnlockType.LevelComplete,
        unlockRequirement = after,
    };
}
