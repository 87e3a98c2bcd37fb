using HopRally.Game.Localisation;
using HopRally.Game.Menus.Ads;
using HopRally.Game.Menus.Flow;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

public static partial class GameScenes
{
    static partial void RegisterServiceScenes(GameHost host)
    {
        // Read the text tables now, so a broken text file is in the log from the start of the run.
        GameText.LoadShipped();
        host.scenes.Register(SceneFlow.InterstitialAdScene, InterstitialAdScene.Build);
    }
}
