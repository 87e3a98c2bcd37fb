/*
 * Runs the pre-race screen in a small scene with its own two-level database, and checks the names
 * and pictures it shows and the scene it leaves for. Host does the preparation: it registers the
 * scenes, writes the level id and an optional queue entry into the session state, then loads the
 * scene and steps once. The session state lives in the host's processState and not in the scene,
 * so it can be filled before the load and inspected after the screen has gone.
 */
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

/// <summary>The pre-race scene on its way into a head-to-head level: both characters, then on along the level-entry queue.</summary>
public sealed class PreRaceSceneTests
{
    private const string NextScene = "Level_Next";

    private static HeadlessHost Host(string levelId, bool queued)
    {
        var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        h.host.scenes.Register(NextScene, _ => new GameObject("Next"));
        h.host.scenes.Register("PreRaceTestScene", _ =>
        {
            new GameObject("ProgressManager").AddComponent<ProgressManager>();
            var levels = new GameObject("LevelManager").AddComponent<LevelManager>();
            // The two levels differ only in scene name and opponent id: "rabbit" is found in the
            // catalogue's customisations and "nobody" is not, which selects the unknown-opponent
            // path.
            levels.levelDatabase = new LevelDatabase
            {
                worldDatas = [LevelTestScene.World("W")],
                levelDatas =
                [
                    new LevelData { levelScene = "Level_Champion", worldId = "W", modeType = GameMode.Type.HeadToHead, opponentCustomisationId = "rabbit" },
                    new LevelData { levelScene = "Level_Stranger", worldId = "W", modeType = GameMode.Type.HeadToHead, opponentCustomisationId = "nobody" },
                ],
            };
            new GameObject("CustomisationManager").AddComponent<CustomisationManager>().customisationDatabase = GameCatalogue.Default.customisationDatabase;
            // The screen is built last, after the managers and the databases it takes its
            // characters from are in place.
            PreRaceSceneBuilder.BuildScreen();
        });
        var session = h.host.processState.Get<SessionManager.SessionState>();
        session.currentLevelId = levelId;
        if (queued)
        {
            session.levelSceneQueue.AddLast(NextScene);
        }

        h.LoadScene("PreRaceTestScene");
        h.Step();
        return h;
    }

    [Fact]
    public void ThePlayerFacesTheChampionAndTheQueueMovesOnToTheLevel()
    {
        using var h = Host("Level_Champion", queued: true);
        var screen = PreRaceScreen.instance!;
        Assert.Equal(GameText.Get("CHARACTER_DOG"), screen.playerText!.text);
        Assert.Equal("Art/Textures/Characters/dog_front", screen.playerImage!.sprite?.path);
        Assert.Equal(GameText.Get("CHARACTER_RABBIT"), screen.opponentText!.text);
        Assert.Equal("Art/Textures/Characters/rabbit_front", screen.opponentImage!.sprite?.path);
        Assert.True(screen.opponentImage.gameObject.activeInHierarchy);

        // Halfway through the intro the screen must still be up; only after that may the queue
        // move on, within the limit given to RunUntil.
        h.RunSeconds(PreRaceAnimator.IntroLength * 0.5f);
        Assert.Equal("PreRaceTestScene", h.host.scenes.activeSceneName);
        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == NextScene, 60 * 5));
        // Moving on must consume the queue entry, or the same scene would still be waiting for the
        // next one to load.
        Assert.Empty(h.host.processState.Get<SessionManager.SessionState>().levelSceneQueue);
    }

    [Fact]
    public void AnUnknownChampionHidesTheOpponentsNameAndPicture()
    {
        using var h = Host("Level_Stranger", queued: true);
        var screen = PreRaceScreen.instance!;
        Assert.Contains(PreRaceScreen.UnknownOpponentMessage, h.host.log.recentLines);
        Assert.False(screen.opponentText!.gameObject.activeInHierarchy);
        Assert.False(screen.opponentImage!.gameObject.activeInHierarchy);
        // An unknown opponent must not disturb the player's side, which still shows the dog.
        Assert.Equal(GameText.Get("CHARACTER_DOG"), screen.playerText!.text);
    }

    [Fact]
    public void WithNothingQueuedTheScreenGoesToTheSessionsLevelRatherThanStay()
    {
        // The session's level id is itself a registered scene name here, so the fallback can load
        // it directly. It is absent from the level database, so no opponent is set up for it
        // either.
        using var h = Host(NextScene, queued: false);
        Assert.True(h.RunUntil(() => h.host.scenes.activeSceneName == NextScene, 60 * 6));
        Assert.Contains("PreRaceScreen: the level-entry queue is empty; loading " + NextScene, h.host.log.recentLines);
    }
}
