using HopRally.Host.Core;

namespace HopRally.Host.Audio;

/// <summary>
/// Plays one clip at a time. The host keeps the play state itself and advances it on unscaled time, so
/// the game behaves the same with or without a sound device; the window's audio output follows it.
/// </summary>
public sealed class AudioSource : Component
{
    private float volumeValue = 1f;
    private float pitchValue = 1f;

    public AudioClip? clip;

    public bool loop;

    /// <summary>A muted source keeps playing, silently.</summary>
    public bool mute;

    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed; also scales how fast <see cref="time"/> runs.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>True from <see cref="Play"/> until the clip ends or is stopped; a paused source still counts as playing.</summary>
    public bool isPlaying { get; private set; }

    public bool isPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; private set; }

    /// <summary>Goes up on every <see cref="Play"/>, so an output can tell a restart of the same clip.</summary>
    public int playSerial { get; private set; }

    /// <summary>The volume an output should use: 0 while muted.</summary>
    public float audibleVolume => mute ? 0f : volumeValue;

    /// <summary>Plays <see cref="clip"/> from the start; without a clip nothing plays.</summary>
    public void Play()
    {
        if (clip == null)
        {
            isPlaying = false;
            return;
        }

        time = 0f;
        isPlaying = true;
        isPaused = false;
        playSerial++;
    }

    public void Stop()
    {
        isPlaying = false;
        isPaused = false;
        time = 0f;
    }

    public void Pause()
    {
        if (isPlaying)
        {
            isPaused = true;
        }
    }

    public void UnPause() => isPaused = false;

    protected override void Update()
    {
        if (!isPlaying || isPaused)
        {
            return;
        }

        var length = clip?.length ?? 0f;
        time += gameObject.host.time.unscaledDeltaTime * pitchValue;
        if (time < length)
        {
            return;
        }

        if (loop && length > 0f)
        {
            time %= length;
        }
        else
        {
            Stop();
        }
    }
}
