using System.Numerics;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Privacy;
using HopRally.Game.Menus.Title;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Desktop;

/// <summary>
/// A new player's way in, clicked in the real window: the consent, the title's Start, and on a later launch a
/// level card's Play into its race. Every click is xdotool's, whose press and release land in one frame.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class FirstLaunchWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const string StartScene = "Start Scene: ";

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-first-launch-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    [Trait("Category", "Display")]
    public void ConsentStartAndACardLeadANewPlayerIntoTheTutorialAndThenIntoARace()
    {
        var (accept, start, play) = Places();

        // First launch: the consent popup comes up on the splash, then the title's Start opens the tutorial course.
        using (var game = WindowDriver.Start(dataDir, "--size", $"{Width}x{Height}"))
        {
            Assert.True(game.WaitForLog(StartScene + SceneFlow.SplashScene), "The splash did not start");

            // Each button is clicked, once it has come to rest, until the scene it leads to starts.
            Assert.True(game.ClickUntilLog(accept.X, accept.Y, StartScene + SceneFlow.TitleScene), "The consent click did not lead on to the title:\n" + game.LogText);
            Assert.True(game.ClickUntilLog(start.X, start.Y, StartScene + SceneFlow.TutorialScene), "Start did not open the tutorial course:\n" + game.LogText);
            game.Terminate();
            Assert.True(game.WaitForExit(), "The game did not stop on SIGTERM");
        }

        // The player has been through the tutorial: Start now opens the world map, and the centred card's Play its race.
        MarkTutorialDone(dataDir);
        using (var game = WindowDriver.Start(dataDir, "--size", $"{Width}x{Height}"))
        {
            Assert.True(game.WaitForLog(StartScene + SceneFlow.TitleScene, 30), "A consented launch did not reach the title:\n" + game.LogText);
            Assert.True(game.ClickUntilLog(start.X, start.Y, StartScene + SceneFlow.WorldMapScene), "Start did not open the world map:\n" + game.LogText);
            Assert.True(game.ClickUntilLog(play.X, play.Y, StartScene + "Level_1_01"), "Play on the first card did not start its race:\n" + game.LogText);
            game.Terminate();
            Assert.True(game.WaitForExit(), "The game did not stop on SIGTERM");
        }
    }

    /// <summary>Window pixels (from the top-left) of the consent's Accept, the title's Start and the first card's Play, on a headless host of the same size.</summary>
    private static (Vector2 accept, Vector2 start, Vector2 play) Places()
    {
        using var h = new HeadlessHost(Width, Height);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(SceneFlow.SplashScene);
        h.RunSeconds(4f);
        var popup = Objects.FindAll<PrivacyPopup>();
        Assert.NotEmpty(popup);
        var accept = Centre(popup[0].transform, PrivacyPopup.AcceptButtonPath);

        h.LoadScene(SceneFlow.TitleScene);
        h.RunSeconds(2f);
        var start = Centre(TitleScreen.instance!.transform, TitleSceneTemplate.StartButtonPath);

        h.LoadScene(SceneFlow.WorldMapScene);
        h.RunSeconds(2f);
        var play = Centre(WorldMapScreen.instance!.levelScroller!.levelCards![0].transform, LevelCard.PlayButtonPath);
        return (accept, start, play);
    }

    private static Vector2 Centre(Transform root, string path)
    {
        var centre = ((RectTransform)root.Find(path)!).GetScreenRect().center;
        return new Vector2(centre.X, Height - centre.Y);
    }

    private static void MarkTutorialDone(string root)
    {
        using var h = new HeadlessHost(dataRoot: root);
        var progress = h.host.Build(() => new GameObject("Progress").AddComponent<ProgressManager>());
        progress.SetTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag, true);
    }

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
