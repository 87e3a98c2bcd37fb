/*
 * Pins down the order in which a host calls component steps, and when objects come to life and go
 * away. Most tests attach Recorder components that append labelled entries to one shared list,
 * step a HeadlessHost by hand and compare the list. Add sets a recorder's fields inside a host
 * build, so a host must exist on the thread first. The rest use the Manager singleton, or an
 * object's isAlive flag, to check scene changes, delayed destruction and the tie between a host
 * and its thread.
 */
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Host;

public sealed class LifecycleTests
{
    /// <summary>Writes every step it receives to a shared journal.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Must be set before Awake runs, since Awake already appends to it.
        /// </summary>
        public List<string> journal = null!;
        public string label = "";
        /// <summary>
        /// Runs inside Update, after the entry is written, so a test can act in the middle of a
        /// frame.
        /// </summary>
        public Action? onUpdate;

        protected override void Awake() => journal.Add(label + ".Awake");

        protected override void OnEnable() => journal.Add(label + ".OnEnable");

        protected override void Start() => journal.Add(label + ".Start");

        protected override void Update()
        {
            journal.Add(label + ".Update");
            onUpdate?.Invoke();
        }

        protected override void LateUpdate() => journal.Add(label + ".LateUpdate");

        protected override void OnDisable() => journal.Add(label + ".OnDisable");

        protected override void OnDestroy() => journal.Add(label + ".OnDestroy");
    }

    // Inside a build, as scene data would be: the fields are set before the create step runs.
    private static Recorder Add(GameObject target, List<string> journal, string label) =>
        GameHost.Current!.Build(() =>
        {
            var recorder = target.AddComponent<Recorder>();
            recorder.journal = journal;
            recorder.label = label;
            return recorder;
        });

    [Fact]
    public void SceneBuildAwakesAfterEveryObjectExistsThenStartsBeforeTheFirstUpdateInCreationOrder()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        h.host.scenes.Register("Level", _ =>
        {
            var a = new GameObject("A").AddComponent<Recorder>();
            var b = new GameObject("B").AddComponent<Recorder>();
            // Fields set after AddComponent are visible in Awake, as scene data would be.
            (a.journal, a.label) = (journal, "A");
            (b.journal, b.label) = (journal, "B");
            // The last act of the scene builder. Its place at the head of the journal proves that
            // no Awake ran while objects were still being made.
            journal.Add("built");
        });

        h.LoadScene("Level");
        Assert.Equal(["built", "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], journal);

        journal.Clear();
        // One step goes phase by phase over the objects, not object by object: both Starts, then
        // both Updates, then both LateUpdates.
        h.Step();
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], journal);
    }

    [Fact]
    public void ObjectsCreatedDuringAFrameAwakeAtOnceAndStartOnTheNextFrame()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var spawner = Add(new GameObject("Spawner"), journal, "S");
        var spawned = false;
        spawner.onUpdate = () =>
        {
            // The action runs on each Update of the spawner, so the flag keeps it to a single
            // child.
            if (!spawned)
            {
                spawned = true;
                Add(new GameObject("Child"), journal, "C");
            }
        };

        h.Step();
        // The child's Awake and OnEnable fall between S.Update and S.LateUpdate because the build
        // ran inside that Update. Its Start, Update and LateUpdate are all missing until the next
        // frame.
        Assert.Equal(["S.Awake", "S.OnEnable", "S.Start", "S.Update", "C.Awake", "C.OnEnable", "S.LateUpdate"], journal);

        journal.Clear();
        h.Step();
        Assert.Equal(["C.Start", "S.Update", "C.Update", "S.LateUpdate", "C.LateUpdate"], journal);
    }

    [Fact]
    public void InactiveObjectsWaitForActivationAndDisabledComponentsSkipTheirSteps()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("Parent");
        // Switched off before the recorder is added, so the child is inactive through its parent
        // and even its Awake is held back.
        parent.SetActive(false);
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform);
        var recorder = Add(child, journal, "C");

        h.RunFrames(2);
        Assert.Empty(journal);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        // Awake and OnEnable ran inside SetActive itself, while Start still waits for the next
        // step.
        Assert.Equal(["C.Awake", "C.OnEnable"], journal);
        h.Step();
        Assert.Equal(["C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate"], journal);

        journal.Clear();
        recorder.enabled = false;
        h.Step();
        // The step after disabling adds neither Update nor LateUpdate, which leaves OnDisable as
        // the only entry.
        Assert.Equal(["C.OnDisable"], journal);
    }

    [Fact]
    public void DestroyRunsAtTheEndOfTheFrameAndDelayedDestroyWaitsForGameTime()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var doomed = new GameObject("Doomed");
        var child = new GameObject("Child");
        child.transform.SetParent(doomed.transform);
        Add(doomed, journal, "D");
        Add(child, journal, "K");
        h.Step();
        journal.Clear();

        Objects.Destroy(doomed);
        // Destroy only marks the object, which stays alive until a frame has run.
        Assert.True(doomed.isAlive);
        h.Step();
        Assert.Contains("D.OnDestroy", journal);
        Assert.Contains("K.OnDestroy", journal);
        // The marked object gets no Update in its last frame, although it was still alive when
        // that frame began.
        Assert.DoesNotContain("D.Update", journal);
        Assert.False(doomed.isAlive);
        Assert.False(child.isAlive);

        var later = new GameObject("Later");
        Objects.Destroy(later, 0.5f);
        // Half a second is 30 frames of 1/60 s: the object is still there after 29 and gone after
        // the next.
        h.RunFrames(29);
        Assert.True(later.isAlive);
        h.Step();
        Assert.False(later.isAlive);
    }

    [Fact]
    public void DelayedDestroyStandsStillWhileTheGameIsPaused()
    {
        using var h = new HeadlessHost();
        var target = new GameObject("Target");
        Objects.Destroy(target, 0.1f);
        h.host.time.timeScale = 0f;
        // Sixty frames would be ten times the 0.1 s delay, but with a time scale of 0 they add no
        // game time.
        h.RunFrames(60);
        Assert.True(target.isAlive);
        h.host.time.timeScale = 1f;
        // Six frames of 1/60 s make up the 0.1 s, so none of the paused frames was counted.
        h.RunFrames(6);
        Assert.False(target.isAlive);
    }

    /// <summary>
    /// A component that holds a singleton slot: Awake claims it and OnDestroy releases it. When a
    /// second copy awakes, the first keeps the slot and the second is destroyed.
    /// </summary>
    private sealed class Manager : Component
    {
        /// <summary>
        /// Gives each thread its own slot, so hosts running side by side do not take each other's
        /// manager.
        /// </summary>
        [ThreadStatic]
        public static Manager? instance;

        protected override void Awake() => Singleton.Claim(ref instance, this);

        protected override void OnDestroy() => Singleton.Release(ref instance, this);
    }

    [Fact]
    public void ALaterSingletonCopyDestroysItselfAndTheSlotClearsWithTheScene()
    {
        using var h = new HeadlessHost();
        h.host.scenes.Register("One", _ =>
        {
            new GameObject("First").AddComponent<Manager>();
            new GameObject("Second").AddComponent<Manager>();
        });
        h.host.scenes.Register("Two", _ => { });

        h.LoadScene("One");
        var first = Manager.instance;
        Assert.NotNull(first);
        Assert.Equal("First", first.name);
        // Lets the frame finish removing the second copy before the managers are counted.
        h.Step();
        Assert.Single(Objects.FindAll<Manager>());

        h.host.scenes.Load("Two");
        // The change of scene has taken effect by the end of this step, and with it the release of
        // the slot by the first manager.
        h.Step();
        Assert.Null(Manager.instance);
    }

    [Fact]
    public void HostsOnTwoThreadsKeepTheirOwnSingletons()
    {
        string? seen1 = null;
        string? seen2 = null;
        using var ready = new Barrier(2);

        void Run(string name, Action<string?> report)
        {
            using var h = new HeadlessHost();
            new GameObject(name).AddComponent<Manager>();
            // Holds each thread until both have made their manager, so the two singletons really
            // exist at the same time while the frames run.
            ready.SignalAndWait();
            h.RunFrames(10);
            // Read on the worker itself, because the slot is per thread and the test's own thread
            // would see a different one.
            report(Manager.instance?.name);
        }

        var t1 = new Thread(() => Run("One", n => seen1 = n));
        var t2 = new Thread(() => Run("Two", n => seen2 = n));
        t1.Start();
        t2.Start();
        // Joining both threads first makes sure that their reports are written before they are
        // compared.
        t1.Join();
        t2.Join();

        Assert.Equal("One", seen1);
        Assert.Equal("Two", seen2);
    }

    [Fact]
    public void AHostRefusesToBeSteppedFromAnotherThread()
    {
        using var h = new HeadlessHost();
        Exception? error = null;
        var thread = new Thread(() =>
        {
            // An exception that escaped a plain thread would end the test process, so it is
            // carried out in a variable and checked after the join.
            try
            {
                h.Step();
            }
            catch (InvalidOperationException e)
            {
                error = e;
            }
        });
        thread.Start();
        thread.Join();
        Assert.NotNull(error);
    }

    [Fact]
    public void FindAllReturnsOnlyComponentsOnActiveObjectsInCreationOrder()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        Add(new GameObject("A"), journal, "A");
        var hidden = new GameObject("Hidden");
        Add(hidden, journal, "H");
        // Switched off only after its recorder was added. It must vanish from the plain search,
        // yet keep its place between A and B when inactive objects are included.
        hidden.SetActive(false);
        Add(new GameObject("B"), journal, "B");

        Assert.Equal(["A", "B"], Objects.FindAll<Recorder>().Select(r => r.label));
        Assert.Equal(["A", "H", "B"], Objects.FindAll<Recorder>(includeInactive: true).Select(r => r.label));
    }
}
