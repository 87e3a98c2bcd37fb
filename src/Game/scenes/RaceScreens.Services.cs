using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Game.Services;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

public static partial class RaceScreens
{
    static partial void BuildServices(CourseDefinition course, LevelData? level)
    {
        // The text door lives for the whole run; a level started on its own is the first scene to need it.
        if (GameText.instance == null)
        {
            new GameObject("GameText").AddComponent<GameText>();
        }

        new GameObject("AdManager").AddComponent<AdManager>();
    }
}
