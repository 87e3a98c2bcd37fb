using System.Numerics;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Rewards;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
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

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-chest-window-" + Guid.NewGuid().ToString("N"));
    private readonly string placesDir = Path.Combine(Path.GetTempPath(), "hoprally-chest-places-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    [Trait("Category", "Display")]
    public void A_click_on_a_ready_gate_opens_its_chest_and_a_click_on_Open_opens_the_chest()
    {
        Prepare(dataDir);
        Prepare(placesDir);
        var places = Places(placesDir);

        using var game = WindowDriver.Start(dataDir, "--size", $"{Width}x{Height}", "--level", SceneFlow.WorldMapScene);
        Assert.True(game.WaitForLog("Start Scene: " + SceneFlow.WorldMapScene), "The world map did not start:\n" + game.LogText);
        Thread.Sleep(2000);
        game.QuickClick(places.gate.X, places.gate.Y);
        Thread.Sleep(2000);
        var shut = game.TakeScreenshot(1);

        game.QuickClick(places.open.X, places.open.Y);
        Thread.Sleep(2500);
        var opened = game.TakeScreenshot(2);
        game.Terminate();

        Assert.True(shut != null && opened != null, "F12 saved no screenshot:\n" + game.LogText);
        var before = PngImage.Load(shut!);
        var after = PngImage.Load(opened!);

        // The violet room fills the window behind the chest; the chest itself is painted, not the room.
        var room = before.GetPixel((int)places.room.X, (int)places.room.Y);
        Assert.True(Near(room, 0x4B3C7A, 60), $"room {room:X8}");
        var chest = before.GetPixel((int)places.chest.X, (int)places.chest.Y);
        Assert.True(Distance(chest, room) > 60, $"no chest drawn: {chest:X8} on the room {room:X8}");

        // Once opened, the middle of the chest frame shows something else: the open chest and its prize.
        var changed = 0;
        for (var dy = -60; dy <= 60; dy += 20)
        {
            for (var dx = -60; dx <= 60; dx += 20)
            {
                var x = (int)places.chest.X + dx;
                var y = (int)places.chest.Y + dy;
                if (Distance(before.GetPixel(x, y), after.GetPixel(x, y)) > 60)
                {
                    changed++;
                }
            }
        }

        Assert.True(changed >= 10, $"only {changed} of 49 points of the chest changed after Open");
    }

    /// <summary>Window pixels (from the top-left) of the centred gate, the room, the chest and Open, on a headless host of the same size.</summary>
    private static (Vector2 gate, Vector2 room, Vector2 chest, Vector2 open) Places(string root)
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
        return (Window(gate.center), Window(new Vector2(24f, Height - 200f)), Window(chest.center), Window(open.center));
    }

    // Host pixels count up from the bottom; images and X count down from the top.
    private static Vector2 Window(Vector2 host) => new(host.X, Height - host.Y);

    // Five meadow levels done with three stars each: the first gate is ready to open.
    private static void Prepare(string root)
    {
        using var h = new HeadlessHost(dataRoot: root);
        var progress = h.host.Build(() => new GameObject("Progress").AddComponent<ProgressManager>());
        progress.SetTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag, true);
        progress.SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, true);
        for (var i = 1; i <= 5; i++)
        {
            progress.playerProgress.levelProgress["Level_1_0" + i] = new LevelProgress { isCompleted = true, bestStarCount = 3, bestTime = 31_000 };
        }

        progress.SaveToFile();
    }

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
