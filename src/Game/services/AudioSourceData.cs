using HopRally.Game.Content;
using HopRally.Host.Audio;
using HopRally.Host.Sequences;

namespace HopRally.Game.Services;

/// <summary>One output group of the audio manager: its sources, the one used last, what it plays and its fade.</summary>
public sealed class AudioSourceData
{
    public List<AudioSource> sources = [];
    public int sourceCount;
    public int currentSourceIndex;
    public AudioData? data;
    public Sequence? fade;

    /// <summary>The group's fade, begun again by every fade of the group.</summary>
    public MusicFade fadeRoutine = new();
    public float targetVolume = 1f;

    /// <summary>The source in use, or null when the group got none.</summary>
    public AudioSource? currentSource => currentSourceIndex < sources.Count ? sources[currentSourceIndex] : null;
}
