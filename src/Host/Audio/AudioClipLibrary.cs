using HopRally.Host.Diagnostics;

namespace HopRally.Host.Audio;

/// <summary>
/// Audio clips by id. A lookup of an id that was never registered gives null and one log line, so a
/// missing sound never stops the game.
/// </summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly LogBook log;

    internal AudioClipLibrary(LogBook log) => this.log = log;

    public int count => clips.Count;

    public AudioClip Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.id] = clip;
        return clip;
    }

    public AudioClip Register(string id, float length) => Register(new AudioClip(id, length));

    public bool Exists(string id) => clips.ContainsKey(id);

    public AudioClip? Load(string id)
    {
        if (clips.TryGetValue(id, out var clip))
        {
            return clip;
        }

        if (reportedMissing.Add(id))
        {
            log.Write("Audio Clip Not Found: " + id);
        }

        return null;
    }
}
