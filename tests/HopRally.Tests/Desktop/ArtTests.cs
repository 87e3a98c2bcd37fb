/*
 * Tests the painted pictures and the way they reach the game. Recipes from the shared catalogue
 * are compared with the sprite table and the registered sprites, and painted bitmaps are read
 * pixel by pixel for clear edges, colour and outline. The cache and start-up tests work in the
 * data folder of a fresh HeadlessHost, so what one test stores is not there for the next.
 * SpriteTablePaths lists the table's paths, and two small recipes at the end provide a changed
 * version and a failing paint.
 */
using System.Reflection;
using SkiaSharp;
using HopRally.Desktop.Art;
using HopRally.Desktop.Art.Characters;
using HopRally.Desktop.Art.Ground;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Tiles;

namespace HopRally.Tests.Desktop;

public sealed class ArtTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; the list is built
    /// once and shared, so tests must leave it unchanged.
    /// </summary>
    private static readonly List<ArtRecipe> catalog = ArtCatalog.All();

    /// <summary>Pictures that stand on the course (characters and pads), which must fade out before their edges.</summary>
    public static TheoryData<string> StandingPicturePaths()
    {
        var data = new TheoryData<string>();
        foreach (var recipe in CharacterArt.All())
        {
            data.Add(recipe.path);
        }

        // The pad kinds are listed by hand, so a further kind is tested once it is added here.
        foreach (var kind in (PadKind[])[PadKind.Node, PadKind.Checkpoint, PadKind.Finish])
        {
            data.Add(PadArt.PathOf(kind));
        }

        return data;
    }

    [Fact]
    public void Every_registered_character_and_course_sprite_has_a_recipe()
    {
        using var h = new HeadlessHost();
        CharacterSprites.RegisterAll(h.host.sprites);
        CourseSprites.RegisterAll(h.host.sprites);
        var painted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var recipe in catalog)
        {
            // Add returns false for a path already in the set, so this also proves that paths are
            // unique in the catalogue.
            Assert.True(painted.Add(recipe.path), "two recipes paint " + recipe.path);
        }

        var registered = h.host.sprites.LoadAll(SpritePaths.Characters.Folder);
        registered.AddRange(h.host.sprites.LoadAll(CourseSprites.Folder));
        // With nothing registered the loop below would pass without checking anything.
        Assert.NotEmpty(registered);
        foreach (var sprite in registered)
        {
            Assert.True(painted.Contains(sprite.path), "no recipe paints " + sprite.path);
        }

        // Goes by the list of characters instead of the registered sprites, so a character whose
        // front picture was not registered is still noticed.
        foreach (var character in CharacterSprites.KnownCharacters)
        {
            Assert.Contains(SpritePaths.Characters.FrontOf(character), painted);
        }
    }

    [Fact]
    public void Every_path_of_the_sprite_table_is_painted_and_every_painted_path_is_in_the_table()
    {
        var table = SpriteTablePaths().ToList();
        // Each nested class of the table must yield at least one path. A new area that
        // SpriteTablePaths does not reach fails here by name.
        Assert.All(typeof(SpritePaths).GetNestedTypes(), area => Assert.Contains(table, entry => entry.area == area.Name));

        // The two sets are compared in both directions: a listed path without a recipe and a
        // recipe without a listed path are separate failures.
        var painted = new HashSet<string>(catalog.Select(recipe => recipe.path), StringComparer.Ordinal);
        var listed = new HashSet<string>(table.Select(entry => entry.path), StringComparer.Ordinal);
        Assert.All(table, entry => Assert.True(painted.Contains(entry.path), $"{entry.area}: no recipe paints {entry.path}"));
        Assert.All(painted, path => Assert.True(listed.Contains(path), $"{path} is painted but missing from the sprite table"));
    }

    [Fact]
    public void Host_sprites_have_the_size_pivot_and_scale_of_their_recipes()
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        CourseSprites.RegisterAll(h.host.sprites);
        // The catalogue registers last, so the sprites are checked as they stand after the game's
        // own registrations and the catalogue's have all run.
        ArtCatalog.RegisterSprites(h.host.sprites, catalog);
        foreach (var recipe in catalog)
        {
            var sprite = h.host.sprites.Load(recipe.path);
            Assert.NotNull(sprite);
            Assert.Equal((recipe.path, (float)recipe.width, (float)recipe.height, recipe.pixelsPerUnit, recipe.pivot), (sprite.path, sprite.width, sprite.height, sprite.pixelsPerUnit, sprite.pivot));
        }
    }

    [Theory]
    [MemberData(nameof(StandingPicturePaths))]
    public void Standing_picture_is_painted_the_same_each_time_with_clear_edges(string path)
    {
        var recipe = Find(path);
        using var first = ArtPainter.Paint(recipe);
        using var second = ArtPainter.Paint(recipe);
        // Compares all bytes of two separate paints, so a recipe that drew on the clock or an
        // unseeded random source would fail. The cache depends on this: a stored picture has to
        // equal a fresh one.
        Assert.Equal(first.GetPixelSpan().ToArray(), second.GetPixelSpan().ToArray());
        // With unpremultiplied alpha a fully clear pixel can still hold a colour, which the fringe
        // test below relies on.
        Assert.Equal((SKColorType.Rgba8888, SKAlphaType.Unpremul), (first.ColorType, first.AlphaType));

        var opaque = 0;
        for (var y = 0; y < first.Height; y++)
        {
            for (var x = 0; x < first.Width; x++)
            {
                var alpha = first.GetPixel(x, y).Alpha;
                if (x == 0 || y == 0 || x == first.Width - 1 || y == first.Height - 1)
                {
                    Assert.True(alpha == 0, $"{path}: edge pixel ({x}, {y}) has alpha {alpha}");
                }
                else if (alpha == 255)
                {
                    opaque++;
                }
            }
        }

        // More than a fiftieth of the picture must be fully opaque, or an empty picture would pass
        // the edge check. The division is whole: 128 × 128 is 16384 pixels, the limit is 327, and
        // 328 solid pixels are enough.
        Assert.True(opaque > first.Width * first.Height / 50, $"{path}: only {opaque} solid pixels");
    }

    [Fact]
    public void Clear_pixels_beside_a_shape_carry_its_colour_so_filtering_leaves_no_dark_fringe()
    {
        using var bitmap = ArtPainter.Paint(Find(CourseSprites.NodePad));
        var fringe = 0;
        // The outermost pixels are left out, which also keeps x + 1 inside the bitmap.
        for (var y = 1; y < bitmap.Height - 1; y++)
        {
            for (var x = 1; x < bitmap.Width - 1; x++)
            {
                var pixel = bitmap.GetPixel(x, y);
                // Looks at clear pixels whose right-hand neighbour is painted, which is the left
                // side of the shape.
                if (pixel.Alpha == 0 && bitmap.GetPixel(x + 1, y).Alpha > 0)
                {
                    fringe++;
                    // Filtering blends a clear pixel's colour into its neighbour, so black here
                    // would show as a dark rim. The three channels together must exceed 60 of a
                    // possible 765.
                    Assert.True(pixel.Red + pixel.Green + pixel.Blue > 60, $"clear pixel ({x}, {y}) beside the pad is black");
                }
            }
        }

        // Without at least one such pixel the colour check would never have run.
        Assert.True(fringe > 0);
    }

    [Fact]
    public void Cache_returns_the_painted_pixels_and_paints_again_when_the_key_changes()
    {
        using var h = new HeadlessHost();
        // The folder lies in the new host's data root, so the first request finds nothing stored
        // and has to paint.
        var cache = new ArtCache(Path.Combine(h.dataRoot, ArtCache.FolderName), h.host.log);
        var recipe = Find(SpritePaths.Characters.Frame("fox", "_anim_07"));

        using var painted = cache.GetOrPaint(recipe, out var firstFromCache);
        using var loaded = cache.GetOrPaint(recipe, out var secondFromCache);

        Assert.False(firstFromCache);
        Assert.True(secondFromCache);
        Assert.Equal(painted.GetPixelSpan().ToArray(), loaded.GetPixelSpan().ToArray());

        // The same path, size and painting under another version must lead to another file, so a
        // picture stored under the old version is not returned for the new one.
        var changed = new VersionedRecipe(recipe, 99);
        Assert.NotEqual(cache.FileFor(recipe), cache.FileFor(changed));
        using var repainted = cache.GetOrPaint(changed, out var changedFromCache);
        Assert.False(changedFromCache);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("wrong size")]
    [InlineData("empty")]
    public void Damaged_cache_file_is_reported_and_painted_again(string damage)
    {
        using var h = new HeadlessHost();
        var cache = new ArtCache(Path.Combine(h.dataRoot, ArtCache.FolderName), h.host.log);
        var recipe = Find(CourseSprites.CheckpointPad);
        // This first request also writes the file that is damaged below, and its pixels are the
        // reference for the repaint.
        using var expected = cache.GetOrPaint(recipe, out _);
        var file = cache.FileFor(recipe);
        var good = File.ReadAllBytes(file);
        // The last arm serves "wrong size": a complete PNG of the ground picture, which decodes
        // without error and so has to be rejected for what it contains. Half a file still starts
        // like a PNG, while the garbage and the empty file do not.
        byte[] bad = damage switch
        {
            "garbage" => "not a png at all"u8.ToArray(),
            "truncated" => good[..(good.Length / 2)],
            "empty" => [],
            _ => PngOf(Find(CourseSprites.GroundOf(CourseSprites.MeadowWorld))),
        };
        File.WriteAllBytes(file, bad);

        using var again = cache.GetOrPaint(recipe, out var fromCache);

        Assert.False(fromCache);
        Assert.Equal(expected.GetPixelSpan().ToArray(), again.GetPixelSpan().ToArray());
        Assert.Contains(h.host.log.recentLines, line => line.StartsWith("Art Cache: ", StringComparison.Ordinal) && line.Contains("damaged", StringComparison.Ordinal));
        // A third request shows that the repaint also replaced the damaged file; otherwise each
        // start would paint the picture again.
        using var healed = cache.GetOrPaint(recipe, out var healedFromCache);
        Assert.True(healedFromCache);
    }

    [Fact]
    public void Start_up_counts_painted_and_cached_pictures_and_registers_their_sprites()
    {
        using var h = new HeadlessHost();
        var cache = new ArtCache(Path.Combine(h.dataRoot, ArtCache.FolderName), h.host.log);
        // The failing recipe stands beside two good ones to show that one failure is counted and
        // does not stop the run.
        List<ArtRecipe> recipes = [Find(CourseSprites.NodePad), Find(SpritePaths.Characters.Frame("panda", "_crash_02")), new BrokenRecipe()];
        var handed = new List<string>();

        var first = ArtStartup.Prepare(recipes, cache, h.host.sprites, h.host.log, (recipe, bitmap) => handed.Add(recipe.path + " " + bitmap.Width));
        var second = ArtStartup.Prepare(recipes, cache, h.host.sprites, h.host.log, (_, _) => { });

        Assert.Equal((2, 0, 1), (first.painted, first.fromCache, first.failed));
        // On the second run the two good pictures come from the cache. The broken one left nothing
        // there, so it is tried and fails again.
        Assert.Equal((0, 2, 1), (second.painted, second.fromCache, second.failed));
        // The callback receives the good pictures in recipe order, and none for the recipe that
        // failed.
        Assert.Equal([CourseSprites.NodePad + " 128", SpritePaths.Characters.Frame("panda", "_crash_02") + " 128"], handed);
        Assert.Contains(h.host.log.recentLines, line => line.StartsWith("Art: 2 pictures painted, 0 from cache in ", StringComparison.Ordinal));
        Assert.Contains("Art Failed: Test/broken: no paint today", h.host.log.recentLines);
        // Loading the sprite by path proves that the run registered it, and the pivot shows that
        // the character setting was applied.
        Assert.Equal(CharacterSprites.FramePivot, h.host.sprites.Load(SpritePaths.Characters.Frame("panda", "_crash_02"))!.pivot);
    }

    [Fact]
    public void Finish_pad_marks_the_highest_node_and_checkpoints_keep_their_flag()
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        h.LoadScene("Level_Meadow_01");
        var grid = Objects.FindAll<TileGrid>()[0];
        var finish = 0;
        foreach (var cell in grid.cellBounds.allPositionsWithin)
        {
            var tile = grid.GetTile<JumpNodeTile>(cell);
            if (tile == null)
            {
                continue;
            }

            // The upper bound of the cells is exclusive, so max.y - 1 is the top row: bounds from
            // 0 to 10 end at row 9. The top row is tested first, so a checkpoint there would still
            // be expected to show the finish pad.
            var expected = cell.y == grid.cellBounds.max.y - 1 ? CourseSprites.FinishPad
                : tile.isCheckpoint ? CourseSprites.CheckpointPad : CourseSprites.NodePad;
            Assert.Equal(expected, tile.sprite?.path);
            finish += tile.sprite?.path == CourseSprites.FinishPad ? 1 : 0;
        }

        // Exactly one finish pad also means that the level's top row holds a single node.
        Assert.Equal(1, finish);
        var manager = JumpNodeManager.instance!;
        // The manager finds the finish on its own, so this checks that it names a node it also
        // accepts as the finish.
        Assert.True(manager.IsFinishLineNode(manager.nodeFinishLine!));
    }

    /// <summary>
    /// Every path of the sprite table by area: its fixed members (folders and name parts left out) and
    /// what its path functions make for every character, world, switch colour, pick-up and shape.
    /// </summary>
    private static IEnumerable<(string area, string path)> SpriteTablePaths()
    {
        foreach (var area in typeof(SpritePaths).GetNestedTypes())
        {
            foreach (var field in area.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                // A field may hold one path or an array of them; fields of other types yield
                // nothing.
                string[] values = field.GetValue(null) switch { string one => [one], string[] many => many, _ => [] };
                foreach (var value in values)
                {
                    // Name parts lack the root prefix and folders end in a slash, so full picture
                    // paths remain.
                    if (value.StartsWith(SpritePaths.Root, StringComparison.Ordinal) && !value.EndsWith('/'))
                    {
                        yield return (area.Name, value);
                    }
                }
            }
        }

        // Reflection over fields does not see path functions, so from here on they are called for
        // each possible argument. A new enum value is picked up by itself, but a new function
        // needs a loop here, or its pictures are reported as painted but missing from the table.
        foreach (var character in CharacterSprites.KnownCharacters)
        {
            foreach (var suffix in CharacterSprites.AllSuffixes())
            {
                yield return (nameof(SpritePaths.Characters), SpritePaths.Characters.Frame(character, suffix));
            }
        }

        foreach (var world in SpritePaths.Course.Worlds)
        {
            yield return (nameof(SpritePaths.Course), SpritePaths.Course.Ground(world));
        }

        foreach (var colour in Enum.GetValues<SwitchColour>())
        {
            foreach (var state in (bool[])[false, true])
            {
                yield return (nameof(SpritePaths.CourseObjects), SpritePaths.CourseObjects.FloorSwitch(colour.ToString(), state));
                yield return (nameof(SpritePaths.CourseObjects), SpritePaths.CourseObjects.SwitchPlatform(colour.ToString(), state));
                yield return (nameof(SpritePaths.CourseObjects), SpritePaths.CourseObjects.SwitchObject(colour.ToString(), state));
            }
        }

        foreach (var kind in Enum.GetValues<CollectibleKind>())
        {
            foreach (var frame in SpritePaths.CourseObjects.CollectibleFrames(kind.ToString()))
            {
                yield return (nameof(SpritePaths.CourseObjects), frame);
            }
        }

        foreach (var shape in Enum.GetValues<RotatingShape>())
        {
            yield return (nameof(SpritePaths.CourseObjects), SpritePaths.CourseObjects.RotatingPlatform(shape.ToString()));
        }
    }

    [Fact]
    public void A_picture_with_a_tight_outline_paints_nothing_within_a_texel_and_a_half_of_its_outside()
    {
        // Outside the outline nothing is drawn, so the texels a filtered sample there would reach must be clear.
        const float Margin = 1.5f;
        var outlined = catalog.FindAll(r => !r.tightOutline.isEmpty);
        // Makes sure that the filter found outlines, with one known picture among them, before the
        // loop relies on it.
        Assert.Contains(outlined, r => r.path == SpritePaths.WorldMap.World1Card);
        foreach (var recipe in outlined)
        {
            using var bitmap = ArtPainter.Paint(recipe);
            var outline = recipe.tightOutline;
            var painted = 0;
            for (var y = 0; y < bitmap.Height; y++)
            {
                for (var x = 0; x < bitmap.Width; x++)
                {
                    if (bitmap.GetPixel(x, y).Alpha == 0)
                    {
                        continue;
                    }

                    painted++;

                    // Texel centre in picture pixels, y up from the bottom as the outline counts.
                    var at = new System.Numerics.Vector2(x + 0.5f, bitmap.Height - y - 0.5f);
                    // Bitmap rows count downwards, so in a picture 8 high the texel (0, 0) has its
                    // centre at (0.5, 7.5).
                    for (var i = 0; i < outline.count; i++)
                    {
                        // Outline points are fractions of the picture's size and are scaled to
                        // pixels here. The modulo joins the last point to the first, which closes
                        // the outline.
                        var a = outline[i] * new System.Numerics.Vector2(bitmap.Width, bitmap.Height);
                        var b = outline[(i + 1) % outline.count] * new System.Numerics.Vector2(bitmap.Width, bitmap.Height);
                        var edge = b - a;
                        // The cross product divided by the edge's length is the signed distance
                        // from the edge's line, positive on its left. For an edge from (0, 0) to
                        // (10, 0) and a point at (3, 2) it is 20 / 10 = 2, which passes the margin
                        // of 1.5. Each texel is held against each edge, so the outline has to be
                        // convex and run anticlockwise.
                        var inside = ((edge.X * (at.Y - a.Y)) - (edge.Y * (at.X - a.X))) / edge.Length();
                        Assert.True(inside >= Margin, $"{recipe.path}: texel ({x}, {y}) is painted {inside:F2} px inside edge {i} of the outline");
                    }
                }
            }

            // More than a quarter of the picture must be painted, so a blank picture cannot pass
            // by having no texel to check.
            Assert.True(painted > bitmap.Width * bitmap.Height / 4, $"{recipe.path} paints only {painted} texels");
        }
    }

    /// <summary>
    /// Throws for an unknown path, so a test that names a missing recipe fails with that path and
    /// not with a null reference later.
    /// </summary>
    private static ArtRecipe Find(string path) => catalog.Find(r => r.path == path) ?? throw new InvalidOperationException("no recipe for " + path);

    private static byte[] PngOf(ArtRecipe recipe)
    {
        using var bitmap = ArtPainter.Paint(recipe);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Takes path, size and painting from the inner recipe and changes the version.
    /// </summary>
    private sealed class VersionedRecipe(ArtRecipe inner, int version) : ArtRecipe(inner.path, inner.width, inner.height, version)
    {
        public override void Paint(SKCanvas canvas) => inner.Paint(canvas);
    }

    /// <summary>
    /// Fails whenever it is painted; the start-up test expects its path and this message in the
    /// log.
    /// </summary>
    private sealed class BrokenRecipe() : ArtRecipe("Test/broken", 8, 8)
    {
        public override void Paint(SKCanvas canvas) => throw new InvalidOperationException("no paint today");
    }
}
