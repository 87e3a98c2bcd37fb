using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>
/// The real "WorldMapScene" on a headless host with the shipped catalogue and texts, a frozen wall clock,
/// confirmed online time, and empty scenes standing in for the levels, so a test sees which scene Play loads.
/// The player's record is written to the save file before the scene loads, as a returning player's would be.
/// </summary>
internal sealed class WorldMapTestScene
{
    public const string SavedLine = "Progress Saved";

    public required HeadlessHost h;
    public required ManualClock clock;

    public WorldMapScreen map => WorldMapScreen.instance!;

    public LevelScroller scroller => map.levelScroller!;

    public ScrollSnapList list => scroller.scroller!;

    public PlayerProgress record => ProgressManager.instance!.playerProgress;

    public WalletManager wallet => WalletManager.instance!;

    public PopupManager popups => PopupManager.instance!;

    public string activeScene => h.host.scenes.activeSceneName;

    public int saveCount
    {
        get
        {
            var count = 0;
            foreach (var line in h.host.log.recentLines)
            {
                if (line == SavedLine)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Loads the map; <paramref name="before"/> fills the save the scene then reads.</summary>
    public static WorldMapTestScene Load(HeadlessHost h, Action<PlayerProgress>? before = null, bool online = true)
    {
        GameText.LoadShipped();
        SessionManager.Clear();
        var wallClock = (ManualClock)h.host.services.clock;
        wallClock.followFrames = false;
        wallClock.utcNowUnixSeconds = 1_750_000_000;
        h.host.scenes.Register(SceneFlow.WorldMapScene, WorldMapScene.Build);
        h.host.scenes.Register("Setup", _ => new GameObject("ProgressManager").AddComponent<ProgressManager>());
        foreach (var level in HopRally.Game.Content.GameCatalogue.Default.levelDatabase.levelDatas)
        {
            h.host.scenes.Register(level.levelScene, _ => { });
        }

        h.host.scenes.Register(SceneFlow.PreRaceScene, _ => { });
        var scene = new WorldMapTestScene { h = h, clock = wallClock };
        if (before != null)
        {
            h.LoadScene("Setup");
            h.Step();
            var progress = ProgressManager.instance!;
            before(progress.playerProgress);
            progress.SaveToFile();
        }

        scene.Reload(online);
        return scene;
    }

    /// <summary>Loads the map again from the save, as coming back from a race does.</summary>
    public void Reload(bool online = true)
    {
        h.LoadScene(SceneFlow.WorldMapScene);
        SetOnline(online);
        h.Step();
        h.Step();
    }

    public void SetOnline(bool online)
    {
        var flags = ProcessState.For<CheatManager.ClockState>();
        flags.onlineTimeSyncing = false;
        flags.onlineTimeValid = online;
        flags.onlineTimeConnected = online;
    }

    /// <summary>Runs until the way in has played.</summary>
    public void Settle() => h.RunSeconds(WorldMapAnimator.InSeconds + 0.1f);

    public LevelCard Card(string levelId) => scroller.levelCards!.Find(c => c.levelData!.levelScene == levelId)!;

    public GateCard Gate(string gateId) => scroller.gateCards!.Find(c => c.gateData!.gateId == gateId)!;

    public string CentredCard => scroller.GetCardId(list.targetPanel);

    public bool IsShown(Component owner, string path) => owner.transform.Find(path)?.gameObject.activeInHierarchy == true;

    public string TextAt(Component owner, string path) => owner.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

    /// <summary>Taps the middle of a child of <paramref name="owner"/>, through the real touch path.</summary>
    public void Tap(Component owner, string path)
    {
        var target = owner.transform.Find(path) as RectTransform;
        Assert.NotNull(target);
        Assert.True(target.gameObject.activeInHierarchy, path + " is hidden");
        var r = target.GetScreenRect();
        h.Tap(r.x + (r.width / 2f), r.y + (r.height / 2f));
    }

    /// <summary>The message popup on top of the stack.</summary>
    public MessagePopup top => (MessagePopup)popups.GetActivePopup()!;

    public static void Complete(PlayerProgress record, string level, int stars = 1, bool flawless = false) =>
        record.levelProgress[level] = new LevelProgress { isCompleted = true, bestStarCount = stars, flawlessRun = flawless, bestTime = 31_250 };

    public static void CompleteWorld1(PlayerProgress record, int count, int stars = 1)
    {
        for (var i = 1; i <= count; i++)
        {
            Complete(record, Level(i), stars);
        }
    }

    public static string Level(int number) => "Level_1_" + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public static void FinishFtue(PlayerProgress record) => record.tutorialFlags[ProgressManager.FtueCompleteFlag] = 1;
}
