/*
 * Decodes a PNG file into a flat RGBA byte array that tests sample pixel by pixel. Load checks the
 * signature, walks the chunks, takes the size and format from IHDR and gathers the IDAT data. It
 * then inflates that data and hands it to Unfilter, which undoes the per-row prediction with help
 * from Paeth and widens RGB to RGBA. Input it can't use ends in an InvalidDataException that names
 * the path.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HopRally.Tests.Desktop;

/// <summary>
/// Reads the PNGs the game saves: 8-bit RGB or RGBA, not interlaced. Enough to check what a
/// screenshot shows without an imaging library; anything else is refused with the reason.
/// </summary>
internal sealed class PngImage
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>The pixel at (x, y) from the top-left, as 0xRRGGBBAA.</summary>
    public uint GetPixel(int x, int y)
    {
        // Rows are stored top to bottom without padding, four bytes a pixel: in an image 10 wide,
        // (3, 2) starts at byte (2 * 10 + 3) * 4 = 92. The big-endian read puts red in the highest
        // byte.
        var i = ((y * width) + x) * 4;
        return BinaryPrimitives.ReadUInt32BigEndian(rgba.AsSpan(i, 4));
    }

    public static PngImage Load(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG");
        }

        // These stay 0 until an IHDR chunk is read, which is how the check after the loop notices
        // that none came.
        int imageWidth = 0, imageHeight = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = Signature.Length;
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, so 8 bytes must
        // remain to read a header, and 12 plus the data length leads to the next chunk.
        while (at + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            if (length < 0 || at + 12 + length > file.Length)
            {
                throw new InvalidDataException($"{path}: chunk {type} runs past the end of the file");
            }

            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    imageWidth = BinaryPrimitives.ReadInt32BigEndian(data);
                    imageHeight = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // After the two 4-byte sizes, IHDR holds depth, colour type, compression,
                    // filter method and interlace in bytes 8 to 12.
                    var (bitDepth, colorType, interlace) = (data[8], data[9], data[12]);
                    if (bitDepth != 8 || interlace != 0 || colorType is not (2 or 6))
                    {
                        throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNGs are read (depth {bitDepth}, colour type {colorType}, interlace {interlace})");
                    }

                    channels = colorType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks at arbitrary points,
                    // so the pieces are joined in file order before inflating.
                    compressed.Write(data);
                    break;
            }

            at += 12 + length;
        }

        if (imageWidth <= 0 || imageHeight <= 0 || channels == 0)
        {
            throw new InvalidDataException($"{path}: no usable IHDR chunk");
        }

        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(imageWidth, imageHeight, Unfilter(raw.ToArray(), imageWidth, imageHeight, channels, path));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels, string path)
    {
        var stride = width * channels;
        // Each row is preceded by one filter byte: an RGB image 2 wide has a stride of 6 and takes
        // 7 bytes a row.
        if (raw.Length < height * (stride + 1))
        {
            throw new InvalidDataException($"{path}: image data is {raw.Length} bytes, expected {height * (stride + 1)}");
        }

        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var source = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The row above the first counts as zeros, as the PNG format defines it.
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Prediction uses bytes already restored in this row and the one above, a whole
                // pixel back, so rows and bytes must be handled in ascending order. The first
                // pixel has no left neighbour and uses 0.
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int upLeft = i >= channels ? above[i - channels] : 0;
                // The sum wraps modulo 256, as the filters require: a stored 200 with a prediction
                // of 100 gives 300, kept as 44.
                row[i] = (byte)(source[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"{path}: row {y} has unknown filter {filter}"),
                });
            }
        }

        if (channels == 4)
        {
            return pixels;
        }

        var expanded = new byte[width * height * 4];
        for (int p = 0, q = 0; p < pixels.Length; p += 3, q += 4)
        {
            expanded[q] = pixels[p];
            expanded[q + 1] = pixels[p + 1];
            expanded[q + 2] = pixels[p + 2];
            expanded[q + 3] = 255;
        }

        return expanded;
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is nearest to left + up - upper left. Ties go to
    /// left, then up, and that order must stay or pixels decode wrongly. With 10, 20 and 15 the
    /// estimate is 15, so the upper left wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
