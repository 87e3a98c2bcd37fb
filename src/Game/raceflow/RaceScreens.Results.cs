using HopRally.Host;

namespace HopRally.Game;

public static partial class RaceScreens
{
    /// <summary>The results screen's template for the popup stack, and the rating prompt that leaving it may bring up.</summary>
    static partial void BuildResults(CourseDefinition course, LevelData? level)
    {
        ResultsScreenTemplate.Register(GameHost.Current!);
        new GameObject("RateThisAppManager").AddComponent<RateThisAppManager>();
    }
}
