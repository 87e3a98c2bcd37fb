using HopRally.Game.Economy;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Services;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Flow;

public static partial class SceneFlow
{
    /// <summary>
    /// A level card's Play, once its ticket is settled: the session names the level, whether an interstitial
    /// is wanted, whether this race runs on unlimited tickets and whether the level was completed before.
    /// A level the catalogue lacks changes nothing. The world map then plays its way out.
    /// </summary>
    public static void TransitionToLevel(string levelScene, bool showInterstitialAd)
    {
        if (LevelManager.instance?.GetLevelData(levelScene) == null)
        {
            return;
        }

        SessionManager.currentLevelId = levelScene;
        SessionManager.showInterstitialAd = showInterstitialAd;

        // Every race before the first-time flow is over runs on unlimited tickets.
        var progress = ProgressManager.instance;
        SessionManager.isInfiniteTickets = WalletManager.instance?.IsInfiniteTickets(true) == true ||
            !(progress?.HasCompletedFTUE() ?? false);
        SessionManager.isLevelCompleted = progress?.HasCompletedLevel(levelScene) ?? false;
    }

    /// <summary>
    /// The end of the world map's way out: queue [interstitial] [pre-race] level and load the first. A session
    /// level the catalogue lacks leaves everything where it is.
    /// </summary>
    public static void Animation_OnTransitionExit()
    {
        var level = LevelManager.instance?.GetLevelData(SessionManager.currentLevelId);
        var host = GameHost.Current;
        if (level == null || host == null)
        {
            return;
        }

        var queue = SessionManager.levelSceneQueue;
        queue.Clear();
        if (SessionManager.showInterstitialAd && AdManager.instance?.IsInterstitialAdReady() == true && host.scenes.IsRegistered(InterstitialAdScene))
        {
            queue.AddLast(InterstitialAdScene);
        }
        else
        {
            SessionManager.showInterstitialAd = false;
        }

        if (level.modeType == GameMode.Type.HeadToHead && host.scenes.IsRegistered(PreRaceScene))
        {
            queue.AddLast(PreRaceScene);
        }

        queue.AddLast(level.levelScene);
        AdvanceLevelSceneQueue();
    }
}
