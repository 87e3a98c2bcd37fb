using static HopRally.Game.Progress.LevelManager;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

/// <summary>
/// A menu scene's progress side on a headless host: the player's records, optionally a wallet, and a
/// LevelManager over a small catalogue written in the test.
/// </summary>
internal sealed class LevelTestScene
{
    public const string SavedLine = "Progress Saved";

    public required HeadlessHost h;
    public required ProgressManager progress;
    public required LevelManager levels;
    public WalletManager? wallet;

    public PlayerProgress record => progress.playerProgress;

    /// <summary>Progress first, as a scene makes it, then the wallet, then the level manager; started.</summary>
    public static LevelTestScene Build(HeadlessHost h, LevelDatabase database, bool withWallet = false)
    {
        var scene = h.host.Build(() => new LevelTestScene
        {
            h = h,
            progress = new GameObject("ProgressManager").AddComponent<ProgressManager>(),
            wallet = withWallet ? new GameObject("WalletManager").AddComponent<WalletManager>() : null,
            levels = Manager(database),
        });
        h.Step();
        return scene;
    }

    private static LevelManager Manager(LevelDatabase database)
    {
        var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        manager.levelDatabase = database;
        return manager;
    }

    public int Count(string line)
    {
        var count = 0;
        foreach (var written in h.host.log.recentLines)
        {
            count += written == line ? 1 : 0;
        }

        return count;
    }

    public int CountStartingWith(string prefix)
    {
        var count = 0;
        foreach (var written in h.host.log.recentLines)
        {
            count += written.StartsWith(prefix, StringComparison.Ordinal) ? 1 : 0;
        }

        return count;
    }

    /// <summary>Stores a completed run of <paramref name="stars"/> stars, flawless or not.</summary>
    public void Complete(string levelId, int stars = 3, bool flawless = false) =>
        record.levelProgress[levelId] = record.levelProgress.GetValueOrDefault(levelId) with
        {
            isCompleted = true,
            bestStarCount = stars,
            flawlessRun = flawless,
        };

    public static WorldData World(string id, UnlockType type = UnlockType.DefaultUnlocked, string requirement = "") =>
        new() { worldId = id, unlockType = type, unlockRequirement = requirement };

    /// <summary>A level that opens when <paramref name="after"/> is completed, or from the start when it is empty.</summary>
    public static LevelData Level(string id, string world, int number, string after = "", int coinCost = 0) => new()
    {
        levelScene = id,
        worldId = world,
        levelNumber = number,
        unlockType = after.Length == 0 ? UnlockType.DefaultUnlocked : UnlockType.LevelComplete,
        unlockRequirement = after,
        unlockCoinCost = coinCost,
    };

    public static GateData Gate(string id, string world, int number, string after, int stars = 0) => new()
    {
        gateId = id,
        worldId = world,
        gateNumber = number,
        starCount = stars,
        unlockType = UnlockType.LevelComplete,
        unlockRequirement = after,
    };
}
