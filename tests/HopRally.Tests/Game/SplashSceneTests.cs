using HopRally.Game;
using HopRally.Host;

namespace HopRally.Tests.Game;

public sealed class SplashSceneTests
{
    [Fact]
    public void FirstScene_ShowsTitleAndLoadingLine_OnItsCanvas()
    {
        using var h = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(GameScenes.FirstScene);
        h.RunFrames(2);

        Assert.Equal(SplashScene.Name, h.host.scenes.activeSceneName);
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
                Assert.True(item.screenRect.xMin >= 0f && item.screenRect.xMax <= 540f, $"{text.name} runs off the sides: {item.screenRect}");
                Assert.True(item.screenRect.yMin >= 0f && item.screenRect.yMax <= 960f, $"{text.name} runs off the top or bottom: {item.screenRect}");
            }
        }

        Assert.Contains(GameInfo.Title, shown);
        Assert.Contains(SplashScene.LoadingText, shown);
    }
}
