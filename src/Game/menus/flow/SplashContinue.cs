using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Flow;

/// <summary>
/// Leaves the title for the player's next race once it has shown for a moment. It stands in for the boot
/// flow's way to the world map, so a player coming back from a race to the title is never left there.
/// </summary>
public sealed class SplashContinue : Component
{
    public const float SplashSeconds = 1f;
    public const string NoLevelMessage = "Splash: no level to go on to; the title stays";

    private float shownSince = -1f;
    private bool left;

    protected override void Update()
    {
        var host = GameHost.Current;
        if (left || host == null)
        {
            return;
        }

        if (shownSince < 0f)
        {
            shownSince = host.time.unscaledTime;
            return;
        }

        if (host.time.unscaledTime - shownSince < SplashSeconds)
        {
            return;
        }

        left = true;
        var next = NextLevel.Choose(host, GameCatalogue.Default.levelDatabase, ProgressManager.instance);
        if (next == null)
        {
            host.log.Write(NoLevelMessage);
            return;
        }

        host.log.Write("Start Scene: " + next.levelScene);
        SceneFlow.EnterLevel(host, next);
    }
}
