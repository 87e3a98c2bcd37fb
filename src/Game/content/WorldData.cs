using HopRally.Game.Localisation;
using HopRally.Game.Progress;
using HopRally.Host.Diagnostics;
using HopRally.Host.Rendering;

namespace HopRally.Game.Content;

/// <summary>One world of the catalogue, shown to the player as a tournament.</summary>
public sealed class WorldData
{
    /// <summary>Every level is worth up to three stars and one more for a flawless run.</summary>
    public const int StarsPerLevel = 4;

    public const string UnsortableMessage = "WorldData: Unable to sort level/gata data for id: ";

    public string worldId = "";

    /// <summary>Text key of the world's name.</summary>
    public string worldDisplayName = "";
    public LevelManager.UnlockType unlockType;
    public string unlockRequirement = "";
    public Color primaryColor = Color.White;
    public Color secondaryColor = Color.White;

    /// <summary>Sprite path of the tournament badge.</summary>
    public string badgeImage = "";

    /// <summary>Text key of the introduction text.</summary>
    public string introText = "";

    /// <summary>Filled when the catalogue is loaded, never authored.</summary>
    public List<LevelData> levelDatas = [];

    /// <summary>Filled when the catalogue is loaded, never authored.</summary>
    public List<GateData> gateDatas = [];

    public string GetDisplayName() => GameText.Get(worldDisplayName);

    public string GetDisplayIntroText() => GameText.Get(introText);

    public int GetTotalLevelCount() => levelDatas.Count;

    public int GetTotalStarCount() => GetTotalLevelCount() * StarsPerLevel;

    /// <summary>Empties the two loaded lists, so loading the catalogue again never duplicates entries.</summary>
    public void ResetState()
    {
        levelDatas = [];
        gateDatas = [];
    }

    /// <summary>
    /// The world's levels and gates (each a <see cref="LevelData"/> or a <see cref="GateData"/>) in play order:
    /// each one's <c>unlockRequirement</c> names the one before it, the first one's is empty. Only the lowest
    /// numbered level and gate left are ever candidates, so a chain that disagrees with the numbering stops
    /// the walk; the part ordered so far is returned and the stop is logged.
    /// </summary>
    public List<object> GetSortedData()
    {
        var levels = new List<LevelData>(levelDatas);
        levels.Sort(static (a, b) => a.levelNumber.CompareTo(b.levelNumber));
        var gates = new List<GateData>(gateDatas);
        gates.Sort(static (a, b) => a.gateNumber.CompareTo(b.gateNumber));

        var previous = "";
        var result = new List<object>(levels.Count + gates.Count);
        int nextLevel = 0, nextGate = 0;
        while (nextLevel < levels.Count || nextGate < gates.Count)
        {
            var level = nextLevel < levels.Count ? levels[nextLevel] : null;
            var gate = nextGate < gates.Count ? gates[nextGate] : null;
            if (level != null && level.unlockRequirement == previous)
            {
                result.Add(level);
                nextLevel++;
                previous = level.levelScene;
            }
            else if (gate != null && gate.unlockRequirement == previous)
            {
                result.Add(gate);
                nextGate++;
                previous = gate.gateId;
            }
            else
            {
                Log.Write(UnsortableMessage + worldId);
                break;
            }
        }

        return result;
    }
}
