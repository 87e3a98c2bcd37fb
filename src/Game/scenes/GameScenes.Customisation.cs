/*
 * Fills in RegisterAll's RegisterMenuScreens step by handing the host to
 * CustomisationScreenTemplate.
 */
using HopRally.Game.Menus.Customisation;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

public static partial class GameScenes
{
    static partial void RegisterMenuScreens(GameHost host) => CustomisationScreenTemplate.EnsureRegistered(host);
}
