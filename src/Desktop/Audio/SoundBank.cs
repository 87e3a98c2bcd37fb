using HopRally.Game.Content;

namespace HopRally.Desktop.Audio;

/// <summary>
/// Every sound of the catalogue rendered to PCM at start-up: effects peak at -12 dBFS, music at
/// -18 dBFS, so nothing clips even with a few sounds on top of the music.
/// </summary>
internal sealed class SoundBank
{
    public const double EffectPeakDbfs = -12;
    public const double MusicPeakDbfs = -18;

    // Effects end on a short fade, so a tail cut by the clip length never clicks.
    private const int EffectTailSamples = PcmClip.SampleRate / 200;

    private readonly Dictionary<string, PcmClip> clips = new(StringComparer.Ordinal);

    public int count => clips.Count;

    /// <summary>Ids of the catalogue that have no recipe (and so no sound).</summary>
    public List<string> missing { get; } = [];

    public static SoundBank RenderAll() => Render(AudioCatalogue.entries);

    public static SoundBank Render(IReadOnlyList<AudioCatalogue.Entry> entries)
    {
        // Each sound renders on its own, so start-up uses every core; the result is the same in any order.
        var rendered = new PcmClip?[entries.Count];
        Parallel.For(0, entries.Count, i => rendered[i] = RenderOne(entries[i]));
        var bank = new SoundBank();
        for (var i = 0; i < entries.Count; i++)
        {
            if (rendered[i] is { } clip)
            {
                bank.clips[entries[i].audioId] = clip;
            }
            else
            {
                bank.missing.Add(entries[i].audioId);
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

            var music = MusicComposer.Render(piece, entry.bars, entry.tempo, AudioCatalogue.BeatsPerBar);
            return new PcmClip(entry.audioId, music.ToPcm(MusicPeakDbfs), entry.loop);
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

    public PcmClip? Get(string audioId) => clips.GetValueOrDefault(audioId);

    public IEnumerable<PcmClip> All => clips.Values;

    private static void FadeTail(float[] samples)
    {
        var fade = Math.Min(EffectTailSamples, samples.Length);
        for (var i = 0; i < fade; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)fade;
        }
    }
}
