using HopRally.Game.Menus.Ghosts;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>The card's way to its level's ghosts: the player's best run to send, and the friends' to race.</summary>
public sealed partial class LevelCard
{
    public const string GhostButtonPath = "Panel/GhostButton";

    private GameObject? ghostButton;

    public void OnClickGhosts()
    {
        if (levelData == null || isBlank || state == State.LOCKED || WorldMapScreen.instance?.isLeaving == true)
        {
            return;
        }

        GhostPopupTemplate.EnsureRegistered(GameHost.Current);
        var popup = PopupManager.instance?.PushGenericPopup(GhostPopupTemplate.Path, null, null);
        popup?.GetComponent<GhostPopup>()?.Open(levelData.levelScene, levelText?.text ?? levelData.levelScene);
    }
}
