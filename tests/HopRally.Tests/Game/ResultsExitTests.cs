using static HopRally.Tests.Game.LevelTestScene;
using S = HopRally.Game.Menus.Results.ResultsScreen;
using HopRally.Game.Content;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Menus.Results;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>Leaving the results of a shipped course for the world map, or for what stands in for it.</summary>
public sealed class ResultsExitTests
{
    private const string Course = "Level_Meadow_01";
    private const SceneFlow.RaceExit Pause = SceneFlow.RaceExit.Pause;
    private const SceneFlow.RaceExit Exit = SceneFlow.RaceExit.Results;
    private const SceneFlow.RaceExit Next = SceneFlow.RaceExit.ResultsNext;

    private static HeadlessHost LevelHost(bool withWorldMap)
    {
        var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        if (withWorldMap)
        {
            h.host.scenes.Register(SceneFlow.WorldMapScene, _ => new GameObject("WorldMap"));
        }
        else
        {
            h.host.scenes.Unregister(SceneFlow.WorldMapScene);
        }

        h.LoadScene(Course);
        h.Step();
        return h;
    }

    /// <summary>Ends the race with <paramref name="result"/> and runs until the screen has settled.</summary>
    private static S Finish(HeadlessHost h, LevelResult result)
    {
        ResultsManager.instance!.ShowResults(result);
        Assert.True(h.RunUntil(() => S.instance?.animator?.IsInState(ResultsScreenAnimator.IdleState) == true, 60 * 4));
        return S.instance!;
    }

    private static void Tap(S screen, HeadlessHost h, string path)
    {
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
        SessionManager.isLevelCompleted = false;
        var screen = Finish(h, new LevelResult { isComplete = next, racePosition = -1, starCount = next ? 2 : 0 });
        var audio = AudioManager.instance!;
        var soundsBefore = audio.GetRecentClipIds().Count;

        Tap(screen, h, next ? S.NextButtonPath : S.ExitButtonPath);
        Assert.True(screen.isExiting);
        Assert.Equal(next, screen.leftWithNext);

        // The level stays until the cover has closed over it: the slide-out, then the cover's fade.
        var cover = screen.transform.Find("TransitionOverlay")!.gameObject.GetComponent<Image>()!;
        var hudCover = GameHUD.instance!.hideOverlay!.gameObject;
        Assert.False(hudCover.activeSelf);
        var lastCover = 0f;
        for (var frame = 0; frame < 60 && h.host.scenes.activeSceneName == Course; frame++)
        {
            lastCover = cover.gameObject.activeSelf ? cover.color.a : 0f;
            h.Step();
        }

        Assert.Equal(SceneFlow.WorldMapScene, h.host.scenes.activeSceneName);
        Assert.True(lastCover > 0.9f, "the world map came in while the race still showed (cover at " + lastCover + ")");
        Assert.True(hudCover.activeSelf, "the HUD did not cover the race on the way out");
        var sounds = audio.GetRecentClipIds().Skip(soundsBefore).ToList();
        Assert.Equal([S.MenuClickSound, S.TransitionOutSound], sounds.Where(s => s is S.MenuClickSound or S.TransitionOutSound));
        Assert.DoesNotContain(h.host.log.recentLines, l => l.StartsWith(SceneFlow.ResultsMissingWorldMapMessage, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_world_map_the_exit_says_so_and_the_title_leads_on_to_the_next_race()
    {
        using var h = LevelHost(withWorldMap: false);
        var screen = Finish(h, new LevelResult { racePosition = -1 });

        Tap(screen, h, S.ExitButtonPath);

        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == SceneFlow.FirstScene, 60 * 2));
        Assert.Contains(SceneFlow.ResultsMissingWorldMapMessage + SceneFlow.FirstScene + "' instead.", h.host.log.recentLines);
        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == "Level_1_01", 60 * 3));
        Assert.Equal(GameManager.GameState.PreRace, GameManager.instance!.gameState);
    }

    [Fact]
    public void Without_a_world_map_next_enters_the_next_course_as_the_world_map_would()
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        h.host.scenes.Unregister(SceneFlow.WorldMapScene);
        h.LoadScene("Level_1_01");
        h.Step();
        ProgressManager.instance!.playerProgress.levelProgress["Level_1_02"] = new LevelProgress { isCompleted = true, bestStarCount = 1 };
        SessionManager.isLevelCompleted = false;
        var screen = Finish(h, new LevelResult { isComplete = true, racePosition = -1, starCount = 1 });

        Tap(screen, h, S.NextButtonPath);

        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == "Level_1_02", 60 * 2));
        Assert.Contains(SceneFlow.ResultsMissingWorldMapMessage + "Level_1_02' instead.", h.host.log.recentLines);
        Assert.Equal("Level_1_02", SessionManager.currentLevelId);
        Assert.True(SessionManager.isLevelCompleted);
    }

    [Theory]
    // The world map wins whenever it exists.
    [InlineData(true, false, Next, "A", "B,C", SceneFlow.WorldMapScene)]
    [InlineData(true, false, Pause, "A", "B,C", SceneFlow.WorldMapScene)]
    // Next skips the gate and any level without a scene.
    [InlineData(false, false, Next, "A", "C", "C")]
    [InlineData(false, false, Next, "A", "B,C", "B")]
    // Exit goes to the title, or the first scene, or with neither back into the same course.
    [InlineData(false, true, Exit, "A", "B", SceneFlow.TitleScene)]
    [InlineData(false, false, Exit, "A", "B,SplashScene", "SplashScene")]
    [InlineData(false, false, Exit, "A", "B", "A")]
    // The pause screen's Exit never skips ahead to the next course.
    [InlineData(false, true, Pause, "A", "B", SceneFlow.TitleScene)]
    [InlineData(false, false, Pause, "A", "B,SplashScene", "SplashScene")]
    [InlineData(false, false, Pause, "A", "B", "A")]
    // The last level, or one the catalogue does not know, has no next one.
    [InlineData(false, true, Next, "C", "A,B", SceneFlow.TitleScene)]
    [InlineData(false, false, Next, "Stray", "A,B,C", "Stray")]
    public void The_way_out_is_the_world_map_or_the_best_scene_this_build_has(
        bool worldMap, bool title, SceneFlow.RaceExit from, string current, string registered, string expected)
    {
        using var h = new HeadlessHost();
        Build(h, Database());
        var scenes = h.host.scenes;
        foreach (var name in registered.Split(','))
        {
            scenes.Register(name, _ => { });
        }

        if (worldMap)
        {
            scenes.Register(SceneFlow.WorldMapScene, _ => { });
        }

        if (title)
        {
            scenes.Register(SceneFlow.TitleScene, _ => { });
        }

        Assert.Equal(expected, SceneFlow.RaceExitScene(scenes, current, from));
    }

    [Theory]
    [InlineData(Pause, "A,B,WorldMapScene", "WorldMapScene", null)]
    [InlineData(Next, "A,B,WorldMapScene", "WorldMapScene", null)]
    [InlineData(Pause, "A,B,SplashScene", "SplashScene", "RaceExit: WorldMapScene is not registered; leaving the race to SplashScene")]
    [InlineData(Exit, "A,B,SplashScene", "SplashScene", "ResultsScreen: the scene 'WorldMapScene' is not in this build; going to 'SplashScene' instead.")]
    [InlineData(Pause, "A,B", "A", "RaceExit: WorldMapScene is not registered; leaving the race to A")]
    [InlineData(Exit, "A,B", "A", "ResultsScreen: the scene 'WorldMapScene' is not in this build; going to 'A' instead.")]
    [InlineData(Next, "A,B", "B", "ResultsScreen: the scene 'WorldMapScene' is not in this build; going to 'B' instead.")]
    public void Each_way_out_of_a_race_loads_its_scene_says_why_and_enters_a_level_as_the_world_map_would(
        SceneFlow.RaceExit from, string registered, string expected, string? line)
    {
        using var h = new HeadlessHost();
        var scenes = h.host.scenes;
        foreach (var name in registered.Split(','))
        {
            scenes.Register(name, _ =>
            {
                new GameObject("ProgressManager").AddComponent<ProgressManager>();
                new GameObject("LevelManager").AddComponent<LevelManager>().levelDatabase = Database();
            });
        }

        h.LoadScene("A");
        SessionManager.currentLevelId = "Elsewhere";

        SceneFlow.LeaveRace(from);
        h.Step();

        Assert.Equal(expected, scenes.activeSceneName);
        var missing = h.host.log.recentLines.Where(l => l.StartsWith("RaceExit: ", StringComparison.Ordinal) || l.StartsWith("ResultsScreen: the scene", StringComparison.Ordinal));
        Assert.Equal(line == null ? [] : [line], missing);
        // Only a level is entered; the menus leave the session's level as it was.
        Assert.Equal(expected is "A" or "B" ? expected : "Elsewhere", SessionManager.currentLevelId);
    }

    private static LevelDatabase Database() => new()
    {
        worldDatas = [World("W1")],
        levelDatas = [Level("A", "W1", 1), Level("B", "W1", 2, "G"), Level("C", "W1", 3, "B")],
        gateDatas = [Gate("G", "W1", 1, "A")],
    };
}
