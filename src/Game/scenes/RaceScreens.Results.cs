using HopRally.Game.Content;
using HopRally.Game.Menus.Results;
using HopRally.Game.Services.Rating;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

public static partial class RaceScreens
{
    /// <summary>The results screen's template for the popup stack, and the rating prompt that leaving it may bring up.</summary>
    static partial void BuildResults(CourseDefinition course, LevelData? level)
    {
        ResultsScreenTemplate.Register(GameHost.Current!);
        new GameObject("RateThisAppManager").AddComponent<RateThisAppManager>();
    }
}
