using static HopRally.Tests.Game.LevelTestScene;
using HopRally.Game.Content;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Privacy;
using HopRally.Game.Menus.Results;
using HopRally.Game.Menus.Splash;
using HopRally.Game.Menus.Title;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Game.Services;
using HopRally.Game.Services.Privacy;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.Platform;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>A new player's start: the boot with its consent gate, the title, and the way into a level and out of it.</summary>
public sealed class BootFlowTests
{
    /// <summary>
    /// Conditions are looked at once per frame, so a measured time can be up to a frame late. Slack
    /// covers float rounding on top of that.
    /// </summary>
    private const float Frame = 1f / 60f;
    private const float Slack = 1e-3f;

    /// <summary>
    /// Runs the real boot from the first scene and gives the tests short ways to its services, its
    /// manager and its screens. Disposing it disposes the host.
    /// </summary>
    private sealed class Boot : IDisposable
    {
        public readonly HeadlessHost h = new(services: PlatformServices.InMemory());

        /// <summary>
        /// Everything the boot reads must be in place before the scene loads on the last line; a
        /// pref or an analytics setting made later could miss the moment it is used. With the
        /// defaults this is a first launch with no consent version and no stored address.
        /// </summary>
        public Boot(bool consentedBefore = false, Action<InMemoryAnalytics>? analytics = null, string storedOptOut = "")
        {
            GameScenes.RegisterAll(h.host);
            h.host.scenes.Register(SceneFlow.WorldMapScene, _ => new GameObject("WorldMapStandIn"));
            if (consentedBefore)
            {
                h.host.prefs.SetInt(PrivacyManager.ConsentVersionKey, PrivacyManager.PRIVACY_CONSENT_VERSION);
            }

            if (storedOptOut.Length > 0)
            {
                h.host.prefs.SetString(PrivacyManager.ConsentOptUrlKey, storedOptOut);
            }

            // The parameter hides the property of the same name, so this. is needed to pass the
            // in-memory service to the callback.
            analytics?.Invoke(this.analytics);
            h.LoadScene(SceneFlow.FirstScene);
        }

        /// <summary>
        /// The cast holds because the host above is built with the in-memory services; the same
        /// goes for advertising.
        /// </summary>
        public InMemoryAnalytics analytics => (InMemoryAnalytics)h.host.services.analytics;

        public InMemoryAdvertising ads => (InMemoryAdvertising)h.host.services.advertising;

        public BootManager boot => BootManager.instance!;

        public string scene => h.host.scenes.activeSceneName;

        /// <summary>
        /// Goes through the host's input at the centre of the element instead of calling its
        /// handler, so layout and hit testing take part. An element at x 100 with width 40 is
        /// tapped at x 120. The check for hidden elements comes first, to name the path rather than
        /// let the tap miss quietly.
        /// </summary>
        public void Tap(Component screen, string path)
        {
            var target = (RectTransform)screen.transform.Find(path)!;
            Assert.True(target.gameObject.activeInHierarchy, path + " is hidden");
            var r = target.GetScreenRect();
            h.Tap(r.x + (r.width / 2f), r.y + (r.height / 2f));
        }

        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void A_player_who_consented_before_leaves_the_splash_at_three_seconds_without_a_popup()
    {
        using var f = new Boot(consentedBefore: true);
        f.h.Step();
        Assert.True(f.ads.isInitialized, "the services start at once for a player who has consented");
        Assert.True(f.h.host.services.notifications.isInitialized);

        // The exit time is negative until the boot sets it, so zero or more means the splash has
        // been told to leave. The limit of 300 steps is five seconds at 60 a second.
        Assert.True(f.h.RunUntil(() => f.boot.outSetAfter >= 0f, 60 * 5));
        // With a minimum of three seconds the allowed range is 3 to about 3.018: not a moment
        // early, and at most one frame late.
        Assert.InRange(f.boot.outSetAfter, BootManager.MinimumSplashSeconds, BootManager.MinimumSplashSeconds + Frame + Slack);
        // A negative time means the popup was not shown at any point, which a missing instance
        // alone would not prove, as it could have closed again.
        Assert.True(f.boot.consentPopupShownAfter < 0f);
        Assert.Null(PrivacyPopup.instance);

        Assert.True(f.h.RunUntil(() => f.scene == SceneFlow.TitleScene, 60 * 2));
    }

    /// <summary>
    /// The popup waits for the later of two moments, the end of the fetch and the two-second mark,
    /// whether the fetch succeeded or not.
    /// </summary>
    [Theory]
    // The opt-out address arrives before 2 s: the popup shows at 2 s.
    [InlineData(0.5f, false, 2f)]
    // A fetch that fails fast is finished too.
    [InlineData(0f, true, 2f)]
    // An answer at 3.5 s holds the popup back until then.
    [InlineData(3.5f, false, 3.5f)]
    public void A_first_launch_shows_the_consent_popup_once_the_fetch_is_in_and_two_seconds_have_passed(float answerAfter, bool fails, float expected)
    {
        using var f = new Boot(analytics: a =>
        {
            a.answerDelaySeconds = answerAfter;
            a.failWith = fails ? "offline" : null;
        });

        Assert.True(f.h.RunUntil(() => PrivacyPopup.instance != null, 60 * 8));
        // For an expected 2 s the range is about 1.982 to 2.034. The upper side has two frames, as
        // the end of the fetch and the popup may be noticed on different ones.
        Assert.InRange(f.boot.consentPopupShownAfter, expected - Frame - Slack, expected + (2 * Frame) + Slack);
        Assert.Equal(1, PopupManager.instance!.GetStackCount());
        Assert.False(f.ads.isInitialized, "the services wait for the consent");
        // Waiting over many frames must not start the fetch again.
        Assert.Equal(1, f.analytics.fetchCount);
    }

    [Fact]
    public void A_fetch_that_never_answers_shows_the_popup_on_the_first_frame_after_five_seconds_without_the_address()
    {
        using var f = new Boot(analytics: a => a.neverAnswers = true);

        // Stops three frames short of the limit, where the popup must still be absent.
        f.h.RunSeconds(BootManager.OptOutFetchLimitSeconds - 0.05f);
        Assert.Null(PrivacyPopup.instance);
        Assert.True(f.h.RunUntil(() => PrivacyPopup.instance != null, 60));
        // The lower bound lies 0.0001 s above the limit, so a popup exactly at the limit fails
        // too; the upper bound is one frame and the slack later.
        Assert.InRange(f.boot.consentPopupShownAfter, BootManager.OptOutFetchLimitSeconds + Slack / 10f, BootManager.OptOutFetchLimitSeconds + Frame + Slack);
        Assert.Equal(string.Empty, PrivacyPopup.instance!.analyticsOptOutUrl);

        // The splash stays, the player cannot leave without accepting.
        f.h.RunSeconds(5f);
        Assert.Equal(SceneFlow.SplashScene, f.scene);
        Assert.True(f.boot.outSetAfter < 0f);
    }

    [Fact]
    public void Accepting_with_ads_off_revokes_consent_stores_the_choice_and_boot_goes_on_two_seconds_later()
    {
        using var f = new Boot();
        // Waits for the idle state and not just for the instance, so the opening animation is over
        // before keys and taps are sent.
        Assert.True(f.h.RunUntil(() => PrivacyPopup.instance?.animator()?.IsInState(PrivacyPopupAnimator.IdleState) == true, 60 * 4));
        var popup = PrivacyPopup.instance!;

        // No close button, and the back key does nothing.
        Assert.False(popup.transform.Find(PrivacyPopup.CloseButtonPath)!.gameObject.activeSelf);
        f.h.PressKey(Key.Escape);
        // A close takes some frames to play out, so the popup gets 20 of them before it is checked
        // for being the same one and not on its way out.
        f.h.RunFrames(20);
        Assert.Same(popup, PrivacyPopup.instance);
        Assert.False(popup.isLeaving);

        // The toggle has to be handled before the accept tap, because accepting stores the choice
        // as it stands. The step after each tap lets the host process it.
        f.Tap(popup, PrivacyPopup.AdvertisingTogglePath);
        f.h.Step();
        Assert.False(popup.isAdvertisingEnabled);
        f.Tap(popup, PrivacyPopup.AcceptButtonPath);
        f.h.Step();
        // Measured from the start of the boot, as outSetAfter is, so that the two can be compared
        // below.
        var acceptedAt = f.h.host.time.realtimeSinceStartup - f.boot.bootStartTime;

        var prefs = f.h.host.prefs;
        Assert.Equal(1, prefs.GetInt(PrivacyManager.ConsentVersionKey));
        // The fallback is 1, so only a stored 0 passes; a missing key would fail.
        Assert.Equal(0, prefs.GetInt(PrivacyManager.ConsentAdvertisingKey, 1));
        Assert.Equal(f.analytics.optOutAddress, prefs.GetString(PrivacyManager.ConsentOptUrlKey));
        Assert.All(f.ads.networks, network => Assert.False(f.ads.HasConsent(network)));

        // Stops 0.1 s, or six frames, before the wait is over to show that the services do not
        // start early. The 20 steps that follow are enough to cross the mark.
        f.h.RunSeconds(BootManager.AfterConsentSeconds - 0.1f);
        Assert.False(f.ads.isInitialized);
        Assert.True(f.h.RunUntil(() => f.ads.isInitialized, 20));
        Assert.True(f.h.RunUntil(() => f.boot.outSetAfter >= 0f, 10));
        // The accept time is read after the step that handled the tap, so it can be a frame off;
        // the range allows one frame before and two after.
        Assert.InRange(f.boot.outSetAfter, acceptedAt + BootManager.AfterConsentSeconds - Frame, acceptedAt + BootManager.AfterConsentSeconds + (2 * Frame));
        Assert.True(f.h.RunUntil(() => f.scene == SceneFlow.TitleScene, 60 * 2));
    }

    [Fact]
    public void Accepting_with_ads_on_grants_consent_globally_and_for_the_second_network()
    {
        using var f = new Boot();
        Assert.True(f.h.RunUntil(() => PrivacyPopup.instance != null, 60 * 4));
        // Calls the handler directly, so unlike a tap it need not wait for the popup to finish
        // opening.
        PrivacyPopup.instance!.OnClickAccept();
        Assert.All(f.ads.networks, network => Assert.True(f.ads.HasConsent(network)));
        Assert.Equal(1, f.h.host.prefs.GetInt(PrivacyManager.ConsentAdvertisingKey));
        Assert.True(PrivacyManager.instance!.HasPlayerConsented());
    }

    [Fact]
    public void A_stored_opt_out_address_is_the_link_without_a_new_fetch_and_a_failed_one_shows_the_error()
    {
        // The first boot is disposed at the end of this block, before the second one starts,
        // because both reach their popup through the same static instance.
        using (var stored = new Boot(storedOptOut: "https://analytics.example.org/me"))
        {
            Assert.True(stored.h.RunUntil(() => PrivacyPopup.instance != null, 60 * 4));
            Assert.Equal(0, stored.analytics.fetchCount);
            var popup = PrivacyPopup.instance!;
            Assert.Equal("https://analytics.example.org/me", popup.analyticsOptOutUrl);
            // The link and the error message are judged only after the header has been clicked, as
            // that section starts out closed; the second half checks this first.
            popup.OnClickAnalyticsHeader();
            Assert.True(popup.analyticsUrlButton!.interactable);
            Assert.False(popup.analyticsUrlErrorMessage!.activeSelf);
            popup.OnClickAnalyticsZarvoOptOut();
            Assert.Equal(["https://analytics.example.org/me"], ((InMemoryWebPageOpener)stored.h.host.services.webPages).openedAddresses);
        }

        using var failed = new Boot(analytics: a => a.failWith = "no network");
        Assert.True(failed.h.RunUntil(() => PrivacyPopup.instance != null, 60 * 4));
        var shown = PrivacyPopup.instance!;
        Assert.False(shown.analyticsMessage!.activeSelf);
        shown.OnClickAnalyticsHeader();
        Assert.False(shown.analyticsUrlButton!.interactable);
        Assert.True(shown.analyticsUrlErrorMessage!.activeSelf);
        // The button is already disabled, but the handler is called anyway to show that it opens
        // nothing by itself without an address.
        shown.OnClickAnalyticsZarvoOptOut();
        Assert.Empty(((InMemoryWebPageOpener)failed.h.host.services.webPages).openedAddresses);
        Assert.Contains(PrivacyManager.FetchFailedMessage + "no network", failed.h.host.log.recentLines);
    }

    [Fact]
    public void The_settings_popup_has_a_close_button_that_keeps_the_earlier_consent()
    {
        using var f = new Boot(consentedBefore: true);
        f.h.Step();
        // Passing true asks for the version that can be closed; the one at boot has its close
        // button hidden.
        PrivacyManager.instance!.ShowConsentPopup(true);
        Assert.True(f.h.RunUntil(() => PrivacyPopup.instance?.animator()?.IsInState(PrivacyPopupAnimator.IdleState) == true, 60));
        var popup = PrivacyPopup.instance!;
        Assert.True(popup.transform.Find(PrivacyPopup.CloseButtonPath)!.gameObject.activeSelf);
        // Flips the choice in the popup and then leaves without accepting, so the manager must
        // still hold the value from before the click.
        popup.OnClickAdvertisingToggle();
        f.h.PressKey(Key.Escape);
        // The popup leaves the stack only after its closing frames, so the prefs and the manager
        // are read once the stack is empty.
        Assert.True(f.h.RunUntil(() => PopupManager.instance!.GetStackCount() == 0, 60));
        Assert.True(PrivacyManager.instance!.consentAdvertising);
        Assert.Equal(1, f.h.host.prefs.GetInt(PrivacyManager.ConsentVersionKey));
    }

    [Fact]
    public void The_popup_links_open_the_build_s_pages()
    {
        using var f = new Boot();
        Assert.True(f.h.RunUntil(() => PrivacyPopup.instance != null, 60 * 4));
        var popup = PrivacyPopup.instance!;
        popup.pages = new WebPageSettings("maker.example.com", "https://one.example.com/partners", "https://two.example.net/privacy", "");
        popup.OnClickTermsAndConditions();
        popup.OnClickPrivacyPolicy();
        popup.OnClickSupport();
        popup.OnClickAdvertisingPartners();
        popup.OnClickAdvertisingZarvoAds();
        Assert.Equal(
            [
                "https://maker.example.com/terms-and-conditions", "https://maker.example.com/privacy", "https://maker.example.com/support",
                "https://one.example.com/partners", "https://two.example.net/privacy",
            ],
            ((InMemoryWebPageOpener)f.h.host.services.webPages).openedAddresses);
    }

    /// <summary>
    /// The title decides by the saved tutorial flag, so each row writes a real save first and then
    /// taps Start.
    /// </summary>
    [Theory]
    [InlineData(false, SceneFlow.TutorialScene)]
    [InlineData(true, SceneFlow.WorldMapScene)]
    public void The_title_leads_to_the_tutorial_on_a_first_run_and_to_the_world_map_after_it(bool tutorialDone, string expected)
    {
        using var h = new HeadlessHost(services: PlatformServices.InMemory());
        GameScenes.RegisterAll(h.host);
        h.host.scenes.Register(SceneFlow.WorldMapScene, _ => new GameObject("WorldMapStandIn"));
        // Written with the shipped build settings, as the title's own records read them.
        var records = h.host.Build(() => new GameObject("ProgressManager").AddComponent<ProgressManager>());
        records.SetTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag, tutorialDone);
        // The flag must reach the save file, because the title scene loads its own
        // ProgressManager; this one is ended on the next line.
        Assert.True(records.SaveToFile());
        SaveFileTestKit.EndScene(h, records);

        h.LoadScene(SceneFlow.TitleScene);
        h.RunSeconds(1f);
        var title = TitleScreen.instance!;
        var audio = AudioManager.instance!;
        // Sounds played before the tap are counted so they can be skipped, leaving the click and
        // then the transition as the first two new ones.
        var before = audio.GetRecentClipIds().Count;
        var button = (RectTransform)title.transform.Find(TitleSceneTemplate.StartButtonPath)!;
        var r = button.GetScreenRect();
        h.Tap(r.x + (r.width / 2f), r.y + (r.height / 2f));
        h.Step();
        Assert.True(title.isLeaving);
        Assert.Equal([TitleScreen.ClickSound, TitleScreen.TransitionOutSound], audio.GetRecentClipIds().Skip(before).Take(2));
        Assert.True(h.host.prefs.HasKey(SettingsManager.MusicKey), "Start saves the settings");

        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName != SceneFlow.TitleScene, 60 * 2));
        Assert.Equal(expected, h.host.scenes.activeSceneName);
    }

    private const string Race = "Race";
    private const string Duel = "Duel";

    /// <summary>
    /// The smallest content the entry needs: one world with two levels. Duel comes second, and
    /// EntryHost relies on that index when it changes the mode.
    /// </summary>
    private static LevelDatabase EntryDatabase() => new()
    {
        worldDatas = [World("W1")],
        levelDatas =
        [
            Level(Race, "W1", 1),
            Level(Duel, "W1", 2),
        ],
    };

    /// <summary>A world map stand-in with the managers the way into a level reads, and stand-ins for every stop on the way.</summary>
    private static (HeadlessHost h, List<string> loads) EntryHost(bool adFill)
    {
        var h = new HeadlessHost(services: PlatformServices.InMemory());
        ((InMemoryAdvertising)h.host.services.advertising).hasFill = adFill;
        var loads = new List<string>();
        var database = EntryDatabase();
        // Head to head is what gives Duel a pre-race stop; Race keeps its mode and goes straight
        // to the level.
        database.levelDatas[1].modeType = GameMode.Type.HeadToHead;
        // Each scene builds its own managers, as the entry code looks them up again at every stop.
        // They all share one database object, so the changed mode holds throughout.
        void Managers()
        {
            new GameObject("ProgressManager").AddComponent<ProgressManager>();
            new GameObject("LevelManager").AddComponent<LevelManager>().levelDatabase = database;
            new GameObject("AdManager").AddComponent<AdManager>();
        }

        h.host.scenes.Register(SceneFlow.WorldMapScene, _ => Managers());
        // Each stop adds its own name when it loads. The world map is registered apart and adds
        // nothing, so the list holds just the way after it.
        foreach (var stop in new[] { SceneFlow.InterstitialAdScene, SceneFlow.PreRaceScene, Race, Duel })
        {
            h.host.scenes.Register(stop, _ =>
            {
                loads.Add(stop);
                Managers();
            });
        }

        h.LoadScene(SceneFlow.WorldMapScene);
        h.RunSeconds(1f);
        return (h, loads);
    }

    /// <summary>
    /// The longest way is Duel with a ready ad: the ad, the pre-race, then the level. Leaving out
    /// the ad or the pre-race must not change the order of the rest.
    /// </summary>
    [Theory]
    [InlineData(Race, false, true, new[] { Race })]
    [InlineData(Race, true, true, new[] { SceneFlow.InterstitialAdScene, Race })]
    [InlineData(Duel, false, true, new[] { SceneFlow.PreRaceScene, Duel })]
    [InlineData(Duel, true, true, new[] { SceneFlow.InterstitialAdScene, SceneFlow.PreRaceScene, Duel })]
    // Wanted but not ready: no ad stop, and the wish is dropped.
    [InlineData(Duel, true, false, new[] { SceneFlow.PreRaceScene, Duel })]
    public void The_entry_queue_puts_the_interstitial_before_the_pre_race_before_the_level(string level, bool wantAd, bool adFill, string[] expected)
    {
        var (h, loads) = EntryHost(adFill);
        using (h)
        {
            Assert.True(SceneFlow.TransitionToLevel(level, wantAd));
            Assert.Equal(level, SessionManager.currentLevelId);
            // Called by hand in place of the transition's animation, which would report its end
            // here. Until then the level is only noted; this call settles the ad wish and sends
            // the player to the first stop.
            SceneFlow.Animation_OnTransitionExit();
            Assert.Equal(wantAd && adFill, SessionManager.showInterstitialAd);
            h.Step();

            // Each stop moves the queue on when it is done, as the ad and pre-race screens do.
            while (SessionManager.levelSceneQueue.Count > 0)
            {
                // The step after each advance lets the requested scene load before the queue is
                // looked at again. The loop ends when the queue is empty, with the level itself as
                // the active scene.
                Assert.True(SceneFlow.AdvanceLevelSceneQueue());
                h.Step();
            }

            Assert.Equal(expected, loads);
            Assert.Equal(level, h.host.scenes.activeSceneName);
        }
    }

    /// <summary>
    /// The tickets are unlimited exactly when the first-time flag is not set, while the completed
    /// mark comes from the level's own progress entry.
    /// </summary>
    [Theory]
    // Before the first-time flow is over every race runs on unlimited tickets, with no tickets at all.
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, false)]
    // A level completed before shows as completed; the results then know a first completion from a repeat.
    [InlineData(true, true, false, true)]
    public void Entering_a_level_notes_the_unlimited_tickets_and_whether_it_was_completed_before(bool ftueDone, bool completedBefore, bool infinite, bool completed)
    {
        var (h, _) = EntryHost(adFill: false);
        using (h)
        {
            var progress = ProgressManager.instance!;
            progress.SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, ftueDone);
            if (completedBefore)
            {
                progress.playerProgress.levelProgress[Race] = new LevelProgress { isCompleted = true, bestStarCount = 1 };
            }

            // Both notes must be there as soon as this returns, without the transition's end being
            // reported.
            Assert.True(SceneFlow.TransitionToLevel(Race, false));
            Assert.Equal(infinite, SessionManager.isInfiniteTickets);
            Assert.Equal(completed, SessionManager.isLevelCompleted);
        }
    }

    [Fact]
    public void An_unknown_level_changes_nothing_on_the_way_in_or_at_the_exit()
    {
        var (h, loads) = EntryHost(adFill: true);
        using (h)
        {
            // Known values are put in first, so that any write by the refused entry would show.
            SessionManager.currentLevelId = Race;
            SessionManager.levelSceneQueue.AddLast("Kept");
            Assert.False(SceneFlow.TransitionToLevel("Nowhere", true));
            Assert.Equal(Race, SessionManager.currentLevelId);
            Assert.False(SessionManager.showInterstitialAd);

            // Forces the unknown id past the refusal above, to show that the end of the transition
            // checks the level again: it keeps the queue and loads nothing.
            SessionManager.currentLevelId = "Nowhere";
            SceneFlow.Animation_OnTransitionExit();
            h.Step();
            Assert.Equal(["Kept"], SessionManager.levelSceneQueue);
            Assert.Equal(SceneFlow.WorldMapScene, h.host.scenes.activeSceneName);
            Assert.Empty(loads);
        }
    }

    [Fact]
    public void A_restart_from_the_results_stays_in_the_level_and_leaves_the_queue_and_session_alone()
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        h.LoadScene("Level_1_01");
        h.Step();
        // Marker values that a normal level entry would overwrite; after the restart they must all
        // read the same.
        SessionManager.levelSceneQueue.AddLast("Later");
        SessionManager.currentLevelId = "Level_1_01";
        SessionManager.isLevelCompleted = true;

        ResultsManager.instance!.ShowResults(new LevelResult { isComplete = true, racePosition = -1, starCount = 1 });
        // The results animate in, so the retry comes only once the screen is idle.
        Assert.True(h.RunUntil(() => ResultsScreen.instance?.animator?.IsInState(ResultsScreenAnimator.IdleState) == true, 60 * 4));
        ResultsScreen.instance!.OnClickRetry();
        h.RunSeconds(1f);

        Assert.Equal("Level_1_01", h.host.scenes.activeSceneName);
        Assert.Equal(GameManager.GameState.PreRace, GameManager.instance!.gameState);
        Assert.Equal(["Later"], SessionManager.levelSceneQueue);
        Assert.Equal("Level_1_01", SessionManager.currentLevelId);
        Assert.True(SessionManager.isLevelCompleted);
    }

    [Fact]
    public void A_save_reset_forgets_options_consent_and_progress_and_boots_again_with_the_popup()
    {
        using var f = new Boot(consentedBefore: true);
        Assert.True(f.h.RunUntil(() => f.scene == SceneFlow.TitleScene, 60 * 5));
        // Gives the reset something to forget in each place: the saved progress here, the session
        // below, and the consent already in the prefs.
        ProgressManager.instance!.SetTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag, true);
        Assert.True(ProgressManager.instance.SaveToFile());
        SessionManager.currentLevelId = "Level_1_03";
        SessionManager.levelSceneQueue.AddLast("Level_1_03");

        SceneFlow.ResetSave();
        f.h.Step();

        Assert.Equal(SceneFlow.SplashScene, f.scene);
        Assert.False(f.h.host.prefs.HasKey(PrivacyManager.ConsentVersionKey));
        Assert.Empty(SessionManager.levelSceneQueue);
        Assert.Equal(string.Empty, SessionManager.currentLevelId);
        Assert.True(f.h.RunUntil(() => PrivacyPopup.instance != null, 60 * 6), "the consent is asked again");
        PrivacyPopup.instance!.OnClickAccept();
        Assert.True(f.h.RunUntil(() => f.scene == SceneFlow.TitleScene, 60 * 5));
        // The tutorial flag was saved as done before the reset, so getting the tutorial again
        // proves that the progress went too.
        Assert.Equal(SceneFlow.TutorialScene, SceneFlow.TitleDestination());
    }
}

internal static class PopupAnimatorAccess
{
    /// <summary>
    /// Returns null when the popup has no Animator, so callers chain it with ?. and can use it
    /// inside a wait before the popup is ready.
    /// </summary>
    public static HopRally.Host.Animation.Animator? animator(this PrivacyPopup popup) => popup.GetComponent<HopRally.Host.Animation.Animator>();
}
