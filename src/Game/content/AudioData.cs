using HopRally.Host.Audio;

namespace HopRally.Game.Content;

/// <summary>One entry of the audio catalogue: the clip an id plays, on which group, looped or not, how loud.</summary>
public sealed class AudioData
{
    /// <summary>The output group; the value doubles as the group's index.</summary>
    public enum Type
    {
        Music_1 = 0,
        Music_2 = 1,
        Sound_1 = 2,
        Sound_2 = 3,
        Count = 4,
    }

    public string audioId = string.Empty;
    public AudioClip? clip;
    public Type source = Type.Sound_1;
    public bool loop;

    /// <summary>The clip's base volume, 0 to 1.</summary>
    public float volume = 1f;

    public bool isMusic => source is Type.Music_1 or Type.Music_2;
}
