using Raylib_cs;
using HopRally.Host.Audio;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Desktop.Audio;

/// <summary>
/// Plays what the host's audio sources say through Raylib: short sounds as sound aliases (so one sound
/// can play on several sources at once), looping pieces as streams fed from their PCM with wrap-around,
/// so the loop is seamless. Without a sound device it logs once and plays nothing.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private const int StreamChunk = 4096;

    private readonly SoundBank bank;
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, OutputChannel> channels = [];
    private readonly List<AudioSource> sources = [];
    private readonly List<AudioSource> gone = [];
    private readonly short[] chunk = new short[StreamChunk];
    private readonly HopPitchLadder hops = new();
    private int frame;
    private bool disposed;

    private readonly bool waitForMusic;

    private AudioOutput(SoundBank bank, bool ready, bool waitForMusic)
    {
        this.bank = bank;
        isReady = ready;
        this.waitForMusic = waitForMusic;
    }

    public bool isReady { get; }

    /// <summary>
    /// Opens the device; each effect is handed to it when first played. A missing device or library is logged, never thrown. Music is
    /// rendered when a source first plays it and joins, in time, when ready; with <paramref name="waitForMusic"/>
    /// the frame waits for it instead, so what plays does not depend on the machine.
    /// </summary>
    public static AudioOutput Open(LogBook log, SoundBank bank, bool waitForMusic = false) => OpenOnDevice(log, bank, TryOpenDevice(log), waitForMusic);

    /// <summary>
    /// Opens the sound device; false, logged, when there is none or no library for it. Opened first, a run
    /// without a device need not make its sounds at all.
    /// </summary>
    public static bool TryOpenDevice(LogBook log)
    {
        string? problem;
        try
        {
            AlsaMessages.Silence();
            Raylib.InitAudioDevice();
            problem = Raylib.IsAudioDeviceReady() ? null : "the device did not open";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            problem = e.Message;
        }

        if (problem != null)
        {
            log.Write("Audio: no sound device (" + problem + ")");
            return false;
        }

        return true;
    }

    /// <summary>Closes a device opened by <see cref="TryOpenDevice"/> that no output took over.</summary>
    public static void CloseDevice() => Raylib.CloseAudioDevice();

    /// <summary>The output on a device <see cref="TryOpenDevice"/> opened (or one that plays nothing when it did not).</summary>
    public static AudioOutput OpenOnDevice(LogBook log, SoundBank bank, bool deviceOpen, bool waitForMusic)
    {
        foreach (var id in bank.missing)
        {
            log.Write("Audio: no sound made for " + id);
        }

        if (!deviceOpen)
        {
            return new AudioOutput(bank, ready: false, waitForMusic);
        }

        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        return new AudioOutput(bank, ready: true, waitForMusic);
    }

    /// <summary>Once per displayed frame: starts, stops and adjusts each channel to match its source.</summary>
    public void Update(GameHost host)
    {
        if (!isReady || disposed)
        {
            return;
        }

        frame++;
        sources.Clear();
        host.FindAll(sources);
        var now = host.time.unscaledTimeExact;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!channels.TryGetValue(source, out var channel))
            {
                channel = new OutputChannel(source);
                channels[source] = channel;
            }

            channel.seenFrame = frame;
            Sync(channel, now);
        }

        gone.Clear();
        foreach (var (source, channel) in channels)
        {
            if (channel.seenFrame != frame)
            {
                Silence(channel);
                if (!source.gameObject.isAlive)
                {
                    gone.Add(source);
                }
            }
        }

        for (var i = 0; i < gone.Count; i++)
        {
            channels[gone[i]].Unload();
            channels.Remove(gone[i]);
        }
    }

    private void Sync(OutputChannel channel, double now)
    {
        var source = channel.source;
        var pcm = source.clip == null ? null : Clip(source.clip.id);
        if (!source.isPlaying || pcm == null)
        {
            Silence(channel);
            return;
        }

        if (!channel.active || channel.serial != source.playSerial || !ReferenceEquals(channel.pcm, pcm))
        {
            Silence(channel);
            Begin(channel, pcm, source, now);
        }

        var volume = source.audibleVolume;
        var pitch = source.pitch * channel.ladderPitch;
        if (channel.streaming)
        {
            while (Raylib.IsAudioStreamProcessed(channel.stream))
            {
                Feed(channel);
            }

            ApplyStream(channel, volume, pitch, source.isPaused);
        }
        else
        {
            ApplySound(channel, volume, pitch, source.isPaused);
        }
    }

    private PcmClip? Clip(string id)
    {
        if (waitForMusic)
        {
            return bank.Get(id);
        }

        bank.TryGetReady(id, out var clip);
        return clip;
    }

    private void Begin(OutputChannel channel, PcmClip pcm, AudioSource source, double now)
    {
        channel.pcm = pcm;
        channel.serial = source.playSerial;
        channel.active = true;
        channel.paused = false;
        channel.volume = -1f;
        channel.pitch = -1f;
        channel.streaming = source.loop;
        if (channel.streaming)
        {
            channel.ladderPitch = 1f;
            if (!channel.hasStream)
            {
                channel.stream = Raylib.LoadAudioStream(PcmClip.SampleRate, 16, 1);
                channel.hasStream = true;
            }

            channel.position = (int)(source.time * PcmClip.SampleRate) % pcm.samples.Length;
            Feed(channel);
            Feed(channel);
            Raylib.PlayAudioStream(channel.stream);
            return;
        }

        channel.ladderPitch = hops.Next(pcm.id, now);
        if (!channel.aliases.TryGetValue(pcm.id, out var alias))
        {
            // Loaded when first played: the device keeps each sound in its own format (float stereo), four
            // times the size of the clip, so sounds a session never plays are never converted.
            if (!sounds.TryGetValue(pcm.id, out var sound))
            {
                sound = LoadSound(pcm);
                sounds[pcm.id] = sound;
            }

            alias = Raylib.LoadSoundAlias(sound);
            channel.aliases[pcm.id] = alias;
        }

        channel.sound = alias;
        Raylib.PlaySound(alias);
    }

    // Copies the next chunk, wrapping at the end of the clip.
    private void Feed(OutputChannel channel)
    {
        var samples = channel.pcm!.samples;
        var position = channel.position;
        for (var i = 0; i < StreamChunk; i++)
        {
            chunk[i] = samples[position];
            position = position + 1 == samples.Length ? 0 : position + 1;
        }

        channel.position = position;
        fixed (short* data = chunk)
        {
            Raylib.UpdateAudioStream(channel.stream, data, StreamChunk);
        }
    }

    private static void ApplySound(OutputChannel channel, float volume, float pitch, bool paused)
    {
        if (volume != channel.volume)
        {
            Raylib.SetSoundVolume(channel.sound, volume);
            channel.volume = volume;
        }

        if (pitch != channel.pitch)
        {
            Raylib.SetSoundPitch(channel.sound, pitch);
            channel.pitch = pitch;
        }

        if (paused != channel.paused)
        {
            if (paused)
            {
                Raylib.PauseSound(channel.sound);
            }
            else
            {
                Raylib.ResumeSound(channel.sound);
            }

            channel.paused = paused;
        }
    }

    private static void ApplyStream(OutputChannel channel, float volume, float pitch, bool paused)
    {
        if (volume != channel.volume)
        {
            Raylib.SetAudioStreamVolume(channel.stream, volume);
            channel.volume = volume;
        }

        if (pitch != channel.pitch)
        {
            Raylib.SetAudioStreamPitch(channel.stream, pitch);
            channel.pitch = pitch;
        }

        if (paused != channel.paused)
        {
            if (paused)
            {
                Raylib.PauseAudioStream(channel.stream);
            }
            else
            {
                Raylib.ResumeAudioStream(channel.stream);
            }

            channel.paused = paused;
        }
    }

    private static void Silence(OutputChannel channel)
    {
        if (!channel.active)
        {
            return;
        }

        if (channel.streaming)
        {
            Raylib.StopAudioStream(channel.stream);
        }
        else
        {
            Raylib.StopSound(channel.sound);
        }

        channel.active = false;
    }

    private static Sound LoadSound(PcmClip clip)
    {
        fixed (short* data = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples.Length,
                SampleRate = PcmClip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!isReady)
        {
            return;
        }

        foreach (var channel in channels.Values)
        {
            Silence(channel);
            channel.Unload();
        }

        channels.Clear();
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>What one host source is playing on the device.</summary>
    private sealed class OutputChannel(AudioSource source)
    {
        public readonly AudioSource source = source;
        public readonly Dictionary<string, Sound> aliases = new(StringComparer.Ordinal);
        public PcmClip? pcm;
        public Sound sound;
        public AudioStream stream;
        public bool hasStream;
        public bool streaming;
        public bool active;
        public bool paused;
        public int serial;
        public int position;
        public int seenFrame;
        public float volume;
        public float pitch;
        public float ladderPitch = 1f;

        public void Unload()
        {
            foreach (var alias in aliases.Values)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            aliases.Clear();
            if (hasStream)
            {
                Raylib.UnloadAudioStream(stream);
                hasStream = false;
            }
        }
    }
}
