/*
 * Checks the desktop's achievement reports from three sides: what the service accepts, what it
 * reads back from the key-value store, and what the achievement list shows. Each test builds its
 * own headless host and hands that host's prefs to a DesktopGameServices. Stored data is therefore
 * checked either through a second service on the same folder or by writing the stored text
 * directly before a service is made.
 */
using HopRally.Desktop.Services;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Settings.Achievements;
using HopRally.Host.Headless;
using HopRally.Host.Platform;
using HopRally.Host.Storage;

namespace HopRally.Tests.Desktop;

/// <summary>The desktop's local game-services account: reports kept in the key-value store, shown in the game's own list.</summary>
public sealed class DesktopGameServicesTests
{
    [Fact]
    public void The_furthest_report_of_each_achievement_is_kept_and_survives_a_restart()
    {
        using var h = new HeadlessHost();
        var services = new DesktopGameServices(h.host.prefs);
        services.ReportProgress("ACHIEVEMENT_JUMP_COUNT_1", 40);
        services.ReportProgress("ACHIEVEMENT_COURSE_ATTEMPTS_1", 70);
        // A lower report must not undo a higher one, so the 40 sent before this 25 is what the
        // reloaded list has to show.
        services.ReportProgress("ACHIEVEMENT_JUMP_COUNT_1", 25);
        // Percentages are capped, so 150 has to come back as 100.
        services.ReportProgress("ACHIEVEMENT_COURSE_ATTEMPTS_1", 150);
        services.ReportSteps("ACHIEVEMENT_STEPS", 12);
        services.Pump(0f);

        // A fresh store on the same config folder sees just what has been written out, so this
        // fails if the reports live on in the first service's memory alone.
        var reloaded = new DesktopGameServices(new KeyValueStore(h.host.folders.configFolder, null));

        Assert.Equal(
            [
                new AchievementReport("ACHIEVEMENT_JUMP_COUNT_1", AchievementReportKind.Percent, 40),
                new AchievementReport("ACHIEVEMENT_COURSE_ATTEMPTS_1", AchievementReportKind.Percent, 100),
                new AchievementReport("ACHIEVEMENT_STEPS", AchievementReportKind.Steps, 12),
            ],
            reloaded.Reports());
        Assert.True(reloaded.isSignedIn);
    }

    [Theory]
    [InlineData("", 10.0)]
    [InlineData("  ", 10.0)]
    [InlineData("TAB\tIN_ID", 10.0)]
    [InlineData("LINE\nBREAK", 10.0)]
    [InlineData("NOT_A_NUMBER", double.NaN)]
    [InlineData("INFINITE", double.PositiveInfinity)]
    public void Reports_that_would_break_the_stored_list_are_refused(string id, double percent)
    {
        using var h = new HeadlessHost();
        var services = new DesktopGameServices(h.host.prefs);

        services.ReportProgress(id, percent);

        // Tabs separate the fields and newlines the records of the stored list, so an id holding
        // either would split its own record when read back.
        Assert.Empty(services.Reports());
        Assert.Contains(h.host.log.recentLines, line => line.StartsWith("Achievement Report Rejected", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_stored_list_keeps_the_lines_that_still_read()
    {
        using var h = new HeadlessHost();
        // Each record is id, tab, kind letter, tab, value. BROKEN has no fields, ODD has an
        // unknown kind and NAN has no usable number, so those three drop out, while 900 is kept
        // and capped at 100.
        h.host.prefs.SetString(DesktopGameServices.ReportsKey, "GOOD\tP\t50\nBROKEN\nODD\tX\t1\nNAN\tP\tNaN\nSTEPS\tS\t3\nHIGH\tP\t900\n");

        var reports = new DesktopGameServices(h.host.prefs).Reports();

        Assert.Equal(
            [
                new AchievementReport("GOOD", AchievementReportKind.Percent, 50),
                new AchievementReport("STEPS", AchievementReportKind.Steps, 3),
                new AchievementReport("HIGH", AchievementReportKind.Percent, 100),
            ],
            reports);
    }

    [Fact]
    public void Showing_the_achievements_opens_one_list_of_the_reports_which_the_back_key_closes()
    {
        using var h = new HeadlessHost();
        GameText.LoadShipped();
        var services = new DesktopGameServices(h.host.prefs);
        h.host.services.gameServices = services;
        services.ReportProgress("ACHIEVEMENT_COURSE_ATTEMPTS_1", 100);
        services.ReportProgress("ACHIEVEMENT_JUMP_COUNT_1", 30);

        services.ShowAchievements();
        // The second call must find the list already open; a second dialog would fail the Single
        // check below.
        services.ShowAchievements();
        h.Step();

        var list = AchievementListDialog.current;
        Assert.NotNull(list);
        Assert.Equal(2, list.rowCount);
        Assert.Single(HopRally.Host.Core.Objects.FindAll<AchievementListDialog>());
        Assert.False(list.transform.Find(AchievementListDialog.EmptyTextPath)!.gameObject.activeSelf);

        h.PressKey(HopRally.Host.Inputs.Key.Escape);
        h.RunFrames(2);
        Assert.Null(AchievementListDialog.current);
    }
}
