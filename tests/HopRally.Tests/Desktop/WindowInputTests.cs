using System.Numerics;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Progress;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Desktop;

/// <summary>The window's input from a real X server: clicks shorter than a frame, and the ways out of the game.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class WindowInputTests : IDisposable
{
    private const string Course = MeadowHop.Course;
    private const int Width = 540;
    private const int Height = 960;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-window-input-" + Guid.NewGuid().ToString("N"));

    private static string[] RaceArgs => ["--size", $"{Width}x{Height}", "--level", Course];

    /// <summary>Window pixels (from the top-left) of the pause button and the pause screen's Exit, found on a headless host of the same size.</summary>
    private static (Vector2 pause, Vector2 exit) Places()
    {
        using var h = new HeadlessHost(Width, Height);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(Course);
        h.RunFrames(2);
        var pause = Centre(GameHUD.instance!.transform, GameHudTemplate.PauseButtonPath);
        PauseManager.instance!.Pause();
        h.RunSeconds(1f);
        var exit = Centre(PauseScreen.instance!.transform, PauseScreenTemplate.ExitButtonPath);
        return (pause, exit);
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
        var (pause, exit) = Places();
        using var game = Racing(dataDir);

        // The pause screen slides in after the pause click: Exit is clicked until the course is left.
        game.QuickClick(pause.X, pause.Y);
        var left = game.ClickUntilLog(exit.X, exit.Y, "Start Scene: " + SceneFlow.WorldMapScene);
        game.Terminate();

        Assert.True(game.WaitForExit(), "The game did not stop on SIGTERM");
        Assert.True(left, "Pause then Exit did not lead to the world map:\n" + game.LogText);

        // Exit left the course for the world map (and whatever it opens next).
        var last = File.ReadAllLines(game.LogPath)[^1];
        Assert.DoesNotContain(" in " + Course, last, StringComparison.Ordinal);
    }

    [DisplayFact]
    [Trait("Category", "Display")]
    public void AClickOnTheNextNodeWithinOneFrameHopsThere()
    {
        var hop = MeadowHop.Find(Width, Height);
        using var game = Racing(dataDir);
        var before = game.TakeScreenshot();
        Assert.True(before != null, "F12 saved no screenshot:\n" + game.LogText);
        var baseline = PngImage.Load(before!);

        game.QuickClick(hop.node.X, hop.node.Y);
        var landed = game.ScreenshotShowing(now => hop.HasLanded(baseline, now));
        game.Terminate();

        Assert.True(landed != null, "the window never showed the camera moved up a row:\n" + game.LogText);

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
