/*
 * Runs the scene that shows an interstitial between levels and checks its state changes, the
 * statistics it records and the scene it leads to. The Fixture queues a next level in
 * SessionManager, sets the flag that asks for an ad, loads the ad scene and runs one frame. The
 * tests then advance simulated time through loading, watching, the Continue card and the exit, or
 * through the short route taken when no ad is available. The queue and the flag are static state,
 * so both tests also check that the scene has used them up.
 */
using HopRally.Game.Economy;
using HopRally.Game.Menus.Ads;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

public sealed class InterstitialAdSceneTests
{
    private const string Next = "Level_Next";

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost h = new(services: PlatformServices.InMemory());
        /// <summary>
        /// The same object the host uses, so its settings steer the scene and its counters show
        /// what the scene asked for.
        /// </summary>
        public readonly InMemoryAdvertising ads;

        public Fixture(bool hasFill)
        {
            ads = (InMemoryAdvertising)h.host.services.advertising;
            ads.showSeconds = 1f;
            ads.hasFill = hasFill;
            h.host.scenes.Register(SceneFlow.InterstitialAdScene, InterstitialAdScene.Build);
            h.host.scenes.Register(Next, _ => new GameObject("NextRoot"));
            // The queue and the flag are filled before the scene is loaded, so the scene finds its
            // destination from its first frame on.
            SessionManager.levelSceneQueue.AddLast(Next);
            SessionManager.showInterstitialAd = true;
            h.LoadScene(SceneFlow.InterstitialAdScene);
            h.Step();
        }

        public InterstitialAdScreen screen => InterstitialAdScreen.instance!;

        public StatsProgress stats => ProgressManager.instance!.playerProgress.statsProgress;

        public void TapContinue()
        {
            var button = screen.transform.Find(InterstitialAdScene.ContinueButtonPath) as RectTransform;
            Assert.NotNull(button);
            Assert.True(button.gameObject.activeInHierarchy);
            var r = button.GetScreenRect();
            h.Tap(r.x + (r.width / 2f), r.y + (r.height / 2f));
        }

        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void A_ready_interstitial_plays_is_recorded_and_waits_for_Continue_before_the_next_scene()
    {
        using var f = new Fixture(hasFill: true);
        Assert.Equal(InterstitialAdScreen.State.LOADING, f.screen.currentState);

        f.h.RunSeconds(InterstitialAdScene.LoadingSeconds);
        Assert.Equal(InterstitialAdScreen.State.WATCHING_AD, f.screen.currentState);
        Assert.Equal(1, f.ads.interstitialShowCount);
        // The day is recorded as soon as the ad starts, while the watch count goes up only after
        // it has finished.
        Assert.Equal(CheatManager.GetUnixTimestampDay(), f.stats.lastInterstitialWatchedDayIndex);
        Assert.Equal(0, f.stats.adWatchCount);

        // The ad is set to last 1 s, so 1.2 s runs past its end and lets the result arrive.
        f.h.RunSeconds(1.2f);
        Assert.Equal(InterstitialAdScreen.State.NO_ADS_WARNING, f.screen.currentState);
        Assert.Contains(InterstitialAdScreen.ResultLogPrefix + "True", f.h.host.log.recentLines);
        Assert.Equal(1, f.stats.adWatchCount);
        Assert.Equal(1, EconomyManager.instance!.GetAdWatchCountToday());

        // Waiting is not leaving: the card stays until the player presses Continue.
        f.h.RunSeconds(3f);
        Assert.Equal(SceneFlow.InterstitialAdScene, f.h.host.scenes.activeSceneName);

        f.TapContinue();
        Assert.Equal(InterstitialAdScreen.State.EXIT, f.screen.currentState);
        Assert.Equal(InterstitialAdScreen.ContinueSound, AudioManager.instance!.lastClipId);
        // The tap only starts the exit; the next scene is loaded once ExitSeconds have passed.
        f.h.RunSeconds(InterstitialAdScene.ExitSeconds + 0.1f);

        Assert.Equal(Next, f.h.host.scenes.activeSceneName);
        Assert.False(SessionManager.showInterstitialAd);
        Assert.Empty(SessionManager.levelSceneQueue);
    }

    [Fact]
    public void An_interstitial_not_ready_when_the_loading_ends_is_skipped_without_a_trace()
    {
        using var f = new Fixture(hasFill: false);
        // Taken while the ad scene is still active, because the assertions below run after the
        // next scene has replaced it.
        var stats = f.stats;

        f.h.RunSeconds(InterstitialAdScene.LoadingSeconds + 0.1f);

        Assert.Equal(Next, f.h.host.scenes.activeSceneName);
        Assert.False(SessionManager.showInterstitialAd);
        Assert.Empty(SessionManager.levelSceneQueue);
        // No ad means no show call, no recorded day, no count and no result line. The player moves
        // on without pressing Continue.
        Assert.Equal(0, f.ads.interstitialShowCount);
        Assert.Equal(0, stats.lastInterstitialWatchedDayIndex);
        Assert.Equal(0, stats.adWatchCount);
        Assert.DoesNotContain(f.h.host.log.recentLines, l => l.StartsWith(InterstitialAdScreen.ResultLogPrefix, StringComparison.Ordinal));
    }
}
