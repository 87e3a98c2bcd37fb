/*
 * Loads the game's first scene at several screen shapes and checks what the player would see once
 * the opening animation has landed. The test gathers the draw items of the single canvas, skips
 * the invisible ones, and sorts the rest into texts, animals and the logo while checking their
 * screen rectangles. The totals are compared with the splash template only after the loop.
 */
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Splash;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

public sealed class SplashSceneTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(800, 600)]
    [InlineData(300, 900)]
    public void FirstScene_ShowsTheNameTheAnimalsAndTheLoadingLine_InsideTheScreen(int width, int height)
    {
        using var h = new HeadlessHost(screenWidth: width, screenHeight: height);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(SceneFlow.FirstScene);

        // Past the drop-in, so everything has landed.
        h.RunSeconds(1.2f);

        Assert.Equal(SceneFlow.SplashScene, h.host.scenes.activeSceneName);
        var canvases = new List<Canvas>();
        Canvas.GetDrawOrder(canvases);
        // Single also fails on a second canvas, whose items would otherwise go unchecked.
        var canvas = Assert.Single(canvases);

        var items = new List<UiDrawItem>();
        canvas.CollectDrawItems(items);
        var texts = new List<string>();
        var animals = 0;
        var logo = false;
        foreach (var item in items)
        {
            // Fully transparent graphics are still in the draw list, so without this skip a hidden
            // logo or animal would count as shown.
            if (item.color.a <= 0f)
            {
                continue;
            }

            var rect = item.screenRect;
            if (item.graphic is Text text)
            {
                texts.Add(text.text);
                // Sideways only the centre is tested, so a text box may overhang the left or right
                // edge, but its full height has to fit.
                Assert.True(rect.center.X > 0f && rect.center.X < width, $"{text.name} is off the sides: {rect}");
                Assert.True(rect.yMin >= 0f && rect.yMax <= height, $"{text.name} runs off the top or bottom: {rect}");
            }
            else if (item.graphic is Image { sprite: { } sprite } && (sprite.path.StartsWith(SpritePaths.Characters.Folder, StringComparison.Ordinal) || sprite.path == SpritePaths.Boot.Logo))
            {
                // The name and every animal are wholly on screen.
                Assert.True(rect.xMin >= -1f && rect.xMax <= width + 1f && rect.yMin >= -1f && rect.yMax <= height + 1f, $"{item.graphic.name} ({sprite.path}) leaves the screen: {rect}");
                // Only character sprites and the logo reach this branch, so whatever is not the
                // logo counts as an animal.
                animals += sprite.path == SpritePaths.Boot.Logo ? 0 : 1;
                logo |= sprite.path == SpritePaths.Boot.Logo;
            }
        }

        Assert.True(logo, "the game's name is not shown");
        // An exact match, so a missing animal and a doubled one both fail.
        Assert.Equal(SplashSceneTemplate.Animals.Length, animals);
        Assert.Contains(GameText.Get(SplashSceneTemplate.LoadingKey), texts);
    }
}
