using Raylib_cs;
using HopRally.Host.Diagnostics;

namespace HopRally.Desktop.Rendering;

/// <summary>
/// The UI's TTF fonts, regular and bold, rasterised at a few sizes so text stays sharp: a text uses
/// the smallest size at or above its pixel height, scaled down a little with bilinear filtering.
/// Each size is loaded on first use and kept. Without a TTF on the system, raylib's own font is used.
/// </summary>
internal sealed class FontBook : IDisposable
{
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128, 192];

    // Raylib's padding around each glyph of a TTF atlas.
    private const int GlyphPadding = 4;

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly Font?[] regular = new Font?[Sizes.Length];
    private readonly Font?[] bold = new Font?[Sizes.Length];
    private readonly int[] codepoints = BuildCodepoints();
    private readonly LogBook log;

    // Each font file is read once, with the book: a text at a new size builds its atlas from the bytes
    // already in memory, so a size first drawn mid-race makes no garbage.
    private readonly Dictionary<string, byte[]?> files = new(StringComparer.Ordinal);

    public FontBook(LogBook log)
    {
        this.log = log;
        regularPath = FirstExisting(RegularCandidates);
        boldPath = FirstExisting(BoldCandidates) ?? regularPath;
        if (regularPath == null)
        {
            log.Write("Font Missing: no DejaVu Sans or Arial TTF found (on Debian: apt-get install fonts-dejavu-core); using raylib's built-in font");
        }
        else
        {
            log.Write($"Font: {regularPath}, bold {boldPath}");
            FileOf(regularPath);
            FileOf(boldPath!);
        }
    }

    /// <summary>True when text is drawn with a TTF rather than raylib's small bitmap font.</summary>
    public bool hasTrueType => regularPath != null;

    /// <summary>The font to draw text <paramref name="pixelSize"/> render pixels tall.</summary>
    public Font Get(bool isBold, float pixelSize)
    {
        var path = isBold ? boldPath : regularPath;
        if (path == null)
        {
            return Raylib.GetFontDefault();
        }

        var index = Sizes.Length - 1;
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize)
            {
                index = i;
                break;
            }
        }

        var slots = isBold ? bold : regular;
        return slots[index] ??= Load(path, Sizes[index]);
    }

    /// <summary>Space added between glyphs: TTF advances already hold it; raylib's bitmap font needs a tenth of the size.</summary>
    public float SpacingFor(float pixelSize) => hasTrueType ? 0f : pixelSize / 10f;

    private unsafe Font Load(string path, int size)
    {
        var font = Build(path, size);
        if (font.Texture.Id == 0)
        {
            if (font.Glyphs != null)
            {
                Raylib.UnloadFont(font);
            }

            log.Write($"Font Load Failed: {path} at {size} px; using raylib's built-in font");
            return Raylib.GetFontDefault();
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// The font as raylib's LoadFontEx makes it (the same glyphs, padding and packing), with two savings:
    /// the atlas is cut to the smallest power of two that holds its rows of glyphs (raylib sizes it by a
    /// generous guess, often twice the rows used), and each glyph's own copy of its pixels is dropped, since text is drawn from the atlas.
    /// </summary>
    private unsafe Font Build(string path, int size)
    {
        if (FileOf(path) is not { } file)
        {
            return default;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return default;
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        var used = 0f;
        for (var i = 0; i < codepoints.Length; i++)
        {
            used = MathF.Max(used, recs[i].Y + recs[i].Height);
        }

        // The padding below the last row stays, and one more, so filtering at its edge reads clear pixels as before;
        // the height stays a power of two, so texture coordinates divide exactly and text draws to the same pixels.
        var height = atlas.Height;
        while (height / 2 >= (int)MathF.Ceiling(used) + (GlyphPadding * 2))
        {
            height /= 2;
        }

        if (height < atlas.Height)
        {
            Raylib.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, height));
        }

        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        return new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    private byte[]? FileOf(string path)
    {
        if (!files.TryGetValue(path, out var file))
        {
            try
            {
                file = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
            }

            files[path] = file;
        }

        return file;
    }

    private static string? FirstExisting(string[] candidates)
    {
        foreach (var path in candidates)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713]);
        return [.. list];
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var slots in new[] { regular, bold })
        {
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i] is { } font && font.Texture.Id != fallback)
                {
                    Raylib.UnloadFont(font);
                }

                slots[i] = null;
            }
        }
    }
}
