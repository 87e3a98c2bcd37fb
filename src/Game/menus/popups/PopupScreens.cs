using HopRally.Game.Content;
using HopRally.Game.Progress;

namespace HopRally.Game.Menus.Popups;

/// <summary>The results screen as the popup stack fills it, right after making it.</summary>
public interface IResultsPopup
{
    void SetResults(LevelResult result);
}

/// <summary>The reward-opening popup as the popup stack fills it: a gate's rewards, or coins and a ticket refill.</summary>
public interface IRewardOpeningPopup
{
    void SetRewards(GateData gate);

    void SetRewards(int coins, bool tickets);
}
