namespace HopRally.Host.Animation;

/// <summary>
/// A move from one state (or from any state) to another, taken when all its conditions hold and,
/// with an exit time, once playback has reached that point of the state. Transitions are immediate:
/// sprite frames do not cross-fade, so the next state starts at its time 0 in the same step.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller;
        this.source = source;
        this.destination = destination;
    }

    /// <summary>The state it leaves; null for an any-state transition.</summary>
    public AnimatorState? source { get; }

    public AnimatorState destination { get; }

    public bool hasExitTime { get; private set; }

    /// <summary>Normalised time of the source state (1 is the end of its clip's first pass).</summary>
    public float exitTime { get; private set; }

    /// <summary>For any-state transitions: whether it may restart the state it leads to. Off by default.</summary>
    public bool canTransitionToSelf { get; private set; }

    public int conditionCount => conditions.Count;

    /// <summary>Needs the trigger to be set, or the bool to be true.</summary>
    public AnimatorTransition When(string parameter)
    {
        var p = Parameter(parameter);
        if (p.type is not (AnimatorParameterType.Bool or AnimatorParameterType.Trigger))
        {
            throw Mismatch(p, "compare it with a value instead", nameof(parameter));
        }

        return Add(new AnimatorCondition(p.id, ConditionMode.IsSet, 0, 0f, p.type == AnimatorParameterType.Trigger));
    }

    /// <summary>Needs the bool to be false.</summary>
    public AnimatorTransition WhenNot(string parameter)
    {
        var p = Parameter(parameter);
        if (p.type != AnimatorParameterType.Bool)
        {
            throw Mismatch(p, "only bools can be tested for false", nameof(parameter));
        }

        return Add(new AnimatorCondition(p.id, ConditionMode.IsClear, 0, 0f, isTrigger: false));
    }

    public AnimatorTransition When(string parameter, AnimatorCompare compare, int value)
    {
        var p = Parameter(parameter);
        return p.type switch
        {
            AnimatorParameterType.Int => Add(new AnimatorCondition(p.id, IntMode(compare), value, 0f, isTrigger: false)),
            AnimatorParameterType.Float => Add(new AnimatorCondition(p.id, FloatMode(p, compare), 0, value, isTrigger: false)),
            _ => throw Mismatch(p, "test it with When(name) or WhenNot(name)", nameof(parameter)),
        };
    }

    public AnimatorTransition When(string parameter, AnimatorCompare compare, float value)
    {
        var p = Parameter(parameter);
        if (p.type == AnimatorParameterType.Int)
        {
            if (!float.IsFinite(value) || value != MathF.Round(value))
            {
                throw new ArgumentException($"{this}: int parameter '{p.name}' cannot be compared with {value}.", nameof(value));
            }

            return Add(new AnimatorCondition(p.id, IntMode(compare), (int)value, 0f, isTrigger: false));
        }

        if (p.type != AnimatorParameterType.Float)
        {
            throw Mismatch(p, "test it with When(name) or WhenNot(name)", nameof(parameter));
        }

        return Add(new AnimatorCondition(p.id, FloatMode(p, compare), 0, value, isTrigger: false));
    }

    /// <summary>Waits until the source state reaches <paramref name="normalizedTime"/>; with no conditions it fires then.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        controller.ThrowIfSealed();
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"{this}: the exit time must be 0 or more.");
        }

        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        controller.ThrowIfSealed();
        canTransitionToSelf = allow;
        return this;
    }

    /// <summary>Whether the transition may fire now, <paramref name="time"/> seconds into a state of <paramref name="length"/> seconds.</summary>
    internal bool IsReady(double time, float length, int[] ints, float[] floats)
    {
        if (conditions.Count == 0 && !hasExitTime)
        {
            return false;
        }

        if (hasExitTime && !ExitTimeReached(time, length))
        {
            return false;
        }

        for (var i = 0; i < conditions.Count; i++)
        {
            if (!conditions[i].Holds(ints, floats))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Triggers are used up by the transition that fires on them.</summary>
    internal void ConsumeTriggers(int[] ints)
    {
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].isTrigger)
            {
                ints[conditions[i].parameter] = 0;
            }
        }
    }

    private bool ExitTimeReached(double time, float length) =>
        length <= 0f ? exitTime <= 1f + AnimationClip.TimeTolerance : time + AnimationClip.TimeTolerance >= exitTime * (double)length;

    private AnimatorTransition Add(AnimatorCondition condition)
    {
        conditions.Add(condition);
        return this;
    }

    private AnimatorParameter Parameter(string parameter)
    {
        controller.ThrowIfSealed();
        if (!controller.TryGetParameter(parameter, out var p))
        {
            throw new ArgumentException($"{this}: controller '{controller.name}' has no parameter '{parameter}'; add it before using it.", nameof(parameter));
        }

        return p;
    }

    private ArgumentException Mismatch(AnimatorParameter p, string hint, string argument) =>
        new($"{this}: parameter '{p.name}' is {p.type}; {hint}.", argument);

    private static ConditionMode IntMode(AnimatorCompare compare) => compare switch
    {
        AnimatorCompare.Equal => ConditionMode.IntEqual,
        AnimatorCompare.NotEqual => ConditionMode.IntNotEqual,
        AnimatorCompare.Greater => ConditionMode.IntGreater,
        AnimatorCompare.Less => ConditionMode.IntLess,
        _ => throw new ArgumentOutOfRangeException(nameof(compare), compare, "Unknown comparison."),
    };

    private ConditionMode FloatMode(AnimatorParameter p, AnimatorCompare compare) => compare switch
    {
        AnimatorCompare.Greater => ConditionMode.FloatGreater,
        AnimatorCompare.Less => ConditionMode.FloatLess,
        _ => throw new ArgumentException($"{this}: float parameter '{p.name}' can only be Greater or Less than a value.", nameof(compare)),
    };

    public override string ToString() => $"Transition {source?.name ?? "Any State"} -> {destination.name}";
}
