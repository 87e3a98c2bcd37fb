using HopRally.Game.Content;

namespace HopRally.Desktop.Audio;

/// <summary>
/// The catalogue's sounds as PCM: effects are rendered at start-up; a piece of music is rendered when it is
/// first asked for and only the last few played are kept, since a piece is far bigger than every effect
/// together. Effects peak at -12 dBFS, music at -18 dBFS, so nothing clips even with a few sounds on top of the music.
/// </summary>
internal sealed class SoundBank
{
    public const double EffectPeakDbfs = -12;
    public const double MusicPeakDbfs = -18;

    /// <summary>Pieces of music kept after they were rendered: the one playing and the one before it.</summary>
    public const int KeptMusic = 2;

    // Effects end on a short fade, so a tail cut by the clip length never clicks.
    private const int EffectTailSamples = PcmClip.SampleRate / 200;

    private readonly Dictionary<string, PcmClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioCatalogue.Entry> music = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<PcmClip?>> rendering = new(StringComparer.Ordinal);
    private readonly List<string> keptMusic = new(KeptMusic + 1);
    private readonly object gate = new();

    /// <summary>Every sound the bank can give: the effects and the pieces it renders when asked.</summary>
    public int count => clips.Count - keptMusic.Count + music.Count;

    /// <summary>Ids of the catalogue that have no recipe (and so no sound).</summary>
    public List<string> missing { get; } = [];

    /// <summary>The effects, rendered at start-up.</summary>
    public IEnumerable<PcmClip> effects
    {
        get
        {
            foreach (var clip in clips.Values)
            {
                if (!music.ContainsKey(clip.id))
                {
                    yield return clip;
                }
            }
        }
    }

    /// <summary>Every sound, each piece of music rendered in turn as it is reached.</summary>
    public IEnumerable<PcmClip> All
    {
        get
        {
            foreach (var clip in effects.ToList())
            {
                yield return clip;
            }

            foreach (var id in music.Keys.ToList())
            {
                if (Get(id) is { } piece)
                {
                    yield return piece;
                }
            }
        }
    }

    public static SoundBank RenderAll() => Render(AudioCatalogue.entries);

    public static SoundBank Render(IReadOnlyList<AudioCatalogue.Entry> entries)
    {
        // Each effect renders on its own, so start-up uses every core; the result is the same in any order.
        var rendered = new PcmClip?[entries.Count];
        Parallel.For(0, entries.Count, i =>
        {
            if (!entries[i].isMusic)
            {
                rendered[i] = RenderOne(entries[i]);
            }
        });
        var bank = new SoundBank();
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.isMusic && MusicPiece.Find(entry.audioId) != null && entry.bars > 0 && entry.tempo > 0)
            {
                bank.music[entry.audioId] = entry;
            }
            else if (rendered[i] is { } clip)
            {
                bank.clips[entry.audioId] = clip;
            }
            else
            {
                bank.missing.Add(entry.audioId);
            }
        }

        return bank;
    }
    public static PcmClip? RenderOne(AudioCatalogue.Entry entry)
    {
        if (entry.isMusic)
        {
            var piece = MusicPiece.Find(entry.audioId);
            if (piece == null || entry.bars <= 0 || entry.tempo <= 0)
            {
                return null;
            }

            var composed = MusicComposer.Render(piece, entry.bars, entry.tempo, AudioCatalogue.BeatsPerBar);
            return new PcmClip(entry.audioId, composed.ToPcm(MusicPeakDbfs), entry.loop);
        }

        if (!EffectRecipes.TryGet(entry.audioId, out var recipe))
        {
            return null;
        }

        var buffer = new SynthBuffer((int)Math.Round(entry.length * PcmClip.SampleRate), wrap: false, (uint)entry.audioId.Length * 2654435761u);
        recipe(buffer);
        FadeTail(buffer.samples);
        return new PcmClip(entry.audioId, buffer.ToPcm(EffectPeakDbfs), entry.loop);
    }

    /// <summary>The sound, rendering a piece of music here and now if it is not kept.</summary>
    public PcmClip? Get(string audioId)
    {
        if (TryGetReady(audioId, out var clip) || !music.ContainsKey(audioId))
        {
            return clip;
        }

        Task<PcmClip?>? pending;
        lock (gate)
        {
            pending = rendering.GetValueOrDefault(audioId);
        }

        clip = pending != null ? pending.GetAwaiter().GetResult() : RenderOne(music[audioId]);
        Keep(audioId, clip);
        return clip;
    }

    /// <summary>
    /// The sound if it is ready; a piece of music that is not starts rendering on a worker and is false
    /// until it is done, so the frame never waits for it. Allocates nothing once the sound is ready.
    /// </summary>
    public bool TryGetReady(string audioId, out PcmClip? clip)
    {
        if (clips.TryGetValue(audioId, out clip))
        {
            return true;
        }

        if (!music.TryGetValue(audioId, out var entry))
        {
            return false;
        }

        Task<PcmClip?>? pending;
        lock (gate)
        {
            if (!rendering.TryGetValue(audioId, out pending))
            {
                rendering[audioId] = Task.Run(() => RenderOne(entry));
                return false;
            }
        }

        if (!pending.IsCompleted)
        {
            return false;
        }

        clip = pending.GetAwaiter().GetResult();
        Keep(audioId, clip);
        return clip != null;
    }

    private void Keep(string audioId, PcmClip? clip)
    {
        lock (gate)
        {
            rendering.Remove(audioId);
        }

        if (clip == null || clips.ContainsKey(audioId))
        {
            return;
        }

        clips[audioId] = clip;
        keptMusic.Add(audioId);
        if (keptMusic.Count > KeptMusic)
        {
            // A channel still playing the oldest keeps its own reference until it moves on.
            clips.Remove(keptMusic[0]);
            keptMusic.RemoveAt(0);
        }
    }

    private static void FadeTail(float[] samples)
    {
        var fade = Math.Min(EffectTailSamples, samples.Length);
        for (var i = 0; i < fade; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)fade;
        }
    }
}
