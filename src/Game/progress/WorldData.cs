using HopRally.Host;

namespace HopRally.Game;

/// <summary>One world of the catalogue, shown to the player as a tournament.</summary>
public sealed class WorldData
{
    /// <summary>Every level is worth up to three stars and one more for a flawless run.</summary>
    public const int StarsPerLevel = 4;

    public string worldId = "";
    public string worldDisplayName = "";
    public LevelManager.UnlockType unlockType;
    public string unlockRequirement = "";
    public Color primaryColor = Color.White;
    public Color secondaryColor = Color.White;
    public string badgeImage = "";
    public string introText = "";

    /// <summary>Filled when the catalogue is loaded, never authored.</summary>
    public List<LevelData> levelDatas = [];

    /// <summary>Filled when the catalogue is loaded, never authored.</summary>
    public List<GateData> gateDatas = [];

    public int GetTotalLevelCount() => levelDatas.Count;

    public int GetTotalStarCount() => levelDatas.Count * StarsPerLevel;
}
