/*
 * Checks the world map's backdrop pixel by pixel against an expectation worked out without the
 * window. The same save is written to two data directories; a headless host loads the map from one
 * and yields the tiles' rectangles, tints and uncovered points, then the real game starts from the
 * other and saves a screenshot. For each open point the painted art is sampled, tinted and blended
 * over the ground colour, and the result is compared with the mean of the screenshot pixels there.
 * Host coordinates count up from the bottom, so they go through Window before they index the
 * image.
 */
using System.Numerics;
using SkiaSharp;
using HopRally.Desktop.Art;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;
using HopRally.Host.UI;
using static HopRally.Tests.Desktop.PixelColours;
using HostColor = HopRally.Host.Rendering.Color;

namespace HopRally.Tests.Desktop;

/// <summary>
/// The world map in the real window: each diamond tile of the backdrop shows its painted picture where its
/// rectangle says (tinted by its row, over the ground), and the centred card's face shows over the tiles.
/// The places and colours come from a headless host of the same size and from the painted art itself.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class WorldMapBackdropWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    // Points inside each diamond, 0 to 1 from its rectangle's bottom-left: the middle of its four edges' band and its motif's heart.
    private static readonly Vector2[] TilePoints = [new(0.28f, 0.28f), new(0.72f, 0.28f), new(0.72f, 0.72f), new(0.28f, 0.72f), new(0.5f, 0.5f)];

    /// <summary>
    /// Recipes are looked up by the sprite path that the headless scene reports; a tile whose path
    /// has no recipe stops the test with an exception.
    /// </summary>
    private static readonly List<ArtRecipe> catalog = ArtCatalog.All();

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-backdrop-window-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The headless host gets its own root, so nothing it writes there can change the save the
    /// window starts from.
    /// </summary>
    private readonly string placesDir = Path.Combine(Path.GetTempPath(), "hoprally-backdrop-places-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    [Trait("Category", "Display")]
    public void The_backdrop_tiles_show_their_painted_diamonds_and_the_centred_card_shows_over_them()
    {
        Prepare(dataDir);
        Prepare(placesDir);
        var places = Find(placesDir);
        var points = places.tiles.Sum(t => t.points.Length);
        // Guards against an empty pass: with no tiles or points found, the comparison loop below
        // would have nothing to report.
        Assert.True(places.tiles.Count >= 20 && points >= 100, $"only {points} points of {places.tiles.Count} tiles in sight have nothing over them");
        var shot = Path.Combine(dataDir, "map.png");

        var run = GameProcess.Run(["--size", $"{Width}x{Height}", "--level", SceneFlow.WorldMapScene, "--data-dir", dataDir, "--screenshot", shot, "--frames", "120"]);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}:\n{run.error}\n{run.output}");
        var image = PngImage.Load(shot);
        Assert.Equal((Width, Height), (image.width, image.height));
        // Tiles can share a picture, so each path is painted once and kept here; the finally block
        // disposes the bitmaps even when an assertion throws.
        var pictures = new Dictionary<string, SKBitmap>(StringComparer.Ordinal);
        try
        {
            // Mismatches are gathered rather than asserted one at a time, so a failure shows
            // whether one tile or the whole layout is off.
            var problems = new List<string>();
            foreach (var tile in places.tiles)
            {
                if (!pictures.TryGetValue(tile.path, out var picture))
                {
                    picture = ArtPainter.Paint(catalog.Find(r => r.path == tile.path) ?? throw new InvalidOperationException("no recipe for " + tile.path));
                    pictures[tile.path] = picture;
                }

                foreach (var point in tile.points)
                {
                    // Same order as on screen: the picture's colour is multiplied by the tile's
                    // tint first, and the result is then blended over the ground by its alpha.
                    var expected = Over(Sample(picture, point) * tile.tint, places.ground);
                    // The point is a fraction of the tile's rectangle, so it is scaled and offset
                    // into host pixels, then flipped to image rows.
                    var at = Window(new Vector2(tile.rect.x + (point.X * tile.rect.width), tile.rect.y + (point.Y * tile.rect.height)));
                    var seen = Mean3(image, at);
                    if (Distance(seen, expected) > 30)
                    {
                        problems.Add($"{tile.path} at {at} ({point}): {seen:X8}, painted {expected:X8}");
                    }
                }
            }

            Assert.True(problems.Count == 0, $"{problems.Count} tile points are off:\n" + string.Join('\n', problems));

            var face = Mean3(image, Window(places.cardFace));
            // A point 12% of the height above the first tile's centre serves as the reference for
            // what a bare tile looks like.
            var tileColour = Mean3(image, Window(places.tiles[0].rect.center + new Vector2(0f, places.tiles[0].rect.height * 0.12f)));
            Assert.True(Near(face, places.cardTint, 40), $"the centred card's face at {Window(places.cardFace)} is {face:X8}, not its {places.cardTint:X6}");
            // Matching the tint is not enough if the backdrop happens to have a similar colour, so
            // the face must also differ clearly from a tile.
            Assert.True(Distance(face, tileColour) > 60, $"the card's face {face:X8} looks like a tile {tileColour:X8}");
        }
        finally
        {
            foreach (var picture in pictures.Values)
            {
                picture.Dispose();
            }
        }
    }

    /// <summary>The painted picture's colour at a point (0 to 1 from the bottom-left), the mean of the texels one screen pixel covers.</summary>
    private static HostColor Sample(SKBitmap picture, Vector2 point)
    {
        // The 5 by 5 block around this texel is read without bounds checks, so the point must lie
        // at least two texels inside the picture; TilePoints keeps to 0.28 to 0.72.
        var cx = (int)(point.X * picture.Width);
        // Bitmap rows count down from the top: a point a quarter of the way up a 200-texel picture
        // is row 150.
        var cy = (int)((1f - point.Y) * picture.Height);
        float r = 0f, g = 0f, b = 0f, a = 0f;
        var n = 0;
        for (var y = cy - 2; y <= cy + 2; y++)
        {
            for (var x = cx - 2; x <= cx + 2; x++)
            {
                var texel = picture.GetPixel(x, y);
                var alpha = texel.Alpha / 255f;
                r += texel.Red / 255f * alpha;
                g += texel.Green / 255f * alpha;
                b += texel.Blue / 255f * alpha;
                a += alpha;
                n++;
            }
        }

        // Colour is divided by the summed alpha and alpha by the texel count, so clear texels
        // lower the opacity without darkening the colour. One opaque white texel among 24 clear
        // ones gives white at alpha 0.04. With no alpha at all the division is skipped.
        return a > 0f ? new HostColor(r / a, g / a, b / a, a / n) : new HostColor(0f, 0f, 0f, 0f);
    }

    // Straight alpha over an opaque ground, as the window blends.
    private static uint Over(HostColor top, HostColor ground)
    {
        // For example, a channel of 1 at alpha 0.5 over a ground of 0 gives 127.5, which rounds to
        // 128. The clamp keeps the cast inside a byte.
        byte Mix(float t, float under) => (byte)Math.Clamp(MathF.Round(((t * top.a) + (under * (1f - top.a))) * 255f), 0f, 255f);
        return ((uint)Mix(top.r, ground.r) << 24) | ((uint)Mix(top.g, ground.g) << 16) | ((uint)Mix(top.b, ground.b) << 8) | 0xFF;
    }

    /// <summary>
    /// Averages the 3 by 3 pixels around a point to soften small differences in edges and
    /// filtering. The point must be at least one pixel inside the image. Alpha is set to FF so the
    /// result has the same RRGGBBAA form as Over; the integer division rounds down.
    /// </summary>
    private static uint Mean3(PngImage image, Vector2 at)
    {
        long r = 0, g = 0, b = 0;
        for (var y = (int)at.Y - 1; y <= (int)at.Y + 1; y++)
        {
            for (var x = (int)at.X - 1; x <= (int)at.X + 1; x++)
            {
                var pixel = image.GetPixel(x, y);
                r += (pixel >> 24) & 0xFF;
                g += (pixel >> 16) & 0xFF;
                b += (pixel >> 8) & 0xFF;
            }
        }

        return ((uint)(r / 9) << 24) | ((uint)(g / 9) << 16) | ((uint)(b / 9) << 8) | 0xFF;
    }

    /// <summary>
    /// The rectangle is in host pixels, while the points are fractions of it and include just those
    /// found uncovered.
    /// </summary>
    private readonly record struct Tile(string path, UiRect rect, HostColor tint, Vector2[] points);

    /// <summary>
    /// cardFace is in host pixels and still needs Window; cardTint is packed as RRGGBB without an
    /// alpha byte.
    /// </summary>
    private sealed record Places(List<Tile> tiles, HostColor ground, Vector2 cardFace, uint cardTint);

    /// <summary>Tiles wholly on screen with the points of them nothing is drawn over, the ground's colour, and a point of the centred card's face with nothing over it.</summary>
    private static Places Find(string root)
    {
        using var h = new HeadlessHost(Width, Height, dataRoot: root);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(SceneFlow.WorldMapScene);
        h.RunSeconds(2f);
        var screen = WorldMapScreen.instance!;
        // Lets Covered tell backdrop tiles from everything else, since an overlapping neighbour
        // tile does not count as cover.
        var tiles = new HashSet<Graphic>();
        foreach (var tile in screen.worldMapBackground!.imageList)
        {
            tiles.Add(tile.image!);
        }

        // Holds the items of all canvases in draw order, so a higher index is painted later;
        // Covered relies on this when it looks only past an item's own index.
        var drawn = new List<UiDrawItem>();
        var canvases = new List<Canvas>();
        Canvas.GetDrawOrder(canvases);
        foreach (var canvas in canvases)
        {
            var items = new List<UiDrawItem>();
            canvas.CollectDrawItems(items);
            drawn.AddRange(items.Where(i => i.color.a > 0f && i.isVisible));
        }

        // The diamonds interlock: a neighbour's square overlaps a tile's, its diamond does not.
        bool Covered(int index, UiRect rect) => drawn.Skip(index + 1).Any(above => !tiles.Contains(above.graphic) && above.screenRect.Overlaps(rect));
        var found = new List<Tile>();
        for (var i = 0; i < drawn.Count; i++)
        {
            var r = drawn[i].screenRect;
            // The two-pixel margin leaves out tiles cut by the screen edge and keeps the 3 by 3
            // reads of Mean3 inside the image.
            if (!tiles.Contains(drawn[i].graphic) || r.x < 2f || r.y < 2f || r.xMax > Width - 2f || r.yMax > Height - 2f)
            {
                continue;
            }

            var image = (Image)drawn[i].graphic;
            var rect = image.GetDrawRect();
            // A 6 by 6 box around the point must be free, a little more than Mean3 reads. At x 0.5
            // in a tile from 100 and 80 wide, the box spans 137 to 143.
            var open = TilePoints.Where(p => !Covered(i, new UiRect(rect.x + (p.X * rect.width) - 3f, rect.y + (p.Y * rect.height) - 3f, 6f, 6f))).ToArray();
            if (open.Length > 0)
            {
                found.Add(new Tile(image.sprite!.path, rect, drawn[i].color, open));
            }
        }

        var ground = screen.transform.Find("WorldMap/Background/Ground")!.gameObject.GetComponent<Image>()!.color;
        var list = screen.levelScroller!.scroller!;
        // The panel the scroller is targeting is taken as the centred card.
        var panel = list.GetPanel(list.targetPanel).transform.Find("Panel")!.gameObject.GetComponent<Image>()!;
        var panelIndex = drawn.FindIndex(i => i.graphic == panel);
        var face = panel.GetDrawRect();
        // Scans the middle of the face from the lower left, along a row and then up, and returns
        // the first point free of labels or icons drawn later.
        for (var v = 0.2f; v <= 0.8f; v += 0.02f)
        {
            for (var u = 0.2f; u <= 0.8f; u += 0.05f)
            {
                var point = new Vector2(face.x + (u * face.width), face.y + (v * face.height));
                if (!Covered(panelIndex, new UiRect(point.X - 3f, point.Y - 3f, 6f, 6f)))
                {
                    return new Places(found, ground, point, (uint)((panel.color.rByte << 16) | (panel.color.gByte << 8) | panel.color.bByte));
                }
            }
        }

        throw new InvalidOperationException("every point of the centred card's face has something drawn over it");
    }

    // Host pixels count up from the bottom; images count down from the top.
    private static Vector2 Window(Vector2 host) => new(host.X, Height - host.Y);

    // Past the training course with four meadow levels done: open, done and locked cards, no first-time popups.
    private static void Prepare(string root) => ReturningPlayerSave.Write(root, levelsDone: 4, stars: 2);

    public void Dispose()
    {
        foreach (var dir in new[] { dataDir, placesDir })
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
