using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Host.Audio;
using HopRally.Host.Core;
using HopRally.Host.Storage;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Services;

/// <summary>
/// Plays every sound and piece of music by id, through ten sources on its own object: two music groups
/// (so one piece fades out while the next fades in), a pool of seven for short sounds used in rotation
/// and one for a second sound group. It lives for the whole process, across scene loads, mutes on the
/// player's settings and runs the music fades on unscaled time.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>How many of the latest ids are kept for <see cref="GetRecentClipIds"/>.</summary>
    public const int RecentCapacity = 16;

    public const string IncorrectSourceCountMessage = "AudioManager: Incorrect number of audio sources";

    /// <summary>How long the old piece takes to fade out when another one takes over.</summary>
    public const float TransitionOutDuration = 0.2f;

    public static int sfxSourceCount_1 = 7;
    public static int sfxSourceCount_2 = 1;

    [ThreadStatic]
    public static AudioManager? instance;

    public AudioDatabase? audioDatabase;
    public float musicVolume = 1f;
    public float sfxVolume = 0.9f;
    public AudioSourceData[] audioSourceDatas = [];
    public AudioData.Type currentMusicType = AudioData.Type.Music_1;

    private readonly string[] recent = new string[RecentCapacity];
    private readonly List<AudioSource> attachedSources = [];
    private int recentStart;
    private int recentCount;

    public static int sourceTotal => sfxSourceCount_1 + sfxSourceCount_2 + 2;

    /// <summary>How many known clips were asked for since the manager was made.</summary>
    public int playedCount { get; private set; }

    /// <summary>The known id asked for last, or "" before the first.</summary>
    public string lastClipId => recentCount == 0 ? string.Empty : recent[(recentStart + recentCount - 1) % RecentCapacity];

    /// <summary>The manager's object with its ten sources, kept across scene loads.</summary>
    public static AudioManager Create()
    {
        var holder = new GameObject("AudioManager");
        for (var i = 0; i < sourceTotal; i++)
        {
            holder.AddComponent<AudioSource>();
        }

        var manager = holder.AddComponent<AudioManager>();
        GameHost.Current?.scenes.DontDestroyOnLoad(holder);
        return manager;
    }

    public AudioSourceData Group(AudioData.Type type) => Groups()[(int)type];

    public void PlayClip(string audioId)
    {
        var data = Lookup(audioId);
        if (data == null)
        {
            return;
        }

        Remember(data.audioId);
        var group = Groups()[(int)data.source];
        if (group.sources.Count == 0)
        {
            return;
        }

        var next = (group.currentSourceIndex + 1) % group.sources.Count;
        var source = group.sources[next];
        if (source.isPlaying)
        {
            if (source.clip == data.clip)
            {
                return;
            }

            source.Stop();
        }

        group.currentSourceIndex = next;
        group.targetVolume = 1f;
        group.data = data;
        source.clip = data.clip;
        source.loop = data.loop;
        source.volume = EffectiveVolume(data);
        source.Play();
    }

    public void StopClip(string audioId)
    {
        var data = Lookup(audioId);
        if (data == null)
        {
            return;
        }

        var sources = Groups()[(int)data.source].sources;
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i].isPlaying && sources[i].clip == data.clip)
            {
                sources[i].Stop();
            }
        }
    }

    /// <summary>Plays the piece on the current music group and fades it to <paramref name="volume"/> (0 to 1 of its effective volume).</summary>
    public void FadeMusic(string audioId, float volume, float duration)
    {
        var data = Lookup(audioId);
        var group = Groups()[(int)currentMusicType];
        var source = group.currentSource;
        if (data == null || source == null)
        {
            return;
        }

        var startVolume = 0f;
        if (source.isPlaying)
        {
            if (source.clip != data.clip)
            {
                source.Stop();
            }
            else
            {
                startVolume = source.volume;
            }
        }

        group.targetVolume = volume;
        group.data = data;
        source.clip = data.clip;
        source.loop = data.loop;
        source.volume = startVolume;
        if (!source.isPlaying)
        {
            source.Play();
        }

        FadeMusicSource(currentMusicType, volume, duration);
    }

    public void FadeInMusic(string audioId, float duration) => FadeMusic(audioId, 1f, duration);

    public void FadeOutMusic(string audioId, float duration) => FadeMusic(audioId, 0f, duration);

    /// <summary>Cross-fades to another piece: the old one fades out quickly while the new one fades in from silence.</summary>
    public void TransitionMusic(string audioId, float volume, float duration)
    {
        var data = Lookup(audioId);
        if (data == null)
        {
            return;
        }

        var current = Groups()[(int)currentMusicType].currentSource;
        if (current is { isPlaying: true })
        {
            if (current.clip == data.clip)
            {
                return;
            }

            FadeCurrentMusic(0f, TransitionOutDuration);
        }

        currentMusicType = currentMusicType == AudioData.Type.Music_1 ? AudioData.Type.Music_2 : AudioData.Type.Music_1;
        FadeMusic(audioId, volume, duration);
    }

    /// <summary>Fades whatever the current music group plays (to duck music around popups and ads).</summary>
    public void FadeCurrentMusic(float volume, float duration)
    {
        if (Groups()[(int)currentMusicType].currentSource is { isPlaying: true })
        {
            FadeMusicSource(currentMusicType, volume, duration);
        }
    }

    /// <summary>Restarts the fade of one group; a group never runs two fades.</summary>
    public void FadeMusicSource(AudioData.Type type, float volume, float duration)
    {
        if (type < 0 || type >= AudioData.Type.Count)
        {
            return;
        }

        var group = Groups()[(int)type];
        StopSequence(group.fade);
        if (group.currentSource is not { } source)
        {
            return;
        }

        group.targetVolume = volume;
        group.fade = StartSequence(group.fadeRoutine.Begin(source, volume * EffectiveVolume(group.data), duration), group.fade ?? PrepareSequence());
    }

    public void StopCurrentMusic() => FadeCurrentMusic(0f, 0f);

    public void SetMusicEnabled(bool enabled) => SetEnabled(music: true, enabled);

    public void SetSFXEnabled(bool enabled) => SetEnabled(music: false, enabled);

    public float GetMusicVolume() => musicVolume;

    public float GetSFXVolume() => sfxVolume;

    /// <summary>The kept ids, oldest first (a copy, for checks and tools).</summary>
    public IReadOnlyList<string> GetRecentClipIds()
    {
        var ids = new string[recentCount];
        for (var i = 0; i < recentCount; i++)
        {
            ids[i] = recent[(recentStart + i) % RecentCapacity];
        }

        return ids;
    }

    protected override void Awake()
    {
        if (Singleton.Claim(ref instance, this))
        {
            GameHost.Current?.scenes.DontDestroyOnLoad(gameObject);
            audioDatabase ??= AudioCatalogue.CreateDatabase(GameHost.Current!.audioClips);
        }
    }

    protected override void Start()
    {
        Groups();

        // The manager outlives the scenes' settings managers; when none is around (a scene without one),
        // the stored choice still decides, so a player who muted the music never hears it at start.
        var settings = SettingsManager.instance;
        SetMusicEnabled(settings != null ? settings.settings.isMusicEnabled : StoredFlag(SettingsManager.MusicKey));
        SetSFXEnabled(settings != null ? settings.settings.isSoundEnabled : StoredFlag(SettingsManager.SoundKey));
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    // The same storage rule as the settings: a flag is on only when stored as exactly 1; both default to on.
    private static bool StoredFlag(string key) =>
        GameHost.Current is not { } host || StoredOption.ReadSwitch(host.prefs, key, true, host.log);

    /// <summary>Mutes or unmutes both groups of music or of sound, and keeps the choice in the settings (or the store without them).</summary>
    private void SetEnabled(bool music, bool enabled)
    {
        MuteGroup(music ? AudioData.Type.Music_1 : AudioData.Type.Sound_1, !enabled);
        MuteGroup(music ? AudioData.Type.Music_2 : AudioData.Type.Sound_2, !enabled);
        if (SettingsManager.instance is { } settings)
        {
            if (music)
            {
                settings.settings.isMusicEnabled = enabled;
            }
            else
            {
                settings.settings.isSoundEnabled = enabled;
            }

            settings.Save();
        }
        else
        {
            StoreFlag(music ? SettingsManager.MusicKey : SettingsManager.SoundKey, enabled);
        }
    }

    private static void StoreFlag(string key, bool enabled) => GameHost.Current?.prefs.SetInt(key, enabled ? 1 : 0);

    private AudioData? Lookup(string audioId) => audioDatabase?.Find(audioId);

    private float EffectiveVolume(AudioData? data) =>
        data == null ? 0f : data.volume * (data.isMusic ? musicVolume : sfxVolume);

    // Built on first use as well as at start, so a sound asked for on the manager's first frame is not lost.
    private AudioSourceData[] Groups()
    {
        if (audioSourceDatas.Length == (int)AudioData.Type.Count)
        {
            return audioSourceDatas;
        }

        attachedSources.Clear();
        gameObject.GetComponents(attachedSources);
        if (attachedSources.Count != sourceTotal)
        {
            Log.Write(IncorrectSourceCountMessage);
        }

        int[] counts = [1, 1, sfxSourceCount_1, sfxSourceCount_2];
        var groups = new AudioSourceData[(int)AudioData.Type.Count];
        var taken = 0;
        for (var type = 0; type < groups.Length; type++)
        {
            // The fade handle is made with the group, so its first fade (the results music) makes none.
            var group = new AudioSourceData { sourceCount = counts[type], fade = PrepareSequence() };
            for (var i = 0; i < counts[type] && taken < attachedSources.Count; i++)
            {
                group.sources.Add(attachedSources[taken++]);
            }

            groups[type] = group;
        }

        audioSourceDatas = groups;
        return groups;
    }

    private void MuteGroup(AudioData.Type type, bool mute)
    {
        var sources = Groups()[(int)type].sources;
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].mute = mute;
        }
    }

    private void Remember(string audioId)
    {
        playedCount++;
        if (recentCount < RecentCapacity)
        {
            recent[(recentStart + recentCount) % RecentCapacity] = audioId;
            recentCount++;
        }
        else
        {
            recent[recentStart] = audioId;
            recentStart = (recentStart + 1) % RecentCapacity;
        }
    }
}
