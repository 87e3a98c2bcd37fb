/*
 * Exercises drawing in a real window and watches for managed allocations while pictures appear for
 * the first time. One test hands a whole run to RendererAllocationRun and judges its exit code and
 * printed report. The other fills a picture cache on disk, spoils one file in several ways and
 * checks the pixels, log and file after each load. PixelsOf and Unload handle the native textures
 * that the second test gets back.
 */
using Raylib_cs;
using HopRally.Bench;
using HopRally.Desktop;
using HopRally.Desktop.Art;
using HopRally.Desktop.Window;
using HopRally.Game.Content;
using HopRally.Host.Diagnostics;

namespace HopRally.Tests.Desktop;

/// <summary>The renderer in this process's own window: pictures first drawn mid-game, and whole races drawn.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class RendererAllocationWindowTests
{
    [DisplayFact]
    public void A_race_to_its_results_and_the_world_maps_popups_draw_every_frame_without_garbage()
    {
        // The first course of a process: its tutorial cards, hearts and results screen show pictures, fonts
        // and wrapped lines for the first time after the race has started.
        var output = new StringWriter();

        // The filter limits the run to one level. The report doubles as the failure message, so a
        // failing run shows its own findings.
        var code = RendererAllocationRun.PrintIfWindow(output, level => level == "Level_1_01");

        Assert.True(code == 0, output.ToString());
        Assert.Contains(": ok", output.ToString(), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_cached_picture_first_drawn_shows_its_painted_pixels_and_a_bad_file_is_painted_again()
    {
        var root = Path.Combine(Path.GetTempPath(), "hoprally-pictures-" + Guid.NewGuid().ToString("N"));
        var log = new LogBook();
        var cache = new ArtCache(Path.Combine(root, ArtCache.FolderName), log);
        var recipes = ArtCatalog.All().ToDictionary(r => r.path, StringComparer.Ordinal);
        // Three pictures with separate roles: warm is loaded first to get one-time costs out of
        // the way, shown is measured and damaged, and other supplies a valid PNG of the wrong
        // size.
        var warm = recipes[CourseSprites.NodePad];
        var shown = recipes[CourseSprites.CheckpointPad];
        var other = recipes[CourseSprites.GroundOf(CourseSprites.MeadowWorld)];
        // The window has to be open before any texture is loaded, since loading needs its graphics
        // context.
        using var window = GameWindow.TryOpen(new LaunchOptions { dataDir = root }, out var problem);
        Assert.True(window != null, problem);
        try
        {
            using var painted = ArtPainter.Paint(shown);
            var expected = painted.GetPixelSpan().ToArray();
            // Paints each picture into the cache up front, so that the files exist to be read,
            // copied and damaged below.
            foreach (var recipe in new[] { warm, shown, other })
            {
                cache.GetOrPaint(recipe, out _).Dispose();
            }

            var good = File.ReadAllBytes(cache.FileFor(shown));
            // Each case gives the bytes to put in the file, null meaning no file, and whether the
            // log must call it damaged. A missing file is repainted without such a line.
            var cases = new (string damage, byte[]? file, bool reported)[]
            {
                ("intact", good, false),
                ("garbage", "not a png at all"u8.ToArray(), true),
                ("truncated", good[..(good.Length / 2)], true),
                ("empty", [], true),
                ("another picture's size", File.ReadAllBytes(cache.FileFor(other)), true),
                ("missing", null, false),
            };
            foreach (var (damage, file, reported) in cases)
            {
                // A new instance for each case, so nothing held from the previous one can answer
                // in place of the file.
                var pictures = new CachedPictures(cache.folder, log);
                pictures.Add(warm, cache.FileFor(warm));
                pictures.Add(shown, cache.FileFor(shown));
                // Loading another picture first keeps first-call costs out of the measurement. The
                // file is changed after this, so the load below meets the damage.
                Unload(pictures.Load(warm.path));
                if (file == null)
                {
                    File.Delete(cache.FileFor(shown));
                }
                else
                {
                    File.WriteAllBytes(cache.FileFor(shown), file);
                }

                var linesBefore = log.recentLines.Count;
                // Counts this thread's allocations around the load alone; the asserts and log
                // searches allocate too and must stay outside.
                var before = GC.GetAllocatedBytesForCurrentThread();
                var texture = pictures.Load(shown.path);
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

                Assert.True(texture != null, damage);
                Assert.Equal(expected, PixelsOf(texture.Value));
                Unload(texture);
                var newLines = log.recentLines.Skip(linesBefore).ToList();
                Assert.True(reported == newLines.Exists(line => line.Contains("damaged", StringComparison.Ordinal)), damage + ": " + string.Join(" / ", newLines));
                // Zero allocation is required just for the intact file, as the other cases have to
                // paint the picture anew.
                if (damage == "intact")
                {
                    Assert.Equal(0, allocated);
                }

                // The picture is in the cache again for the next start.
                Assert.Equal(good, File.ReadAllBytes(cache.FileFor(shown)));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Unload(Texture2D? texture)
    {
        if (texture is { } loaded)
        {
            Raylib.UnloadTexture(loaded);
        }
    }

    /// <summary>
    /// Reads the texture back from the graphics card. The image lives in native memory, so its
    /// bytes are copied to an array before the finally block frees it. The format check comes first
    /// because the length assumes four bytes a pixel.
    /// </summary>
    private static unsafe byte[] PixelsOf(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
