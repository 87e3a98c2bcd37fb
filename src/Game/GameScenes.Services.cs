using HopRally.Host;

namespace HopRally.Game;

public static partial class GameScenes
{
    static partial void RegisterServiceScenes(GameHost host)
    {
        // Read the text tables now, so a broken text file is in the log from the start of the run.
        GameText.LoadShipped();
        host.scenes.Register(InterstitialAdScene.Name, InterstitialAdScene.Build);
    }
}
