using System.Numerics;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Store;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;
using static HopRally.Tests.Desktop.PixelColours;

namespace HopRally.Tests.Desktop;

/// <summary>The store opened by a click on the world map's store button in the real window, and what it paints.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class StoreWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-store-window-" + Guid.NewGuid().ToString("N"));
    private readonly string placesDir = Path.Combine(Path.GetTempPath(), "hoprally-store-places-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    [Trait("Category", "Display")]
    public void The_store_button_opens_the_store_with_its_offers_painted()
    {
        Prepare(dataDir);
        Prepare(placesDir);
        var places = Places(placesDir);

        using var game = WindowDriver.Start(dataDir, "--size", $"{Width}x{Height}", "--level", SceneFlow.WorldMapScene);
        Assert.True(game.WaitForLog("Start Scene: " + SceneFlow.WorldMapScene), "The world map did not start:\n" + game.LogText);

        // The button slides in with the map and the store after the click: clicked and pictured until the store shows.
        var shot = game.ClickUntilShown(places.storeButton.X, places.storeButton.Y, image => StoreProblem(image, places) == null);
        game.Terminate();
        Assert.True(game.lastScreenshot != null, "F12 saved no screenshot:\n" + game.LogText);
        Assert.True(shot != null, "the store never showed: " + StoreProblem(PngImage.Load(game.lastScreenshot!), places));
    }

    /// <summary>What of the store <paramref name="image"/> does not show, or null when it shows all of it.</summary>
    private static string? StoreProblem(PngImage image, StorePlaces places)
    {
        var backdrop = image.GetPixel((int)places.backdrop.X, (int)places.backdrop.Y);
        var panel = image.GetPixel((int)places.panel.X, (int)places.panel.Y);
        var card = image.GetPixel((int)places.ticketCard.X, (int)places.ticketCard.Y);
        var price = image.GetPixel((int)places.refillPrice.X, (int)places.refillPrice.Y);
        var reward = image.GetPixel((int)places.rewardFace.X, (int)places.rewardFace.Y);

        // The warm backdrop, the cream panel, the white ticket card, the orange coin price, and a reward face of its own.
        var problems = new List<string>();
        if (!Near(backdrop, 0xFFC8A0, 70))
        {
            problems.Add($"backdrop {backdrop:X8}");
        }

        if (!Near(panel, 0xFFF8EC, 24))
        {
            problems.Add($"panel {panel:X8}");
        }

        if (!Near(card, 0xFFFFFF, 24))
        {
            problems.Add($"ticket card {card:X8}");
        }

        if (!Near(price, 0xF59E2E, 60))
        {
            problems.Add($"refill price {price:X8}");
        }

        if (!(Distance(reward, panel) > 25 && Distance(reward, backdrop) > 60))
        {
            problems.Add($"reward face {reward:X8} does not stand out");
        }

        return problems.Count == 0 ? null : string.Join(", ", problems);
    }

    /// <summary>Window pixels (from the top-left) of the store button and of points in the store, on a headless host of the same size.</summary>
    private static StorePlaces Places(string root)
    {
        using var h = new HeadlessHost(Width, Height, dataRoot: root);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(SceneFlow.WorldMapScene);
        h.RunSeconds(2f);
        var button = ((RectTransform)WorldMapScreen.instance!.transform.Find(WorldMapScreen.StoreButtonPath)!).GetScreenRect();
        h.Tap(button.center.X, button.center.Y);
        h.RunSeconds(1f);
        var store = Assert.IsType<StoreScreen>(PopupManager.instance!.GetActivePopup());

        var main = Rect(store, StoreScreen.MainPanelPath);
        var refill = Rect(store, StoreScreenTemplate.RefillOfferPath);
        var price = Rect(store, StoreScreenTemplate.RefillOfferPath + "/" + CurrencyStoreOfferTemplate.TagButtonPath);
        var offer = Rect(store, StoreScreen.RewardGroupPath);
        return new StorePlaces(
            Window(button.center),
            Window(new Vector2(Width / 2f, main.y / 2f)),
            Window(new Vector2(main.center.X, refill.y + (refill.height / 2f))),
            Window(new Vector2(refill.x + 14f, refill.y + refill.height - 14f)),
            Window(new Vector2(price.x + 12f, price.center.Y + 6f)),
            Window(new Vector2(offer.x + offer.width - 40f, offer.y + (offer.height * 0.35f))));
    }

    private readonly record struct StorePlaces(Vector2 storeButton, Vector2 backdrop, Vector2 panel, Vector2 ticketCard, Vector2 refillPrice, Vector2 rewardFace);

    private static UiRect Rect(Component root, string path) => ((RectTransform)root.transform.Find(path)!).GetScreenRect();

    // Host pixels count up from the bottom; images and X count down from the top.
    private static Vector2 Window(Vector2 host) => new(host.X, Height - host.Y);

    private static void Prepare(string root) => ReturningPlayerSave.Write(root, levelsDone: 6, stars: 2, progress =>
    {
        progress.playerProgress.coinCount = 150;
        progress.playerProgress.ticketCount = 3;
        progress.playerProgress.ticketNextRefreshTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 900;
    });

    public void Dispose()
    {
        foreach (var dir in new[] { dataDir, placesDir })
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
