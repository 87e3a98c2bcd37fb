/*
 * Paints a list of recipes directly through ArtPainter, without the art cache, and saves them as
 * one PNG grid. The whole sheet is drawn and its canvas closed before encoding starts, so the disk
 * is touched only once the picture is complete. A failed write comes back as false with a reason,
 * while an exception from painting goes on to the caller.
 */
using SkiaSharp;
using HopRally.Desktop.Art.Drawing;

namespace HopRally.Desktop.Art;

/// <summary>A contact sheet: every recipe painted side by side on one PNG, to look at the art all at once.</summary>
internal static class ArtSheet
{
    private const int Cell = 136;
    private const int Label = 14;
    private const int Columns = 13;
    private static readonly SKColor Backdrop = Ink.Hex(0x7FC06E);
    private static readonly SKColor CellBackdrop = Ink.Hex(0x8CCB7B);

    /// <summary>Writes the sheet; false with the reason when the file cannot be written.</summary>
    public static bool TryWrite(string file, IReadOnlyList<ArtRecipe> recipes, out string? error)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        // Rounds up to whole rows: 13 recipes give 25 / 13 = 1 row, 14 give 26 / 13 = 2. An empty
        // list still gets one blank row, so the bitmap has a height.
        var rows = Math.Max(1, (recipes.Count + Columns - 1) / Columns);
        using var sheet = new SKBitmap(new SKImageInfo(Columns * Cell, rows * (Cell + Label), SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(Backdrop);
            using var font = new SKFont(SKTypeface.Default, 10f);
            using var text = new SKPaint { IsAntialias = true, Color = Ink.Hex(0x23402A) };
            using var cellPaint = new SKPaint { Color = CellBackdrop };
            for (var i = 0; i < recipes.Count; i++)
            {
                var recipe = recipes[i];
                var x = (i % Columns) * Cell;
                var y = (i / Columns) * (Cell + Label);
                canvas.DrawRect(x + 2, y + 2, Cell - 4, Cell - 4, cellPaint);
                using var picture = ArtPainter.Paint(recipe);
                using var image = SKImage.FromBitmap(picture);
                // Shrinks to the 128 pixels inside the margins but never enlarges: a 256 by 128
                // picture is halved to 128 by 64, a 64 by 64 one stays as it is.
                var scale = MathF.Min(1f, (Cell - 8f) / MathF.Max(recipe.width, recipe.height));
                var w = recipe.width * scale;
                var h = recipe.height * scale;
                var dest = SKRect.Create(x + ((Cell - w) * 0.5f), y + ((Cell - h) * 0.5f), w, h);
                canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear));
                // Without a slash LastIndexOf gives -1, so the name starts at 0 and is the whole
                // path.
                var name = recipe.path[(recipe.path.LastIndexOf('/') + 1)..];
                canvas.DrawText(name, x + 4, y + Cell + Label - 3, SKTextAlign.Left, font, text);
            }
        }

        try
        {
            using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(file, data.AsSpan());
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
