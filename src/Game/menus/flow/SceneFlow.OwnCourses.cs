using HopRally.Game.Content;
using HopRally.Game.Editor;
using HopRally.Game.Progress;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Flow;

/// <summary>The ways to and from the player's own courses: the list, the editor, a test race and a race of an own course.</summary>
public static partial class SceneFlow
{
    public const string MyCoursesScene = "MyCoursesScene";
    public const string CourseEditorScene = "CourseEditorScene";

    /// <summary>The world map's Create: the player's courses.</summary>
    public static void OpenMyCourses() => Load(MyCoursesScene);

    /// <summary>Into the editor with the session's course.</summary>
    public static void OpenEditor() => Load(CourseEditorScene);

    /// <summary>The editor's way out: back to the list.</summary>
    public static void LeaveEditor() => Load(MyCoursesScene);

    /// <summary>The list's way out: back to the world map.</summary>
    public static void LeaveMyCourses() => Load(WorldMapScene);

    /// <summary>A test race of a checked course from the editor; leaving it comes back to the editor. Nothing is recorded.</summary>
    public static bool StartTestRace(CourseDefinition course, LevelData level)
    {
        var host = GameHost.Current;
        if (host == null || !OwnCourseRaces.Register(host, OwnCourseRaces.TestRaceScene, course, level, NoLevelRecords.instance))
        {
            return false;
        }

        StartOwnRace(host, OwnCourseRaces.TestRaceScene, CourseEditorScene, completed: false);
        return true;
    }

    /// <summary>A race of a published own course from the list, its records kept in <paramref name="library"/>; leaving it comes back to the list.</summary>
    public static bool StartOwnCourseRace(string id, OwnCourses library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var host = GameHost.Current;
        var text = library.ReadText(id);
        if (host == null || text == null || !library.Entry(id).isPublished)
        {
            return false;
        }

        CourseDefinition course;
        try
        {
            course = RaceFlow.CourseKinds.CourseObjectKinds.Read(library.CoursePath(id), text);
        }
        catch (CourseFormatException error)
        {
            host.log.Write("Own Course Load Failed: " + error.Message);
            return false;
        }

        if (!OwnCourseRaces.Register(host, id, course, library.LevelDataOf(id, course), library))
        {
            return false;
        }

        StartOwnRace(host, id, MyCoursesScene, library.Entry(id).record.isCompleted);
        return true;
    }

    // An own race is outside the economy: no tickets, so no hearts spared for unlimited ones either.
    private static void StartOwnRace(GameHost host, string scene, string returnTo, bool completed)
    {
        var state = host.processState.Get<OwnRaceReturn>();
        state.level = scene;
        state.returnTo = returnTo;
        SessionManager.currentLevelId = scene;
        SessionManager.isInfiniteTickets = false;
        SessionManager.showInterstitialAd = false;
        SessionManager.isLevelCompleted = completed;
        host.scenes.Load(scene);
    }

    /// <summary>Where leaving the race in <paramref name="scene"/> goes: the editor or the list for an own race, else the world map.</summary>
    private static string RaceExitOf(string scene)
    {
        var state = GameHost.Current?.processState.Get<OwnRaceReturn>();
        if (state == null || state.level != scene)
        {
            return WorldMapScene;
        }

        state.level = "";
        return state.returnTo;
    }

    private sealed class OwnRaceReturn
    {
        public string level = "";
        public string returnTo = WorldMapScene;
    }
}
