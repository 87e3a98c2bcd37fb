/*
 * Checks the painted course and UI pictures by running their recipes on real bitmaps and reading
 * the pixels back. Most tests look a recipe up by path with Find and paint it through
 * PaintWithMargin, whose clear border reveals paint that strays. Others compare recipe data alone:
 * paths, sizes, pivots, and the sprites the game registers without painted art. ContactSheet draws
 * all the recipes on one sheet for viewing by eye.
 */
using SkiaSharp;
using HopRally.Desktop.Art;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Desktop.Art.Ui;
using HopRally.Game.Art;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Host.Headless;

namespace HopRally.Tests.Desktop;

public sealed class ObjectArtTests
{
    /// <summary>Room painted around each picture, to catch anything drawn outside its bounds.</summary>
    private const int Margin = 24;

    private static readonly ArtRecipe[] recipes = [.. CourseObjectArt.All(), .. UiKitArt.All()];

    /// <summary>
    /// Hands the theories plain path strings, so each picture is reported as its own named case;
    /// the test then finds the recipe again by that path.
    /// </summary>
    public static TheoryData<string> RecipePaths()
    {
        var data = new TheoryData<string>();
        foreach (var recipe in recipes)
        {
            data.Add(recipe.path);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RecipePaths))]
    public void Recipe_paints_inside_its_bounds_with_clear_corners(string path)
    {
        var recipe = Find(path);
        using var bitmap = PaintWithMargin(recipe);

        var inside = 0;
        var outside = 0;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                // Alpha up to 8 of 255 counts as clear, so a barely visible soft edge is not taken
                // for paint, inside or outside.
                if (bitmap.GetPixel(x, y).Alpha <= 8)
                {
                    continue;
                }

                // For a recipe 100 wide, columns 24 to 123 are inside; 23 and 124 already belong
                // to the margin.
                var isInside = x >= Margin && y >= Margin && x < Margin + recipe.width && y < Margin + recipe.height;
                if (isInside)
                {
                    inside++;
                }
                else
                {
                    outside++;
                }
            }
        }

        // At least one percent of the area must be painted, which catches a recipe that draws next
        // to nothing: 128 by 128 needs 163 pixels.
        Assert.True(inside >= recipe.width * recipe.height / 100, $"{path}: only {inside} painted pixels");
        Assert.Equal(0, outside);
        Assert.All(
            new[] { (0, 0), (recipe.width - 1, 0), (0, recipe.height - 1), (recipe.width - 1, recipe.height - 1) },
            corner => Assert.True(bitmap.GetPixel(Margin + corner.Item1, Margin + corner.Item2).Alpha <= 8,
                $"{path}: corner {corner} is painted"));
    }

    [Fact]
    public void Recipe_paths_are_unique_and_sorted_into_course_and_ui_folders()
    {
        // One set serves both loops, so a path used by a course picture and again by a UI picture
        // would fail too.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var recipe in CourseObjectArt.All())
        {
            Assert.StartsWith("Art/Textures/Course/", recipe.path, StringComparison.Ordinal);
            Assert.True(seen.Add(recipe.path), $"{recipe.path} appears twice");
        }

        foreach (var recipe in UiKitArt.All())
        {
            Assert.StartsWith("Art/Textures/UI/", recipe.path, StringComparison.Ordinal);
            Assert.True(seen.Add(recipe.path), $"{recipe.path} appears twice");
        }
    }

    [Theory]
    [MemberData(nameof(RecipePaths))]
    public void Painting_is_deterministic(string path)
    {
        var recipe = Find(path);
        using var first = PaintWithMargin(recipe);
        using var second = PaintWithMargin(Find(path));
        // Compares the raw bytes of both bitmaps, margin included, so a recipe that drew on
        // randomness or the clock would fail.
        Assert.True(first.GetPixelSpan().SequenceEqual(second.GetPixelSpan()), $"{path} paints differently twice");
    }

    [Theory]
    [InlineData("Sprites/Top/TopUp", "Art/Textures/Course/Spring/Top/TopUp")]
    [InlineData("Sprites/Top/TopDown", "Art/Textures/Course/Spring/Top/TopDown")]
    [InlineData("Sprites/Top/TopLeft", "Art/Textures/Course/Spring/Top/TopLeft")]
    [InlineData("Sprites/Top/TopRight", "Art/Textures/Course/Spring/Top/TopRight")]
    [InlineData("Sprites/Top/Number/Number1", "Art/Textures/Course/Spring/Top/Number/Number1")]
    [InlineData("Sprites/Top/Number/Number2", "Art/Textures/Course/Spring/Top/Number/Number2")]
    [InlineData("Sprites/Top/Number/Number3", "Art/Textures/Course/Spring/Top/Number/Number3")]
    public void Spring_overlays_follow_the_spring_child_names(string childName, string spritePath)
    {
        // Follows the chain from child name to sprite path to exactly one recipe, so renaming any
        // link alone breaks the test.
        Assert.Equal(spritePath, SpritePaths.CourseObjects.SpringPiece(childName));
        var overlay = Assert.Single(CourseObjectArt.All(), r => r.path == spritePath);
        Assert.Equal((SpringArt.Size, SpringArt.Size), (overlay.width, overlay.height));
    }

    [Fact]
    public void Spring_overlays_differ_by_direction_and_count()
    {
        var overlays = CourseObjectArt.All().Where(r => r is SpringArrowArt or SpringCountArt).ToArray();
        // Checked before the pairs, so a direction or count child that lacks an overlay fails here
        // instead of shrinking the comparison unnoticed.
        Assert.Equal(SpringArt.directionChildren.Length + SpringArt.countChildren.Length, overlays.Length);
        for (var i = 0; i < overlays.Length; i++)
        {
            using var a = PaintWithMargin(overlays[i]);
            // Starting at i + 1 compares each pair once and no overlay with itself: seven overlays
            // give 21 comparisons.
            for (var j = i + 1; j < overlays.Length; j++)
            {
                using var b = PaintWithMargin(overlays[j]);
                Assert.False(a.GetPixelSpan().SequenceEqual(b.GetPixelSpan()), $"{overlays[i].path} looks like {overlays[j].path}");
            }
        }
    }

    /// <summary>Pictures an animator swaps on one renderer must line up: same size, same pivot.</summary>
    [Theory]
    [InlineData("CollapsibleFloor", 5)]
    [InlineData("FloorSwitch", 8)]
    [InlineData("SwitchPlatform", 8)]
    [InlineData("SwitchObject", 8)]
    [InlineData("Spring", 9)]
    [InlineData("Enemy", 4)]
    [InlineData("Coin", 4)]
    [InlineData("Star", 4)]
    [InlineData("Egg", 4)]
    [InlineData("Proximity", 2)]
    [InlineData("Kraken", 4)]
    public void Frames_of_one_object_line_up(string folder, int pictures)
    {
        // The closing slash keeps out folders whose names merely begin the same, while subfolders
        // still match: the nine Spring pictures include the seven overlays under Spring/Top.
        var prefix = "Art/Textures/Course/" + folder + "/";
        var frames = CourseObjectArt.All().Where(r => r.path.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
        Assert.Equal(pictures, frames.Length);
        Assert.All(frames, frame =>
        {
            Assert.Equal((frames[0].width, frames[0].height), (frame.width, frame.height));
            Assert.Equal(frames[0].pivot, frame.pivot);
        });
    }

    /// <summary>
    /// A host without the painted art (tests, the bot, the bench) gets every course object picture from the
    /// kinds themselves; each must have the size, pivot and scale its recipe paints, and no more or fewer.
    /// </summary>
    [Fact]
    public void Course_object_pictures_the_game_registers_match_their_recipes()
    {
        using var h = new HeadlessHost();
        CourseObjectKinds.RegisterSprites(h.host.sprites);
        var art = CourseObjectArt.All();
        // Only the recipe side is sorted here, so LoadAll must itself return the sprites in
        // ordinal path order. Equal lists also mean that each Load below finds its sprite.
        Assert.Equal(art.Select(r => r.path).Order(StringComparer.Ordinal), h.host.sprites.LoadAll(SpritePaths.CourseObjects.Folder).Select(s => s.path));
        Assert.All(art, recipe =>
        {
            var sprite = h.host.sprites.Load(recipe.path)!;
            Assert.Equal((recipe.path, (float)recipe.width, (float)recipe.height, recipe.pixelsPerUnit, recipe.pivot), (sprite.path, sprite.width, sprite.height, sprite.pixelsPerUnit, sprite.pivot));
        });
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void Frame_numbers_outside_an_animation_are_refused(int frame)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new CrabArt(frame));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PickupArt(PickupKind.Star, frame));
        Assert.Throws<ArgumentOutOfRangeException>(() => new KrakenArt(frame));
    }

    /// <summary>
    /// Lays every picture out on one sheet over grass and water, so their look can be judged together;
    /// set HOPRALLY_ART_SHEET to keep the sheet at that path.
    /// </summary>
    [Fact]
    public void Contact_sheet_holds_every_picture()
    {
        using var sheet = ContactSheet.Render(recipes, 168, 8);
        var target = Environment.GetEnvironmentVariable("HOPRALLY_ART_SHEET");
        if (!string.IsNullOrEmpty(target))
        {
            using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(target, data.ToArray());
        }

        Assert.Equal(8 * 168, sheet.Width);
        // Rounds the row count up before multiplying by the cell height: 17 recipes give 24 / 8 =
        // 3 rows, 504 pixels.
        Assert.Equal((recipes.Length + 7) / 8 * 168, sheet.Height);
    }

    /// <summary>
    /// First throws when no recipe has the path, so a mistyped path fails the test at once.
    /// </summary>
    private static ArtRecipe Find(string path) =>
        CourseObjectArt.All().Concat(UiKitArt.All()).First(r => string.Equals(r.path, path, StringComparison.Ordinal));

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it.
    /// </summary>
    private static SKBitmap PaintWithMargin(ArtRecipe recipe)
    {
        var bitmap = new SKBitmap(new SKImageInfo(recipe.width + (2 * Margin), recipe.height + (2 * Margin), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // Moves the recipe's origin to (24, 24). Nothing clips to the recipe's bounds, so stray
        // paint lands in the margin, where it can be counted; paint beyond the margin is lost.
        canvas.Translate(Margin, Margin);
        recipe.Paint(canvas);
        canvas.Flush();
        return bitmap;
    }

    private static class ContactSheet
    {
        public static SKBitmap Render(IReadOnlyList<ArtRecipe> all, int cell, int columns)
        {
            var rows = (all.Count + columns - 1) / columns;
            var sheet = new SKBitmap(new SKImageInfo(columns * cell, rows * cell, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(sheet);
            using var grass = new SKPaint { Color = new SKColor(0x8F, 0xD0, 0x6A) };
            using var water = new SKPaint { Color = new SKColor(0x4F, 0xA8, 0xE0) };
            using var label = new SKPaint { Color = new SKColor(0x20, 0x20, 0x30), IsAntialias = true };
            using var font = new SKFont { Size = 11f };
            for (var i = 0; i < all.Count; i++)
            {
                var recipe = all[i];
                var x = i % columns * cell;
                var y = i / columns * cell;
                // Whole rows alternate, grass for even ones and water for odd, so a picture is
                // seen on just one of the two backgrounds.
                canvas.DrawRect(x, y, cell, cell, (i / columns) % 2 == 0 ? grass : water);
                // Each picture is first painted at full size on its own clear bitmap, so paint
                // outside its bounds is cut off instead of spilling into neighbouring cells.
                using var picture = new SKBitmap(new SKImageInfo(recipe.width, recipe.height, SKColorType.Rgba8888, SKAlphaType.Premul));
                using (var pictureCanvas = new SKCanvas(picture))
                {
                    pictureCanvas.Clear(SKColors.Transparent);
                    recipe.Paint(pictureCanvas);
                }

                // Shrinks large pictures and never enlarges small ones. With a cell of 168 the
                // longer side may fill 148 pixels: 296 is halved, 100 stays as it is.
                var scale = MathF.Min(1f, (cell - 20f) / MathF.Max(recipe.width, recipe.height));
                var w = recipe.width * scale;
                var h = recipe.height * scale;
                using var image = SKImage.FromBitmap(picture);
                // Centred across the cell and set 2 pixels from its top. The tallest picture ends
                // at 150 of 168, which leaves 18 pixels for the label.
                canvas.DrawImage(image, new SKRect(x + ((cell - w) / 2f), y + 2f, x + ((cell + w) / 2f), y + 2f + h),
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                var name = recipe.path.Replace("Art/Textures/", string.Empty, StringComparison.Ordinal);
                // A long name keeps its last 30 characters, since the end of the path is what
                // tells pictures in one folder apart.
                canvas.DrawText(name.Length > 30 ? name[^30..] : name, x + 3f, y + cell - 4f, font, label);
            }

            return sheet;
        }
    }
}
