/*
 * Checks the static session state that carries a player's choices between scenes, and the queue of
 * scene names that leads into a level. Each test creates a HeadlessHost before touching
 * SessionManager, since the fields are static and the tests rely on a new host starting them at
 * their defaults. FillSession and AssertDefaults work as a pair: one moves the fields off their
 * defaults, the other proves they are back.
 */
using HopRally.Game.Menus.Flow;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

public sealed class SessionManagerTests
{
    private static void AssertDefaults()
    {
        Assert.Empty(SessionManager.levelSceneQueue);
        Assert.Equal("", SessionManager.currentWorldId);
        Assert.Equal("", SessionManager.currentLevelId);
        Assert.False(SessionManager.showInterstitialAd);
        Assert.False(SessionManager.frontendAutoScrollToNextCard);
        Assert.False(SessionManager.isInfiniteTickets);
        Assert.Equal(0, SessionManager.numTicketsSpent);
        Assert.False(SessionManager.isLevelCompleted);
    }

    /// <summary>
    /// Gives each field that AssertDefaults reads a non-default value, so a field left out of a
    /// reset shows up. A new session field needs a line in both helpers.
    /// </summary>
    private static void FillSession()
    {
        SessionManager.levelSceneQueue.AddLast("Level_1_1");
        SessionManager.currentWorldId = "World_1";
        SessionManager.currentLevelId = "Level_1_1";
        SessionManager.showInterstitialAd = true;
        SessionManager.frontendAutoScrollToNextCard = true;
        SessionManager.isInfiniteTickets = true;
        // Adding rather than assigning exposes leftovers: from 0 this gives 3, but from an
        // uncleared 3 it would give 6.
        SessionManager.numTicketsSpent += 3;
        SessionManager.isLevelCompleted = true;
    }

    [Fact]
    public void Every_host_starts_from_a_fresh_process_session()
    {
        using (new HeadlessHost())
        {
            AssertDefaults();
            FillSession();
            Assert.Equal(3, SessionManager.numTicketsSpent);
            Assert.Equal("Level_1_1", SessionManager.currentLevelId);
        }

        // Nothing calls Clear between the two hosts, so the defaults must come from the change of
        // host itself.
        using var second = new HeadlessHost();
        AssertDefaults();
    }

    [Fact]
    public void The_session_survives_scene_loads_and_clears_back_to_its_defaults()
    {
        using var h = new HeadlessHost();
        h.host.scenes.Register("WorldMapScene", _ => new GameObject("WorldMapScreen"));
        FillSession();
        h.LoadScene("WorldMapScene");
        Assert.Equal("World_1", SessionManager.currentWorldId);
        Assert.Single(SessionManager.levelSceneQueue);

        // Null reads back as an empty string, so readers of the id need no null check.
        SessionManager.currentLevelId = null!;
        Assert.Equal("", SessionManager.currentLevelId);
        SessionManager.Clear();
        AssertDefaults();
    }

    [Fact]
    public void The_level_entry_queue_loads_its_scenes_in_order()
    {
        using var h = new HeadlessHost();
        string[] names = ["InterstitialAdScene", "PreRaceScene", "Level_1_2"];
        foreach (var name in names)
        {
            h.host.scenes.Register(name, _ => new GameObject(name + "Root"));
        }

        foreach (var name in names)
        {
            SessionManager.levelSceneQueue.AddLast(name);
        }

        foreach (var name in names)
        {
            // True means a scene was found for the name at the head; the active scene is compared
            // only after a frame has run.
            Assert.True(SceneFlow.AdvanceLevelSceneQueue());
            h.Step();
            Assert.Equal(name, h.host.scenes.activeSceneName);
        }

        Assert.Empty(SessionManager.levelSceneQueue);
        Assert.False(SceneFlow.AdvanceLevelSceneQueue());
        Assert.True(h.host.log.Contains("SessionManager: the level-entry queue is empty; no scene to load."));
    }

    [Fact]
    public void An_unknown_queued_scene_is_dropped_so_the_next_step_moves_on()
    {
        using var h = new HeadlessHost();
        h.host.scenes.Register("Level_1_1", _ => new GameObject("Course"));
        SessionManager.levelSceneQueue.AddLast("NoSuchScene");
        SessionManager.levelSceneQueue.AddLast("Level_1_1");

        // False covers an unknown scene as well as an empty queue; the log line and the remaining
        // queue tell them apart.
        Assert.False(SceneFlow.AdvanceLevelSceneQueue());
        Assert.True(h.host.log.Contains("Scene Not Found: NoSuchScene"));
        Assert.Equal(["Level_1_1"], SessionManager.levelSceneQueue);

        Assert.True(SceneFlow.AdvanceLevelSceneQueue());
        h.Step();
        Assert.Equal("Level_1_1", h.host.scenes.activeSceneName);
    }
}
