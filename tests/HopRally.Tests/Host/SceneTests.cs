/*
 * Checks how the host builds, swaps and tears down object trees. Scenes and templates are
 * registered under a name with a callback that creates their objects, and the callback runs when
 * that name is loaded or instantiated. A scene change asked for through scenes.Load waits for the
 * end of the frame, so the tests look at the objects both before and after a Step. Objects marked
 * with DontDestroyOnLoad outlive a scene change but not the host.
 */
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Host;

public sealed class SceneTests
{
    /// <summary>
    /// Counts OnDestroy calls in a static field, which outlives the host; a test must reset it
    /// before use.
    /// </summary>
    private sealed class Marker : Component
    {
        public static int destroyCount;

        protected override void OnDestroy() => destroyCount++;
    }

    [Fact]
    public void ALoadReplacesTheSceneAtTheEndOfTheFrameAndKeepsSurvivors()
    {
        using var h = new HeadlessHost();
        GameObject? keeper = null;
        h.host.scenes.Register("Title", _ =>
        {
            new GameObject("TitleObject");
            keeper = new GameObject("Audio");
            h.host.scenes.DontDestroyOnLoad(keeper);
        });
        h.host.scenes.Register("WorldMap", _ => new GameObject("MapObject"));

        // This helper has finished the load by the time it returns, unlike scenes.Load below.
        h.LoadScene("Title");
        Assert.Equal("Title", h.host.scenes.activeSceneName);

        // True means the load was accepted. The old scene stays active, with its objects, until
        // the step ends.
        Assert.True(h.host.scenes.Load("WorldMap"));
        Assert.Equal("Title", h.host.scenes.activeSceneName);
        Assert.NotNull(Objects.Find("TitleObject"));

        h.Step();
        Assert.Equal("WorldMap", h.host.scenes.activeSceneName);
        Assert.Null(Objects.Find("TitleObject"));
        Assert.NotNull(Objects.Find("MapObject"));
        Assert.True(keeper!.isAlive);
        // The same instance, not one built again under the same name.
        Assert.Same(keeper, Objects.Find("Audio"));
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndTheCurrentSceneStays()
    {
        using var h = new HeadlessHost();
        h.host.scenes.Register("Title", _ => new GameObject("TitleObject"));
        h.LoadScene("Title");

        Assert.False(h.host.scenes.Load("Level_Missing"));
        // A step goes by to show that the refused load left nothing waiting.
        h.Step();

        Assert.Equal("Title", h.host.scenes.activeSceneName);
        Assert.Contains("Scene Not Found: Level_Missing", h.host.log.recentLines);
    }

    [Fact]
    public void TemplatesBuildAFreshTreeEachTimeAndUnknownPathsGiveNull()
    {
        using var h = new HeadlessHost();
        // The callback must build a new tree on each call, as its root is what Instantiate hands
        // out and attaches to the parent.
        h.host.templates.Register("Prefabs/UI/MessagePopup", () =>
        {
            var root = new GameObject("MessagePopup");
            var panel = new GameObject("Panel");
            panel.transform.SetParent(root.transform);
            return root;
        });
        var parent = new GameObject("Canvas");

        var first = h.host.templates.Instantiate("Prefabs/UI/MessagePopup", parent.transform);
        var second = h.host.templates.Instantiate("Prefabs/UI/MessagePopup", parent.transform);

        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.Same(parent.transform, first.transform.parent);
        Assert.NotNull(first.transform.Find("Panel"));
        // A missing template gives null and a log line instead of an exception.
        Assert.Null(h.host.templates.Instantiate("Prefabs/UI/Nothing"));
        Assert.Contains("Template Not Found: Prefabs/UI/Nothing", h.host.log.recentLines);
    }

    [Fact]
    public void DisposingTheHostRunsEveryDestroyStep()
    {
        Marker.destroyCount = 0;
        // A using block, so that the host is disposed before the count is read.
        using (var h = new HeadlessHost())
        {
            new GameObject("A").AddComponent<Marker>();
            var survivor = new GameObject("B");
            survivor.AddComponent<Marker>();
            // One marker is in the scene and one is kept across loads; disposal has to reach both,
            // hence 2.
            h.host.scenes.DontDestroyOnLoad(survivor);
            h.Step();
        }

        Assert.Equal(2, Marker.destroyCount);
    }
}
