using HopRally.Game.Content;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Store;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

public static partial class RaceScreens
{
    // The race's pause, results and ticket popups all open through this stack; the store lookup feeds
    // the ticket popup's offers.
    static partial void BuildPopups(CourseDefinition course, LevelData? level)
    {
        new GameObject("PopupManager").AddComponent<PopupManager>();
        new GameObject("StoreManager").AddComponent<StoreManager>();
    }
}
