using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Privacy;
using HopRally.Game.Menus.Settings;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.Platform;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>The settings screen on the real world map, driven by taps and keys as a player would.</summary>
public sealed class SettingsScreenTests
{
    private const float Settle = SettingsAnimators.InSeconds + SectionFold.Seconds + 0.1f;

    [Fact]
    public void The_world_map_button_opens_it_and_the_back_key_closes_it()
    {
        using var h = new HeadlessHost();
        var s = Open(h);
        Assert.Equal(1, s.popups.GetStackCount());
        Assert.True(s.popups.IsTopOfStack(Screen.gameObject));
        Assert.DoesNotContain(h.host.log.recentLines, l => l.StartsWith(GameText.MissingKeyMessage, StringComparison.Ordinal));

        h.PressKey(Key.Escape);
        h.RunSeconds(SettingsAnimators.OutSeconds + 0.2f);
        Assert.Equal(0, s.popups.GetStackCount());
        Assert.Null(SettingsScreen.instance);
    }

    [Theory]
    [InlineData(0, SettingsManager.ControlsType.LeftRightSwipe)]
    [InlineData(1, SettingsManager.ControlsType.UpDownSwipe)]
    [InlineData(2, SettingsManager.ControlsType.ButtonsCentre)]
    [InlineData(3, SettingsManager.ControlsType.ButtonsRight)]
    public void A_control_method_is_stored_at_once_shows_only_its_frame_and_a_new_scene_reads_it(int index, SettingsManager.ControlsType expected)
    {
        using var h = new HeadlessHost();
        var s = Open(h);
        TapSection(s, SettingsPaths.ControlsGroup);
        if (index == 0)
        {
            // A is the default: pick another first, so choosing A is a change.
            TapOn(s, SettingsPaths.ControlButtons[3]);
            h.Step();
        }

        TapOn(s, SettingsPaths.ControlButtons[index]);
        h.Step();

        Assert.Equal((int)expected, h.host.prefs.GetInt(SettingsManager.ControlTypeKey, -1));
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i == index, s.IsShown(Screen, SettingsPaths.ControlButtons[i] + "/" + SettingsPaths.SelectedFrame));
        }

        s.Reload();
        Assert.Equal(expected, SettingsManager.instance!.settings.controlType);
    }

    [Fact]
    public void Music_sound_and_node_touch_are_stored_at_once_and_shown_again_by_a_new_scene()
    {
        using var h = new HeadlessHost();
        var s = Open(h);
        TapSection(s, SettingsPaths.OptionsGroup);
        TapOn(s, SettingsPaths.MusicToggle);
        h.Step();
        TapOn(s, SettingsPaths.SoundToggle);
        h.Step();
        TapSection(s, SettingsPaths.ControlsGroup);
        TapOn(s, SettingsPaths.NodeTouchToggle);
        h.Step();

        Assert.Equal(0, h.host.prefs.GetInt(SettingsManager.MusicKey, -1));
        Assert.Equal(0, h.host.prefs.GetInt(SettingsManager.SoundKey, -1));
        Assert.Equal(0, h.host.prefs.GetInt(SettingsManager.NodeTouchKey, -1));

        s.Reload();
        var settings = SettingsManager.instance!.settings;
        Assert.False(settings.isMusicEnabled);
        Assert.False(settings.isSoundEnabled);
        Assert.False(settings.isNodeTouchControlEnabled);
        Reopen(s);
        Assert.False(Toggle(SettingsPaths.MusicToggle).isOn);
        Assert.False(Toggle(SettingsPaths.SoundToggle).isOn);
        Assert.False(Toggle(SettingsPaths.NodeTouchToggle).isOn);
    }

    [Fact]
    public void The_statistics_show_the_records_figures()
    {
        using var h = new HeadlessHost();
        var s = Open(h, record =>
        {
            WorldMapTestScene.Complete(record, WorldMapTestScene.Level(1), stars: 3, flawless: true);
            WorldMapTestScene.Complete(record, WorldMapTestScene.Level(2), stars: 2);
            record.statsProgress.totalCoinsEarned = 1234;
            record.statsProgress.totalCoinsSpent = 200;
            record.statsProgress.totalTicketsSpent = 7;
            record.statsProgress.totalRaceTime = 86_400 + 3_600 + 60;
            record.statsProgress.totalRaceCount = 12;
            record.statsProgress.totalFailedRaceCount = 3;
            record.statsProgress.totalJumpCount = 456;
            record.statsProgress.totalFailedJumpCount = 9;
        });
        var progress = ProgressManager.instance!;
        var total = progress.GetTotalStarCount();
        Assert.True(total > 0);

        Assert.Equal(SettingsStats.ProgressPercent(6, total) + "%", Stat("GameProgress"));
        Assert.Equal("2 / " + progress.GetTotalLevelCount(), Stat("LevelsCompleted"));
        Assert.Equal("6 / " + total, Stat("StarsCollected"));
        Assert.Equal("0 / " + LevelManager.instance!.levelDatabase!.worldDatas.Length, Stat("RibbonsCollected"));
        Assert.Equal("1234", Stat("TotalCoinsEarned"));
        Assert.Equal("200", Stat("TotalCoinsSpent"));
        Assert.Equal("7", Stat("TotalTicketsSpent"));
        Assert.Equal("1d 1h", Stat("TotalCourseTime"));
        Assert.Equal("12", Stat("TotalCourseAttempts"));
        Assert.Equal("3", Stat("TotalFailedCourseCount"));
        Assert.Equal("456", Stat("TotalJumpCount"));
        Assert.Equal("9", Stat("TotalFailedJumpCount"));
    }

    [Theory]
    [InlineData(45, 120, 37)]
    [InlineData(0, 80, 0)]
    [InlineData(80, 80, 100)]
    [InlineData(90, 80, 100)]
    [InlineData(5, 0, 0)]
    public void Game_progress_is_the_truncated_share_of_stars(int earned, int total, int expected) =>
        Assert.Equal(expected, SettingsStats.ProgressPercent(earned, total));

    [Theory]
    [InlineData(86_400 + 3_600 + 60, "1d 1h")]
    [InlineData(3_600 + 100, "1h 1m")]
    [InlineData(59, "0m 59s")]
    [InlineData(0, "0m 0s")]
    [InlineData(-5, "0m 0s")]
    public void Course_time_reads_in_its_largest_two_units(long seconds, string expected)
    {
        using var h = new HeadlessHost();
        GameText.LoadShipped();
        GameText.Load(TextTables.DefaultFolder, GameLanguage.English);
        Assert.Equal(expected, SettingsStats.CourseTime(seconds));
    }

    [Fact]
    public void The_version_line_is_the_builds_resource_or_the_app_version_marked_debug()
    {
        using var h = new HeadlessHost();
        GameText.Load(TextTables.DefaultFolder, GameLanguage.English);
        Assert.Equal("0.1.0 (DEBUG)", BuildVersion.Text(null, "0.1.0"));
        Assert.Equal("0.1.0 (DEBUG)", BuildVersion.Text("  \n", "0.1.0"));
        Assert.Equal("0.2.0 (abcdef12)", BuildVersion.Text(" 0.2.0 (abcdef12)\n", "0.1.0"));

        var s = Open(h);
        var shown = s.TextAt(Screen, SettingsPaths.VersionText);
        var resource = BuildVersion.ReadResource();
        Assert.Equal(resource ?? "0.1.0 (DEBUG)", shown);
#if !DEBUG
        // Release builds carry the project's version and its commit.
        Assert.NotNull(resource);
        Assert.StartsWith("0.1.0", resource, StringComparison.Ordinal);
#endif
    }

    [Fact]
    public void A_confirmed_reset_leaves_no_progress_backup_or_replay_behind_touches_nothing_else_and_lands_on_the_splash()
    {
        using var h = new HeadlessHost();
        var s = Open(h, record => WorldMapTestScene.Complete(record, WorldMapTestScene.Level(1)));
        var data = h.host.folders.dataFolder;
        ProgressManager.instance!.SaveToFile();
        ProgressManager.instance!.SaveToFile();
        File.WriteAllText(Path.Combine(data, "Level_1_01.replay"), "ghost");
        File.WriteAllText(Path.Combine(data, "Level_1_01.replay.bak"), "old ghost");
        Assert.True(File.Exists(Path.Combine(data, "player.save.bak")));

        var outside = Path.Combine(Path.GetDirectoryName(data)!, "keep-me.txt");
        File.WriteAllText(outside, "not the game's");
        var nested = Directory.CreateDirectory(Path.Combine(data, "screenshots")).FullName;
        File.WriteAllText(Path.Combine(nested, "mine.png"), "player's own");
        h.host.prefs.SetInt(SettingsManager.MusicKey, 0);
        h.host.scenes.Register(SceneFlow.SplashScene, _ => new GameObject("ProgressManager").AddComponent<ProgressManager>());

        TapSection(s, SettingsPaths.OptionsGroup);
        TapOn(s, SettingsPaths.ResetSaveButton);
        h.RunSeconds(0.4f);
        var confirm = (MessagePopup)s.popups.GetActivePopup()!;
        Assert.Equal(MessagePopup.State.YESNO, confirm.GetLayoutState());
        Assert.True(File.Exists(ProgressManager.SaveFilePath), "nothing goes before the player says yes");
        s.Tap(confirm, MessagePopupTemplate.YesButtonPath);
        h.RunFrames(3);

        Assert.Equal(SceneFlow.SplashScene, h.host.scenes.activeSceneName);
        // What is left is at most the fresh save of a new player the wallet writes as it is read again, and its copy.
        var left = Array.ConvertAll(Directory.GetFiles(data), f => Path.GetFileName(f)!);
        Assert.All(left, name => Assert.Contains(name, new[] { "player.save", "player.save.bak" }));

        Assert.True(File.Exists(outside));
        Assert.True(File.Exists(Path.Combine(nested, "mine.png")));
        Assert.Equal(-1, h.host.prefs.GetInt(SettingsManager.MusicKey, -1));
        Assert.False(ProgressManager.instance!.HasCompletedLevel(WorldMapTestScene.Level(1)));
        Assert.Equal(0, (int)ProgressManager.instance!.playerProgress.coinCount);

        // The copy, read as the save, is a new player's too.
        var backup = Path.Combine(data, "player.save.bak");
        if (File.Exists(backup))
        {
            File.Copy(backup, ProgressManager.SaveFilePath, overwrite: true);
            h.LoadScene(SceneFlow.SplashScene);
            h.Step();
            Assert.False(ProgressManager.instance!.HasCompletedLevel(WorldMapTestScene.Level(1)));
        }
    }

    [Fact]
    public void Privacy_opens_its_popup_with_a_close_button_that_leaves_the_consent_as_it_was()
    {
        using var h = new HeadlessHost();
        var s = Open(h);
        h.host.prefs.SetInt("PRIVACY_consentVersion", 1);
        TapSection(s, SettingsPaths.OptionsGroup);
        TapOn(s, SettingsPaths.PrivacyButton);
        h.RunSeconds(0.4f);

        var privacy = PrivacyPopup.instance!;
        Assert.NotNull(privacy);
        Assert.True(s.popups.IsTopOfStack(privacy.gameObject));
        Assert.True(s.IsShown(privacy, PrivacyPopup.CloseButtonPath));
        s.Tap(privacy, PrivacyPopup.CloseButtonPath);
        h.RunSeconds(0.4f);

        Assert.Null(PrivacyPopup.instance);
        Assert.True(s.popups.IsTopOfStack(Screen.gameObject));
        Assert.Equal(1, h.host.prefs.GetInt("PRIVACY_consentVersion", 0));
    }

    [Fact]
    public void Switching_the_language_redraws_the_texts_on_screen_and_under_it_at_once()
    {
        using var h = new HeadlessHost();
        var s = Open(h);
        GameText.Load(TextTables.DefaultFolder, GameLanguage.English);
        Assert.Equal("Settings", s.TextAt(Screen, SettingsPaths.Title));
        TapSection(s, SettingsPaths.OptionsGroup);

        TapOn(s, SettingsPaths.LanguageButtons[1]);
        h.Step();

        Assert.Equal(GameLanguage.German, GameText.currentLanguage);
        Assert.Equal("Einstellungen", s.TextAt(Screen, SettingsPaths.Title));
        Assert.Equal("Statistik", s.TextAt(Screen, SettingsPaths.Group(SettingsPaths.StatsGroup) + "/Header/Text"));
        Assert.Equal(GameText.Get(WorldMapScreenTemplate.TournamentsLabel), s.TextAt(s.map, WorldMapScreen.TournamentButtonPath + "/Text"));
        Assert.NotEqual("Tournaments", GameText.Get(WorldMapScreenTemplate.TournamentsLabel));
        Assert.Equal(GameLanguage.German, h.host.prefs.GetString(GameLanguage.SettingKey, ""));

        TapOn(s, SettingsPaths.LanguageButtons[0]);
        h.Step();
        Assert.Equal("Settings", s.TextAt(Screen, SettingsPaths.Title));
    }

    [Fact]
    public void The_fullscreen_switch_asks_the_screen_and_keeps_the_choice()
    {
        using var h = new HeadlessHost();
        var s = Open(h);
        var display = (InMemoryDisplayMode)h.host.services.displayMode;
        TapSection(s, SettingsPaths.OptionsGroup);

        TapOn(s, SettingsPaths.FullscreenToggle);
        h.Step();
        Assert.True(display.isFullscreen);
        Assert.Equal(1, h.host.prefs.GetInt(DisplayModeSetting.FullscreenKey, -1));

        TapOn(s, SettingsPaths.FullscreenToggle);
        h.Step();
        Assert.False(display.isFullscreen);
        Assert.Equal(2, display.switchCount);
        Assert.Equal(0, h.host.prefs.GetInt(DisplayModeSetting.FullscreenKey, -1));
    }

    [Fact]
    public void The_game_services_list_opens_only_once_the_player_is_signed_in()
    {
        using var h = new HeadlessHost();
        var s = Open(h);
        var services = (InMemoryGameServices)h.host.services.gameServices;
        services.SetSignedIn(false); // the account signed out (the boot signs it in)
        TapSection(s, SettingsPaths.AchievementsGroup);
        TapOn(s, SettingsPaths.GameCenterButton);
        h.Step();
        Assert.Equal(0, services.achievementsShownCount);

        services.SetSignedIn(true);
        TapOn(s, SettingsPaths.GameCenterButton);
        h.Step();
        Assert.Equal(1, services.achievementsShownCount);
    }

    [Fact]
    public void Every_section_starts_shut_and_a_shut_section_offers_no_rows_to_the_keys()
    {
        using var h = new HeadlessHost();
        var s = Open(h);
        foreach (var group in new[] { SettingsPaths.StatsGroup, SettingsPaths.AchievementsGroup, SettingsPaths.OptionsGroup, SettingsPaths.ControlsGroup, SettingsPaths.AssistGroup, SettingsPaths.InfoGroup })
        {
            Assert.False(s.IsShown(Screen, SettingsPaths.Group(group) + "/" + SettingsPaths.DropdownPanel));
        }

        var reached = TabThrough(h, 20);
        Assert.Contains(SettingsPaths.Header, reached);
        Assert.DoesNotContain("MusicToggle", reached);
    }

    [Fact]
    public void The_keys_reach_every_row_of_the_open_sections_and_enter_presses_them()
    {
        using var h = new HeadlessHost();
        var s = Open(h);
        string[] groups = [SettingsPaths.AchievementsGroup, SettingsPaths.OptionsGroup, SettingsPaths.ControlsGroup, SettingsPaths.AssistGroup];
        foreach (var group in groups)
        {
            TapSection(s, group);
        }

        var reached = TabThrough(h, 80);
        string[] rows =
        [
            "BackButton", "GameCenterButton", "MusicToggle", "SoundToggle", "EnglishButton", "GermanButton", "FullscreenToggle",
            "ReplayTutorialButton", "PrivacyButton", "ResetSaveButton", "ControlsButtonA", "ControlsButtonB", "ControlsButtonC",
            "ControlsButtonD", "NodeTouchToggle", "SlowerButton", "FasterButton", "AssistHeartsToggle", "AssistTouchToggle",
        ];
        foreach (var row in rows)
        {
            Assert.True(reached.Contains(row), row + " not reached; reached: " + string.Join(", ", reached));
        }

        // Focus a row and press it with Enter: the music switch flips and is stored.
        while (UiEventSystem.current!.focus.focused?.gameObject.name != "MusicToggle")
        {
            h.PressKey(Key.Tab);
            h.Step();
        }

        h.PressKey(Key.Enter);
        h.Step();
        Assert.Equal(0, h.host.prefs.GetInt(SettingsManager.MusicKey, -1));
    }

    [Fact]
    public void The_assist_rows_step_the_speed_within_its_range_flip_their_switches_and_are_stored_at_once()
    {
        using var h = new HeadlessHost();
        var s = Open(h);
        TapSection(s, SettingsPaths.AssistGroup);
        Assert.Equal("100%", Text(SettingsPaths.AssistSpeedText));

        // Faster at normal speed stays there; slower goes down in steps to the slowest and no further.
        TapOn(s, SettingsPaths.AssistFasterButton);
        h.Step();
        Assert.False(h.host.prefs.HasKey(AssistOptions.SpeedKey));
        for (var i = 0; i < 6; i++)
        {
            TapOn(s, SettingsPaths.AssistSlowerButton);
            h.Step();
        }

        Assert.Equal("60%", Text(SettingsPaths.AssistSpeedText));
        Assert.Equal(60, h.host.prefs.GetInt(AssistOptions.SpeedKey));
        TapOn(s, SettingsPaths.AssistFasterButton);
        h.Step();
        TapOn(s, SettingsPaths.AssistHeartsToggle);
        h.Step();
        TapOn(s, SettingsPaths.AssistTouchToggle);
        h.Step();

        s.Reload();
        Assert.Equal(new AssistOptions(70, true, true), SettingsManager.instance!.assist);
        Reopen(s);
        TapSection(s, SettingsPaths.AssistGroup);
        Assert.Equal("70%", Text(SettingsPaths.AssistSpeedText));
        Assert.True(Toggle(SettingsPaths.AssistHeartsToggle).isOn);
        Assert.True(Toggle(SettingsPaths.AssistTouchToggle).isOn);
    }

    [Fact]
    public void The_back_key_goes_to_the_popup_on_top_first()
    {
        using var h = new HeadlessHost();
        var s = Open(h);
        TapSection(s, SettingsPaths.OptionsGroup);
        TapOn(s, SettingsPaths.ResetSaveButton);
        h.RunSeconds(0.4f);

        h.PressKey(Key.Escape);
        h.RunSeconds(0.5f);
        Assert.Equal(1, s.popups.GetStackCount());
        Assert.NotNull(SettingsScreen.instance);
        Assert.Equal(SceneFlow.WorldMapScene, h.host.scenes.activeSceneName);

        h.PressKey(Key.Escape);
        h.RunSeconds(SettingsAnimators.OutSeconds + 0.2f);
        Assert.Equal(0, s.popups.GetStackCount());
        Assert.Null(SettingsScreen.instance);
        Assert.True(s.IsShown(s.map, WorldMapScreen.SettingsButtonPath));
    }

    private static SettingsScreen Screen => SettingsScreen.instance!;

    private static Toggle Toggle(string path) => Screen.transform.Find(path)!.gameObject.GetComponent<Toggle>()!;

    private static string Text(string path) => Screen.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

    private static string Stat(string row) => Screen.transform.Find(SettingsPaths.StatValue(row))!.gameObject.GetComponent<Text>()!.text;

    private static WorldMapTestScene Open(HeadlessHost h, Action<PlayerProgress>? before = null)
    {
        SettingsScreenTemplate.EnsureRegistered(h.host);
        var s = WorldMapTestScene.Load(h, before);
        Reopen(s);
        return s;
    }

    private static void Reopen(WorldMapTestScene s)
    {
        s.Settle();
        s.Tap(s.map, WorldMapScreen.SettingsButtonPath);
        s.h.RunSeconds(Settle);
        Assert.NotNull(SettingsScreen.instance);
    }

    // Scrolls the list until the control is inside its window, as a player's drag would, then taps it.
    private static void TapOn(WorldMapTestScene s, string path)
    {
        var viewport = (RectTransform)Screen.transform.Find(SettingsPaths.Viewport)!;
        var scroll = viewport.gameObject.GetComponent<ScrollView>()!;
        var target = (RectTransform)Screen.transform.Find(path)!;
        var window = viewport.GetScreenRect();
        var rect = target.GetScreenRect();
        var unitsPerPixel = viewport.rect.height / window.height;
        if (rect.yMin < window.yMin)
        {
            scroll.ScrollTo(scroll.scrollOffset + ((window.yMin - rect.yMin) * unitsPerPixel) + 20f);
        }
        else if (rect.yMax > window.yMax)
        {
            scroll.ScrollTo(scroll.scrollOffset - ((rect.yMax - window.yMax) * unitsPerPixel) - 20f);
        }

        s.h.Step();
        s.Tap(Screen, path);
    }

    private static void TapSection(WorldMapTestScene s, string group)
    {
        TapOn(s, SettingsPaths.Group(group) + "/" + SettingsPaths.Header);
        s.h.RunSeconds(SectionFold.Seconds + 0.3f);
        Assert.True(s.IsShown(Screen, SettingsPaths.Group(group) + "/" + SettingsPaths.DropdownPanel));
    }

    // The names of the controls the focus visits in that many Tab presses.
    private static HashSet<string> TabThrough(HeadlessHost h, int presses)
    {
        var reached = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < presses; i++)
        {
            h.PressKey(Key.Tab);
            h.RunFrames(2);
            if (UiEventSystem.current!.focus.focused is { } focused)
            {
                reached.Add(focused.gameObject.name);
            }
        }

        return reached;
    }
}
