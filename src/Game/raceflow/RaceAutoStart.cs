using HopRally.Host;

namespace HopRally.Game;

/// <summary>
/// Starts the race on the level scene's first frame. The HUD's countdown is what starts a race once it
/// exists; until then this keeps a level playable by touch as soon as it opens.
/// </summary>
public sealed class RaceAutoStart : Component
{
    protected override void Start() => GameManager.instance?.StartGame();
}
