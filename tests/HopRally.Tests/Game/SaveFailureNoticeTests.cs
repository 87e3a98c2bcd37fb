using HopRally.Game.Localisation;
using HopRally.Game.Menus.Notices;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>Saves that fail (a folder the save cannot be written into) and the banner that tells the player.</summary>
public sealed class SaveFailureNoticeTests
{
    private static void BreakSaves(HeadlessHost h) => Directory.CreateDirectory(SaveFileTestKit.SavePath(h) + ".tmp");

    private static void MendSaves(HeadlessHost h) => Directory.Delete(SaveFileTestKit.SavePath(h) + ".tmp");

    private static bool BannerShown(HeadlessHost h) =>
        Objects.Find(SaveFailureNoticeTemplate.CanvasName)?.transform.Find(SaveFailureNoticeTemplate.BannerPath)?.gameObject.activeInHierarchy == true;

    [Fact]
    public void A_failing_save_during_a_race_shows_the_banner_and_the_race_runs_on_under_it()
    {
        using var race = HudTestRace.Start();
        var h = race.h;
        Assert.False(BannerShown(h));

        BreakSaves(h);
        Assert.False(ProgressManager.instance!.SaveToFile());
        h.RunSeconds(SaveFailureNotice.InSeconds + 0.05f);

        Assert.True(BannerShown(h));
        var title = Objects.Find(SaveFailureNoticeTemplate.CanvasName)!.transform.Find(SaveFailureNoticeTemplate.TitlePath)!.gameObject.GetComponent<Text>()!;
        Assert.Equal(GameText.Get(SaveFailureNoticeTemplate.TitleKey), title.text);
        Assert.NotEqual(SaveFailureNoticeTemplate.TitleKey, title.text);

        // Nothing of the banner takes a touch, and the race does not wait for it.
        var banner = (RectTransform)Objects.Find(SaveFailureNoticeTemplate.CanvasName)!.transform.Find(SaveFailureNoticeTemplate.BannerPath)!;
        var hit = UiEventSystem.current!.Raycast(banner.GetScreenRect().center);
        Assert.True(hit == null || hit.GetComponentInParent<SaveFailureNotice>() == null, "the banner caught a touch");
        race.RunUntilRacing();
        Assert.Equal(GameManager.GameState.Racing, race.manager.gameState);
        Assert.Equal(1f, HopRally.Host.Timing.Time.timeScale);
    }

    [Fact]
    public void The_banner_shows_once_a_failure_streak_goes_when_a_save_succeeds_and_comes_back_with_the_next_streak()
    {
        using var h = new HeadlessHost();
        var progress = h.host.Build(() => new GameObject("ProgressManager").AddComponent<ProgressManager>());
        SaveFailureNotice.Ensure();
        h.Step();
        Assert.False(BannerShown(h));

        BreakSaves(h);
        Assert.False(progress.SaveToFile());
        h.Step();
        Assert.True(BannerShown(h));

        // It goes by itself after a while and does not come back while the same streak goes on.
        h.RunSeconds(SaveFailureNotice.InSeconds + SaveFailureNotice.ShowSeconds + SaveFailureNotice.OutSeconds + 0.1f);
        Assert.False(BannerShown(h));
        Assert.False(progress.SaveToFile());
        h.RunFrames(3);
        Assert.False(BannerShown(h));

        // A save that works ends the streak; the next failure starts a new one.
        MendSaves(h);
        Assert.True(progress.SaveToFile());
        BreakSaves(h);
        Assert.False(progress.SaveToFile());
        h.Step();
        Assert.True(BannerShown(h));

        // Shown, it goes as soon as a save works.
        MendSaves(h);
        Assert.True(progress.SaveToFile());
        h.RunSeconds(SaveFailureNotice.OutSeconds + 0.05f);
        Assert.False(BannerShown(h));
        Assert.False(SaveHealth.Current.isFailing);
        Assert.Equal(2, SaveHealth.Current.failureStreaks);
    }

    [Theory]
    [InlineData(GameLanguage.English)]
    [InlineData(GameLanguage.German)]
    public void Both_lines_of_the_banner_have_their_own_text_in_each_language(string language)
    {
        var table = GameText.Load(TextTables.DefaultFolder, language);
        Assert.False(string.IsNullOrWhiteSpace(table[SaveFailureNoticeTemplate.TitleKey]));
        Assert.False(string.IsNullOrWhiteSpace(table[SaveFailureNoticeTemplate.HintKey]));
    }
}
