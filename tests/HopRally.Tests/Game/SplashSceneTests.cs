using HopRally.Game;
using HopRally.Host;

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
                // The label's box is wider than its words; its centre and its line height must be on screen.
                var rect = item.screenRect;
                Assert.True(rect.center.X > 0f && rect.center.X < width, $"{text.name} is off the sides: {rect}");
                Assert.True(rect.yMin >= 0f && rect.yMax <= height, $"{text.name} runs off the top or bottom: {rect}");
            }
        }

        Assert.Contains(GameInfo.Title, shown);
        Assert.Contains(SplashScene.LoadingText, shown);
    }
}
