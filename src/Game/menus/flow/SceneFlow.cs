using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Menus.Flow;

/// <summary>
/// The game's scenes by name and every way between them. Screens ask here to move on; none loads a scene
/// by a name of its own. A level scene's name is its level's id.
/// </summary>
public static partial class SceneFlow
{
    public const string SplashScene = "SplashScene";
    public const string TitleScene = "TitleScene";
    public const string TutorialScene = "Level_Tutorial";
    public const string WorldMapScene = "WorldMapScene";
    public const string InterstitialAdScene = "InterstitialAdScene";
    public const string PreRaceScene = "PreRaceScene";

    /// <summary>The scene the game opens on.</summary>
    public const string FirstScene = SplashScene;

    public const string EmptyQueueMessage = "SessionManager: the level-entry queue is empty; no scene to load.";
    public const string PreRaceEmptyQueueMessage = "PreRaceScreen: the level-entry queue is empty; loading ";

    /// <summary>The world map's sounds on its way into a level.</summary>
    public const string MenuPlaySound = "MenuPlay";
    public const string WorldMapMusic = "WorldMapMusic";
    public const float MusicFadeSeconds = 0.2f;

    /// <summary>The splash's out-animation has played: on to the title.</summary>
    public static void LeaveSplash() => Load(TitleScene);

    /// <summary>The title's out-animation has played: the tutorial course until it is done, then the world map.</summary>
    public static void LeaveTitle() => Load(TitleDestination());

    /// <summary>Where the title leads: the world map once the tutorial course is complete, otherwise the course.</summary>
    public static string TitleDestination() =>
        ProgressManager.instance?.IsTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag) == true ? WorldMapScene : TutorialScene;

    /// <summary>
    /// A level card's Play, after its ticket: notes the level and how this race runs in the session. False,
    /// with the session untouched, for a level the catalogue lacks; on true the world map plays its exit,
    /// whose events come to <see cref="Animation_OnTransitionOverlayOut"/> and <see cref="Animation_OnTransitionExit"/>.
    /// </summary>
    public static bool TransitionToLevel(string levelScene, bool showInterstitialAd)
    {
        if (FindLevel(levelScene) == null)
        {
            return false;
        }

        SessionManager.currentLevelId = levelScene;
        SessionManager.showInterstitialAd = showInterstitialAd;

        // Every race before the first-time flow is over runs on unlimited tickets.
        var progress = ProgressManager.instance;
        SessionManager.isInfiniteTickets = WalletManager.instance?.IsInfiniteTickets(true) == true || progress?.HasCompletedFTUE() != true;

        // Read before the race, so a first completion shows as new on the results.
        SessionManager.isLevelCompleted = progress?.HasCompletedLevel(levelScene) == true;
        return true;
    }

    /// <summary>The world map's exit covers the screen: its play sound, and its music fades.</summary>
    public static void Animation_OnTransitionOverlayOut()
    {
        var audio = AudioManager.instance;
        if (audio != null)
        {
            audio.PlayClip(MenuPlaySound);
            audio.FadeOutMusic(WorldMapMusic, MusicFadeSeconds);
        }
    }

    /// <summary>
    /// The world map's exit has played: queue [interstitial] [pre-race] level and load the first. A session
    /// level the catalogue lacks leaves the queue and the scene as they are.
    /// </summary>
    public static void Animation_OnTransitionExit()
    {
        var level = FindLevel(SessionManager.currentLevelId);
        if (level == null)
        {
            return;
        }

        var queue = SessionManager.levelSceneQueue;
        queue.Clear();
        // A build without the ad or pre-race scene goes straight on to the level.
        var scenes = GameHost.Current?.scenes;
        if (SessionManager.showInterstitialAd && AdManager.instance?.IsInterstitialAdReady() == true && scenes?.IsRegistered(InterstitialAdScene) == true)
        {
            queue.AddLast(InterstitialAdScene);
        }
        else
        {
            SessionManager.showInterstitialAd = false;
        }

        if (level.modeType == GameMode.Type.HeadToHead && scenes?.IsRegistered(PreRaceScene) == true)
        {
            queue.AddLast(PreRaceScene);
        }

        queue.AddLast(level.levelScene);
        AdvanceLevelSceneQueue();
    }

    /// <summary>
    /// Loads the first queued scene and takes it off the queue; false when the queue is empty or the scene
    /// is unknown (the entry is dropped either way, so the next step moves on).
    /// </summary>
    public static bool AdvanceLevelSceneQueue()
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return false;
        }

        var queue = SessionManager.levelSceneQueue;
        if (queue.First == null)
        {
            host.log.Write(EmptyQueueMessage);
            return false;
        }

        var sceneName = queue.First.Value;
        var loaded = host.scenes.Load(sceneName);
        queue.RemoveFirst();
        return loaded;
    }

    /// <summary>
    /// The pre-race screen is done: on to the next queued scene. Reached without a queue (started on its
    /// own), it goes to the level the session names, or back to the first scene, rather than stay for good.
    /// </summary>
    public static void LeavePreRace()
    {
        if (SessionManager.levelSceneQueue.Count > 0)
        {
            AdvanceLevelSceneQueue();
            return;
        }

        var host = GameHost.Current!;
        var level = SessionManager.currentLevelId;
        var next = level.Length > 0 && host.scenes.IsRegistered(level) ? level : FirstScene;
        Log.Write(PreRaceEmptyQueueMessage + next);
        host.scenes.Load(next);
    }

    /// <summary>
    /// The pause or results screen's exit: back to the world map. A restart never comes here; it resets the
    /// race in place and leaves the queue and the session's level alone.
    /// </summary>
    public static void LeaveRace() => Load(RaceExitOf(GameHost.Current?.scenes.activeSceneName ?? ""));

    /// <summary>The tutorial course is over (its flag is set by the tutorial): on to the world map.</summary>
    public static void LeaveTutorial() => Load(WorldMapScene);

    /// <summary>The settings screen's replay of the tutorial course.</summary>
    public static void ReplayTutorial() => Load(TutorialScene);

    /// <summary>
    /// The settings screen's save reset, once confirmed: music down, banner away, every stored option and the
    /// privacy consent gone, the progress deleted, the wallet read again and the session back to a new
    /// process's, then the splash again, so the boot and its consent run as on a first start.
    /// </summary>
    public static void ResetSave()
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return;
        }

        AudioManager.instance?.FadeCurrentMusic(0f, MusicFadeSeconds);
        AdManager.instance?.HideBannerAd();
        host.prefs.DeleteAll();
        host.prefs.Save();
        SettingsManager.instance?.Load();
        ProgressManager.instance?.DeleteAll();
        WalletManager.instance?.RefreshWallet();
        SessionManager.Clear();
        Load(SplashScene);
    }

    /// <summary>The content error screen's Quit: the game ends (the window closes at the end of the frame).</summary>
    public static void Quit() => GameHost.Current?.RequestQuit();

    /// <summary>The scene's catalogue entry for a level id, or the shipped catalogue's in a scene without one.</summary>
    public static LevelData? FindLevel(string levelId)
    {
        if (string.IsNullOrEmpty(levelId))
        {
            return null;
        }

        if (LevelManager.instance is { } levels)
        {
            return levels.GetLevelData(levelId);
        }

        foreach (var level in GameCatalogue.Default.levelDatabase.levelDatas)
        {
            if (level.levelScene == levelId)
            {
                return level;
            }
        }

        return null;
    }

    private static void Load(string sceneName) => GameHost.Current?.scenes.Load(sceneName);
}
