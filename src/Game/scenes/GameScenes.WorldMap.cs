using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Rewards;
using HopRally.Game.Menus.WorldMap;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

public static partial class GameScenes
{
    static partial void RegisterMenuScenes(GameHost host)
    {
        host.scenes.Register(SceneFlow.WorldMapScene, WorldMapScene.Build);
        RewardOpeningPopupTemplate.EnsureRegistered(host);
    }
}
