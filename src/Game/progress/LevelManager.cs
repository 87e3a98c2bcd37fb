using HopRally.Host;

namespace HopRally.Game;

/// <summary>
/// The catalogue's worlds, levels and gates by id, and the unlock rules over the player's progress.
/// One per scene that needs it.
/// </summary>
public sealed partial class LevelManager : Component
{
    [ThreadStatic]
    public static LevelManager? instance;

    /// <summary>The authored worlds, levels and gates; set in the scene data.</summary>
    public LevelDatabase? levelDatabase;

    private readonly Dictionary<string, WorldData> worldTable = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LevelData> levelTable = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GateData> gateTable = new(StringComparer.Ordinal);

    public enum UnlockType
    {
        DefaultUnlocked = 0,
        LevelComplete = 1,
        WorldComplete = 2,
        TotalStarCount = 3,
        CoinPurchase = 4,
    }

    /// <summary>A smaller non-zero value is a better ribbon.</summary>
    public enum RibbonState
    {
        NONE = 0,
        GOLD = 1,
        SILVER = 2,
        BRONZE = 3,
    }

    public WorldData? GetWorldData(string worldId) =>
        worldId != null && worldTable.TryGetValue(worldId, out var world) ? world : null;

    public LevelData? GetLevelData(string levelId) =>
        levelId != null && levelTable.TryGetValue(levelId, out var level) ? level : null;

    public GateData? GetGateData(string gateId) =>
        gateId != null && gateTable.TryGetValue(gateId, out var gate) ? gate : null;
}
