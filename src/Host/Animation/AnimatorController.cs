/*
 * Collects an animation graph through builder calls, then freezes it in Seal, which an Animator
 * calls each time it binds. A parameter's id is its position in the parameter list, and each
 * animator sizes and indexes its own value arrays by it. Sealing gives each distinct track path a
 * slot, so an animator looks a path up once and its tracks then reach their target by index.
 * Current values and playback times stay in the animators; the graph holds only defaults and
 * structure.
 */
using HopRally.Host.Diagnostics;

namespace HopRally.Host.Animation;

/// <summary>
/// An animation graph built once in code and shared by every animator that plays it: parameters,
/// layers of named states with clips, and transitions between them. The base layer (index 0) always
/// exists. The graph is fixed once an animator first plays it.
/// </summary>
/// <example>
/// <code>
/// var graph = new AnimatorController("Dog").AddTrigger("Hop").AddBool("Grounded", true);
/// var idle = graph.AddState("Idle", idleClip);
/// var hop = graph.AddState("Hop", hopClip);
/// graph.AddTransition(idle, hop).When("Hop");
/// graph.AddTransition(hop, idle).AtExitTime(1f);
/// </code>
/// </example>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameterList = [];
    private readonly Dictionary<string, AnimatorParameter> parametersByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> layerList = [];
    private readonly Lock sealLock = new();
    /// <summary>
    /// Read without the lock, so it is volatile and set last: a thread that sees true also sees the
    /// finished target paths and track slots.
    /// </summary>
    private volatile bool isSealed;

    public AnimatorController(string name = "Animator")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        // Added here so that baseLayer can index the list without checking for an empty one.
        layerList.Add(new AnimatorLayer(this, "Base Layer", 0));
    }

    public string name { get; }

    public AnimatorLayer baseLayer => layerList[0];

    public IReadOnlyList<AnimatorLayer> layers => layerList;

    internal List<AnimatorLayer> layersInOrder => layerList;

    public IReadOnlyList<AnimatorParameter> parameters => parameterList;

    internal List<AnimatorParameter> parametersInOrder => parameterList;

    /// <summary>Distinct target paths of every clip of the graph; tracks point into it by slot.</summary>
    internal string[] targetPaths { get; private set; } = [];

    public AnimatorController AddParameter(string parameter, AnimatorParameterType type) => type switch
    {
        AnimatorParameterType.Float => AddFloat(parameter),
        AnimatorParameterType.Int => AddInt(parameter),
        AnimatorParameterType.Bool => AddBool(parameter),
        AnimatorParameterType.Trigger => AddTrigger(parameter),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, $"Unknown type for parameter '{parameter}'."),
    };

    /// <summary>
    /// A NaN or infinite default becomes 0.
    /// </summary>
    public AnimatorController AddFloat(string parameter, float defaultValue = 0f) =>
        Add(parameter, AnimatorParameterType.Float, 0, float.IsFinite(defaultValue) ? defaultValue : 0f);

    public AnimatorController AddInt(string parameter, int defaultValue = 0) =>
        Add(parameter, AnimatorParameterType.Int, defaultValue, 0f);

    /// <summary>
    /// Stored as 1 or 0 in the int default, the form that the IsSet and IsClear conditions test.
    /// </summary>
    public AnimatorController AddBool(string parameter, bool defaultValue = false) =>
        Add(parameter, AnimatorParameterType.Bool, defaultValue ? 1 : 0, 0f);

    public AnimatorController AddTrigger(string parameter) =>
        Add(parameter, AnimatorParameterType.Trigger, 0, 0f);

    /// <summary>The parameter's id for the animator's id overloads, or -1 when there is none of that name.</summary>
    public int GetParameterId(string parameter) =>
        TryGetParameter(parameter, out var p) ? p.id : -1;

    /// <summary>
    /// A null name counts as not found. On false, found is null despite its non-nullable type, so
    /// check the result first.
    /// </summary>
    internal bool TryGetParameter(string? parameter, out AnimatorParameter found)
    {
        found = null!;
        return parameter != null && parametersByName.TryGetValue(parameter, out found!);
    }

    public AnimatorLayer AddLayer(string layerName)
    {
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        ThrowIfSealed();
        // The index is the count before the add, so it matches the list position: the first layer
        // added here gets 1, after the base layer's 0.
        var layer = new AnimatorLayer(this, layerName, layerList.Count);
        layerList.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string stateName, AnimationClip? clip = null) => baseLayer.AddState(stateName, clip);

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(from);
        CheckOwn(from);
        return from.AddTransition(to);
    }

    /// <summary>A transition into <paramref name="to"/> from whatever state its layer is in.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        CheckOwn(to);
        return to.layer.AddAnyStateTransition(to);
    }

    internal void ThrowIfSealed()
    {
        if (isSealed)
        {
            throw new InvalidOperationException($"Animator controller '{name}' is already in use; build it before the first animator plays it.");
        }
    }

    /// <summary>Fixes the graph on first play: gathers target paths and logs transitions that could never fire.</summary>
    internal void Seal(LogBook log)
    {
        // Later binds of any animator sharing the graph leave here without taking the lock.
        if (isSealed)
        {
            return;
        }

        // Filled under the lock but logged after it is released, so no other thread waits on log
        // writes. Only the call that seals gets that far, so each problem is logged once per
        // controller.
        List<string>? problems = null;
        lock (sealLock)
        {
            // Another thread may have sealed the graph while this one waited for the lock.
            if (isSealed)
            {
                return;
            }

            // Shared by all layers, so a path used in several clips keeps one slot. With a first
            // clip on "Body" and "Ear" and a second on "Ear" and "Tail", the states get slots [0,
            // 1] and [1, 2], and the target paths are Body, Ear, Tail.
            var slots = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var layer in layerList)
            {
                if (layer.statesInOrder.Count == 0)
                {
                    (problems ??= []).Add($"Animator controller '{name}': layer '{layer.name}' has no states.");
                }

                foreach (var state in layer.statesInOrder)
                {
                    state.trackSlots = SlotsOf(state.clip, slots);
                    foreach (var transition in state.transitionsInOrder)
                    {
                        CheckFires(transition, ref problems);
                    }
                }

                foreach (var transition in layer.anyStateInOrder)
                {
                    CheckFires(transition, ref problems);
                }
            }

            // Slots were handed out as 0, 1, 2 and so on without gaps, so every element gets a
            // path.
            var paths = new string[slots.Count];
            foreach (var (path, slot) in slots)
            {
                paths[slot] = path;
            }

            targetPaths = paths;
            isSealed = true;
        }

        if (problems != null)
        {
            foreach (var problem in problems)
            {
                log.Write(problem);
            }
        }
    }

    private static int[] SlotsOf(AnimationClip? clip, Dictionary<string, int> slots)
    {
        if (clip == null)
        {
            return [];
        }

        // The result pairs with the clip's tracks by index, and the animator walks both together.
        // A track added, removed or moved afterwards would break that pairing.
        clip.Seal();
        var tracks = clip.tracks;
        var result = new int[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            if (!slots.TryGetValue(tracks[i].path, out var slot))
            {
                slot = slots.Count;
                slots.Add(tracks[i].path, slot);
            }

            result[i] = slot;
        }

        return result;
    }

    /// <summary>
    /// An exit time alone is enough to fire, as is a condition alone. A transition with neither is
    /// reported, but the graph still seals and plays.
    /// </summary>
    private void CheckFires(AnimatorTransition transition, ref List<string>? problems)
    {
        if (transition.conditionCount == 0 && !transition.hasExitTime)
        {
            (problems ??= []).Add($"Animator controller '{name}': {transition} has no conditions and no exit time, so it never fires.");
        }
    }

    private AnimatorController Add(string parameter, AnimatorParameterType type, int defaultInt, float defaultFloat)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ThrowIfSealed();
        // Names are unique across types, so a bool and a trigger cannot share one. The check runs
        // before either collection changes, which keeps the list and the dictionary in step.
        if (parametersByName.ContainsKey(parameter))
        {
            throw new ArgumentException($"Animator controller '{name}' already has a parameter '{parameter}'.", nameof(parameter));
        }

        // The id is the count before the add: the first parameter gets 0, the second 1. Animators
        // index their values by it, so the list must never be reordered.
        var p = new AnimatorParameter(parameter, type, parameterList.Count, defaultInt, defaultFloat);
        parameterList.Add(p);
        parametersByName.Add(parameter, p);
        return this;
    }

    /// <summary>
    /// Compares by reference, so a second controller with the same name is still refused. A state's
    /// track slots index the target paths of its own controller and would pick wrong objects under
    /// another.
    /// </summary>
    private void CheckOwn(AnimatorState state)
    {
        if (state.layer.controller != this)
        {
            throw new ArgumentException($"State '{state.name}' belongs to controller '{state.layer.controller.name}', not '{name}'.", nameof(state));
        }
    }

    public override string ToString() => name;
}
