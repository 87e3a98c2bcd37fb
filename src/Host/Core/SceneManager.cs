namespace HopRally.Host.Core;

/// <summary>
/// Scenes are registered builders loaded by name, one at a time. A load asked for during a frame
/// replaces the scene at the end of that frame; objects marked to survive loads are kept.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pendingLoad;

    internal SceneManager(GameHost host)
    {
        this.host = host;
        persistentScene = new Scene("DontDestroyOnLoad");
        activeScene = new Scene("Empty");
    }

    public Scene activeScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene persistentScene { get; }

    public string activeSceneName => activeScene.name;

    /// <summary>The scene that will be loaded at the end of this frame, if any.</summary>
    public string? pendingSceneName => pendingLoad;

    /// <summary>Raised after a scene has been built (its objects created and awake, not yet started).</summary>
    public event Action<Scene>? SceneLoaded;

    internal IEnumerable<Scene> AllScenes()
    {
        yield return activeScene;
        yield return persistentScene;
    }

    public void Register(string sceneName, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        builders[sceneName] = builder;
    }

    /// <summary>The log line of every scene that starts, followed by its name.</summary>
    public const string StartSceneMessage = "Start Scene: ";

    public bool IsRegistered(string sceneName) => builders.ContainsKey(sceneName);

    /// <summary>Forgets a scene, as a build without it would be; true when it was registered.</summary>
    public bool Unregister(string sceneName) => sceneName != null && builders.Remove(sceneName);

    /// <summary>Asks for <paramref name="sceneName"/>; the switch happens at the end of the frame.</summary>
    public bool Load(string sceneName)
    {
        if (!builders.ContainsKey(sceneName))
        {
            host.log.Write("Scene Not Found: " + sceneName);
            return false;
        }

        pendingLoad = sceneName;
        return true;
    }

    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target.transform.root.gameObject;
        root.MoveToScene(persistentScene);
    }

    internal void FlushPendingLoad()
    {
        if (pendingLoad == null)
        {
            return;
        }

        var name = pendingLoad;
        pendingLoad = null;
        LoadNow(name);
    }

    /// <summary>Replaces the active scene right away (used at boot and by the end-of-frame switch).</summary>
    internal void LoadNow(string sceneName)
    {
        if (!builders.TryGetValue(sceneName, out var builder))
        {
            host.log.Write("Scene Not Found: " + sceneName);
            return;
        }

        host.log.Write(StartSceneMessage + sceneName);

        var old = activeScene;
        for (var i = old.roots.Count - 1; i >= 0; i--)
        {
            if (i < old.roots.Count)
            {
                host.lifecycle.DestroyNow(old.roots[i]);
            }
        }

        host.lifecycle.FlushDestroys();

        activeScene = new Scene(sceneName);
        host.lifecycle.BeginBuild();
        try
        {
            builder(activeScene);
        }
        finally
        {
            host.lifecycle.EndBuild();
        }

        SceneLoaded?.Invoke(activeScene);
    }
}
