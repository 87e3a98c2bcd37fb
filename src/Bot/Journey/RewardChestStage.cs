using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Rewards;

namespace HopRally.Bot.Journey;

/// <summary>A reward chest on top of the map: the bot opens it and presses Continue through every prize, as a player would.</summary>
public sealed class RewardChestStage : IJourneyStage
{
    public string name => "reward chest";

    public bool Act(JourneyContext context)
    {
        if (PopupManager.instance?.GetActivePopup() is not RewardOpeningPopup chest)
        {
            return false;
        }

        if (chest.isLeaving || context.taps.isBusy)
        {
            return true;
        }

        var path = chest.isOpen ? RewardOpeningPopupTemplate.ContinueButtonPath : RewardOpeningPopupTemplate.OpenButtonPath;
        if (context.taps.TapWhenSettled(chest.transform, path))
        {
            context.Log(chest.isOpen ? "presses Continue in the reward chest" : "opens the reward chest");
        }

        return true;
    }

    public void SceneChanged()
    {
    }
}
