using System.Numerics;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Rewards;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;
using HopRally.Host.UI;
using static HopRally.Tests.Desktop.PixelColours;

namespace HopRally.Tests.Desktop;

/// <summary>A ready star gate clicked on the world map in the real window: the chest room it opens, then the chest opened.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class GateChestWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const uint RoomRgb = 0x4B3C7A;
    private static readonly uint Room = (RoomRgb << 8) | 0xFF;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-chest-window-" + Guid.NewGuid().ToString("N"));
    private readonly string placesDir = Path.Combine(Path.GetTempPath(), "hoprally-chest-places-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    [Trait("Category", "Display")]
    public void A_click_on_a_ready_gate_opens_its_chest_and_a_click_on_Open_opens_the_chest()
    {
        Prepare(dataDir);
        Prepare(placesDir);
        var places = Find(placesDir);

        using var game = WindowDriver.Start(dataDir, "--size", $"{Width}x{Height}", "--level", SceneFlow.WorldMapScene);
        Assert.True(game.WaitForLog("Start Scene: " + SceneFlow.WorldMapScene), "The world map did not start:\n" + game.LogText);

        // Each click is given, once its button has come to rest, until the picture shows what it opens.
        var shut = game.ClickUntilShown(places.gate.X, places.gate.Y, image => RoomProblem(image, places) == null);
        Assert.True(shut != null, "the gate click did not show the chest room: " + (game.lastScreenshot is { } seen ? RoomProblem(PngImage.Load(seen), places) : "F12 saved no screenshot"));

        var before = PngImage.Load(shut!);
        Assert.False(PrizeShown(before, places), "the prize shows before Open");

        var opened = game.ClickUntilShown(places.open.X, places.open.Y, image => PrizeShown(image, places));
        game.Terminate();
        Assert.True(opened != null, "Open did not open the chest: the prize's place above it still shows the room");

        // Once opened, the middle of the chest frame shows something else too: the open chest and its prize.
        var changed = ChestPointsChanged(before, PngImage.Load(opened!), places.chest);
        Assert.True(changed >= 10, $"only {changed} of 49 points of the chest changed after Open");
    }

    // The prize rises into the frame above the chest, where the closed chest, rocking or not, leaves the room showing.
    private static bool PrizeShown(PngImage image, Places places) =>
        Distance(image.GetPixel((int)places.prize.X, (int)places.prize.Y), Room) > 60;

    /// <summary>What of the chest room <paramref name="image"/> does not show, or null: the violet room fills the window behind the chest; the chest itself is painted, not the room.</summary>
    private static string? RoomProblem(PngImage image, Places places)
    {
        var room = image.GetPixel((int)places.room.X, (int)places.room.Y);
        if (!Near(room, RoomRgb, 60))
        {
            return $"room {room:X8}";
        }

        var chest = image.GetPixel((int)places.chest.X, (int)places.chest.Y);
        return Distance(chest, room) > 60 ? null : $"no chest drawn: {chest:X8} on the room {room:X8}";
    }

    /// <summary>How many of 49 points over the chest frame differ between the two pictures: once opened, the open chest and its prize show there.</summary>
    private static int ChestPointsChanged(PngImage before, PngImage after, Vector2 chest)
    {
        // Once opened, the middle of the chest frame shows something else: the open chest and its prize.
        var changed = 0;
        for (var dy = -60; dy <= 60; dy += 20)
        {
            for (var dx = -60; dx <= 60; dx += 20)
            {
                var x = (int)chest.X + dx;
                var y = (int)chest.Y + dy;
                if (Distance(before.GetPixel(x, y), after.GetPixel(x, y)) > 60)
                {
                    changed++;
                }
            }
        }

        return changed;
    }

    /// <summary>Window pixels (from the top-left) of the centred gate, the room, the chest and Open, on a headless host of the same size.</summary>
    private readonly record struct Places(Vector2 gate, Vector2 room, Vector2 chest, Vector2 open, Vector2 prize);

    private static Places Find(string root)
    {
        using var h = new HeadlessHost(Width, Height, dataRoot: root);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(SceneFlow.WorldMapScene);
        h.RunSeconds(2f);
        var list = WorldMapScreen.instance!.levelScroller!.scroller!;
        var centred = list.GetPanel(list.targetPanel);
        var card = centred.GetComponent<GateCard>();
        Assert.True(card != null, "the map does not centre the ready gate but " + centred.name);
        var gate = ((RectTransform)centred.transform.Find(GateCard.PanelPath)!).GetScreenRect();
        h.Tap(gate.center.X, gate.center.Y);
        h.RunSeconds(2f);
        var popup = Assert.IsType<RewardOpeningPopup>(PopupManager.instance!.GetActivePopup());
        var chest = ((RectTransform)popup.transform.Find(RewardOpeningPopupTemplate.ChestPath)!).GetScreenRect();
        var open = ((RectTransform)popup.transform.Find(RewardOpeningPopupTemplate.OpenButtonPath)!).GetScreenRect();
        var prize = ((RectTransform)popup.transform.Find(RewardOpeningPopupTemplate.RewardFramePath)!).GetScreenRect();
        return new Places(
            Window(gate.center), Window(new Vector2(24f, Height - 200f)), Window(chest.center), Window(open.center),
            Window(new Vector2(prize.center.X, prize.y + (prize.height * 0.85f))));
    }

    // Host pixels count up from the bottom; images and X count down from the top.
    private static Vector2 Window(Vector2 host) => new(host.X, Height - host.Y);

    // Five meadow levels done with three stars each: the first gate is ready to open.
    private static void Prepare(string root) => ReturningPlayerSave.Write(root, levelsDone: 5, stars: 3);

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
