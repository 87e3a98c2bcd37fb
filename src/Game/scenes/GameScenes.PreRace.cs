/*
 * Fills in RegisterAll's RegisterRaceScreenScenes step, tying the pre-race scene's name to its
 * build method.
 */
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Hud;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

public static partial class GameScenes
{
    static partial void RegisterRaceScreenScenes(GameHost host) =>
        host.scenes.Register(SceneFlow.PreRaceScene, PreRaceSceneBuilder.Build);
}
