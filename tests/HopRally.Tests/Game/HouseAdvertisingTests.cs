/*
 * Checks how the desktop ad service behaves when asked for interstitials, rewarded videos and
 * banners, when switched off, and when configured from environment variables. The tests that need
 * a running game build a Fixture, which puts a HouseAdvertising into in-memory platform services,
 * starts a headless host on them, creates an AdManager and runs simulated time past the load
 * period. A test then makes a request through the manager, advances frames with Step or
 * RunSeconds, and looks at two things: the overlay canvas, found by name, and the list of answers
 * gathered by Record. Time passes only when the host is stepped, so the order of requests, runs
 * and assertions is part of what is tested.
 */
using HopRally.Game.Localisation;
using HopRally.Game.Menus;
using HopRally.Game.Menus.Ads;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>The desktop's house ads, driven through the ad manager and tapped through the real touch path.</summary>
public sealed class HouseAdvertisingTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost h;
        public readonly HouseAdvertising ads;
        public readonly AdManager manager;
        public readonly List<bool> results = [];

        public Fixture(bool available = true)
        {
            var services = PlatformServices.InMemory();
            ads = new HouseAdvertising(available);
            // The service has to be swapped in before the host is constructed, because the host is
            // handed this services object and the AdManager is created on that host afterwards.
            services.advertising = ads;
            h = new HeadlessHost(services: services);
            GameText.Load(TextTables.DefaultFolder, GameLanguage.English);
            manager = h.host.Build(() => new GameObject("AdManager").AddComponent<AdManager>());
            // Runs just past the load time, so that with ads available a test can ask for one as
            // its first action.
            h.RunSeconds(HouseAdvertising.LoadSeconds + 0.05f);
        }

        public GameObject? Overlay => Find(HouseAdOverlay.CanvasName);

        /// <summary>
        /// Searches the live canvases for a root object of this name and returns null when there is
        /// none. Tests use that null as the sign that an ad has closed.
        /// </summary>
        public GameObject? Find(string rootName)
        {
            foreach (var canvas in Objects.FindAll<Canvas>())
            {
                if (canvas.gameObject.name == rootName)
                {
                    return canvas.gameObject;
                }
            }

            return null;
        }

        /// <summary>
        /// A missing overlay, an unknown path and an inactive object or parent all give false,
        /// since the null-conditional chain is compared with true.
        /// </summary>
        public bool IsShown(string path) => Overlay?.transform.Find(path)?.gameObject.activeInHierarchy == true;

        public string TextAt(string path) => Overlay!.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

        /// <summary>
        /// Taps the centre of the object's screen rectangle. The object must exist and be active,
        /// so a hidden target fails here with its path instead of as a tap that silently hits
        /// something else.
        /// </summary>
        public void Tap(string path)
        {
            var target = Overlay!.transform.Find(path) as RectTransform;
            Assert.NotNull(target);
            Assert.True(target.gameObject.activeInHierarchy, path + " is hidden");
            var r = target.GetScreenRect();
            h.Tap(r.x + (r.width / 2f), r.y + (r.height / 2f));
        }

        public void Record(bool result) => results.Add(result);

        /// <summary>
        /// The text table loaded by the constructor is held statically and outlives the host, so it
        /// is cleared here to keep it from reaching the next test.
        /// </summary>
        public void Dispose()
        {
            h.Dispose();
            GameText.UseTable(null);
        }
    }

    [Fact]
    public void An_interstitial_can_be_skipped_only_after_its_wait_and_then_reports_closed()
    {
        using var f = new Fixture();
        Assert.True(f.manager.IsInterstitialAdReady());

        f.manager.WatchInterstitialAd(f.Record);
        f.h.Step();
        Assert.NotNull(f.Overlay);
        Assert.False(f.IsShown(HouseAdOverlay.SkipButtonPath));
        // The label reads 2 one frame after the request and 1 a second later; after one more
        // second the button takes its place.
        Assert.Equal("Skip in 2", f.TextAt(HouseAdOverlay.SkipWaitPath + "/Text"));

        // A tap where Skip will be does nothing while the wait runs.
        var r = (f.Overlay!.transform.Find(HouseAdOverlay.SkipWaitPath) as RectTransform)!.GetScreenRect();
        f.h.Tap(r.x + (r.width / 2f), r.y + (r.height / 2f));
        f.h.RunSeconds(1f);
        Assert.Equal("Skip in 1", f.TextAt(HouseAdOverlay.SkipWaitPath + "/Text"));
        Assert.Empty(f.results);

        f.h.RunSeconds(1f);
        Assert.True(f.IsShown(HouseAdOverlay.SkipButtonPath));
        f.Tap(HouseAdOverlay.SkipButtonPath);
        f.h.Step();

        // Skipping still answers true: for an interstitial the answer says the ad was shown, not
        // that it ran to its end.
        Assert.Equal([true], f.results);
        Assert.Null(f.Overlay);
    }

    [Fact]
    public void An_interstitial_left_alone_closes_itself_after_its_few_seconds()
    {
        using var f = new Fixture();
        f.manager.WatchInterstitialAd(f.Record);
        // The two runs bracket the closing time: 0.1 s before it nothing has been reported, and
        // 0.2 s later, 0.1 s past it, the ad is gone.
        f.h.RunSeconds(HouseAdvertising.InterstitialSeconds - 0.1f);
        Assert.Empty(f.results);
        Assert.NotNull(f.Overlay);

        f.h.RunSeconds(0.2f);
        Assert.Equal([true], f.results);
        Assert.Null(f.Overlay);
    }

    [Fact]
    public void A_rewarded_video_cancelled_reports_no_reward_and_one_watched_through_reports_the_reward()
    {
        using var f = new Fixture();
        f.manager.WatchRewardedAd(f.Record);
        f.h.Step();
        Assert.Equal("Reward in 10", f.TextAt(HouseAdOverlay.CountdownPath + "/Text"));
        f.h.RunSeconds(3f);
        // One frame and 3 s have passed, so slightly less than 7 s is left of the 10 and the label
        // still says 7: a part second counts as a whole one.
        Assert.Equal("Reward in 7", f.TextAt(HouseAdOverlay.CountdownPath + "/Text"));

        f.Tap(HouseAdOverlay.CancelButtonPath);
        f.h.Step();
        Assert.Equal([false], f.results);
        Assert.Null(f.Overlay);

        // Gives the next video its load time before it is requested; the cancelled one has been
        // used up.
        f.h.RunSeconds(HouseAdvertising.LoadSeconds + 0.05f);
        Assert.True(f.manager.IsRewardedAdReady());
        f.manager.WatchRewardedAd(f.Record);
        f.h.RunSeconds(HouseAdvertising.RewardedSeconds + 0.1f);
        Assert.True(f.IsShown(HouseAdOverlay.RewardPath));
        Assert.False(f.IsShown(HouseAdOverlay.CancelButtonPath));
        // The video is over and the reward card has replaced the cancel button, but the callback
        // waits until the card has been up for RewardShownSeconds. The list still holds only the
        // answer from the cancelled video.
        Assert.Equal([false], f.results);

        f.h.RunSeconds(HouseAdvertising.RewardShownSeconds + 0.1f);
        Assert.Equal([false, true], f.results);
        Assert.Null(f.Overlay);
    }

    [Fact]
    public void The_ad_stays_up_across_a_scene_load_and_the_game_under_it_takes_no_taps()
    {
        using var f = new Fixture();
        var pressed = 0;
        // The button is stretched over the whole canvas, so a tap anywhere presses it unless
        // something above takes the tap.
        f.h.host.scenes.Register("Under", _ =>
        {
            var canvas = UiObject.CreateCanvas("Under");
            UiKit.Button("Big", canvas.transform, "Press", UiKit.ButtonGreen).Stretch(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One)
                .onClick.AddListener(() => pressed++);
        });
        // The ad is requested before the scene load, so its overlay has to outlive the scene it
        // was opened in.
        f.manager.WatchInterstitialAd(f.Record);
        f.h.Step();
        f.h.LoadScene("Under");
        f.h.Step();

        Assert.NotNull(f.Overlay);
        f.h.Tap(540f, 1500f);
        Assert.Equal(0, pressed);

        f.h.RunSeconds(HouseAdvertising.InterstitialSeconds);
        Assert.Null(f.Overlay);
        // The same point is tapped again once the ad is gone. That this press counts shows the
        // earlier zero came from the ad covering the button, not from a tap that missed.
        f.h.Tap(540f, 1500f);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void The_banner_is_a_strip_at_the_bottom_that_hides_and_survives_scene_loads()
    {
        using var f = new Fixture();
        f.h.host.scenes.Register("Next", _ => { });
        f.manager.ShowBannerAd();
        f.h.Step();

        Assert.True(f.ads.isBannerShown);
        Assert.Equal(HouseBannerView.HeightPixels(1080), f.ads.bannerHeightPixels);
        // Measures the drawn strip against the height the service reports, within one pixel: the
        // full 1080 wide and starting at the bottom edge, y = 0.
        var strip = (f.Find(HouseBannerView.CanvasName)!.transform.Find("Strip") as RectTransform)!.GetScreenRect();
        Assert.Equal(1080f, strip.width, 1f);
        Assert.Equal(f.ads.bannerHeightPixels, strip.height, 1f);
        Assert.Equal(0f, strip.yMin, 1f);

        f.h.LoadScene("Next");
        f.h.Step();
        Assert.True(f.ads.isBannerShown);

        // Hiding takes effect within the call, with no frame in between, and the reported height
        // drops to 0 along with it.
        f.manager.HideBannerAd();
        Assert.False(f.ads.isBannerShown);
        Assert.Equal(0, f.ads.bannerHeightPixels);
    }

    [Fact]
    public void With_ads_switched_off_nothing_loads_and_every_request_answers_no()
    {
        using var f = new Fixture(available: false);
        // Adds another full load period to the fixture's own, so an ad that was merely slow to
        // load would show up as ready.
        f.h.RunSeconds(HouseAdvertising.LoadSeconds);

        Assert.False(f.manager.IsRewardedAdReady());
        Assert.False(f.manager.IsInterstitialAdReady());
        f.manager.WatchRewardedAd(f.Record);
        f.manager.WatchInterstitialAd(f.Record);
        f.h.Step();
        // Both callbacks are answered with false in the order of the requests, so a caller is not
        // left waiting when ads are off.
        Assert.Equal([false, false], f.results);
        Assert.Null(f.Overlay);

        f.manager.ShowBannerAd();
        Assert.False(f.ads.isBannerShown);
        Assert.Contains(HouseAdvertising.LogPrefix + "rewarded video not loaded: ads are switched off", f.h.host.log.recentLines);
        Assert.Contains(HouseAdvertising.LogPrefix + "banner refused: ads are switched off", f.h.host.log.recentLines);
    }

    /// <summary>
    /// Availability stays on unless the value is off or 0, compared without regard to case or outer
    /// spaces: " OFF " switches ads off, while null and "yes" leave them on. The preview is read
    /// independently, so "banner" is kept even with ads off, and an unknown word such as
    /// "everything" gives None.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, HouseAdPreview.None)]
    [InlineData("off", null, false, HouseAdPreview.None)]
    [InlineData(" OFF ", "banner", false, HouseAdPreview.Banner)]
    [InlineData("0", "Interstitial", false, HouseAdPreview.Interstitial)]
    [InlineData("on", "rewarded", true, HouseAdPreview.Rewarded)]
    [InlineData("yes", "everything", true, HouseAdPreview.None)]
    public void The_environment_switches_ads_off_and_picks_a_preview(string? ads, string? preview, bool available, HouseAdPreview expected)
    {
        var variables = new Dictionary<string, string?>
        {
            [HouseAdvertising.AvailabilitySwitch] = ads,
            [HouseAdvertising.PreviewSwitch] = preview,
        };
        // Variables are looked up through a delegate over a dictionary, so the test neither reads
        // nor changes the real process environment.
        var service = HouseAdvertising.FromEnvironment(name => variables.GetValueOrDefault(name));

        Assert.Equal(available, service.adsAvailable);
        Assert.Equal(expected, service.preview);
    }
}
