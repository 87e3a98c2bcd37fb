namespace HopRally.Host.Audio;

/// <summary>
/// A sound or piece of music by id ("JumpHop"). The host holds only the handle and its length; the
/// window's audio output owns the samples.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string id, float length)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        this.id = id;
        this.length = float.IsFinite(length) && length > 0f ? length : 0f;
    }

    public string id { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length { get; }

    public override string ToString() => id;
}
