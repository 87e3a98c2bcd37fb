using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Game;

/// <summary>
/// A menu scene's economy on a headless host: progress, wallet, economy rules and daily reward, a frozen
/// wall clock the test moves, and the online flags set directly.
/// </summary>
internal sealed class EconomyTestScene
{
    public const long Day = 86400;
    public const string SavedLine = "Progress Saved";

    public required HeadlessHost h;
    public required ManualClock clock;
    public required ProgressManager progress;
    public required LevelManager levels;
    public required WalletManager wallet;
    public required EconomyManager economy;
    public required DailyRewardManager daily;

    public PlayerProgress record => progress.playerProgress;

    public StatsProgress stats => progress.playerProgress.statsProgress;

    public long now => clock.utcNowUnixSeconds;

    public int today => (int)(now / Day);

    public CheatManager.ClockState online => ProcessState.For<CheatManager.ClockState>();

    /// <summary>How many times the save file was written so far.</summary>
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

    /// <summary>
    /// Builds the managers and runs the first frame (the wallet's refresh on start); <paramref name="beforeStart"/>
    /// sets stored figures in between, as a loaded save file would.
    /// </summary>
    public static EconomyTestScene Build(HeadlessHost h, bool valid = true, bool connected = true, bool ftueComplete = true,
        Action<EconomyTestScene>? beforeStart = null)
    {
        var wallClock = (ManualClock)h.host.services.clock;
        wallClock.followFrames = false;
        var flags = ProcessState.For<CheatManager.ClockState>();
        flags.onlineTimeSyncing = false;
        flags.onlineTimeValid = valid;
        flags.onlineTimeConnected = connected;

        var scene = h.host.Build(() => new EconomyTestScene
        {
            h = h,
            clock = wallClock,
            progress = new GameObject("ProgressManager").AddComponent<ProgressManager>(),
            levels = Catalogue(),
            wallet = new GameObject("WalletManager").AddComponent<WalletManager>(),
            economy = new GameObject("EconomyManager").AddComponent<EconomyManager>(),
            daily = new GameObject("DailyRewardManager").AddComponent<DailyRewardManager>(),
        });
        scene.progress.SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, ftueComplete);
        beforeStart?.Invoke(scene);
        h.Step();
        return scene;
    }

    /// <summary>Marks the first <paramref name="count"/> levels of the world completed.</summary>
    public void CompleteLevels(int count)
    {
        for (var i = 1; i <= count; i++)
        {
            record.levelProgress[LevelId(i)] = new LevelProgress { isCompleted = true, bestStarCount = 1 };
        }
    }

    /// <summary>The clock at <paramref name="secondsIntoDay"/> of the current UTC day.</summary>
    public void SetTimeOfDay(long secondsIntoDay) => clock.utcNowUnixSeconds = (today * Day) + secondsIntoDay;

    private static string LevelId(int number) => "Level_1_" + number;

    // One world of five levels.
    private static LevelManager Catalogue()
    {
        var levelDatas = new LevelData[5];
        for (var i = 0; i < levelDatas.Length; i++)
        {
            levelDatas[i] = new LevelData { levelScene = LevelId(i + 1), worldId = PlayerProgress.DefaultWorldId, levelNumber = i + 1 };
        }

        var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        manager.levelDatabase = new LevelDatabase
        {
            worldDatas = [new WorldData { worldId = PlayerProgress.DefaultWorldId }],
            levelDatas = levelDatas,
        };
        return manager;
    }

    /// <summary>Lets the device show reminders, as the services runtime does after consent.</summary>
    public InMemoryLocalNotifications EnableNotifications()
    {
        var notifications = (InMemoryLocalNotifications)h.host.services.notifications;
        notifications.Initialize();
        notifications.RequestPermission(_ => { });
        notifications.Pump(0f);
        return notifications;
    }
}
