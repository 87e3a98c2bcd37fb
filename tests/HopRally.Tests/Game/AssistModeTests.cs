/*
 * Runs whole races with assist options set and checks what they change: the clock speed, the
 * hearts, and which files and progress entries a result goes to. The race tests first create a
 * SettingsManager through the Settings helper, then build a TestRace and start it, so the options
 * are in place when the race begins. The remaining tests use AssistOptions alone against a
 * KeyValueStore and need no host. Time.timeScale is shared by the race, the pause and the menus,
 * which is why it is checked at each change of state.
 */
using HopRally.Game.Content;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Headless;
using HopRally.Host.Storage;
using HopRally.Host.Timing;

namespace HopRally.Tests.Game;

/// <summary>Assisted races: slower, hearts that last, and records and ghosts that never touch the normal ones.</summary>
public sealed class AssistModeTests
{
    private static readonly LevelData TimeTrial = new() { modeType = GameMode.Type.TimeTrial, targetTimeBronze = 60000, targetTimeSilver = 30000, targetTimeGold = 1 };

    [Fact]
    public void An_assisted_race_keeps_its_record_and_ghost_apart_and_a_normal_race_after_it_still_sets_the_first_record()
    {
        using var h = new HeadlessHost();
        // The arguments are the speed in percent, unlimited hearts and node touch. Here only the
        // speed differs from normal, and that alone makes the result count as assisted.
        var settings = Settings(new AssistOptions(80, false, false));
        var race = TestRace.Build(h, TimeTrial);
        var level = race.manager.currentLevel;
        var data = h.host.folders.dataFolder;
        race.Start(h);
        Assert.Equal(0.8f, Time.timeScale);
        race.HopToTheEnd(h);

        var assisted = race.manager.finalResult;
        Assert.True(assisted.isAssisted);
        Assert.True(assisted.isNewRecord);
        // The assisted finish must leave the level uncompleted in normal progress and write its
        // ghost under the suffixed name only.
        Assert.False(race.progress.GetLevelProgress(level).isCompleted);
        Assert.False(File.Exists(Path.Combine(data, level + ".replay")));
        Assert.True(File.Exists(Path.Combine(data, level + GameManager.AssistGhostSuffix + ".replay")));
        var book = SideRecordBook.Open(Path.Combine(data, GameManager.AssistRecordsFileName), null);
        // The book stores whole milliseconds, cut off and not rounded: 12.3456 seconds become
        // 12345.
        Assert.Equal((long)(assisted.raceTime * 1000f), book.GetLevelProgress(level).bestTime);
        // Kept as raw bytes so that the comparison after the normal race notices any rewrite of
        // the assisted records, not just a changed best time.
        var assistedFile = File.ReadAllBytes(book.path);

        // The same course raced without assist is its first completion, against no best time.
        settings.assist = AssistOptions.Off;
        // The new options have to be set before the reset, which already puts the clock back to 1
        // before the next start.
        race.manager.ResetGame();
        Assert.Equal(1f, Time.timeScale);
        race.Start(h);
        // The pauses stretch this run. It is still a new record with a split of 0, because the
        // assisted time is not used as the time to beat.
        race.HopToTheEnd(h, pauseFrames: 20);
        var normal = race.manager.finalResult;
        Assert.False(normal.isAssisted);
        Assert.True(normal.isNewRecord);
        Assert.Equal(0f, normal.splitTime);
        Assert.True(race.progress.GetLevelProgress(level).isCompleted);
        Assert.True(File.Exists(Path.Combine(data, level + ".replay")));
        Assert.Equal(assistedFile, File.ReadAllBytes(book.path));
    }

    [Fact]
    public void The_slowed_clock_survives_a_pause_and_the_menus_after_the_race_run_at_normal_speed()
    {
        using var h = new HeadlessHost();
        Settings(new AssistOptions(60, false, false));
        var race = TestRace.Build(h, TimeTrial);
        var pause = h.host.Build(() => new GameObject("PauseManager").AddComponent<PauseManager>());
        race.Start(h);
        Assert.Equal(0.6f, Time.timeScale);

        Time.timeScale = 0f; // the pause screen's freeze
        // Unpausing has to return to the assisted speed; going back to a plain 1 would end the
        // slowdown after the first pause.
        pause.Unpause();
        Assert.Equal(0.6f, Time.timeScale);

        // Ten steps of the slowed clock move the race on by six normal ones.
        var before = race.manager.gameTime;
        h.RunFrames(10);
        Assert.Equal(10 * HostTime.FixedStep * 0.6f, race.manager.gameTime - before, 4);

        // Destruction takes effect during the next step, so the clock is read only after it.
        Objects.Destroy(race.manager.gameObject);
        h.Step();
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void Unlimited_hearts_let_a_crash_cost_no_heart(bool unlimited, int heartsLeft)
    {
        using var h = new HeadlessHost();
        Settings(new AssistOptions(100, unlimited, false));
        var race = TestRace.Build(h, new LevelData { modeType = GameMode.Type.Obstacle });
        race.Start(h);
        // The crash is reported directly, without steering a racer into one. Of three hearts two
        // remain in the limited case, while the crash count rises to 1 in both.
        race.manager.OnPlayerCrash();
        Assert.Equal(heartsLeft, race.manager.gameMode.heartCount);
        Assert.Equal(1, race.manager.gameMode.crashCount);
    }

    /// <summary>
    /// Accepted values go in tens from 60 to 100. 50 and 110 lie outside, 65 falls between two
    /// steps, and -70 shows that being a multiple of ten is not enough.
    /// </summary>
    [Theory]
    // stored speed, read speed, logged
    [InlineData(60, 60, false)]
    [InlineData(90, 90, false)]
    [InlineData(100, 100, false)]
    [InlineData(50, 100, true)]
    [InlineData(65, 100, true)]
    [InlineData(110, 100, true)]
    [InlineData(-70, 100, true)]
    public void A_stored_speed_that_is_no_step_is_logged_and_put_back_to_normal(int stored, int read, bool logged)
    {
        var prefs = new KeyValueStore();
        prefs.SetInt(AssistOptions.SpeedKey, stored);
        var log = new LogBook();
        var options = AssistOptions.Read(prefs, log);
        Assert.Equal(read, options.speedPercent);
        Assert.Equal(logged, log.recentLines.Count(l => l.Contains(AssistOptions.SpeedKey, StringComparison.Ordinal)) == 1);
        // The store itself must be corrected, so that a second read finds nothing to complain
        // about. The fallback of 100 lets a removed key count the same as a stored 100.
        Assert.Equal(read, prefs.GetInt(AssistOptions.SpeedKey, 100));
    }

    [Fact]
    public void Assist_off_writes_nothing_into_the_options_store()
    {
        var prefs = new KeyValueStore();
        // An option left at its normal value gets no key, so the missing node touch key means off.
        // Writing Off must therefore delete the keys of an earlier write, or the old options would
        // come back at the next read.
        new AssistOptions(70, true, false).Write(prefs);
        Assert.True(prefs.HasKey(AssistOptions.SpeedKey) && prefs.HasKey(AssistOptions.HeartsKey));
        Assert.False(prefs.HasKey(AssistOptions.NodeTouchKey));

        AssistOptions.Off.Write(prefs);
        Assert.False(prefs.HasKey(AssistOptions.SpeedKey) || prefs.HasKey(AssistOptions.HeartsKey) || prefs.HasKey(AssistOptions.NodeTouchKey));
    }

    /// <summary>
    /// Needs a live HeadlessHost, since it creates a game object. The options are assigned directly
    /// and do not pass through the stored preferences.
    /// </summary>
    private static SettingsManager Settings(AssistOptions assist)
    {
        var settings = new GameObject("SettingsManager").AddComponent<SettingsManager>();
        settings.assist = assist;
        return settings;
    }
}
