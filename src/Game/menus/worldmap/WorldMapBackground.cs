using System.Numerics;
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// The world map's backdrop: interlocking rows of tiles that show the selected card's artwork. When the
/// carousel lands on another card the new artwork sweeps across the tiles diagonally from the top left.
/// </summary>
public sealed class WorldMapBackground : Component
{
    public const string ImageGroupPath = "ImageGroup";

    /// <summary>Seconds between neighbouring tiles' flips in the sweep.</summary>
    public const float SweepStep = 0.025f;

    public LevelScroller? levelScroller;
    public string tileTemplate = WorldMapTemplates.WorldMapImage;
    public float columnCount = 8f;
    public GameObject? imageGroup;
    public List<WorldMapImage> imageList = [];
    public Sprite? lastBackgroundSprite;
    public Color lightColour = new(1f, 1f, 1f, 1f);
    public Color darkColour = new(0.8f, 0.8f, 0.8f, 1f);

    private int tilesPerRow;

    /// <summary>Shows the selected card's artwork: at once when forced, else as a sweep if it changed.</summary>
    public void ForceBackground(bool force)
    {
        var id = levelScroller?.GetCurrentCardId() ?? string.Empty;
        var artwork = ArtworkOf(id);
        if (artwork == null || (!force && artwork == lastBackgroundSprite))
        {
            return;
        }

        lastBackgroundSprite = artwork;
        var perRow = Math.Max(1, tilesPerRow);
        for (var i = 0; i < imageList.Count; i++)
        {
            if (force)
            {
                imageList[i].ForceLevelImage(artwork);
            }
            else
            {
                var row = i / perRow;
                var column = i % perRow;
                imageList[i].SetNewLevelImage(artwork, (row + column + 1) * SweepStep);
            }
        }
    }

    /// <summary>Bound to the carousel's panel change.</summary>
    public void OnScrollerLevelChanged() => ForceBackground(false);

    /// <summary>The tile grid for a screen of <paramref name="width"/> × <paramref name="height"/> (tile centres, row by row).</summary>
    public static int BuildGrid(float width, float height, float columns, List<Vector2> centres, out float tileSize)
    {
        ArgumentNullException.ThrowIfNull(centres);
        centres.Clear();
        tileSize = 0f;
        var n = (int)columns;
        if (columns <= 1f || width <= 0f)
        {
            return 0;
        }

        var s = width / (columns - 1f);
        var rows = ((height / s) + 2f) * 2f;
        tileSize = s;
        if (rows <= 0f)
        {
            return 0;
        }

        var x0 = (s / 2f) + ((width - (s * columns)) / 2f);
        var y0 = ((s * rows / 2f) + height) / 2f;
        for (var i = 0; i < rows; i++)
        {
            var x = i % 2 == 0 ? x0 : x0 + (s / 2f);
            var y = y0 - (i * s / 2f);
            for (var c = 0; c < n; c++)
            {
                centres.Add(new Vector2(x + (c * s), y));
            }
        }

        return n;
    }

    protected override void Start()
    {
        imageGroup ??= transform.Find(ImageGroupPath)?.gameObject;
        var canvas = GetComponentInParent<Canvas>();
        var host = GameHost.Current!;
        var size = canvas != null ? canvas.rootCanvas.size : new Vector2(host.screenWidth, host.screenHeight);
        var centres = new List<Vector2>();
        tilesPerRow = BuildGrid(size.X, size.Y, columnCount, centres, out var s);
        var parent = imageGroup != null ? imageGroup.transform : transform;
        for (var i = 0; i < centres.Count; i++)
        {
            var tile = host.templates.Instantiate(tileTemplate, parent);
            var image = tile?.GetComponent<WorldMapImage>();
            if (tile == null || image == null)
            {
                continue;
            }

            // Tiles sit in screen units from the bottom-left, as the grid is worked out.
            if (tile.transform is RectTransform rect)
            {
                rect.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), centres[i], new Vector2(s, s));
            }

            var row = i / Math.Max(1, tilesPerRow);
            image.SetColour(row % 2 == 0 ? lightColour : darkColour);
            imageList.Add(image);
        }
    }

    private static Sprite? ArtworkOf(string id)
    {
        var levels = LevelManager.instance;
        if (levels == null || id.Length == 0)
        {
            return null;
        }

        if (levels.GetLevelData(id) is LevelData level)
        {
            return Load(levels.IsLevelUnlocked(id) ? level.levelImage : level.levelImageLocked);
        }

        if (levels.GetGateData(id) is GateData gate)
        {
            return Load(levels.IsGateUnlocked(id) ? gate.cardImage : gate.cardImageLocked);
        }

        return null;
    }

    private static Sprite? Load(string path) => string.IsNullOrEmpty(path) ? null : Sprites.Load(path);
}
