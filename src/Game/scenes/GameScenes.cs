using HopRally.Game.Content;
using HopRally.Game.Editor;
using HopRally.Game.Race;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

/// <summary>Registers every scene of the game with a host; the one place the window and the tests boot from.</summary>
public static partial class GameScenes
{
    public static void RegisterAll(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Read now, so a broken catalogue file is in the log from the first line of the run.
        _ = GameCatalogue.Default;
        RegisterBootScenes(host);
        CharacterSprites.RegisterAll(host.sprites);
        CourseLibrary.RegisterAll(host, CourseLibrary.DefaultFolder);
        OwnCourseRaces.buildLevel = CourseSceneBuilder.Build;
        RegisterRaceScreenScenes(host);
        RegisterServiceScenes(host);
        RegisterMenuScenes(host);
        RegisterMenuScreens(host);
    }

    /// <summary>The splash with its boot and the title.</summary>
    static partial void RegisterBootScenes(GameHost host);

    /// <summary>The pre-race opponent scene.</summary>
    static partial void RegisterRaceScreenScenes(GameHost host);

    /// <summary>Scenes the services bring (the interstitial ad's scene).</summary>
    static partial void RegisterServiceScenes(GameHost host);

    /// <summary>The menu scenes (the world map).</summary>
    static partial void RegisterMenuScenes(GameHost host);

    /// <summary>The popup screens the world map opens (a button whose screen is not registered says "coming soon").</summary>
    static partial void RegisterMenuScreens(GameHost host);
}
