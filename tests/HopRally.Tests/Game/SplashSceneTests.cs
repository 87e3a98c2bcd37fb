using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Game.Menus;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

public sealed class SplashSceneTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(300, 900)]
    public void FirstScene_ShowsTitleAndLoadingLine_InsideTheScreen(int width, int height)
    {
        using var h = new HeadlessHost(screenWidth: width, screenHeight: height);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(SceneFlow.FirstScene);
        h.RunFrames(2);

        Assert.Equal(SceneFlow.SplashScene, h.host.scenes.activeSceneName);
        var canvases = new List<Canvas>();
        Canvas.GetDrawOrder(canvases);
        var canvas = Assert.Single(canvases);

        var items = new List<UiDrawItem>();
        canvas.CollectDrawItems(items);
        var shown = new List<string>();
        foreach (var item in items)
        {
            if (item.graphic is Text text && item.color.a > 0f)
            {
                shown.Add(text.text);

                // Every label sits inside the portrait screen.
                // The label's box is wider than its words; its centre and its line height must be on screen.
                var rect = item.screenRect;
                Assert.True(rect.center.X > 0f && rect.center.X < width, $"{text.name} is off the sides: {rect}");
                Assert.True(rect.yMin >= 0f && rect.yMax <= height, $"{text.name} runs off the top or bottom: {rect}");
            }
        }

        Assert.Contains(GameInfo.Title, shown);
        Assert.Contains(SplashScene.LoadingText, shown);
    }

    // The title gives way to the first race not yet completed, in playing order, after a second.
    [Theory]
    [InlineData(new string[0], "Level_1_01")]
    [InlineData(new[] { "Level_1_01" }, "Level_1_02")]
    [InlineData(new[] { "Level_1_01", "Level_1_02", "Level_1_03" }, "Level_1_04")]
    [InlineData(new[] { "Level_1_02" }, "Level_1_01")]
    public void TheTitleLeavesForTheFirstLevelNotYetCompleted(string[] completed, string expected)
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        // Written with the shipped build settings, as the title's own records read them.
        var records = h.host.Build(() => new GameObject("ProgressManager").AddComponent<ProgressManager>());
        foreach (var level in completed)
        {
            Assert.True(records.SaveLevelProgress(level, LevelResult.Cleared with { isComplete = true, raceTime = 30f }));
        }

        SaveFileTestKit.EndScene(h, records);
        h.LoadScene(SceneFlow.FirstScene);

        h.RunSeconds(SplashContinue.SplashSeconds * 0.5f);
        Assert.Equal(SceneFlow.SplashScene, h.host.scenes.activeSceneName);
        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName != SceneFlow.SplashScene, 120));
        Assert.Equal(expected, h.host.scenes.activeSceneName);
        Assert.Equal(expected, SessionManager.currentLevelId);
        Assert.Equal("World_1", SessionManager.currentWorldId);
        Assert.False(SessionManager.isLevelCompleted);
    }

    [Fact]
    public void AHeadToHeadNextShowsItsOpponentBeforeTheRace()
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        var records = h.host.Build(() => new GameObject("ProgressManager").AddComponent<ProgressManager>());
        foreach (var level in new[] { "Level_1_01", "Level_1_02", "Level_1_03", "Level_1_04" })
        {
            Assert.True(records.SaveLevelProgress(level, LevelResult.Cleared with { isComplete = true, raceTime = 30f }));
        }

        SaveFileTestKit.EndScene(h, records);
        h.LoadScene(SceneFlow.FirstScene);

        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName != SceneFlow.SplashScene, 120));
        Assert.Equal(SceneFlow.PreRaceScene, h.host.scenes.activeSceneName);
        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == "Level_1_05", 60 * 6));
        Assert.Equal(GameMode.Type.HeadToHead, GameManager.instance!.levelData!.modeType);
    }

    [Fact]
    public void WithEveryLevelCompletedTheTitleLeavesForTheFirstLevelAgain()
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        var database = GameCatalogue.Default.levelDatabase;
        var records = h.host.Build(() => new GameObject("ProgressManager").AddComponent<ProgressManager>());
        foreach (var level in database.levelDatas)
        {
            records.playerProgress.levelProgress[level.levelScene] = new LevelProgress { isCompleted = true };
        }

        Assert.Equal("Level_1_01", NextLevel.Choose(h.host, database, records)?.levelScene);
    }
}
