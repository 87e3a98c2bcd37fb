using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Host.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Each layer is in one state; every step
/// (after the per-frame steps and sequences) the animator advances the state's time, calls the clip
/// events passed on the way, takes at most one transition per layer, then poses the object and its
/// children from the clip's tracks. Transitions are immediate (no cross-fade): the new state starts
/// at time 0 and poses the object in the same step. Events go to every component of this object by
/// method name. Clip targets are found once, when the controller is bound; call <see cref="Rebind"/>
/// after adding children or renderers the clips need.
/// </summary>
public sealed class Animator : Component, IAnimationStage
{
    private const double Tolerance = AnimationClip.TimeTolerance;

    // A tiny looping clip under a big step fires each pass's events; beyond this many passes the older ones are dropped.
    private const int MaxLoopPassesPerStep = 16;

    private const string NoControllerKey = "\0controller";
    private const string BadLayerKey = "\0layer";
    private const string BadIdKey = "\0id";

    private AnimatorController? controller;
    private LayerPlayback[] playbacks = [];
    private AnimationTarget[] targets = [];
    private int[] intValues = [];
    private float[] floatValues = [];
    private HashSet<string> reported = new(StringComparer.Ordinal);
    private float speedValue = 1f;
    private bool bound;
    private bool resetOnEnable;

    public AnimatorUpdateMode updateMode;

    /// <summary>Off by default: an animator switched off and on again starts over from its default state.</summary>
    public bool keepStateOnDisable;

    /// <summary>The graph this animator plays; setting it starts over from the default states.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            DetachPlayback();
            controller = value;
            bound = false;
            if (awoken)
            {
                EnsureBound();
            }
        }
    }

    /// <summary>Playback rate of every layer (2 plays clips twice as fast); 0 or more.</summary>
    public float speed
    {
        get => speedValue;
        set => speedValue = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The frame the last sprite track set in the latest step (skin swappers read it late in the frame).</summary>
    public Sprite? lastShownSprite { get; internal set; }

    public int layerCount => controller?.layersInOrder.Count ?? 0;

    /// <summary>Time in the base layer's state over its clip length: 0.5 is halfway, 2.25 is a quarter into the third loop.</summary>
    public float normalizedTime => GetNormalizedTime(0);

    public float GetNormalizedTime(int layer)
    {
        if (!TryLayer(layer, out var playback) || playback.state == null)
        {
            return 0f;
        }

        var length = playback.state.length;
        return length > 0f ? (float)(playback.time / length) : 1f;
    }

    /// <summary>The name of the layer's current state, or "" when it has none.</summary>
    public string GetCurrentStateName(int layer = 0) =>
        TryLayer(layer, out var playback) ? playback.state?.name ?? string.Empty : string.Empty;

    public bool IsInState(string stateName, int layer = 0) =>
        TryLayer(layer, out var playback) && playback.state != null
        && string.Equals(playback.state.name, stateName, StringComparison.Ordinal);

    /// <summary>Switches the layer to the named state at its time 0 and poses the object at once.</summary>
    public void Play(string stateName, int layer = 0)
    {
        if (!TryLayer(layer, out var playback))
        {
            return;
        }

        var state = controller!.layersInOrder[layer].FindState(stateName);
        if (state == null)
        {
            if (reported.Add(stateName))
            {
                Report($"layer {layer} of '{controller.name}' has no state '{stateName}'");
            }

            return;
        }

        Enter(playback, state);
        ApplyTracks(playback);
    }

    /// <summary>Finds the clip targets again, then resets to the default states and parameter values.</summary>
    public void Rebind()
    {
        DetachPlayback();
        bound = false;
        if (!EnsureBound())
        {
            ReportNoController();
        }
    }

    /// <summary>Every layer back to its default state at time 0, every parameter back to its default.</summary>
    public void ResetToDefault()
    {
        if (!EnsureBound())
        {
            ReportNoController();
            return;
        }

        var parameters = controller!.parametersInOrder;
        for (var i = 0; i < parameters.Count; i++)
        {
            intValues[i] = parameters[i].defaultInt;
            floatValues[i] = parameters[i].defaultFloat;
        }

        var layers = controller.layersInOrder;
        for (var i = 0; i < playbacks.Length; i++)
        {
            Enter(playbacks[i], layers[i].defaultState);
        }

        for (var i = 0; i < playbacks.Length; i++)
        {
            ApplyTracks(playbacks[i]);
        }
    }

    public void SetTrigger(string parameter) => SetInt(Find(parameter, AnimatorParameterType.Trigger), 1);

    public void SetTrigger(int id) => SetInt(Check(id, AnimatorParameterType.Trigger), 1);

    public void ResetTrigger(string parameter) => SetInt(Find(parameter, AnimatorParameterType.Trigger), 0);

    public void ResetTrigger(int id) => SetInt(Check(id, AnimatorParameterType.Trigger), 0);

    public void SetBool(string parameter, bool value) => SetInt(Find(parameter, AnimatorParameterType.Bool), value ? 1 : 0);

    public void SetBool(int id, bool value) => SetInt(Check(id, AnimatorParameterType.Bool), value ? 1 : 0);

    public bool GetBool(string parameter) => GetInt(Find(parameter, AnimatorParameterType.Bool)) != 0;

    public bool GetBool(int id) => GetInt(Check(id, AnimatorParameterType.Bool)) != 0;

    public void SetInteger(string parameter, int value) => SetInt(Find(parameter, AnimatorParameterType.Int), value);

    public void SetInteger(int id, int value) => SetInt(Check(id, AnimatorParameterType.Int), value);

    public int GetInteger(string parameter) => GetInt(Find(parameter, AnimatorParameterType.Int));

    public int GetInteger(int id) => GetInt(Check(id, AnimatorParameterType.Int));

    public void SetFloat(string parameter, float value) => SetFloatAt(Find(parameter, AnimatorParameterType.Float), value);

    public void SetFloat(int id, float value) => SetFloatAt(Check(id, AnimatorParameterType.Float), value);

    public float GetFloat(string parameter)
    {
        var index = Find(parameter, AnimatorParameterType.Float);
        return index >= 0 ? floatValues[index] : 0f;
    }

    public float GetFloat(int id)
    {
        var index = Check(id, AnimatorParameterType.Float);
        return index >= 0 ? floatValues[index] : 0f;
    }

    /// <summary>
    /// Binds the graph to the children now, while the object is still off (a screen built ahead of its use),
    /// so switching it on has nothing left to set up.
    /// </summary>
    public void BindAhead() => EnsureBound();

    protected override void Awake() => EnsureBound();

    protected override void OnEnable()
    {
        if (resetOnEnable)
        {
            resetOnEnable = false;
            ResetToDefault();
        }
    }

    protected override void OnDisable() => resetOnEnable = !keepStateOnDisable && bound;

    /// <summary>A copy plays from its own default state against its own children.</summary>
    protected internal override void OnCloned(Component original, CloneMap map)
    {
        bound = false;
        resetOnEnable = false;
        playbacks = [];
        targets = [];
        intValues = [];
        floatValues = [];
        reported = new HashSet<string>(StringComparer.Ordinal);
    }

    void IAnimationStage.AnimationStep()
    {
        if (!EnsureBound())
        {
            return;
        }

        var clock = gameObject.host.time;
        var frameTime = updateMode == AnimatorUpdateMode.UnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime;
        if (frameTime <= 0f)
        {
            return;
        }

        var current = playbacks;
        var layers = controller!.layersInOrder;
        for (var i = 0; i < current.Length; i++)
        {
            var playback = current[i];
            var state = playback.state;
            if (state == null)
            {
                continue;
            }

            var version = playback.version;
            var from = playback.time;
            playback.time += (double)frameTime * speedValue * state.speed;
            FireEvents(playback, from, playback.time);
            if (current != playbacks || !isActiveAndEnabled)
            {
                return; // an event handler switched the animator off or gave it another graph
            }

            if (playback.version != version)
            {
                continue; // an event handler played another state, which already posed the object
            }

            var transition = FindTransition(layers[i], playback);
            if (transition != null)
            {
                transition.ConsumeTriggers(intValues);
                Enter(playback, transition.destination);
                version = playback.version;
                FireEvents(playback, 0.0, 0.0);
                if (current != playbacks || !isActiveAndEnabled)
                {
                    return;
                }

                if (playback.version != version)
                {
                    continue;
                }
            }

            ApplyTracks(playback);
        }
    }

    private AnimatorTransition? FindTransition(AnimatorLayer layer, LayerPlayback playback)
    {
        var state = playback.state!;
        var any = layer.anyStateInOrder;
        for (var i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            if ((transition.destination != state || transition.canTransitionToSelf)
                && transition.IsReady(playback.time, state.length, intValues, floatValues))
            {
                return transition;
            }
        }

        var own = state.transitionsInOrder;
        for (var i = 0; i < own.Count; i++)
        {
            if (own[i].IsReady(playback.time, state.length, intValues, floatValues))
            {
                return own[i];
            }
        }

        return null;
    }

    private static void Enter(LayerPlayback playback, AnimatorState? state)
    {
        playback.state = state;
        playback.time = 0.0;
        playback.startPending = true;
        playback.version++;
    }

    /// <summary>
    /// Calls the events played through between <paramref name="from"/> and <paramref name="to"/> (seconds in
    /// the state), each once per pass of the clip; events at the very start count when the state has just begun.
    /// </summary>
    private void FireEvents(LayerPlayback playback, double from, double to)
    {
        var fromStart = playback.startPending;
        playback.startPending = false;
        var clip = playback.state?.clip;
        if (clip == null || clip.eventsInOrder.Count == 0)
        {
            return;
        }

        var events = clip.eventsInOrder;
        var version = playback.version;
        double length = clip.length;
        if (!clip.loop || length <= 0.0)
        {
            for (var i = 0; i < events.Count; i++)
            {
                if (Passed(events[i].time, from, to, fromStart) && !Send(events[i].functionName, playback, version))
                {
                    return;
                }
            }

            return;
        }

        // The end of one pass and the start of the next share a time; both fire, in that order.
        var lastPass = (long)Math.Floor((to + Tolerance) / length);
        var firstPass = Math.Max(0L, (long)Math.Floor(from / length) - 1);
        firstPass = Math.Max(firstPass, lastPass - MaxLoopPassesPerStep);
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = (pass * length) + events[i].time;
                if (Passed(at, from, to, fromStart) && !Send(events[i].functionName, playback, version))
                {
                    return;
                }
            }
        }
    }

    private static bool Passed(double at, double from, double to, bool fromStart) =>
        at <= to + Tolerance && (fromStart ? at >= from - Tolerance : at > from + Tolerance);

    /// <summary>False once a handler changed what this layer plays, so the old clip's remaining events are dropped.</summary>
    private bool Send(string functionName, LayerPlayback playback, int version)
    {
        gameObject.SendMessage(functionName);
        return playback.version == version && isActiveAndEnabled;
    }

    private void ApplyTracks(LayerPlayback playback)
    {
        var state = playback.state;
        var clip = state?.clip;
        if (clip == null)
        {
            return;
        }

        var time = ClipTime(clip, playback.time);
        var tracks = clip.tracks;
        var slots = state!.trackSlots;
        for (var i = 0; i < slots.Length; i++)
        {
            tracks[i].Apply(targets[slots[i]], time, this);
        }
    }

    private static float ClipTime(AnimationClip clip, double time)
    {
        double length = clip.length;
        if (length <= 0.0)
        {
            return 0f;
        }

        if (!clip.loop)
        {
            return (float)Math.Min(time, length);
        }

        var inPass = time % length;
        return length - inPass < Tolerance ? 0f : (float)inPass;
    }

    private bool EnsureBound()
    {
        if (bound)
        {
            return true;
        }

        if (controller == null)
        {
            return false;
        }

        controller.Seal(gameObject.host.log);
        var layers = controller.layersInOrder;
        playbacks = new LayerPlayback[layers.Count];
        for (var i = 0; i < playbacks.Length; i++)
        {
            playbacks[i] = new LayerPlayback();
        }

        intValues = new int[controller.parametersInOrder.Count];
        floatValues = new float[controller.parametersInOrder.Count];
        BindTargets();
        bound = true;
        ResetToDefault();
        return true;
    }

    /// <summary>Stops events of the old playback from firing once the animator has been rebound mid-step.</summary>
    private void DetachPlayback()
    {
        foreach (var playback in playbacks)
        {
            playback.version++;
        }
    }

    private void BindTargets()
    {
        var paths = controller!.targetPaths;
        targets = new AnimationTarget[paths.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            var found = paths[i].Length == 0 ? transform : transform.Find(paths[i]);
            if (found == null)
            {
                Report($"no child '{paths[i]}' for the clips of '{controller.name}'; its tracks are skipped");
            }

            targets[i] = new AnimationTarget(found?.gameObject);
        }

        foreach (var layer in controller.layersInOrder)
        {
            foreach (var state in layer.statesInOrder)
            {
                if (state.clip == null)
                {
                    continue;
                }

                var tracks = state.clip.tracks;
                for (var i = 0; i < tracks.Count; i++)
                {
                    FindComponent(targets[state.trackSlots[i]], tracks[i], state.clip);
                }

                PrepareEventCalls(state.clip);
            }
        }
    }

    // The handlers of the clip's events are looked up with the bind, not when an event first fires mid-race.
    private void PrepareEventCalls(AnimationClip clip)
    {
        var events = clip.eventsInOrder;
        var components = gameObject.components;
        for (var e = 0; e < events.Count; e++)
        {
            for (var c = 0; c < components.Count; c++)
            {
                MessageDispatch.Prepare(components[c], events[e].functionName);
            }
        }
    }

    private void FindComponent(AnimationTarget target, AnimationTrack track, AnimationClip clip)
    {
        var owner = target.gameObject;
        if (owner == null)
        {
            return;
        }

        if (track.targetKind == TrackTargetKind.Sprite && !target.spriteSearched)
        {
            target.spriteSearched = true;
            target.sprite = owner.GetComponent<ISpriteTarget>();
            if (target.sprite == null)
            {
                Report($"'{owner.name}' has nothing that shows sprites (ISpriteTarget) for clip '{clip.name}'");
            }
        }
        else if (track.targetKind == TrackTargetKind.Color && !target.colorSearched)
        {
            target.colorSearched = true;
            target.color = owner.GetComponent<IColorTarget>();
            if (target.color == null)
            {
                Report($"'{owner.name}' has nothing with a colour (IColorTarget) for clip '{clip.name}'");
            }
        }
    }

    private bool TryLayer(int layer, out LayerPlayback playback)
    {
        playback = null!;
        if (!EnsureBound())
        {
            ReportNoController();
            return false;
        }

        if ((uint)layer >= (uint)playbacks.Length)
        {
            if (reported.Add(BadLayerKey))
            {
                Report($"there is no layer {layer} in '{controller!.name}'");
            }

            return false;
        }

        playback = playbacks[layer];
        return true;
    }

    /// <summary>The parameter's index when it exists with that type; else -1 and one log line per name.</summary>
    private int Find(string parameter, AnimatorParameterType type)
    {
        if (!EnsureBound())
        {
            ReportNoController();
            return -1;
        }

        if (!controller!.TryGetParameter(parameter, out var p))
        {
            if (reported.Add(parameter))
            {
                Report($"'{controller.name}' has no parameter '{parameter}'");
            }

            return -1;
        }

        return TypeMatches(p, type) ? p.id : -1;
    }

    private int Check(int id, AnimatorParameterType type)
    {
        if (!EnsureBound())
        {
            ReportNoController();
            return -1;
        }

        var parameters = controller!.parametersInOrder;
        if ((uint)id >= (uint)parameters.Count)
        {
            if (reported.Add(BadIdKey))
            {
                Report($"'{controller.name}' has no parameter with id {id}");
            }

            return -1;
        }

        return TypeMatches(parameters[id], type) ? id : -1;
    }

    private bool TypeMatches(AnimatorParameter p, AnimatorParameterType type)
    {
        if (p.type == type)
        {
            return true;
        }

        if (reported.Add(p.name))
        {
            Report($"parameter '{p.name}' of '{controller!.name}' is {p.type}, not {type}");
        }

        return false;
    }

    private void SetInt(int index, int value)
    {
        if (index >= 0)
        {
            intValues[index] = value;
        }
    }

    private int GetInt(int index) => index >= 0 ? intValues[index] : 0;

    private void SetFloatAt(int index, float value)
    {
        if (index >= 0)
        {
            floatValues[index] = value;
        }
    }

    private void ReportNoController()
    {
        if (reported.Add(NoControllerKey))
        {
            Report("it has no controller");
        }
    }

    private void Report(string problem) => gameObject.host.log.Write($"Animator on '{name}': {problem}.");
}
