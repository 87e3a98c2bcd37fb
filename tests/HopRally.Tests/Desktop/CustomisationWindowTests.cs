/*
 * Clicks the Characters button on the world map in a real window and judges the card screen by
 * colours in a screenshot. Places first runs the same screens in a headless host of equal size and
 * reads the button and card rectangles there, so no coordinates are fixed in the test.
 * CardsProblem samples the image at points derived from those boxes and returns the first mismatch
 * as text, or null; it is both the condition that ends the clicking and the failure message. Both
 * hosts must lay the screens out alike, or the samples land elsewhere.
 */
using System.Numerics;
using HopRally.Game.Menus.Customisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Desktop;

[Collection(WindowTestCollection.Name)]
public sealed class CustomisationWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-characters-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    [Trait("Category", "Display")]
    public void The_characters_button_opens_the_cards_with_the_dog_worn()
    {
        var (button, dog, cat) = Places();
        using var game = WindowDriver.Start(dataDir, "--size", $"{Width}x{Height}", "--level", SceneFlow.WorldMapScene);
        Assert.True(game.WaitForLog("Start Scene: " + SceneFlow.WorldMapScene), "The world map did not start:\n" + game.LogText);

        // The button is clicked, once it has come to rest, until the cards show with the dog worn.
        var shot = game.ClickUntilShown(button.X, button.Y, image => CardsProblem(image, dog, cat) == null);
        game.Terminate();
        Assert.True(game.lastScreenshot != null, "F12 saved no screenshot:\n" + game.LogText);
        // The message is built even when the assertion passes, so the check for a saved screenshot
        // has to come before it.
        Assert.True(shot != null, CardsProblem(PngImage.Load(game.lastScreenshot!), dog, cat));
    }

    /// <summary>
    /// What of the cards <paramref name="image"/> does not show, or null: the worn dog's card has its green rim just outside
    /// the face; every card's face is cream near its lower corner; between the cards the screen's sky shows.
    /// </summary>
    private static string? CardsProblem(PngImage image, Box dog, Box cat)
    {
        if (!AnyNear(image, dog.left, dog.middleY, 0x5CC14E))
        {
            return "the worn dog's card has no green rim at its left edge";
        }

        // The rim must be missing here, or a screen that draws it on every card would pass.
        if (AnyNear(image, cat.left, cat.middleY, 0x5CC14E))
        {
            return "the cat card is not worn but has a green rim";
        }

        // For a card 100 wide and 200 high at (0, 0) the face is sampled at (7, 144). The sky
        // point is halfway between the dog card's right edge and the cat card's left edge, which
        // relies on the dog standing left of the cat in the same row.
        return NotNear(image, dog.left + (dog.width * 0.07f), dog.top + (dog.height * 0.72f), 0xFFF8EC, "the dog card's face")
            ?? NotNear(image, cat.left + (cat.width * 0.07f), cat.top + (cat.height * 0.72f), 0xFFF8EC, "the cat card's face")
            ?? NotNear(image, (dog.left + dog.width + cat.left) / 2f, dog.middleY, 0x8CCBEA, "the sky between the cards");
    }

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Measured from the top-left with y growing downwards, as in the screenshot.
    /// </summary>
    private readonly record struct Box(float left, float top, float width, float height)
    {
        public float middleY => top + (height / 2f);
    }

    // Window pixels (from the top-left) of the Characters button and of two cards, from a headless host of the same size.
    private static (Vector2 button, Box dog, Box cat) Places()
    {
        using var h = new HeadlessHost(Width, Height);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(SceneFlow.WorldMapScene);
        // The button has to be at rest before its rectangle is read; the second after the tap
        // likewise lets the cards open.
        h.RunSeconds(2f);
        var rect = ((RectTransform)WorldMapScreen.instance!.transform.Find(WorldMapScreen.CustomisationButtonPath)!).GetScreenRect();
        // Screen rectangles count y from the bottom, so it is flipped for the window: a centre at
        // 100 becomes 860. The headless tap below takes the unflipped value.
        var button = new Vector2(rect.center.X, Height - rect.center.Y);
        h.Tap(rect.center.X, rect.center.Y);
        h.RunSeconds(1f);
        Box dog = default, cat = default;
        foreach (var card in Objects.FindAll<CustomisationItem>())
        {
            var r = ((RectTransform)card.transform).GetScreenRect();
            // The upper edge is y plus height before the flip: y 600 and height 200 give a top of
            // 160.
            var box = new Box(r.x, Height - (r.y + r.height), r.width, r.height);
            if (card.customisationData!.customisationId == "dog")
            {
                dog = box;
            }
            else if (card.customisationData.customisationId == "cat")
            {
                cat = box;
            }
        }

        // A card that was not found keeps the default box, whose width is zero.
        Assert.True(dog.width > 0 && cat.width > 0, "the headless screen has no dog or cat card");
        return (button, dog, cat);
    }

    private static string? NotNear(PngImage image, float x, float y, uint rgb, string what)
    {
        var pixel = image.GetPixel((int)x, (int)y);
        return IsNear(pixel, rgb) ? null : $"{what} at ({x:0}, {y:0}) is #{pixel >> 8:X6}, not near #{rgb:X6}";
    }

    // Along a row across an edge, a few pixels either side.
    private static bool AnyNear(PngImage image, float x, float y, uint rgb)
    {
        // One match among 17 pixels is enough, which finds a thin rim lying just outside the
        // card's rectangle.
        for (var dx = -8; dx <= 8; dx++)
        {
            if (IsNear(image.GetPixel((int)x + dx, (int)y), rgb))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The pixel holds red in its top byte and alpha in its lowest, the expected colour has no
    /// alpha, hence the different shifts; alpha is ignored. Each channel may differ by at most 27:
    /// for 0x5CC14E, red 92 accepts 65 to 119.
    /// </summary>
    private static bool IsNear(uint rgba, uint rgb)
    {
        int Channel(uint v, int shift) => (int)((v >> shift) & 0xFF);
        return Math.Abs(Channel(rgba, 24) - Channel(rgb, 16)) < 28
            && Math.Abs(Channel(rgba, 16) - Channel(rgb, 8)) < 28
            && Math.Abs(Channel(rgba, 8) - Channel(rgb, 0)) < 28;
    }
}
