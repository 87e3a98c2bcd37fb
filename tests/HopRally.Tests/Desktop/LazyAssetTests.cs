/*
 * Checks that pictures and music are prepared on demand. The picture test loads a race scene on a
 * headless host and compares what ScenePictures.Collect names with the sprites its renderers and
 * images hold. The sound tests build a SoundBank from one effect and a few music pieces, then use
 * TryGetReady, which can answer "not yet", and Get, which hands over the clip.
 */
using HopRally.Desktop.Art;
using HopRally.Desktop.Audio;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Tests.Desktop;

/// <summary>Pictures and music are made when a scene needs them, not all at start-up.</summary>
public sealed class LazyAssetTests
{
    [Fact]
    public void A_race_scene_asks_for_its_own_pictures_and_no_others()
    {
        var catalog = ArtCatalog.All();
        var byPath = catalog.ToDictionary(r => r.path, StringComparer.Ordinal);
        using var h = new HeadlessHost();
        ArtCatalog.RegisterSprites(h.host.sprites, catalog);
        GameScenes.RegisterAll(h.host);
        h.LoadScene("Level_Meadow_01");
        h.RunFrames(2);

        var shown = ScenePictures.Collect(h.host, byPath).Select(r => r.path).ToHashSet(StringComparer.Ordinal);

        Assert.Contains(CourseSprites.GroundOf(CourseSprites.MeadowWorld), shown);
        Assert.Contains(CourseSprites.NodePad, shown);
        Assert.Contains(CourseSprites.FinishPad, shown);
        Assert.Contains(SpritePaths.Ui.FocusRing, shown);
        // These loops go from the scene's own objects back to the collected set, so a sprite in
        // use that Collect overlooked fails here. Sprites that are not in the catalogue are passed
        // over.
        foreach (var renderer in Objects.FindAll<SpriteRenderer>())
        {
            if (renderer.sprite != null && byPath.ContainsKey(renderer.sprite.path))
            {
                Assert.Contains(renderer.sprite.path, shown);
            }
        }

        foreach (var image in Objects.FindAll<Image>())
        {
            if (image.sprite != null && byPath.ContainsKey(image.sprite.path))
            {
                Assert.Contains(image.sprite.path, shown);
            }
        }

        Assert.DoesNotContain(CourseSprites.GroundOf(CourseSprites.HarbourWorld), shown);
        // The upper bound, a third of the catalogue rounded down, fails a Collect that simply
        // returns nearly everything.
        Assert.InRange(shown.Count, 1, catalog.Count / 3);
    }

    /// <summary>
    /// The effect comes first and the music after it, an order the tests index by. One piece more
    /// than the bank keeps is taken, so playing them all pushes one out; the shortest are chosen.
    /// </summary>
    private static AudioCatalogue.Entry[] SomeSounds()
    {
        var effect = AudioCatalogue.entries.First(e => !e.isMusic);
        var music = AudioCatalogue.entries.Where(e => e.isMusic).OrderBy(e => e.length).Take(SoundBank.KeptMusic + 1);
        return [effect, .. music];
    }

    private static PcmClip WaitReady(SoundBank bank, string id)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        PcmClip? clip;
        while (!bank.TryGetReady(id, out clip))
        {
            Assert.True(DateTime.UtcNow < deadline, id + " never finished rendering");
            Thread.Sleep(5);
        }

        return clip!;
    }

    [Fact]
    public void Effects_are_ready_at_once_and_music_renders_on_a_worker_when_first_asked()
    {
        var entries = SomeSounds();
        var bank = SoundBank.Render(entries);
        var piece = entries[1];

        Assert.Equal(entries.Length, bank.count);
        Assert.Empty(bank.missing);
        Assert.True(bank.TryGetReady(entries[0].audioId, out var effect));
        Assert.Equal(SoundBank.RenderOne(entries[0])!.samples, effect!.samples);
        Assert.DoesNotContain(bank.effects, c => c.id == piece.audioId);

        // This first request must come before any other for the piece: it answers false and sets
        // off the rendering that WaitReady then polls for.
        Assert.False(bank.TryGetReady(piece.audioId, out _));
        var clip = WaitReady(bank, piece.audioId);

        Assert.Equal(SoundBank.RenderOne(piece)!.samples, clip.samples);
        Assert.Same(clip, bank.Get(piece.audioId));
    }

    [Fact]
    public void Only_the_last_pieces_played_are_kept_and_a_dropped_one_renders_again_the_same()
    {
        var entries = SomeSounds();
        var bank = SoundBank.Render(entries);
        var pieces = entries[1..];
        var first = bank.Get(pieces[0].audioId)!;
        foreach (var piece in pieces[1..])
        {
            Assert.NotNull(bank.Get(piece.audioId));
        }

        foreach (var kept in pieces[1..])
        {
            Assert.True(bank.TryGetReady(kept.audioId, out _), kept.audioId + " should still be kept");
        }

        // Asked for first, pieces[0] is the oldest once KeptMusic others have followed, so it is
        // the one dropped. This failed request also starts the new rendering awaited below.
        Assert.False(bank.TryGetReady(pieces[0].audioId, out _));
        Assert.Equal(first.samples, WaitReady(bank, pieces[0].audioId).samples);
        Assert.Equal(entries.Length, bank.count);
    }
}
