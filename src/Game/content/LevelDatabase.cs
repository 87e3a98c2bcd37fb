namespace HopRally.Game.Content;

/// <summary>The authored worlds, levels and star gates.</summary>
public sealed class LevelDatabase
{
    public WorldData[] worldDatas = [];
    public LevelData[] levelDatas = [];
    public GateData[] gateDatas = [];
}
