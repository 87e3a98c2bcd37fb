using System.Numerics;

namespace HopRally.Game.RaceFlow;

/// <summary>What the race rules ask of the race HUD: re-arm after a reset, and the burst of a counted star.</summary>
public interface IRaceHud
{
    /// <summary>Called last in the race's reset, over a course already back at its start.</summary>
    void ResetState();

    void PlayStarBurstParticleEffect(Vector3 nodePosition, int starCount);
}
