/*
 * Leaves the results of a real course by its Exit and Next buttons and checks that both lead to
 * the world map. LevelHost loads the course with or without a world map scene, Finish shows a
 * result and waits for the screen to come to rest, and Tap presses a button at its place on the
 * screen. The order matters, since a button can be tapped only once it is shown. The last test
 * calls SceneFlow.LeaveRace directly, without a results screen.
 */
using static HopRally.Tests.Game.LevelTestScene;
using S = HopRally.Game.Menus.Results.ResultsScreen;
using HopRally.Game.Content;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Menus.Results;
using HopRally.Game.Progress;
using HopRally.Game.Scenes;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>Leaving the results of a shipped course for the world map.</summary>
public sealed class ResultsExitTests
{
    private const string Course = "Level_Meadow_01";

    private static HeadlessHost LevelHost(bool withWorldMap)
    {
        var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        if (withWorldMap)
        {
            // A bare object is enough, as the tests only look at which scene is active.
            h.host.scenes.Register(SceneFlow.WorldMapScene, _ => new GameObject("WorldMap"));
        }
        else
        {
            h.host.scenes.Unregister(SceneFlow.WorldMapScene);
        }

        h.LoadScene(Course);
        // Runs one frame in the course before a result is shown.
        h.Step();
        return h;
    }

    /// <summary>Ends the race with <paramref name="result"/> and runs until the screen has settled.</summary>
    private static S Finish(HeadlessHost h, LevelResult result)
    {
        ResultsManager.instance!.ShowResults(result);
        // Allows up to 240 frames. The == true is needed because the chain gives null while the
        // screen or its animator does not exist yet.
        Assert.True(h.RunUntil(() => S.instance?.animator?.IsInState(ResultsScreenAnimator.IdleState) == true, 60 * 4));
        return S.instance!;
    }

    private static void Tap(S screen, HeadlessHost h, string path)
    {
        // Goes through the host's input at the centre of the button, so a hidden, misplaced or
        // covered button fails here, where a direct call to its handler would not.
        var target = (RectTransform)screen.transform.Find(path)!;
        Assert.True(target.gameObject.activeInHierarchy, path + " is hidden");
        var r = target.GetScreenRect();
        h.Tap(r.x + (r.width / 2f), r.y + (r.height / 2f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exit_and_Next_close_the_cover_over_the_race_before_the_world_map_opens(bool next)
    {
        using var h = LevelHost(withWorldMap: true);
        // With no earlier completion, a completed result offers Next; the failed result of the
        // other case offers Exit.
        SessionManager.isLevelCompleted = false;
        var screen = Finish(h, new LevelResult { isComplete = next, racePosition = -1, starCount = next ? 2 : 0 });
        var audio = AudioManager.instance!;
        // Remembered so that the sounds of the race and of the reveal are skipped in the
        // comparison below.
        var soundsBefore = audio.GetRecentClipIds().Count;

        Tap(screen, h, next ? S.NextButtonPath : S.ExitButtonPath);
        Assert.True(screen.isExiting);
        Assert.Equal(next, screen.leftWithNext);

        // The level stays until the cover has closed over it: the slide-out, then the cover's fade.
        var cover = screen.transform.Find("TransitionOverlay")!.gameObject.GetComponent<Image>()!;
        var hudCover = GameHUD.instance!.hideOverlay!.gameObject;
        Assert.False(hudCover.activeSelf);
        var lastCover = 0f;
        // The cover is read before each step, so when the scene changes lastCover holds its
        // opacity in the last frame of the course. An inactive cover counts as 0. The limit of 60
        // frames ends the loop if the level never leaves, and the scene check then fails.
        for (var frame = 0; frame < 60 && h.host.scenes.activeSceneName == Course; frame++)
        {
            lastCover = cover.gameObject.activeSelf ? cover.color.a : 0f;
            h.Step();
        }

        Assert.Equal(SceneFlow.WorldMapScene, h.host.scenes.activeSceneName);
        Assert.True(lastCover > 0.9f, "the world map came in while the race still showed (cover at " + lastCover + ")");
        Assert.True(hudCover.activeSelf, "the HUD did not cover the race on the way out");
        var sounds = audio.GetRecentClipIds().Skip(soundsBefore).ToList();
        // Other sounds may play in between, but the click must come first, then the transition,
        // and neither may repeat.
        Assert.Equal([S.MenuClickSound, S.TransitionOutSound], sounds.Where(s => s is S.MenuClickSound or S.TransitionOutSound));
        Assert.DoesNotContain("Scene Not Found: " + SceneFlow.WorldMapScene, h.host.log.recentLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_world_map_the_exit_says_so_and_the_race_stays_covered(bool next)
    {
        using var h = LevelHost(withWorldMap: false);
        // Records another level as completed, to show that neither button makes use of it when the
        // world map is missing.
        ProgressManager.instance!.playerProgress.levelProgress["Level_1_02"] = new LevelProgress { isCompleted = true, bestStarCount = 1 };
        var screen = Finish(h, new LevelResult { isComplete = next, racePosition = -1, starCount = next ? 1 : 0 });

        Tap(screen, h, next ? S.NextButtonPath : S.ExitButtonPath);
        // Twice the 60 frames allowed for a normal exit, so a late scene change would be caught.
        h.RunSeconds(2f);

        // Exit and Next both lead only to the world map; no other course is entered in its place.
        Assert.Equal(Course, h.host.scenes.activeSceneName);
        Assert.Contains("Scene Not Found: " + SceneFlow.WorldMapScene, h.host.log.recentLines);
        Assert.Empty(SessionManager.levelSceneQueue);
    }

    [Fact]
    public void Leaving_a_race_loads_the_world_map_and_leaves_the_session_level_alone()
    {
        using var h = new HeadlessHost();
        var scenes = h.host.scenes;
        // "B" is a loadable scene too, so an exit that moved on to the next course would succeed
        // and be noticed.
        foreach (var name in new[] { "A", "B", SceneFlow.WorldMapScene, SceneFlow.TitleScene, SceneFlow.SplashScene })
        {
            scenes.Register(name, _ =>
            {
                new GameObject("ProgressManager").AddComponent<ProgressManager>();
                new GameObject("LevelManager").AddComponent<LevelManager>().levelDatabase = Database();
            });
        }

        h.LoadScene("A");
        SessionManager.currentLevelId = "A";

        SceneFlow.LeaveRace();
        // The new scene is expected to be active after a single step.
        h.Step();

        Assert.Equal(SceneFlow.WorldMapScene, scenes.activeSceneName);
        Assert.Equal("A", SessionManager.currentLevelId);
    }

    private static LevelDatabase Database() => new()
    {
        worldDatas = [World("W1")],
        levelDatas = [Level("A", "W1", 1), Level("B", "W1", 2, "G"), Level("C", "W1", 3, "B")],
        gateDatas = [Gate("G", "W1", 1, "A")],
    };
}
