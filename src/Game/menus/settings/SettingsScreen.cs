/*
 * Runs the settings screen from opening to leaving. Start finds the child views, shuts the
 * sections and fills their rows from the progress, achievement, settings and host objects. Option
 * handlers then read the new choice, hand it to the manager or host that keeps it, and save.
 * Section headers go through FlipSection, which only flips the animator's bool; the arrow graph
 * and SectionFold react to it, and SectionStack moves the other sections. Managers, host and child
 * views may be missing, so the code checks for null before using them.
 */
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Privacy;
using HopRally.Game.Menus.Settings.Achievements;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Game.Services.Privacy;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Settings;

/// <summary>
/// The settings screen: six folding sections (statistics, achievements, options, controls, assist, info), all shut
/// each time it opens. Every option and control change is stored the moment it is made; the statistics are
/// read once, when the screen opens. Back, Escape or the pad's B close it while it is the top popup.
/// </summary>
public sealed partial class SettingsScreen : GenericPopup
{
    public const string SmallClickSound = "MenuClickSmall";
    public const string MenuClickSound = "MenuClick";
    public const string TransitionInSound = "TransitionIn";
    public const string TransitionOutSound = "TransitionOut";
    public const string ResetSavePrompt = "SETTINGS_RESET_SAVE_PROMPT";

    /// <summary>
    /// Held per thread, so screens on different threads do not see each other; Awake claims it and
    /// OnDestroy releases it.
    /// </summary>
    [ThreadStatic]
    public static SettingsScreen? instance;

    /// <summary>
    /// This and the view fields below are null until FindViews runs, and stay null where the child
    /// is absent.
    /// </summary>
    public Animator? animatorStats;
    public Animator? animatorAchievements;
    public Animator? animatorOptions;
    public Animator? animatorControls;
    public Animator? animatorAssist;
    public Animator? animatorInfo;
    public Text? versionText;
    public Toggle? musicToggle;
    public Toggle? soundToggle;
    public Toggle? fullscreenToggle;
    public Toggle? controlNodeTouchToggle;
    public GameObject? controlSelectedA;
    public GameObject? controlSelectedB;
    public GameObject? controlSelectedC;
    public GameObject? controlSelectedD;
    public GameObject? achievementsNotificationDot;
    public GameObject? adBannerFrame;

    /// <summary>Where the version line comes from; tests give another source to see the debug line.</summary>
    public Func<string?> buildVersionSource = BuildVersion.ReadResource;

    /// <summary>
    /// Also serves as the "already built" mark: once it holds a row, FillAchievements refreshes
    /// instead of building.
    /// </summary>
    private readonly List<GameObject> achievementRows = [];
    private SectionStack? stack;
    /// <summary>
    /// The animators ResetState shuts, filled by FindViews; an entry is null when its group or
    /// animator is missing.
    /// </summary>
    private Animator?[] sections = [];
    private bool viewsFound;

    /// <summary>The achievement rows the section holds now.</summary>
    public IReadOnlyList<GameObject> achievementRowObjects => achievementRows;

    /// <summary>
    /// Shuts the sections at once and makes room for the banner. It finds the views itself, so it
    /// does not depend on Start having run.
    /// </summary>
    public void ResetState()
    {
        FindViews();
        foreach (var section in sections)
        {
            if (section?.runtimeAnimatorController == null)
            {
                continue;
            }

            // The bool must be cleared along with the trigger: the graph's reset state moves on to
            // open while the bool is true, and the fold would ease open again. Snap then skips the
            // 0.28 second easing.
            section.SetBool(SettingsAnimators.OpenBool, false);
            section.SetTrigger(SettingsAnimators.ResetTrigger);
            section.GetComponent<SectionFold>()?.Snap(false);
        }

        if (adBannerFrame != null)
        {
            // A missing economy manager counts as not ready, since null == true is false.
            var show = AdManager.isBannerAdInitialised || EconomyManager.instance?.IsBannerAdReady() == true;
            adBannerFrame.SetActive(show);
            if (show)
            {
                AdManager.instance?.ShowBannerAd();
            }

            // The rows make room for the banner under them.
            if (transform.Find(SettingsPaths.MainPanel) is RectTransform main)
            {
                // The room is set to 0 when no banner shows, so a later reset also takes back
                // space given earlier.
                main.FillParent(0f, 0f, show ? SettingsScreenTemplate.BannerHeight + 20f : 0f, 0f);
            }
        }
    }

    public void OnClickBack()
    {
        // A second press while the screen is already leaving must not close the popup again.
        if (isLeaving)
        {
            return;
        }

        // Nothing on the leaving screen takes another tap.
        var group = transform.Find(SettingsPaths.SafeArea)?.gameObject.GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.interactable = false;
        }

        ClosePopup();
    }

    public void OnClickStats() => FlipSection(animatorStats);

    public void OnClickAchievements()
    {
        // Comes before the flip so that on the first build the panel has its full height before
        // the fold starts to open over it.
        FillAchievements();
        FlipSection(animatorAchievements);
    }

    public void OnClickOptions() => FlipSection(animatorOptions);

    public void OnClickControls() => FlipSection(animatorControls);

    public void OnClickInfo() => FlipSection(animatorInfo);

    /// <summary>The platform's own list of achievements, once its services have signed the player in.</summary>
    public void OnClickGameCenter()
    {
        AudioManager.instance?.PlayClip(MenuClickSound);
        var services = GameHost.Current?.services.gameServices;
        if (services is { isSignedIn: true })
        {
            services.ShowAchievements();
        }
    }

    public void OnToggleMusic()
    {
        AudioManager.instance?.PlayClip(SmallClickSound);
        // The handler reads the toggle's state instead of flipping a stored value, so the switch
        // and the setting cannot drift apart.
        if (musicToggle != null)
        {
            SetAudioOption(music: true, musicToggle.isOn);
        }
    }

    public void OnToggleSound()
    {
        // The click is requested before the choice is applied, so it is played under the previous
        // sound setting.
        AudioManager.instance?.PlayClip(SmallClickSound);
        if (soundToggle != null)
        {
            SetAudioOption(music: false, soundToggle.isOn);
        }
    }

    public void OnClickReplayTutorial()
    {
        if (isLeaving)
        {
            return;
        }

        AudioManager.instance?.PlayClip(MenuClickSound);
        SceneFlow.ReplayTutorial();
    }

    /// <summary>The privacy popup, this time with its close button; the scene gets a privacy manager if it has none.</summary>
    public void OnClickPrivacy()
    {
        AudioManager.instance?.PlayClip(MenuClickSound);
        var privacy = PrivacyManager.instance ?? PrivacyPopupOpener.AddPrivacyManager();
        privacy.ShowConsentPopup(true);
    }

    /// <summary>Asks first; Yes wipes this player's progress, options and ghosts and starts again at the splash.</summary>
    public void OnClickResetSave()
    {
        AudioManager.instance?.PlayClip(MenuClickSound);
        PopupManager.instance?.ShowConfirmPopup(GameText.Get(ResetSavePrompt), OnConfirmResetSave, null, null, null);
    }

    public void OnToggleNodeTouch()
    {
        AudioManager.instance?.PlayClip(SmallClickSound);
        var settings = SettingsManager.instance;
        if (settings == null || controlNodeTouchToggle == null)
        {
            return;
        }

        // The settings are saved before the host's prefs, the same order as in the other handlers
        // that go through SettingsManager.
        settings.settings.isNodeTouchControlEnabled = controlNodeTouchToggle.isOn;
        settings.Save();
        GameHost.Current?.prefs.Save();
    }

    /// <summary>
    /// The pairing of letter and control type in these four methods is repeated in FillControls;
    /// change both together, or the frame lights up on the wrong button.
    /// </summary>
    public void OnSelectControlMethodA() => SelectControlMethod(SettingsManager.ControlsType.LeftRightSwipe);

    public void OnSelectControlMethodB() => SelectControlMethod(SettingsManager.ControlsType.UpDownSwipe);

    public void OnSelectControlMethodC() => SelectControlMethod(SettingsManager.ControlsType.ButtonsCentre);

    public void OnSelectControlMethodD() => SelectControlMethod(SettingsManager.ControlsType.ButtonsRight);

    /// <summary>Raised as the screen starts to come in.</summary>
    public void Animation_OnTransitionOverlayIn() => AudioManager.instance?.PlayClip(TransitionInSound);

    /// <summary>Raised as the screen starts to leave.</summary>
    public void Animation_OnTransitionOverlayOut() => AudioManager.instance?.PlayClip(TransitionOutSound);

    protected override void Awake() => Singleton.Claim(ref instance, this);

    /// <summary>
    /// FindViews has to come first, as the fill methods write only to views already found. The
    /// second call to it, inside ResetState, returns at once.
    /// </summary>
    protected override void Start()
    {
        FindViews();
        ResetState();
        FillStats();
        FillAchievements();
        FillOptions();
        FillControls();
        FillAssist();
        FillVersion();
    }

    protected override void Update()
    {
        // Only the top popup answers, so a confirm or privacy popup above this screen keeps the
        // key to itself. With no popup manager the key does nothing.
        if (!isLeaving && Input.backKeyPressed && PopupManager.instance?.IsTopOfStack(gameObject) == true)
        {
            OnClickBack();
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>
    /// Handed to the confirm popup as its callback; OnClickResetSave itself wipes nothing.
    /// </summary>
    private void OnConfirmResetSave()
    {
        AudioManager.instance?.PlayClip(SmallClickSound);
        SceneFlow.ResetSave();
    }

    private void FlipSection(Animator? section)
    {
        AudioManager.instance?.PlayClip(SmallClickSound);
        if (section?.runtimeAnimatorController == null)
        {
            return;
        }

        // The animator's bool is the one record of whether a section is open, so the new state is
        // worked out from it: false becomes true and the section opens.
        var open = !section.GetBool(SettingsAnimators.OpenBool);
        section.SetBool(SettingsAnimators.OpenBool, open);
        // Only an opening section is followed by the scrolling; one being shut leaves the follower
        // as it was.
        if (open && stack != null)
        {
            stack.following = section.GetComponent<SectionFold>();
        }
    }

    // The audio manager mutes and stores the choice; without one (a bare scene) the choice is still stored.
    private static void SetAudioOption(bool music, bool enabled)
    {
        if (AudioManager.instance is { } audio)
        {
            if (music)
            {
                audio.SetMusicEnabled(enabled);
            }
            else
            {
                audio.SetSFXEnabled(enabled);
            }
        }
        else if (SettingsManager.instance is { } settings)
        {
            if (music)
            {
                settings.settings.isMusicEnabled = enabled;
            }
            else
            {
                settings.settings.isSoundEnabled = enabled;
            }

            settings.Save();
        }

        // Runs whichever branch was taken, because the audio manager's path also relies on this
        // save.
        GameHost.Current?.prefs.Save();
    }

    private void SelectControlMethod(SettingsManager.ControlsType type)
    {
        AudioManager.instance?.PlayClip(SmallClickSound);
        var settings = SettingsManager.instance;
        if (settings == null)
        {
            return;
        }

        settings.settings.controlType = type;
        settings.Save();
        GameHost.Current?.prefs.Save();
        // Moves the selected frame to the new choice; without a settings manager the method has
        // already returned and the frame stays put.
        FillControls();
    }

    /// <summary>
    /// Runs at Start and again from SelectLanguage, because the values are written in the current
    /// language's formats.
    /// </summary>
    private void FillStats()
    {
        var progress = ProgressManager.instance;
        if (progress == null)
        {
            return;
        }

        foreach (var row in SettingsPaths.StatRows)
        {
            // The row's name is both the child's name and the key SettingsStats.Value looks up, so
            // the two must match.
            var text = FindText(SettingsPaths.StatValue(row));
            if (text != null)
            {
                text.text = SettingsStats.Value(row, progress);
            }
        }
    }

    // One row per family of achievements (it steps through the family's tiers), made once; the section's
    // column grows to hold them. Every time: the figures worked out again, the dot and the rows refreshed.
    private void FillAchievements()
    {
        // Refreshed before the count is read, so the dot reflects current progress; without a
        // manager the count is 0 and the dot is off.
        AchievementManager.instance?.RefreshAchievements();
        achievementsNotificationDot?.SetActive((AchievementManager.instance?.GetNotitficationCount() ?? 0) > 0);
        var list = transform.Find(SettingsPaths.AchievementsList) as RectTransform;
        if (list == null)
        {
            return;
        }

        // This path returns before LayoutAchievements, so the list and panel keep the heights from
        // the first build. If that build made no rows, the next call tries again.
        if (achievementRows.Count > 0)
        {
            foreach (var made in achievementRows)
            {
                made.GetComponent<AchievementRow>()?.RefreshLayout();
            }

            return;
        }

        // The manager's database is preferred, then the default catalogue's; with neither, an
        // empty list makes no rows and the layout still runs.
        var database = AchievementManager.instance?.achievementDatabase ?? Catalogue()?.achievementDatabase;
        foreach (var achievement in AchievementRowTemplate.FamilyHeads(database?.achievementDatas ?? []))
        {
            var row = AchievementRowTemplate.Build(list, achievement);
            if (row != null)
            {
                achievementRows.Add(row);
            }
        }

        LayoutAchievements(list);
    }

    /// <summary>
    /// With three rows of 100 and a spacing of 10, the sum is 330 and the list 320 high. The button
    /// goes to -330; if it is 80 tall the layout becomes 410, and a padding of 15 makes the panel
    /// 440.
    /// </summary>
    private void LayoutAchievements(RectTransform list)
    {
        var spacing = SettingsScreenTemplate.RowSpacing;
        var height = 0f;
        foreach (var row in achievementRows)
        {
            if (row.activeSelf && row.transform is RectTransform rect)
            {
                height += rect.sizeDelta.Y + spacing;
            }
        }

        // Takes off the gap counted after the last row; with no rows the result would be negative,
        // so it stops at 0.
        height = MathF.Max(0f, height - spacing);
        list.sizeDelta = new System.Numerics.Vector2(list.sizeDelta.X, height);
        list.gameObject.GetComponent<VerticalLayoutGroup>()?.LayoutNow();
        // With no rows there is no gap either, and the button moves to the top of the column.
        var y = height > 0f ? height + spacing : 0f;
        if (transform.Find(SettingsPaths.GameCenterButton) is RectTransform services)
        {
            services.anchoredPosition = new System.Numerics.Vector2(services.anchoredPosition.X, -y);
            y += services.sizeDelta.Y;
        }

        if (list.parent is RectTransform layout && layout.parent is RectTransform panel)
        {
            layout.sizeDelta = new System.Numerics.Vector2(layout.sizeDelta.X, y);
            // SectionFold reads this panel height as the rows' full height, so a wrong value would
            // cut rows off or leave empty space.
            panel.sizeDelta = new System.Numerics.Vector2(panel.sizeDelta.X, y + (2f * SettingsScreenTemplate.RowPadding));
        }
    }

    /// <summary>
    /// A catalogue with a format error gives null, so the section stays empty and the screen still
    /// opens; other exceptions pass through.
    /// </summary>
    private static GameCatalogue? Catalogue()
    {
        try
        {
            return GameCatalogue.Default;
        }
        catch (CatalogueFormatException)
        {
            return null;
        }
    }

    private void FillOptions()
    {
        var settings = SettingsManager.current;
        musicToggle?.SetIsOnWithoutNotify(settings.isMusicEnabled);
        soundToggle?.SetIsOnWithoutNotify(settings.isSoundEnabled);
        var display = GameHost.Current?.services.displayMode;
        if (fullscreenToggle != null)
        {
            // Hidden when the display cannot switch modes or there is no host, since the pattern
            // does not match null.
            fullscreenToggle.gameObject.SetActive(display is { canSwitch: true });
            fullscreenToggle.SetIsOnWithoutNotify(display is { isFullscreen: true });
        }

        FillLanguage();
    }

    /// <summary>
    /// The four tests compare one value with four different types, so at most one frame is on.
    /// </summary>
    private void FillControls()
    {
        var settings = SettingsManager.current;
        controlNodeTouchToggle?.SetIsOnWithoutNotify(settings.isNodeTouchControlEnabled);
        controlSelectedA?.SetActive(settings.controlType == SettingsManager.ControlsType.LeftRightSwipe);
        controlSelectedB?.SetActive(settings.controlType == SettingsManager.ControlsType.UpDownSwipe);
        controlSelectedC?.SetActive(settings.controlType == SettingsManager.ControlsType.ButtonsCentre);
        controlSelectedD?.SetActive(settings.controlType == SettingsManager.ControlsType.ButtonsRight);
    }

    private void FillVersion()
    {
        if (versionText != null)
        {
            // The source is asked on each call, and SelectLanguage calls this again because the
            // debug line is translated.
            versionText.text = BuildVersion.Text(buildVersionSource(), GameHost.Current?.appVersion ?? string.Empty);
        }
    }

    private void FindViews()
    {
        if (viewsFound)
        {
            return;
        }

        // Set before the lookups, which therefore run once; children added or renamed later are
        // not picked up.
        viewsFound = true;
        animatorStats = Section(SettingsPaths.StatsGroup);
        animatorAchievements = Section(SettingsPaths.AchievementsGroup);
        animatorOptions = Section(SettingsPaths.OptionsGroup);
        animatorControls = Section(SettingsPaths.ControlsGroup);
        animatorAssist = Section(SettingsPaths.AssistGroup);
        animatorInfo = Section(SettingsPaths.InfoGroup);
        // A new section has to be listed here too, or ResetState will not shut it.
        sections = [animatorStats, animatorAchievements, animatorOptions, animatorControls, animatorAssist, animatorInfo];
        FindAssistViews();
        versionText = FindText(SettingsPaths.VersionText);
        musicToggle = FindChild(SettingsPaths.MusicToggle)?.GetComponent<Toggle>();
        soundToggle = FindChild(SettingsPaths.SoundToggle)?.GetComponent<Toggle>();
        fullscreenToggle = FindChild(SettingsPaths.FullscreenToggle)?.GetComponent<Toggle>();
        controlNodeTouchToggle = FindChild(SettingsPaths.NodeTouchToggle)?.GetComponent<Toggle>();
        // Indices 0 to 3 rely on ControlButtons being in the order A to D.
        controlSelectedA = FindChild(SettingsPaths.ControlButtons[0] + "/" + SettingsPaths.SelectedFrame);
        controlSelectedB = FindChild(SettingsPaths.ControlButtons[1] + "/" + SettingsPaths.SelectedFrame);
        controlSelectedC = FindChild(SettingsPaths.ControlButtons[2] + "/" + SettingsPaths.SelectedFrame);
        controlSelectedD = FindChild(SettingsPaths.ControlButtons[3] + "/" + SettingsPaths.SelectedFrame);
        achievementsNotificationDot = FindChild(SettingsPaths.AchievementsNotificationDot);
        adBannerFrame = FindChild(SettingsPaths.AdBannerFrame);
        stack = FindChild(SettingsPaths.Content)?.GetComponent<SectionStack>();
    }

    private Animator? Section(string group) => FindChild(SettingsPaths.Group(group))?.GetComponent<Animator>();
}
