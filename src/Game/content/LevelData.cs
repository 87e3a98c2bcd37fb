using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;

namespace HopRally.Game.Content;

/// <summary>One level of the catalogue: its scene, mode and targets.</summary>
public sealed class LevelData
{
    /// <summary>The level's identifier: the name of its scene.</summary>
    public string levelScene = "";
    public string worldId = "";

    /// <summary>Position within the world; sort key, ascending.</summary>
    public int levelNumber;
    public LevelManager.UnlockType unlockType;

    /// <summary>The unlock rule's argument; also the link that orders a world's levels and gates.</summary>
    public string unlockRequirement = "";

    /// <summary>Price of unlocking the level early; 0 or less means it cannot be bought.</summary>
    public int unlockCoinCost;
    public GameMode.Type modeType = GameMode.Type.Obstacle;

    /// <summary>Race-time targets in milliseconds for three, two and one stars.</summary>
    public long targetTimeGold;
    public long targetTimeSilver;
    public long targetTimeBronze;

    /// <summary>Egg targets for three, two and one stars.</summary>
    public int targetEggGold;
    public int targetEggSilver;
    public int targetEggBronze;

    /// <summary>Distance targets in metres for three, two and one stars.</summary>
    public int targetDistanceGold;
    public int targetDistanceSilver;
    public int targetDistanceBronze;

    /// <summary>Multiplies the opponent's pause between hops: larger is slower.</summary>
    public float opponentAiSkill = 1f;

    /// <summary>The head-to-head opponent's character; "" keeps the racer's own.</summary>
    public string opponentCustomisationId = "";

    /// <summary>Audio id of the level's music.</summary>
    public string musicAudioId = "";

    /// <summary>Sprite paths of the level's artwork, unlocked and locked.</summary>
    public string levelImage = "";
    public string levelImageLocked = "";

    /// <summary>Text keys of the tips shown before the race, in order.</summary>
    public string[] tutorialMessages = [];

    /// <summary>Template paths of the diagram shown with the tip of the same index; may be shorter.</summary>
    public string[] tutorialDiagrams = [];
}
