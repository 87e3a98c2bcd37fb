/*
 * Answers the buttons of the course list, which MyCoursesScreenTemplate wires up with each card's
 * course id. It keeps no list of its own: each action goes to the OwnCourses library by id, and
 * then SceneFlow changes scene or a popup reports the failure.
 */
using HopRally.Game.Content;
using HopRally.Game.Editor;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Ghosts;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Inputs;

namespace HopRally.Game.Menus.MyCourses;

/// <summary>The player's own courses: make a new one, race a published one, edit or delete one. Escape goes back to the world map.</summary>
public sealed class MyCoursesScreen : Component
{
    public const string ClickSound = "MenuClick";

    private OwnCourses? library;

    /// <summary>
    /// Uses the library given through Use, or makes one over the data folder on first need.
    /// </summary>
    public OwnCourses courses => library ??= new OwnCourses(GameHost.Current!.folders.dataFolder, GameHost.Current.log, GameHost.Current.fileWrites);

    public void Use(OwnCourses own) => library = own;

    protected override void Update()
    {
        // With a popup open the key does nothing here. A missing popup manager counts as no
        // popups, so going back still works.
        if (Input.backKeyPressed && PopupManager.instance?.GetStackCount() is null or 0)
        {
            OnClickBack();
        }
    }

    public void OnClickBack()
    {
        AudioManager.instance?.PlayClip(ClickSound);
        SceneFlow.LeaveMyCourses();
    }

    public void OnClickNew()
    {
        AudioManager.instance?.PlayClip(ClickSound);
        // A null id means there is no room for another course.
        if (courses.NewId() is not { } id)
        {
            PopupManager.instance?.ShowMessagePopup(GameText.Get("MYCOURSES_FULL"), null, null, true);
            return;
        }

        var course = EditorSession.Starter();
        // The starter course is saved before the editor opens, so a failed save stops here and the
        // player stays on the list.
        if (!courses.Save(id, course))
        {
            PopupManager.instance?.ShowMessagePopup(GameText.Get("MYCOURSES_SAVE_FAILED"), null, null, true);
            return;
        }

        Edit(id, course);
    }

    public void OnClickEdit(string id)
    {
        AudioManager.instance?.PlayClip(ClickSound);
        if (courses.Load(id) is { } course)
        {
            Edit(id, course);
        }
        else
        {
            PopupManager.instance?.ShowMessagePopup(GameText.Get("MYCOURSES_UNREADABLE"), null, null, true);
        }
    }

    private static void Edit(string id, EditorCourse course)
    {
        // The session must hold the course before the scene changes, because OpenEditor passes
        // neither id nor course.
        EditorSession.current.Open(id, course);
        SceneFlow.OpenEditor();
    }

    public void OnClickPlay(string id)
    {
        AudioManager.instance?.PlayClip(ClickSound);
        // False means the race was not started, which is reported as an unreadable course.
        if (!SceneFlow.StartOwnCourseRace(id, courses))
        {
            PopupManager.instance?.ShowMessagePopup(GameText.Get("MYCOURSES_UNREADABLE"), null, null, true);
        }
    }

    /// <summary>The course's ghosts, as a level card's ghost button opens them: its best run to send, friends' runs to race.</summary>
    public void OnClickGhosts(string id)
    {
        AudioManager.instance?.PlayClip(ClickSound);
        if (GameHost.Current is not { } host)
        {
            return;
        }

        // The ghost file names the course by its text, which the course's own file holds.
        host.processState.Get<CourseOrigins>().Record(id, courses.CoursePath(id));
        // The popup's template has to be registered before it is pushed by path on the next line.
        GhostPopupTemplate.EnsureRegistered(host);
        var popup = PopupManager.instance?.PushGenericPopup(GhostPopupTemplate.Path, null, null);
        popup?.GetComponent<GhostPopup>()?.Open(id, GameText.Format("EDITOR_COURSE_TITLE", OwnCourses.NumberOf(id)), courses);
    }

    public void OnClickDelete(string id)
    {
        AudioManager.instance?.PlayClip(ClickSound);
        var question = GameText.Format("MYCOURSES_DELETE_QUESTION", OwnCourses.NumberOf(id));
        // Nothing is deleted until the player confirms; the callback keeps the id of the card that
        // was clicked.
        PopupManager.instance?.ShowConfirmPopup(question, () => Delete(id), null, null, null);
    }

    private void Delete(string id)
    {
        courses.Delete(id);
        // Cards are made only while the scene is built, so the deletion comes first and the scene
        // is then opened afresh.
        SceneFlow.OpenMyCourses(); // the list again, without the card
    }
}
