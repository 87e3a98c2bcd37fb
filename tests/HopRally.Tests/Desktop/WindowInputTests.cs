using System.Numerics;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Progress;
using HopRally.Game.Scenes;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Desktop;

/// <summary>The window's input from a real X server: clicks shorter than a frame, and the ways out of the game.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class WindowInputTests : IDisposable
{
    private const string Course = "Level_Meadow_01";
    private const int Width = 540;
    private const int Height = 960;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-window-input-" + Guid.NewGuid().ToString("N"));

    private static string[] RaceArgs => ["--size", $"{Width}x{Height}", "--level", Course];

    /// <summary>Window pixels (from the top-left) of the pause button, the pause screen's Exit and the node ahead, found on a headless host of the same size.</summary>
    private static (Vector2 pause, Vector2 exit, Vector2 node) Places()
    {
        using var h = new HeadlessHost(Width, Height);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(Course);
        h.RunFrames(2);
        var pause = Centre(GameHUD.instance!.transform, GameHudTemplate.PauseButtonPath);
        var node = Camera.main!.WorldToScreenPoint(new Vector3(0f, 1f, 0f));
        PauseManager.instance!.Pause();
        h.RunSeconds(1f);
        var exit = Centre(PauseScreen.instance!.transform, PauseScreenTemplate.ExitButtonPath);
        return (pause, exit, new Vector2(node.X, Height - node.Y));
    }

    private static Vector2 Centre(Transform root, string path)
    {
        var centre = ((RectTransform)root.Find(path)!).GetScreenRect().center;
        return new Vector2(centre.X, Height - centre.Y);
    }

    private static WindowDriver Racing(string dataDir)
    {
        var game = WindowDriver.Start(dataDir, RaceArgs);
        Assert.True(game.WaitForLog(GameHUD.CountdownFinishedMessage + Course), "The countdown did not start the race");

        // Let the loop settle at its frame rate.
        Thread.Sleep(500);
        return game;
    }

    private static void AssertCleanExit(WindowDriver game, string reason)
    {
        Assert.True(game.WaitForExit(), "The game did not quit");
        Assert.True(game.exitCode == 0, $"exit {game.exitCode}:\n{game.Output()}");
        var lines = File.ReadAllLines(game.LogPath);
        Assert.Contains(reason, lines);

        // The closing report is the last line: everything before it reached the file.
        Assert.StartsWith("Player at ", lines[^1], StringComparison.Ordinal);
    }

    [DisplayFact]
    [Trait("Category", "Display")]
    public void ClicksWhosePressAndReleaseLandInOneFramePressTheButtons()
    {
        var (pause, exit, _) = Places();
        using var game = Racing(dataDir);

        game.QuickClick(pause.X, pause.Y);
        Thread.Sleep(1200);
        game.QuickClick(exit.X, exit.Y);
        Thread.Sleep(4000);
        game.Terminate();

        Assert.True(game.WaitForExit(), "The game did not stop on SIGTERM");

        // Exit left the course for the world map (and whatever it opens next).
        var last = File.ReadAllLines(game.LogPath)[^1];
        Assert.DoesNotContain(" in " + Course, last, StringComparison.Ordinal);
    }

    [DisplayFact]
    [Trait("Category", "Display")]
    public void AClickOnTheNextNodeWithinOneFrameHopsThere()
    {
        var (_, _, node) = Places();
        using var game = Racing(dataDir);

        game.QuickClick(node.X, node.Y);
        Thread.Sleep(1500);
        game.Terminate();

        Assert.True(game.WaitForExit(), "The game did not stop on SIGTERM");
        Assert.Contains("Player at (0, 1) in " + Course, game.LogText);
    }

    [DisplayFact]
    [Trait("Category", "Display")]
    public void TheCloseButtonMidRaceQuitsCleanlyAndKeepsTheSavedProgress()
    {
        // A finished level leaves a save; the next race is closed halfway.
        var bot = GameProcess.Run(["--headless", "--bot", "--level", "Level_1_01", "--data-dir", dataDir]);
        Assert.True(bot.exitCode == 0, bot.error);
        var saved = SavedRecord(dataDir, "Level_1_01");
        Assert.True(saved.isCompleted);

        using var game = Racing(dataDir);
        game.PressCloseButton();

        AssertCleanExit(game, "Quit: window closed");
        Assert.Equal(saved, SavedRecord(dataDir, "Level_1_01"));
        Assert.DoesNotContain("Save Failed", game.LogText, StringComparison.Ordinal);
    }

    /// <summary>A level's record as a fresh start of the game reads it from the save in <paramref name="root"/>.</summary>
    private static LevelProgress SavedRecord(string root, string level)
    {
        using var h = new HeadlessHost(dataRoot: root);
        var progress = h.host.Build(() => new GameObject("Progress").AddComponent<ProgressManager>());
        return progress.GetLevelProgress(level);
    }

    [DisplayFact]
    [Trait("Category", "Display")]
    public void AltF4QuitsCleanly()
    {
        using var game = Racing(dataDir);

        // Typed as on the keyboard (the focused window gets real key events, Alt held down first). Without a
        // window manager the X focus can stay with a window an earlier test closed, so the keys are typed
        // again while the game runs on; it must still leave by Alt+F4 and nothing else.
        for (var attempt = 0; attempt < 3 && !game.hasExited; attempt++)
        {
            game.Xdotool("windowfocus", "--sync", game.window);
            game.Xdotool("key", "alt+F4");
            game.WaitForExit(5);
        }

        AssertCleanExit(game, "Quit: Alt+F4");
    }

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
