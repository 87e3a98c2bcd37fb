using HopRally.Game.Content;
using HopRally.Game.Editor;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Notices;
using HopRally.Game.Race;
using HopRally.Game.Race.Ghosts;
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
        FriendGhosts.courseInstaller = OwnCourseImport.Install;
        RegisterRaceScreenScenes(host);
        RegisterServiceScenes(host);
        RegisterMenuScenes(host);
        RegisterMenuScreens(host);

        // Every scene has the save notice above it, whichever scene the run starts in.
        host.scenes.SceneLoaded += _ => SaveFailureNotice.Ensure();

        // Without its content the game cannot be played: the first scene says why instead (and so does every
        // level, see CourseSceneBuilder).
        if (GameCatalogue.Default.fatalProblem != null)
        {
            host.scenes.Register(SceneFlow.FirstScene, BuildCatalogueError);
        }
    }

    /// <summary>The content error screen for the shipped catalogue's first problem it cannot be played with.</summary>
    public static void BuildCatalogueError(Scene scene) =>
        CatalogueErrorScreenTemplate.Build(GameCatalogue.Default.fatalProblem ?? new CatalogueFormatException(GameCatalogue.WorldsFile, "", "no problem was found"));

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
