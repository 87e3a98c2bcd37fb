using HopRally.Game.Content;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Progress;

/// <summary>
/// The catalogue's worlds, levels and gates by id, and the unlock rules over the player's progress.
/// One per scene that needs it; the records themselves are shared by every scene.
/// </summary>
public sealed partial class LevelManager : Component
{
    public const string UnknownWorldWarning = "LevelManager Warning: Unknown World Id '";
    public const string NoDatabaseWarning = "LevelManager Warning: No Level Database";

    [ThreadStatic]
    public static LevelManager? instance;

    /// <summary>The authored worlds, levels and gates; set in the scene data.</summary>
    public LevelDatabase? levelDatabase;

    /// <summary>Built by <see cref="LoadLevelData"/>; a repeated id keeps the later record.</summary>
    public Dictionary<string, WorldData> worldDataDictionary = new(StringComparer.Ordinal);
    public Dictionary<string, LevelData> levelDataDictionary = new(StringComparer.Ordinal);
    public Dictionary<string, GateData> gateDataDictionary = new(StringComparer.Ordinal);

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
        worldId != null && worldDataDictionary.TryGetValue(worldId, out var world) ? world : null;

    public LevelData? GetLevelData(string levelId) =>
        levelId != null && levelDataDictionary.TryGetValue(levelId, out var level) ? level : null;

    public GateData? GetGateData(string gateId) =>
        gateId != null && gateDataDictionary.TryGetValue(gateId, out var gate) ? gate : null;

    /// <summary>
    /// Builds the lookup tables and fills every world's level and gate lists in database order, then brings
    /// the stored world flags up to date. A tutorial level belongs to no world and is not reported.
    /// </summary>
    public void LoadLevelData()
    {
        worldDataDictionary = new Dictionary<string, WorldData>(StringComparer.Ordinal);
        levelDataDictionary = new Dictionary<string, LevelData>(StringComparer.Ordinal);
        gateDataDictionary = new Dictionary<string, GateData>(StringComparer.Ordinal);
        if (levelDatabase == null)
        {
            Log.Write(NoDatabaseWarning);
        }
        else
        {
            AddWorlds(levelDatabase.worldDatas ?? []);
            AddLevels(levelDatabase.levelDatas ?? []);
            AddGates(levelDatabase.gateDatas ?? []);
        }

        RefreshUnlockStates();
        Log.Write("Total Worlds Loaded: " + worldDataDictionary.Count);
        Log.Write("Total Levels Loaded: " + levelDataDictionary.Count);
        Log.Write("Total Gates Loaded: " + gateDataDictionary.Count);
    }

    protected override void Awake()
    {
        if (Singleton.Claim(ref instance, this))
        {
            LoadLevelData();
        }
    }

    protected override void Start()
    {
        // A copy that gave way is already on its way out.
        if (ReferenceEquals(instance, this))
        {
            RefreshUnlockStates();
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private void AddWorlds(WorldData[] worlds)
    {
        foreach (var world in worlds)
        {
            if (world?.worldId == null)
            {
                continue;
            }

            worldDataDictionary[world.worldId] = world;
            worldDataDictionary[world.worldId].ResetState();
        }
    }

    private void AddLevels(LevelData[] levels)
    {
        foreach (var level in levels)
        {
            if (level?.levelScene == null)
            {
                continue;
            }

            levelDataDictionary[level.levelScene] = level;
            if (GetWorldData(level.worldId) is { } world)
            {
                world.levelDatas.Add(level);
            }
            else if (level.modeType != GameMode.Type.Tutorial)
            {
                Log.Write(UnknownWorldWarning + level.worldId + "' for Level '" + level.levelScene + "'");
            }
        }
    }

    private void AddGates(GateData[] gates)
    {
        foreach (var gate in gates)
        {
            if (gate?.gateId == null)
            {
                continue;
            }

            gateDataDictionary[gate.gateId] = gate;
            if (GetWorldData(gate.worldId) is { } world)
            {
                world.gateDatas.Add(gate);
            }
            else
            {
                Log.Write(UnknownWorldWarning + gate.worldId + "' for Gate '" + gate.gateId + "'");
            }
        }
    }
}
