using HopRally.Host.Audio;
using HopRally.Host.Diagnostics;
using HopRally.Host.Inputs;
using HopRally.Host.Platform;
using HopRally.Host.Randomness;
using HopRally.Host.Rendering;
using HopRally.Host.Sequences;
using HopRally.Host.Storage;
using HopRally.Host.Timing;

namespace HopRally.Host.Core;

/// <summary>Where the host is within the current frame (timed sequences use it to place end-of-frame waits).</summary>
internal enum FrameStage
{
    Idle = 0,
    Starts = 1,
    Early = 2,
    Updates = 3,
    Sequences = 4,
    Animation = 5,
    LateUpdates = 6,
    PostLate = 7,
    EndOfFrame = 8,
}

/// <summary>
/// The engine: the objects of the loaded scene and everything they call (clock, input, random, log,
/// key-value store, folders, templates, platform services). A backend (the window or the headless
/// runner) feeds input, calls <see cref="Step"/> once per fixed step and draws what the host holds.
/// A host belongs to the thread that made it; game code reaches it through <see cref="Current"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    internal const double TimeEpsilon = 1e-7;

    [ThreadStatic]
    private static GameHost? current;

    private readonly int ownerThread;
    private bool disposed;

    public GameHost(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (current is { disposed: false })
        {
            throw new InvalidOperationException("Another game host is live on this thread; dispose it first.");
        }

        ownerThread = Environment.CurrentManagedThreadId;
        current = this;
        folders = options.folders;
        appVersion = options.appVersion;
        log = new LogBook { writeToConsole = options.logToConsole };
        if (options.logFileName != null)
        {
            try
            {
                log.OpenFile(Path.Combine(folders.logFolder, options.logFileName));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.writeToConsole = true;
                log.Write($"Log File Unavailable: {folders.logFolder}: {e.Message}");
            }
        }

        time = new HostTime();
        input = new InputState();
        random = new GameRandom(options.randomSeed);
        prefs = options.persistPrefs ? KeyValueStore.BeginRead(folders.configFolder, log) : new KeyValueStore();
        lifecycle = new Lifecycle(this);
        sequences = new SequenceRunner(this);
        scenes = new SceneManager(this);
        templates = new TemplateLibrary(this);
        sprites = new SpriteLibrary(log);
        audioClips = new AudioClipLibrary(log);
        fileWrites = new FileWriteQueue(log, options.writeFilesInBackground);
        services = options.services ?? PlatformServices.InMemory();
        screenWidth = options.screenWidth;
        screenHeight = options.screenHeight;
    }

    /// <summary>The host of this thread, if one is live.</summary>
    public static GameHost? Current => current;

    internal static GameHost RequireCurrent() =>
        current ?? throw new InvalidOperationException("No game host is live on this thread; create a GameHost or HeadlessHost first.");

    public HostTime time { get; }

    public InputState input { get; }

    public GameRandom random { get; }

    public LogBook log { get; }

    public KeyValueStore prefs { get; }

    public AppFolders folders { get; }

    public SceneManager scenes { get; }

    public TemplateLibrary templates { get; }

    public SpriteLibrary sprites { get; }

    public AudioClipLibrary audioClips { get; }

    /// <summary>Where the game's saves go to be written; flushed when the app goes to the background and at exit.</summary>
    public FileWriteQueue fileWrites { get; }

    public PlatformServices services { get; }

    /// <summary>What the game keeps for the whole process (session, clock flags), fresh for every host.</summary>
    public ProcessState processState { get; } = new();

    public string appVersion { get; }

    public int screenWidth { get; private set; }

    public int screenHeight { get; private set; }

    public bool isApplicationPaused { get; private set; }

    public bool quitRequested { get; private set; }

    /// <summary>The app is closing; it went to the background on its way out (<see cref="SetApplicationQuitting"/>).</summary>
    public bool isApplicationQuitting { get; private set; }

    internal Lifecycle lifecycle { get; }

    internal SequenceRunner sequences { get; }

    internal FrameStage frameStage { get; private set; }

    /// <summary>Live components in the whole host (a cheap health figure for benchmarks and tests).</summary>
    public int componentCount => lifecycle.ComponentCount;

    public int runningSequenceCount => sequences.Count;

    public event Action? ScreenResized;

    /// <summary>Raised with true when the app loses focus or is minimised, with false when it comes back.</summary>
    public event Action<bool>? ApplicationPauseChanged;

    public event Action? Quitting;

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == screenWidth && height == screenHeight))
        {
            return;
        }

        screenWidth = width;
        screenHeight = height;
        ScreenResized?.Invoke();
    }

    public void SetApplicationPaused(bool paused)
    {
        if (paused == isApplicationPaused)
        {
            return;
        }

        isApplicationPaused = paused;
        using var scope = Enter();
        ApplicationPauseChanged?.Invoke(paused);

        // The app may be killed in the background without another word: what it saved must be on disk.
        if (paused)
        {
            fileWrites.Flush();
        }
    }

    /// <summary>
    /// The app is closing (window closed, quit key, end of a frame-limited run). A phone app is always sent to the
    /// background before it is killed, so the game hears <see cref="ApplicationPauseChanged"/> with true first, once,
    /// and what it records there is not dodged by quitting. Call before <see cref="Dispose"/>.
    /// </summary>
    public void SetApplicationQuitting()
    {
        if (isApplicationQuitting)
        {
            return;
        }

        isApplicationQuitting = true;
        SetApplicationPaused(true);
    }

    public void RequestQuit() => quitRequested = true;

    /// <summary>Builds the named scene right away; for boot, before the first frame.</summary>
    public void LoadSceneNow(string sceneName)
    {
        using var scope = Enter();
        scenes.LoadNow(sceneName);
    }

    /// <summary>Runs a build on this host (objects made inside awake when it returns).</summary>
    public T Build<T>(Func<T> build)
    {
        using var scope = Enter();
        lifecycle.BeginBuild();
        try
        {
            return build();
        }
        finally
        {
            lifecycle.EndBuild();
        }
    }

    /// <summary>One fixed frame: input, clock, platform service answers, starts, per-frame steps, sequences, animators, late steps, end of frame.</summary>
    public void Step()
    {
        using var scope = Enter();
        fileWrites.LogFinished();
        time.Advance();
        input.BeginFrame(time.frameCount);
        services.Pump(time.unscaledDeltaTime);

        frameStage = FrameStage.Starts;
        lifecycle.RunStarts(time.frameCount);
        frameStage = FrameStage.Early;
        lifecycle.RunEarlyStage();
        frameStage = FrameStage.Updates;
        lifecycle.RunUpdates();
        frameStage = FrameStage.Sequences;
        sequences.Tick(endOfFrame: false);
        frameStage = FrameStage.Animation;
        lifecycle.RunAnimationStage();
        frameStage = FrameStage.LateUpdates;
        lifecycle.RunLateUpdates();
        frameStage = FrameStage.PostLate;
        lifecycle.RunPostLateStage();
        frameStage = FrameStage.EndOfFrame;
        sequences.Tick(endOfFrame: true);
        lifecycle.FlushDestroys();
        scenes.FlushPendingLoad();
        frameStage = FrameStage.Idle;
    }

    /// <summary>Every component of a kind on an active object (for backends that draw what the host holds).</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class => lifecycle.FindAll(results, includeInactive);

    private HostScope Enter()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Environment.CurrentManagedThreadId != ownerThread)
        {
            throw new InvalidOperationException("A game host must be stepped on the thread that created it.");
        }

        return new HostScope(this);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        using (Enter())
        {
            Quitting?.Invoke();
            DestroyScene(scenes.activeScene);
            DestroyScene(scenes.persistentScene);
            lifecycle.FlushDestroys();
            prefs.Save();
            fileWrites.Dispose();
        }

        disposed = true;
        log.Dispose();
        if (current == this)
        {
            current = null;
        }
    }

    private void DestroyScene(Scene scene)
    {
        for (var i = scene.roots.Count - 1; i >= 0; i--)
        {
            if (i < scene.roots.Count)
            {
                lifecycle.DestroyNow(scene.roots[i]);
            }
        }
    }

    /// <summary>Makes this host the thread's current one while it runs game code.</summary>
    private readonly struct HostScope : IDisposable
    {
        private readonly GameHost? previous;

        public HostScope(GameHost host)
        {
            previous = current;
            current = host;
        }

        public void Dispose()
        {
            if (previous is { disposed: false })
            {
                current = previous;
            }
        }
    }
}
