using HopRally.Game.Editor;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Game.Race.Ghosts;
using HopRally.Host.Core;
using HopRally.Host.Inputs;

namespace HopRally.Game.Menus.Ghosts;

/// <summary>
/// Takes ghost files dropped on the window while the world map or the player's courses show: each is imported through the strict
/// reader and the player is told, in a message, whether it can be raced now or why it was not added.
/// </summary>
public sealed class GhostDropReceiver : Component
{
    protected override void Update()
    {
        var dropped = Input.droppedFiles;
        if (dropped.Count == 0 || GameHost.Current is not { } host)
        {
            return;
        }

        for (var i = 0; i < dropped.Count; i++)
        {
            Tell(FriendGhosts.Import(host, dropped[i]));
        }
    }

    /// <summary>The message for one import: who and which level when it came in, the reason when it did not.</summary>
    public static string MessageOf(GhostImport import)
    {
        if (!import.accepted || import.ghost is not { } ghost)
        {
            return GameText.Format("GHOSTS_REFUSED", import.message);
        }

        var level = LevelManager.instance?.GetLevelData(ghost.level);
        var title = level != null ? PopupText.Format(LevelCard.TitleText, level.levelNumber)
            : OwnCourses.IsOwnCourseId(ghost.level) ? GameText.Format("EDITOR_COURSE_TITLE", OwnCourses.NumberOf(ghost.level))
            : ghost.level;
        return GameText.Format("GHOSTS_IMPORTED", ghost.senderName, title);
    }

    private static void Tell(GhostImport import)
    {
        GhostPopup.instance?.Refresh();
        PopupManager.instance?.ShowMessagePopup(MessageOf(import), null, null, playSound: true);
    }
}
