namespace HopRally.Host.Animation;

/// <summary>A named state of a layer: the clip it plays and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitionList = [];
    private float speedValue = 1f;

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip)
    {
        this.layer = layer;
        this.name = name;
        this.clip = clip;
    }

    public AnimatorLayer layer { get; }

    public string name { get; }

    /// <summary>Null for an empty state (no pose, length 0).</summary>
    public AnimationClip? clip { get; }

    /// <summary>Playback rate of this state, on top of the animator's speed; 0 or more.</summary>
    public float speed
    {
        get => speedValue;
        set => speedValue = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public float length => clip?.length ?? 0f;

    public IReadOnlyList<AnimatorTransition> transitions => transitionList;

    internal List<AnimatorTransition> transitionsInOrder => transitionList;

    /// <summary>For each track of the clip, the controller's slot of its target path.</summary>
    internal int[] trackSlots { get; set; } = [];

    /// <summary>Adds a transition from this state; they are checked in the order added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var controller = layer.controller;
        controller.ThrowIfSealed();
        if (destination.layer != layer)
        {
            throw new ArgumentException($"State '{name}' cannot lead to '{destination.name}' of another layer.", nameof(destination));
        }

        var transition = new AnimatorTransition(controller, this, destination);
        transitionList.Add(transition);
        return transition;
    }

    public override string ToString() => name;
}
