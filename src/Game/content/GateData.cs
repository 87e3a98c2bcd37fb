using HopRally.Game.Progress;

namespace HopRally.Game.Content;

/// <summary>A star gate: a card between levels that opens once enough stars are earned in its world.</summary>
public sealed class GateData
{
    public string gateId = "";
    public string worldId = "";
    public int gateNumber;
    public int starCount;
    public LevelManager.UnlockType unlockType;
    public string unlockRequirement = "";
    public LevelManager.RibbonState rewardRibbon;
    public int rewardCoinCount;
    public bool rewardTicketRefill;
    public string cardImage = "";
    public string cardImageLocked = "";
}
