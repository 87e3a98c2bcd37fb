/*
 * Holds an object's components and cached active state, and keeps the scenes' root lists in step
 * with the transform tree. A new object starts as a root of the active scene, and components
 * attached to it are handed to the host's lifecycle. SetActive and OnParentChanged both lead to
 * RefreshActiveInHierarchy, which tells the lifecycle and then carries the change down the tree.
 * That walk must go from parent to child, because each object works out its state from its
 * parent's cached flag.
 */
namespace HopRally.Host.Core;

/// <summary>
/// A thing in a scene: a name, tag, layer, active flag, a transform and its components.
/// Made with <c>new GameObject(name)</c> on the current host's thread; it joins the active scene.
/// </summary>
public sealed class GameObject
{
    /// <summary>
    /// The object's own switch, kept apart from the effective state so that it survives while a
    /// parent is inactive.
    /// </summary>
    private bool activeSelfValue = true;

    internal readonly List<Component> components = [];
    /// <summary>
    /// True only when this object and its ancestors are switched on. Cached so that
    /// Component.isActiveAndEnabled need not climb the tree.
    /// </summary>
    internal bool activeInHierarchyValue = true;
    internal bool pendingDestroy;
    private Scene sceneValue;

    public string name;
    public string tag = "Untagged";
    public int layer;

    public GameObject(string name = "GameObject", Transform? transform = null)
    {
        host = GameHost.RequireCurrent();
        this.name = name;
        this.transform = transform ?? new Transform();
        this.transform.gameObject = this;
        // A new object has no parent yet, so it is listed as a root; OnParentChanged takes it off
        // that list once it has one.
        sceneValue = host.scenes.activeScene;
        sceneValue.roots.Add(this);
    }

    internal GameHost host { get; }

    public Transform transform { get; }

    public bool activeSelf => activeSelfValue;

    public bool activeInHierarchy => activeInHierarchyValue;

    /// <summary>False once the object has been destroyed (its components no longer run).</summary>
    public bool isAlive { get; internal set; } = true;

    public Scene scene => sceneValue;

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (!isAlive)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{name}'.");
        }

        // The owner and the list entry are set before Register, so component code run from there
        // can already use gameObject and be found by GetComponent.
        component.gameObject = this;
        components.Add(component);
        host.lifecycle.Register(component);
    }

    /// <summary>
    /// Matches by type test, so T may be a base class or an interface; the component added first
    /// wins.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.destroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// On false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing. GetComponentsInChildren relies on this to gather a whole tree in
    /// one list, and a caller reusing a list must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.destroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>This object first, then its descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object cannot have active descendants, so the whole branch is skipped.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object itself and ignores active state on the way up.
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Under an inactive parent only the switch changes: the effective state stays false, and the
    /// new value counts once the parent becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelfValue == value)
        {
            return;
        }

        activeSelfValue = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Puts this object and every object below it on <paramref name="newLayer"/>.</summary>
    public void SetLayerRecursively(int newLayer)
    {
        layer = newLayer;
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.SetLayerRecursively(newLayer);
        }
    }

    /// <summary>Calls the parameterless method of that name on every component of this object that has one.</summary>
    public void SendMessage(string methodName)
    {
        foreach (var component in components)
        {
            if (!component.destroyed)
            {
                MessageDispatch.Invoke(component, methodName);
            }
        }
    }

    /// <summary>
    /// Reads the new parent from the transform, so the link must be changed before this is called.
    /// A detached object stays in the scene it was in.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        var parent = transform.parent;
        var newScene = parent?.gameObject.scene ?? scene;
        if (parent == null)
        {
            if (!scene.roots.Contains(this))
            {
                scene.roots.Add(this);
            }
        }
        else
        {
            // Must come before MoveToScene, which moves root entries only for objects without a
            // parent; otherwise the old scene would still list this one as a root.
            scene.roots.Remove(this);
        }

        if (newScene != scene)
        {
            MoveToScene(newScene);
        }

        if (wasActive != ComputeActiveInHierarchy())
        {
            RefreshActiveInHierarchy();
        }
    }

    internal void MoveToScene(Scene target)
    {
        // Reads the old scene, so it has to run before sceneValue changes. Children have no root
        // entry and only take over the new scene.
        if (transform.parent == null && scene.roots.Remove(this))
        {
            target.roots.Add(this);
        }

        sceneValue = target;
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.MoveToScene(target);
        }
    }

    /// <summary>
    /// Gives -1 when the object is not a root.
    /// </summary>
    internal int RootIndex() => scene.roots.IndexOf(this);

    /// <summary>
    /// A root counts as having an active parent.
    /// </summary>
    private bool ComputeActiveInHierarchy() =>
        activeSelfValue && (transform.parent?.gameObject.activeInHierarchyValue ?? true);

    private void RefreshActiveInHierarchy()
    {
        var now = ComputeActiveInHierarchy();
        // Descendants depend on this flag and their own switches, so an unchanged flag means
        // nothing below changes. When a parent goes off, a child already switched off ends the
        // walk there.
        if (now == activeInHierarchyValue)
        {
            return;
        }

        // Stored before the lifecycle and the children are reached, as both read it: components
        // through isActiveAndEnabled, children through ComputeActiveInHierarchy.
        activeInHierarchyValue = now;
        host.lifecycle.OnActiveChanged(this, now);
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.RefreshActiveInHierarchy();
        }
    }

    public override string ToString() => name;
}
