/*
 * Checks the sounds that the synthesiser renders against the audio catalogue. The catalogue
 * supplies the ids for the effect and music theories, and the clips come from one bank shared by
 * the tests. Effects are held to a peak level, an exact length and a silent end; music is held to
 * whole bars and a smooth loop. Two tests render again for themselves, to compare a second run and
 * to try an id with no recipe.
 */
using HopRally.Desktop.Audio;
using HopRally.Game.Content;

namespace HopRally.Tests.Desktop;

public sealed class SynthTests
{
    /// <summary>
    /// Rendered on first use and then reused, so the theory cases don't each pay for a full render;
    /// tests must only read its clips.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(SoundBank.RenderAll);

    public static TheoryData<string> EffectIds() => Ids(music: false);

    public static TheoryData<string> MusicIds() => Ids(music: true);

    private static TheoryData<string> Ids(bool music)
    {
        var ids = new TheoryData<string>();
        foreach (var entry in AudioCatalogue.entries)
        {
            if (entry.isMusic == music)
            {
                ids.Add(entry.audioId);
            }
        }

        return ids;
    }

    /// <summary>
    /// Fails unless exactly one entry has the id, so a duplicate id in the catalogue shows up here
    /// too.
    /// </summary>
    private static AudioCatalogue.Entry Entry(string id) => Assert.Single(AudioCatalogue.entries, e => e.audioId == id);

    [Fact]
    public void EveryCatalogueId_HasSound()
    {
        Assert.Empty(Bank.Value.missing);
        Assert.Equal(AudioCatalogue.entries.Length, Bank.Value.count);
    }

    [Theory]
    [MemberData(nameof(EffectIds))]
    public void Effects_PeakNearMinus12Dbfs_FillTheirCatalogueLength_AndEndSilent(string id)
    {
        var clip = Bank.Value.Get(id)!;

        Assert.InRange(clip.PeakDbfs(), SoundBank.EffectPeakDbfs - 0.5, SoundBank.EffectPeakDbfs + 0.1);
        Assert.Equal((int)Math.Round(Entry(id).length * PcmClip.SampleRate), clip.samples.Length);
        Assert.Equal(0, clip.samples[^1]);
        Assert.False(clip.loop);
    }

    [Theory]
    [MemberData(nameof(MusicIds))]
    public void Music_PeaksNearMinus18Dbfs_LoopsOnWholeBars_WithoutAJumpAtTheSeam(string id)
    {
        var entry = Entry(id);
        var clip = Bank.Value.Get(id)!;
        var samples = clip.samples;
        var bar = AudioCatalogue.BeatsPerBar * MusicComposer.SamplesPerBeat(entry.tempo);

        Assert.InRange(clip.PeakDbfs(), SoundBank.MusicPeakDbfs - 0.5, SoundBank.MusicPeakDbfs + 0.1);
        Assert.True(clip.loop);
        Assert.InRange(entry.bars, 8, 16);
        // Checked before the division below, which would round a trailing part of a bar away.
        Assert.Equal(0, samples.Length % bar);
        Assert.Equal(entry.bars, samples.Length / bar);
        Assert.Equal(entry.length, clip.length, 1e-3f);

        // The step across the seam is no bigger than the steps inside the piece.
        var largestStep = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        }

        // On looping, the last sample is followed by the first, so a larger step here than
        // anywhere inside could be heard as a click.
        Assert.InRange(Math.Abs(samples[^1] - samples[0]), 0, largestStep);
    }

    [Fact]
    public void Rendering_IsDeterministic_AndDifferentSoundsDiffer()
    {
        var again = SoundBank.RenderAll();

        foreach (var clip in Bank.Value.All)
        {
            Assert.Equal(clip.samples, again.Get(clip.id)!.samples);
        }

        Assert.NotEqual(Bank.Value.Get("CollectCoin")!.samples, Bank.Value.Get("CollectStar")!.samples);
    }

    [Fact]
    public void AnIdWithoutARecipe_IsReportedMissing()
    {
        var bank = SoundBank.Render([new AudioCatalogue.Entry("NoSuchSound", AudioData.Type.Sound_1, false, 1f, 0.2f)]);

        Assert.Equal(["NoSuchSound"], bank.missing);
        Assert.Null(bank.Get("NoSuchSound"));
    }
}
