/*
 * Registers the pre-race screen's builder with the host under its scene name.
 */
using HopRally.Host;

namespace HopRally.Game;

public static partial class GameScenes
{
    static partial void RegisterRaceScreenScenes(GameHost host) =>
        host.scenes.Register(PreRaceScreen.SceneName, PreRaceSceneBuilder.Build);
}
