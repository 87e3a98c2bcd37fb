namespace HopRally.Host.Animation;

/// <summary>
/// A state machine of a controller. Every layer is in one state at a time; layers share the parameters,
/// and the tracks of later layers are applied after those of earlier ones.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> stateList = [];
    private readonly Dictionary<string, AnimatorState> statesByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyStateList = [];
    private AnimatorState? defaultStateValue;

    internal AnimatorLayer(AnimatorController controller, string name, int index)
    {
        this.controller = controller;
        this.name = name;
        this.index = index;
    }

    public AnimatorController controller { get; }

    public string name { get; }

    public int index { get; }

    public IReadOnlyList<AnimatorState> states => stateList;

    internal List<AnimatorState> statesInOrder => stateList;

    /// <summary>Transitions checked before the current state's own, from whatever state the layer is in.</summary>
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => anyStateList;

    internal List<AnimatorTransition> anyStateInOrder => anyStateList;

    /// <summary>The state the layer starts in and returns to on reset; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => defaultStateValue;
        set
        {
            if (value != null && value.layer != this)
            {
                throw new ArgumentException($"State '{value.name}' is not in layer '{name}'.", nameof(value));
            }

            defaultStateValue = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        controller.ThrowIfSealed();
        if (statesByName.ContainsKey(name))
        {
            throw new ArgumentException($"Layer '{this.name}' of '{controller.name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState(this, name, clip);
        stateList.Add(state);
        statesByName.Add(name, state);
        defaultStateValue ??= state;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        controller.ThrowIfSealed();
        if (destination.layer != this)
        {
            throw new ArgumentException($"State '{destination.name}' is not in layer '{name}'.", nameof(destination));
        }

        var transition = new AnimatorTransition(controller, null, destination);
        anyStateList.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string? name) => name != null ? statesByName.GetValueOrDefault(name) : null;

    public override string ToString() => name;
}
