namespace HopRally.Host.Animation;

/// <summary>What a track writes, so the animator can look the component up once.</summary>
internal enum TrackTargetKind
{
    Transform = 0,
    GameObject = 1,
    Sprite = 2,
    Color = 3,
}

/// <summary>One animated property of the object at <see cref="path"/> ("" is the animator's own object).</summary>
internal abstract class AnimationTrack
{
    public string path { get; init; } = string.Empty;

    public abstract TrackTargetKind targetKind { get; }

    public abstract void Apply(AnimationTarget target, float time, Animator animator);
}

/// <summary>A value at a time in a clip; <see cref="ease"/> shapes the way to the next key.</summary>
internal readonly record struct AnimationKey<T>(float time, T value, Ease ease);

/// <summary>A track of keys kept in time order.</summary>
internal abstract class KeyedTrack<T> : AnimationTrack
{
    private readonly List<AnimationKey<T>> keys = [];

    public int keyCount => keys.Count;

    /// <summary>Adds a key in time order; a second key at the same time replaces the first.</summary>
    public void AddKey(float time, T value, Ease ease)
    {
        var key = new AnimationKey<T>(time, value, ease);
        var i = keys.Count;
        while (i > 0 && keys[i - 1].time > time)
        {
            i--;
        }

        if (i > 0 && keys[i - 1].time >= time)
        {
            keys[i - 1] = key;
            return;
        }

        keys.Insert(i, key);
    }

    /// <summary>The value of the last key at or before <paramref name="time"/>.</summary>
    protected T Held(float time) => keys[KeyAt(time)].value;

    /// <summary>The values of the keys around <paramref name="time"/> and the eased fraction from one to the other.</summary>
    protected float Between(float time, out T from, out T to)
    {
        var i = KeyAt(time);
        var key = keys[i];
        from = key.value;
        to = key.value;
        if (i + 1 >= keys.Count || time <= key.time)
        {
            return 0f;
        }

        var next = keys[i + 1];
        to = next.value;
        var t = (time - key.time) / (next.time - key.time);
        return Easing.Apply(key.ease, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>Index of the last key at or before <paramref name="time"/>; the first key before it starts.</summary>
    private int KeyAt(float time)
    {
        var found = 0;
        var lo = 0;
        var hi = keys.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid].time <= time + AnimationClip.TimeTolerance)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return found;
    }
}
