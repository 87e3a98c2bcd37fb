/*
 * Prepares the course list scene and the course editor scene, which share one set of managers.
 * BuildManagers runs first in both, since the screens take their text and sprites from what it
 * sets up.
 */
using HopRally.Game.Economy;
using HopRally.Game.Editor;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Editor;
using HopRally.Game.Menus.Ghosts;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.MyCourses;

/// <summary>Builds "MyCoursesScene" and "CourseEditorScene": the few managers a menu needs (text, settings, records for the sounds' settings, popups), then the screen.</summary>
public static class MyCoursesScene
{
    public static void Build(Scene scene)
    {
        BuildManagers();
        var host = GameHost.Current!;
        var library = new OwnCourses(host.folders.dataFolder, host.log, host.fileWrites);
        // The screen gets the same library its cards were built from, so it does not make a second
        // one.
        MyCoursesScreenTemplate.Build(library).Use(library);
    }

    public static void BuildEditor(Scene scene)
    {
        BuildManagers();
        CourseEditorTemplate.Build();
    }

    private static void BuildManagers()
    {
        var host = GameHost.Current!;
        ResidentManagers.Ensure();
        // GameText is added only when no instance exists, while the four managers below are added
        // on each build.
        if (GameText.instance == null)
        {
            new GameObject("GameText").AddComponent<GameText>();
        }

        new GameObject("SettingsManager").AddComponent<SettingsManager>();
        new GameObject("ProgressManager").AddComponent<ProgressManager>();
        new GameObject("PopupManager").AddComponent<PopupManager>();
        new GameObject("GhostDropReceiver").AddComponent<GhostDropReceiver>();
        WorldMapSprites.RegisterAll(host.sprites);
        EditorPictures.RegisterAll(host.sprites);
    }
}
