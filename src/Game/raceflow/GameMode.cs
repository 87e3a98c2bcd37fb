namespace HopRally.Game;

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

    /// <summary>Crashes of the player racer in this race, in every mode.</summary>
    public int crashCount;

    public int coinCount;

    /// <summary>Hearts at the start of a race.</summary>
    public int maxHearts;

    public int heartCount { get; private set; }

    public int starCount { get; private set; }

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

    /// <summary>Every crash counts; only the modes with hearts take one.</summary>
    public void OnPlayerCrash()
    {
        crashCount++;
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

    private static bool LosesHearts(Type mode) => mode is Type.Obstacle or Type.EggCollect or Type.Endurance;
}
