/*
 * Tests the ad manager against in-memory ads whose loading time, showing time and outcome a test
 * controls. The Fixture starts music, creates a manager and waits until its first ads have loaded.
 * A test then asks for an ad, runs the clock past its one second of showing, and checks the
 * answers in results and the loudness of the music. Each manager keeps its own waiting callbacks,
 * while the banner flags are static and pass from one manager to the next. The checks depend on
 * time, so changing the showing time means changing the waits too.
 */
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Game;

public sealed class AdManagerTests
{
    /// <summary>
    /// The clip must exist in the audio database, because fullMusic looks it up by this name to
    /// find its volume.
    /// </summary>
    private const string Music = "TitleMusic";
    private const float Tolerance = 1e-4f;

    /// <summary>A host with in-memory ads that show for one second, playing music, with an ad manager whose ads have loaded.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost h = new(services: PlatformServices.InMemory());
        public readonly InMemoryAdvertising ads;
        public readonly AudioManager audio;
        public AdManager manager;
        public readonly List<bool> results = [];

        /// <summary>
        /// The order matters: the showing time is set before any ad can start, the music plays
        /// before the manager could lower it, and the last wait is slightly longer than a load so
        /// that both kinds of ad are ready.
        /// </summary>
        public Fixture()
        {
            ads = (InMemoryAdvertising)h.host.services.advertising;
            // With one second of showing, a look after 0.5 seconds falls in the middle of the ad
            // and one after 1.5 seconds falls behind its end.
            ads.showSeconds = 1f;
            audio = h.host.Build(AudioManager.Create);
            h.Step();
            audio.TransitionMusic(Music, 1f, 0f);
            manager = MakeManager();
            h.RunSeconds(ads.loadSeconds + 0.1f);
        }

        /// <summary>
        /// Read from the playing source at each call, so it shows the volume actually in effect,
        /// also halfway through a fade.
        /// </summary>
        public float musicVolume => audio.Group(audio.currentMusicType).currentSource!.volume;

        /// <summary>
        /// The level the music has when nothing lowers it: the clip's own volume times the music
        /// setting.
        /// </summary>
        public float fullMusic => audio.audioDatabase!.Find(Music)!.volume * audio.musicVolume;

        public AdManager MakeManager() => h.host.Build(() => new GameObject("AdManager").AddComponent<AdManager>());

        public void Record(bool result) => results.Add(result);

        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void Creation_starts_the_ad_runtime_and_loads_one_ad_of_each_kind()
    {
        using var f = new Fixture();

        Assert.True(f.ads.isInitialized);
        Assert.True(f.manager.IsRewardedAdReady());
        Assert.True(f.manager.IsInterstitialAdReady());
        Assert.Same(f.manager, AdManager.instance);
        Assert.DoesNotContain(f.h.host.log.recentLines, l => l.StartsWith("Ads Initialise Ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_manager_gives_way_and_does_not_start_the_runtime_again()
    {
        using var f = new Fixture();
        var second = f.MakeManager();
        // The extra manager's object is gone only after this step, while the first one remains the
        // instance.
        f.h.Step();

        Assert.Same(f.manager, AdManager.instance);
        Assert.False(second.gameObject.isAlive);
        // The runtime logs this line when it is started twice, so its absence shows that the
        // second manager never tried.
        Assert.DoesNotContain(f.h.host.log.recentLines, l => l.StartsWith("Ads Initialise Ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_ducks_the_music_answers_true_once_and_loads_the_next()
    {
        using var f = new Fixture();

        f.manager.WatchRewardedAd(f.Record);
        // Halfway through the ad the music is lowered, and the callback is held without having
        // been answered.
        f.h.RunSeconds(0.5f);
        Assert.Equal(f.fullMusic * AdManager.DuckedMusicVolume, f.musicVolume, Tolerance);
        Assert.Empty(f.results);
        Assert.NotNull(f.manager.rewardedAdCallback);

        f.h.RunSeconds(1f);
        Assert.Equal([true], f.results);
        Assert.Null(f.manager.rewardedAdCallback);
        // The music comes back over a short fade, so full volume is checked a little after the
        // answer.
        f.h.RunSeconds(0.3f);
        Assert.Equal(f.fullMusic, f.musicVolume, Tolerance);

        f.h.RunSeconds(f.ads.loadSeconds);
        Assert.True(f.manager.IsRewardedAdReady());
        // Runs on well after the next ad has loaded, to catch a late second answer to the same
        // request.
        f.h.RunSeconds(2f);
        Assert.Equal([true], f.results);
    }

    [Theory]
    [InlineData(RewardedAdOutcome.Skipped)]
    [InlineData(RewardedAdOutcome.Failed)]
    public void A_rewarded_ad_not_watched_through_brings_the_music_back_answers_false_and_a_new_request_is_taken(RewardedAdOutcome outcome)
    {
        using var f = new Fixture();
        f.ads.rewardedOutcome = outcome;

        f.manager.WatchRewardedAd(f.Record);
        f.h.RunSeconds(1.5f);

        Assert.Equal([false], f.results);
        Assert.Equal(f.fullMusic, f.musicVolume, Tolerance);

        f.ads.rewardedOutcome = RewardedAdOutcome.Completed;
        // The ad that failed or was skipped is used up, so the next one needs a full load before
        // it can be shown.
        f.h.RunSeconds(f.ads.loadSeconds);
        f.manager.WatchRewardedAd(f.Record);
        f.h.RunSeconds(1.5f);
        Assert.Equal([false, true], f.results);
    }

    [Fact]
    public void A_second_request_while_an_ad_of_that_kind_waits_is_dropped_but_the_other_kind_is_free()
    {
        using var f = new Fixture();
        // The second request gets a list of its own, so that an answer to it cannot be mistaken
        // for one to the first.
        var dropped = new List<bool>();

        f.manager.WatchRewardedAd(f.Record);
        f.manager.WatchRewardedAd(dropped.Add);
        f.h.RunSeconds(1.5f);

        Assert.Equal([true], f.results);
        Assert.Empty(dropped);
        Assert.Equal(1, f.ads.rewardedShowCount);

        // The rewarded ad is over, and the interstitial now follows the same rule by itself: the
        // first request is answered and the second is dropped without even a false.
        f.manager.WatchInterstitialAd(f.Record);
        f.manager.WatchInterstitialAd(dropped.Add);
        f.h.RunSeconds(1.5f);
        Assert.Equal([true, true], f.results);
        Assert.Empty(dropped);
        Assert.Equal(1, f.ads.interstitialShowCount);
    }

    [Theory]
    [InlineData(InterstitialAdOutcome.Closed, true)]
    [InlineData(InterstitialAdOutcome.Failed, false)]
    public void An_interstitial_reports_when_it_is_gone_with_the_music_back(InterstitialAdOutcome outcome, bool expected)
    {
        using var f = new Fixture();
        f.ads.interstitialOutcome = outcome;

        f.manager.WatchInterstitialAd(f.Record);
        f.h.RunSeconds(0.5f);
        Assert.Equal(f.fullMusic * AdManager.DuckedMusicVolume, f.musicVolume, Tolerance);

        f.h.RunSeconds(1f);
        Assert.Equal([expected], f.results);
        Assert.Null(f.manager.interstitialAdCallback);
        f.h.RunSeconds(0.3f);
        Assert.Equal(f.fullMusic, f.musicVolume, Tolerance);
    }

    [Fact]
    public void Asking_for_an_ad_that_has_not_loaded_answers_false_on_a_later_frame()
    {
        using var f = new Fixture();
        // The ad that is already loaded can still be shown. Only the reload after it comes back
        // empty.
        f.ads.hasFill = false;
        f.manager.WatchRewardedAd(f.Record);
        f.h.RunSeconds(1.5f);
        Assert.Equal([true], f.results);

        // The reload found nothing: the next one is not ready, and asking anyway is a plain no.
        f.h.RunSeconds(f.ads.loadSeconds + 0.1f);
        Assert.False(f.manager.IsRewardedAdReady());
        f.manager.WatchRewardedAd(f.Record);
        // No answer arrives during the call itself, even though the refusal is already certain.
        // Callers can therefore rely on the callback coming on a later frame.
        Assert.Equal([true], f.results);
        f.h.Step();
        Assert.Equal([true, false], f.results);
    }

    [Fact]
    public void Before_the_runtime_is_started_every_query_is_false_and_the_banner_does_nothing()
    {
        using var f = new Fixture();
        var fresh = new InMemoryAdvertising();
        // The service is swapped under a running manager for one that was never started, so the
        // manager has to ask the current service at each call.
        f.h.host.services.advertising = fresh;

        Assert.False(f.manager.IsRewardedAdReady());
        Assert.False(f.manager.IsInterstitialAdReady());
        f.manager.ShowBannerAd();
        Assert.False(fresh.isBannerShown);
        Assert.False(AdManager.isBannerAdInitialised);

        f.manager.WatchInterstitialAd(f.Record);
        f.h.Step();
        Assert.Equal([false], f.results);
    }

    [Fact]
    public void The_banner_is_shown_once_per_process_and_stays_hidden_after_a_hide()
    {
        using var f = new Fixture();
        // These flags are static, so the check holds only if a new host starts with them cleared.
        Assert.False(AdManager.isBannerAdInitialised);

        f.manager.ShowBannerAd();
        Assert.True(f.ads.isBannerShown);
        Assert.True(AdManager.isBannerAdInitialised);
        Assert.True(AdManager.isBannerAdVisible);

        // Every menu screen asks again; the service is not asked a second time.
        f.ads.HideBanner();
        f.manager.ShowBannerAd();
        Assert.False(f.ads.isBannerShown);
        // Puts the service back in line with the manager's flags before the next part.
        f.ads.ShowBanner();

        // The next scene's manager shares the flags.
        Objects.Destroy(f.manager.gameObject);
        f.h.Step();
        f.manager = f.MakeManager();
        f.h.Step();
        Assert.True(AdManager.isBannerAdVisible);

        f.manager.HideBannerAd();
        Assert.False(f.ads.isBannerShown);
        Assert.False(AdManager.isBannerAdVisible);
        Assert.True(AdManager.isBannerAdInitialised);

        // Hiding clears only the visible flag. The initialised flag stays set, and that alone
        // makes this request do nothing.
        f.manager.ShowBannerAd();
        Assert.False(f.ads.isBannerShown);
        Assert.False(AdManager.isBannerAdVisible);
    }

    [Fact]
    public void A_manager_switched_off_while_its_ad_shows_hears_no_result_and_refuses_more_until_replaced()
    {
        using var f = new Fixture();
        f.manager.WatchRewardedAd(f.Record);
        f.manager.gameObject.SetActive(false);
        f.h.RunSeconds(1.5f);

        Assert.Empty(f.results);
        // The callback was never answered and is still held. It counts as a waiting request, so
        // the manager drops the next one even after it is switched on again.
        Assert.NotNull(f.manager.rewardedAdCallback);

        f.manager.gameObject.SetActive(true);
        f.h.RunSeconds(f.ads.loadSeconds);
        f.manager.WatchRewardedAd(f.Record);
        f.h.RunSeconds(1.5f);
        Assert.Empty(f.results);

        Objects.Destroy(f.manager.gameObject);
        f.h.Step();
        // The waiting callback belonged to the old manager, so a new one starts without it and
        // accepts requests once its own ads have loaded.
        f.manager = f.MakeManager();
        f.h.RunSeconds(f.ads.loadSeconds + 0.1f);
        f.manager.WatchRewardedAd(f.Record);
        f.h.RunSeconds(1.5f);
        Assert.Equal([true], f.results);
    }
}
