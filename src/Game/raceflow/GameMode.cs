using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow;

/// <summary>The race's rule book and scoreboard for the level's mode.</summary>
public sealed class GameMode
{
    public GameMode(LevelData levelData)
    {
        crashCount = 0;
        coinCount = 0;
        maxHearts = 3;
        this.levelData = levelData;
        ResetState();
    }

    public LevelData levelData { get; }

    /// <summary>The race's assist options; the race manager sets them at each restart.</summary>
    public AssistOptions assist = AssistOptions.Off;

    /// <summary>Crashes of the player racer in this race, in every mode.</summary>
    public int crashCount;

    /// <summary>Coins picked up in this race.</summary>
    public int coinCount;

    /// <summary>Hearts at the start of a race.</summary>
    public int maxHearts;

    public int heartCount { get; private set; }

    /// <summary>Stars collected (Obstacle only).</summary>
    public int starCount { get; private set; }

    /// <summary>Eggs collected (EggCollect only).</summary>
    public int eggCount { get; private set; }

    /// <summary>The furthest height the player reached, in whole course units (Endurance).</summary>
    public int currentDistance { get; private set; }

    /// <summary>The sea monster has caught the player (Endurance).</summary>
    public bool hasKrakenFailed { get; private set; }

    public enum Type
    {
        Tutorial = -1,
        Obstacle = 0,
        TimeTrial = 1,
        HeadToHead = 2,
        Scramble = 3,
        EggCollect = 4,
        Endurance = 5,
        HeadToHead_Alt = 102,
    }

    public void ResetState()
    {
        crashCount = 0;
        coinCount = 0;
        starCount = 0;
        eggCount = 0;
        currentDistance = 0;
        heartCount = maxHearts;
        hasKrakenFailed = false;
    }

    /// <summary>Every crash counts; only the modes with hearts take one, and none while tickets are unlimited.</summary>
    public void OnPlayerCrash()
    {
        crashCount++;
        if (assist.unlimitedHearts || SessionManager.isInfiniteTickets || (WalletManager.instance?.IsInfiniteTickets(true) ?? false))
        {
            return;
        }

        if (LosesHearts(levelData.modeType) && heartCount > 0)
        {
            heartCount--;
        }
    }

    /// <summary>Endurance measures the furthest height the player has stood on.</summary>
    public void OnPlayerLand()
    {
        if (levelData.modeType != Type.Endurance)
        {
            return;
        }

        var player = PlayerController.playerInstance;
        if (player == null)
        {
            return;
        }

        var distance = (int)(player.transform.position.Y + 0.1f);
        if (currentDistance < distance)
        {
            currentDistance = distance;
        }
    }

    /// <summary>A coin counts in every mode and goes straight into the wallet; stars and eggs only in their own modes.</summary>
    public void OnPlayerCollected(GameObject collected)
    {
        if (collected == null)
        {
            return;
        }

        if (collected.GetComponent<CoinCollectible>() != null)
        {
            coinCount++;
            WalletManager.instance?.EarnCoins(1, false);
        }
        else if (levelData.modeType == Type.Obstacle && collected.GetComponent<StarCollectible>() != null)
        {
            starCount++;
            RaceScreenSlots.hud?.PlayStarBurstParticleEffect(collected.transform.position, starCount);
        }
        else if (levelData.modeType == Type.EggCollect && collected.GetComponent<EggCollectible>() != null)
        {
            eggCount++;
        }
    }

    /// <summary>The sea monster catches the player once per race.</summary>
    public void OnPlayerKraken()
    {
        if (levelData.modeType != Type.Endurance || hasKrakenFailed)
        {
            return;
        }

        hasKrakenFailed = true;
        PlayerController.playerInstance?.CrashKraken();
    }

    public bool HasPlayerFailed() => levelData.modeType switch
    {
        Type.Obstacle or Type.EggCollect => heartCount <= 0,
        Type.Endurance => heartCount <= 0 || hasKrakenFailed,
        _ => false,
    };

    /// <summary>The race's record from the counters and the level's targets; the stored-record fields stay cleared.</summary>
    public LevelResult GetResult()
    {
        var player = PlayerController.playerInstance;
        var raceTime = player != null ? player.raceTime : 0f;
        var place = player != null ? player.racePosition : 0;
        var t = (long)(raceTime * 1000f);
        var data = levelData;
        var result = LevelResult.Cleared;

        switch (data.modeType)
        {
            case Type.Obstacle:
                result.isComplete = !HasPlayerFailed();
                result.starCount = result.isComplete ? starCount : 0;
                break;

            case Type.TimeTrial:
                result.isComplete = t <= data.targetTimeBronze;
                result.starCount = t <= data.targetTimeGold ? 3 : t <= data.targetTimeSilver ? 2 : t <= data.targetTimeBronze ? 1 : 0;
                break;

            case Type.HeadToHead:
                result.isComplete = place == 0;
                result.starCount = place != 0 ? 0 : t <= data.targetTimeGold ? 3 : t <= data.targetTimeSilver ? 2 : 1;
                result.racePosition = place;
                break;

            case Type.Scramble:
                result.isComplete = place < 3;
                result.starCount = Math.Clamp(3 - place, 0, 3);
                result.racePosition = place;
                break;

            case Type.EggCollect:
                result.isComplete = !HasPlayerFailed();
                result.starCount = !result.isComplete ? 0
                    : eggCount >= data.targetEggGold ? 3
                    : eggCount >= data.targetEggSilver ? 2
                    : eggCount >= data.targetEggBronze ? 1 : 0;
                result.score = eggCount;
                break;

            case Type.Endurance:
                result.isComplete = currentDistance >= data.targetDistanceBronze;
                result.starCount = currentDistance >= data.targetDistanceGold ? 3
                    : currentDistance >= data.targetDistanceSilver ? 2
                    : currentDistance >= data.targetDistanceBronze ? 1 : 0;
                result.score = currentDistance;
                break;

            default:
                result.isComplete = true;
                result.starCount = 3;
                result.racePosition = place;
                break;
        }

        result.raceTime = raceTime;
        result.flawlessRun = crashCount == 0;
        result.coinCount = coinCount;
        return result;
    }

    /// <summary>The most stars the race can still earn at the current race clock; never 0.</summary>
    public int GetNextTarget()
    {
        if (levelData.modeType is not (Type.TimeTrial or Type.HeadToHead))
        {
            return 3;
        }

        var g = (long)((GameManager.instance?.gameTime ?? 0f) * 1000f);
        return g > levelData.targetTimeSilver ? 1 : g > levelData.targetTimeGold ? 2 : 3;
    }

    public string GetTargetString(int position) => GameModeMethods.GetTargetString(levelData, position);

    private static bool LosesHearts(Type mode) => mode is Type.Obstacle or Type.EggCollect or Type.Endurance;
}
