using HopRally.Game.Progress;

namespace HopRally.Game.RaceFlow;

/// <summary>Where a finished race hands its result to be shown.</summary>
public interface IRaceResults
{
    void ShowResults(LevelResult result);
}
