/*
 * Drives components through their life: Register files a new component in the run lists, TryAwake
 * and TryEnable run its create steps, RunStarts its start step in a later frame, and the Run
 * passes then step it. A frame goes RunStarts, RunEarlyStage, RunUpdates, RunAnimationStage,
 * RunLateUpdates, RunPostLateStage, FlushDestroys. Flags on the component (awoken, enableCalled,
 * started, destroyed) decide which step may come next. Destroying a component only flags it in the
 * run lists, and Compact removes the flagged ones at the end of a flush, so a destroy during a
 * pass does not shift the indexes being walked.
 */
using System.Reflection;

namespace HopRally.Host.Core;

/// <summary>
/// Runs the create, start, per-frame, late and destroy steps of every component in creation order.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Static, so all hosts share it, including ones on parallel threads; HooksOf locks it for that
    /// reason.
    /// </summary>
    private static readonly Dictionary<Type, LifecycleHooks> HookCache = [];

    private readonly GameHost host;
    private readonly List<Component> components = [];
    private readonly List<Component> pendingAwake = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<IEarlyStage> earlyStage = [];
    private readonly List<IAnimationStage> animationStage = [];
    private readonly List<IPostLateStage> postLateStage = [];
    private readonly List<GameObject> pendingDestroy = [];
    private readonly List<GameObject> destroyBatch = new(16);
    private readonly List<(GameObject target, double dueTime)> delayedDestroy = [];
    private int buildDepth;
    private int flushDepth;
    /// <summary>
    /// Set by each death and cleared by Compact, which scans no list when nothing has died.
    /// </summary>
    private bool anyDestroyed;

    public Lifecycle(GameHost host) => this.host = host;

    public int ComponentCount => components.Count;

    /// <summary>Within a build scope, create steps wait until the outermost build has finished.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        buildDepth--;
        if (buildDepth > 0)
        {
            return;
        }

        // Awakes may create more objects; those awake immediately since the scope is closed.
        var batch = pendingAwake.ToArray();
        // The copy and the clear come first because an awake may open a build scope of its own,
        // whose end would otherwise awake and clear the list being walked.
        pendingAwake.Clear();
        foreach (var component in batch)
        {
            TryAwake(component);
        }
    }

    public void Register(Component component)
    {
        // RunStarts compares this with its frame, so a component made in frame 10 starts in frame
        // 11 at the earliest.
        component.creationFrame = host.time.frameCount;
        component.hooks = HooksOf(component.GetType());
        components.Add(component);
        if (component is IEarlyStage early)
        {
            earlyStage.Add(early);
        }

        if (component is IAnimationStage animated)
        {
            animationStage.Add(animated);
        }

        if (component is IPostLateStage post)
        {
            postLateStage.Add(post);
        }

        if (buildDepth > 0)
        {
            pendingAwake.Add(component);
        }
        else
        {
            TryAwake(component);
        }
    }

    private void TryAwake(Component component)
    {
        // An object inactive in the hierarchy leaves its components unawoken; OnActiveChanged
        // tries again on activation. A disabled component still awakes here, and only its enable
        // and start steps wait.
        if (component.awoken || component.destroyed || !component.gameObject.activeInHierarchyValue)
        {
            return;
        }

        // Set before the call, so activating the object from within its own awake cannot run the
        // step twice.
        component.awoken = true;
        component.InvokeAwake();
        pendingStart.Add(component);
        TryEnable(component);
    }

    private static void TryEnable(Component component)
    {
        if (component.awoken && !component.enableCalled && component.isActiveAndEnabled)
        {
            // The flag pairs each enable step with one disable step. It is set first, so a
            // component that disables itself inside the enable step still gets its disable step.
            component.enableCalled = true;
            component.InvokeOnEnable();
        }
    }

    private void TryDisable(Component component)
    {
        if (component.enableCalled)
        {
            component.enableCalled = false;
            component.InvokeOnDisable();
            // Stopping comes after the disable step, so sequences begun in that step end too.
            host.sequences.StopAllOf(component);
        }
    }

    public void OnActiveChanged(GameObject gameObject, bool active)
    {
        for (var i = 0; i < gameObject.components.Count; i++)
        {
            var component = gameObject.components[i];
            if (active && buildDepth > 0 && !component.awoken)
            {
                // The build's end awakes it, once the whole tree exists.
                if (!pendingAwake.Contains(component))
                {
                    pendingAwake.Add(component);
                }
            }
            else if (active)
            {
                // TryAwake also enables a component it awakes; the second call is for one awoken
                // earlier, and enableCalled makes it do nothing for the other.
                TryAwake(component);
                TryEnable(component);
            }
            else
            {
                TryDisable(component);
            }
        }
    }

    public void OnEnabledChanged(Component component)
    {
        if (component.enabled)
        {
            TryEnable(component);
        }
        else
        {
            TryDisable(component);
        }
    }

    public void RunStarts(int frame)
    {
        var count = pendingStart.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var component = pendingStart[i];
            if (component.destroyed)
            {
                continue;
            }

            // With five queued and the first and fourth kept, those end in slots 0 and 1 and
            // RemoveRange drops slots 2 to 4. Components created this frame, inactive or disabled
            // stay queued; a started one leaves the queue, so its start step runs once.
            if (component.creationFrame < frame && component.isActiveAndEnabled && !component.gameObject.pendingDestroy)
            {
                component.started = true;
                component.InvokeStart();
            }
            else
            {
                pendingStart[kept++] = component;
            }
        }

        // Components that were queued while starts ran stay for the next frame.
        pendingStart.RemoveRange(kept, count - kept);
    }

    public void RunEarlyStage()
    {
        var count = earlyStage.Count;
        for (var i = 0; i < count; i++)
        {
            var stage = earlyStage[i];
            if (Runs((Component)stage))
            {
                stage.EarlyStep();
            }
        }
    }

    public void RunUpdates()
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            if ((component.hooks & LifecycleHooks.Update) != 0 && Runs(component))
            {
                component.InvokeUpdate();
            }
        }
    }

    public void RunAnimationStage()
    {
        var count = animationStage.Count;
        for (var i = 0; i < count; i++)
        {
            var stage = animationStage[i];
            if (Runs((Component)stage))
            {
                stage.AnimationStep();
            }
        }
    }

    public void RunLateUpdates()
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            if ((component.hooks & LifecycleHooks.LateUpdate) != 0 && Runs(component))
            {
                component.InvokeLateUpdate();
            }
        }
    }

    public void RunPostLateStage()
    {
        var count = postLateStage.Count;
        for (var i = 0; i < count; i++)
        {
            var stage = postLateStage[i];
            if (Runs((Component)stage))
            {
                stage.PostLateStep();
            }
        }
    }

    /// <summary>
    /// A component steps only after its start step, and marking its object for destruction stops it
    /// at once, though the object itself lives until the flush.
    /// </summary>
    private static bool Runs(Component component) =>
        component.started && component.isActiveAndEnabled && !component.gameObject.pendingDestroy;

    public void Destroy(GameObject target, float delay)
    {
        if (!target.isAlive || target.pendingDestroy)
        {
            return;
        }

        // The object is not marked yet, so it keeps stepping until due. At game time 12.0 a delay
        // of 0.5 gives 12.5; a zero or negative delay means the end of this frame. Asking twice
        // adds two entries, the earlier of which takes effect.
        if (delay > 0f)
        {
            delayedDestroy.Add((target, host.time.gameTimeExact + delay));
            return;
        }

        target.pendingDestroy = true;
        pendingDestroy.Add(target);
    }

    public void Destroy(Component component)
    {
        if (component.destroyed)
        {
            return;
        }

        // The disable step comes before the destroy step, and a component that never awoke gets
        // neither.
        TryDisable(component);
        if (component.awoken)
        {
            component.InvokeOnDestroy();
        }

        component.destroyed = true;
        component.gameObject.components.Remove(component);
        anyDestroyed = true;
    }

    /// <summary>End of frame: due delayed destroys, then every object marked this frame.</summary>
    public void FlushDestroys()
    {
        if (delayedDestroy.Count > 0)
        {
            var now = host.time.gameTimeExact + GameHost.TimeEpsilon;
            // Runs backwards so RemoveAt does not shift entries still to be checked. Destroy with
            // no delay only marks the target, and the loop below destroys it in this same flush.
            for (var i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (delayedDestroy[i].dueTime <= now)
                {
                    Destroy(delayedDestroy[i].target, 0f);
                    delayedDestroy.RemoveAt(i);
                }
            }
        }

        // Destroy steps may destroy further objects; loop until none are left. The outermost flush takes each
        // batch into a list it keeps (closing a popup makes nothing); a flush from inside a destroy step, its own.
        flushDepth++;
        try
        {
            while (pendingDestroy.Count > 0)
            {
                // A nested flush that used destroyBatch would clear the list the outer loop is
                // still walking.
                var batch = flushDepth == 1 ? destroyBatch : new List<GameObject>(pendingDestroy.Count);
                batch.Clear();
                batch.AddRange(pendingDestroy);
                pendingDestroy.Clear();
                for (var i = 0; i < batch.Count; i++)
                {
                    DestroyNow(batch[i]);
                }
            }
        }
        finally
        {
            // Restored on a throw too, or a later flush would never count as the outermost.
            flushDepth--;
        }

        Compact();
    }

    public void DestroyNow(GameObject target)
    {
        if (!target.isAlive)
        {
            return;
        }

        // Children go first, then components from last to first. isAlive turns false only after
        // the destroy steps, so those steps still see the object alive and attached to its parent.
        target.pendingDestroy = true;
        for (var i = target.transform.childCount - 1; i >= 0; i--)
        {
            DestroyNow(target.transform.GetChild(i).gameObject);
        }

        for (var i = target.components.Count - 1; i >= 0; i--)
        {
            Destroy(target.components[i]);
        }

        target.isAlive = false;
        target.transform.DetachFromParentForDestroy();
        target.transform.DetachAllChildrenForDestroy();
        target.scene.roots.Remove(target);
        anyDestroyed = true;
    }

    private void Compact()
    {
        if (!anyDestroyed)
        {
            return;
        }

        anyDestroyed = false;
        components.RemoveAll(static c => c.destroyed);
        earlyStage.RemoveAll(static c => ((Component)c).destroyed);
        animationStage.RemoveAll(static c => ((Component)c).destroyed);
        postLateStage.RemoveAll(static c => ((Component)c).destroyed);
        pendingStart.RemoveAll(static c => c.destroyed);
        // Drops timers whose target died some other way before they were due.
        delayedDestroy.RemoveAll(static d => !d.target.isAlive);
    }

    /// <summary>Every live component of a kind on an object active in the hierarchy, in creation order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive)
        where T : class
    {
        foreach (var component in components)
        {
            // Destroyed components stay listed until Compact, hence the check. Matches are
            // appended without clearing, so a caller reusing a list empties it first.
            if (component is T match && !component.destroyed && component.gameObject.isAlive
                && (includeInactive || component.gameObject.activeInHierarchyValue))
            {
                results.Add(match);
            }
        }
    }

    private static LifecycleHooks HooksOf(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var hooks = LifecycleHooks.None;
            if (Overrides(type, "Update"))
            {
                hooks |= LifecycleHooks.Update;
            }

            if (Overrides(type, "LateUpdate"))
            {
                hooks |= LifecycleHooks.LateUpdate;
            }

            HookCache[type] = hooks;
            return hooks;
        }
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeepsGameTypes)]
    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // True only for a real override of Component's own method: the base definition lies in
        // Component, the found method does not. A class that declares an unrelated Update of its
        // own, or one with parameters, does not count.
        return info != null && info.GetBaseDefinition().DeclaringType == typeof(Component) && info.DeclaringType != typeof(Component);
    }
}

/// <summary>Engine components that step after the start steps and before every per-frame step (UI pointer events).</summary>
internal interface IEarlyStage
{
    void EarlyStep();
}

/// <summary>Engine components that step after the per-frame steps and sequences (animators).</summary>
internal interface IAnimationStage
{
    void AnimationStep();
}

/// <summary>Engine components that step after every late step (camera rig, UI layout).</summary>
internal interface IPostLateStage
{
    void PostLateStep();
}
