using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Settings;
using HopRally.Game.Menus.WorldMap;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

public static partial class GameScenes
{
    static partial void RegisterMenuScenes(GameHost host)
    {
        host.scenes.Register(SceneFlow.WorldMapScene, WorldMapScene.Build);
        SettingsScreenTemplate.EnsureRegistered(host);
    }
}
