using System.Numerics;
using HopRally.Host.Rendering;

namespace HopRally.Host.Animation;

/// <summary>
/// A timed pose for an object and its children: sprite frames, local position, scale and rotation,
/// colour or alpha, children switched on and off, and events called by name. Keys are added in code;
/// values ease between keys (sprite frames and on/off switches hold until the next key). A clip is
/// fixed once an animator plays it, and many animators may share it.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>Keys and events this close to a frame's time count as reached, so float steps never skip them.</summary>
    internal const float TimeTolerance = 1e-5f;

    private readonly List<AnimationTrack> trackList = [];
    private readonly List<AnimationEvent> eventList = [];
    private bool isSealed;

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of 0 seconds or more.");
        }

        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }

    /// <summary>Seconds; a clip of length 0 is a single pose.</summary>
    public float length { get; }

    public bool loop { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => eventList;

    internal List<AnimationEvent> eventsInOrder => eventList;

    internal List<AnimationTrack> tracks => trackList;

    /// <summary>Sprite frames shown one after the other, each for <paramref name="frameDuration"/> seconds.</summary>
    public static AnimationClip Flipbook(string name, float frameDuration, bool loop, params Sprite?[] frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (!float.IsFinite(frameDuration) || frameDuration <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameDuration), frameDuration, $"Clip '{name}' needs frames longer than 0 seconds.");
        }

        var clip = new AnimationClip(name, frameDuration * frames.Length, loop);
        for (var i = 0; i < frames.Length; i++)
        {
            clip.AddSprite(frameDuration * i, frames[i]);
        }

        return clip;
    }

    /// <summary>Shows <paramref name="sprite"/> from <paramref name="time"/> on the object at <paramref name="path"/>.</summary>
    public AnimationClip AddSprite(float time, Sprite? sprite, string path = "")
    {
        CheckKey(time);
        Track<SpriteTrack>(path).AddKey(time, sprite, Ease.Step);
        return this;
    }

    public AnimationClip AddPosition(float time, Vector3 localPosition, string path = "", Ease ease = Ease.Linear)
    {
        CheckKey(time);
        Track<PositionTrack>(path).AddKey(time, localPosition, ease);
        return this;
    }

    public AnimationClip AddScale(float time, Vector3 localScale, string path = "", Ease ease = Ease.Linear)
    {
        CheckKey(time);
        Track<ScaleTrack>(path).AddKey(time, localScale, ease);
        return this;
    }

    /// <summary>Local z rotation in degrees.</summary>
    public AnimationClip AddRotation(float time, float degrees, string path = "", Ease ease = Ease.Linear)
    {
        CheckKey(time);
        Track<RotationTrack>(path).AddKey(time, degrees, ease);
        return this;
    }

    public AnimationClip AddColor(float time, Color color, string path = "", Ease ease = Ease.Linear)
    {
        CheckKey(time);
        Track<ColorTrack>(path).AddKey(time, color, ease);
        return this;
    }

    /// <summary>Animates only the alpha, keeping whatever tint the colour has.</summary>
    public AnimationClip AddAlpha(float time, float alpha, string path = "", Ease ease = Ease.Linear)
    {
        CheckKey(time);
        Track<AlphaTrack>(path).AddKey(time, alpha, ease);
        return this;
    }

    /// <summary>Switches the child at <paramref name="path"/> on or off from <paramref name="time"/>.</summary>
    public AnimationClip AddActive(float time, bool active, string path)
    {
        CheckKey(time);
        if (string.IsNullOrEmpty(path))
        {
            // Switching off its own object would stop the animator for good.
            throw new ArgumentException($"Clip '{name}': an on/off key needs the path of a child.", nameof(path));
        }

        Track<ActiveTrack>(path).AddKey(time, active, Ease.Step);
        return this;
    }

    /// <summary>Calls <paramref name="functionName"/> on the animated object's components when playback passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        CheckKey(time);
        if (string.IsNullOrWhiteSpace(functionName))
        {
            throw new ArgumentException($"Clip '{name}': an event at {time} s needs a method name.", nameof(functionName));
        }

        var i = eventList.Count;
        while (i > 0 && eventList[i - 1].time > time)
        {
            i--;
        }

        eventList.Insert(i, new AnimationEvent(time, functionName));
        return this;
    }

    internal void Seal() => isSealed = true;

    private T Track<T>(string path)
        where T : AnimationTrack, new()
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var track in trackList)
        {
            if (track is T match && string.Equals(match.path, path, StringComparison.Ordinal))
            {
                return match;
            }
        }

        var created = new T { path = path };
        trackList.Add(created);
        return created;
    }

    private void CheckKey(float time)
    {
        if (isSealed)
        {
            throw new InvalidOperationException($"Clip '{name}' is already played by an animator; add its keys before first use.");
        }

        if (!float.IsFinite(time) || time < 0f || time > length + TimeTolerance)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{name}' is {length} s long; a key at {time} s lies outside it.");
        }
    }

    public override string ToString() => name;
}
