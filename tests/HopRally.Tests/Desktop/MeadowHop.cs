using System.Numerics;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Host.Cameras;
using HopRally.Host.Headless;

namespace HopRally.Tests.Desktop;

/// <summary>
/// The player's first hop on the meadow course, seen in the window: the camera follows the racer up by a row, so
/// the start row's pad on the right (no racer stands there) moves down to where the ground below the course was.
/// Where, is found on a headless host of the same size that makes the same hop. A window test waits on that
/// picture instead of for a fixed time before it stops the game.
/// </summary>
/// <param name="node">Window pixel (from the top-left) of the node ahead of the player, the one to click.</param>
/// <param name="padBefore">Where the start row's right pad is seen before the hop.</param>
/// <param name="padAfter">Where it is seen once the camera rests on the player's new row.</param>
internal sealed record MeadowHop(Vector2 node, Vector2 padBefore, Vector2 padAfter)
{
    public const string Course = "Level_Meadow_01";

    private static readonly Vector3 StartRowPad = new(1f, 0f, 0f);

    public static MeadowHop Find(int width, int height)
    {
        using var h = new HeadlessHost(width, height);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(Course);
        h.RunFrames(2);
        var ahead = Window(new Vector3(0f, 1f, 0f), height);
        var before = Window(StartRowPad, height);
        Assert.True(h.RunUntil(() => GameManager.instance?.gameState == GameManager.GameState.Racing, 60 * 10), "the countdown never started the race");
        h.Tap(ahead.X, height - ahead.Y);
        Assert.True(h.RunUntil(() => PlayerController.playerInstance?.position2D == new Vector2(0f, 1f), 60 * 5), "the headless tap did not hop the player");

        // Long enough for the camera to come to rest on the racer's new row.
        h.RunSeconds(3f);
        return new MeadowHop(ahead, before, Window(StartRowPad, height));
    }

    /// <summary>
    /// Whether <paramref name="now"/> shows the hop done and the camera at rest on the new row: the pad seen in
    /// <paramref name="before"/> (a frame of the race before the hop) is now where the ground was.
    /// </summary>
    public bool HasLanded(PngImage before, PngImage now)
    {
        var pad = PixelColours.MeanAround(before, padBefore);
        return PixelColours.Distance(PixelColours.MeanAround(before, padAfter), pad) > 60 && PixelColours.Distance(PixelColours.MeanAround(now, padAfter), pad) < 30;
    }

    // Host pixels count up from the bottom; images and X count down from the top.
    private static Vector2 Window(Vector3 world, int height)
    {
        var screen = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, height - screen.Y);
    }
}
