/*
 * Supplies the RegisterBootScenes step that RegisterAll runs before its other scene steps, tying
 * two scene names to their build methods.
 */
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Splash;
using HopRally.Game.Menus.Title;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

public static partial class GameScenes
{
    static partial void RegisterBootScenes(GameHost host)
    {
        host.scenes.Register(SceneFlow.SplashScene, SplashSceneTemplate.Build);
        host.scenes.Register(SceneFlow.TitleScene, TitleSceneTemplate.Build);
    }
}
