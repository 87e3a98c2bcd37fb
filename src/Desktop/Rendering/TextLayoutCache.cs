using System.Text;
using Raylib_cs;
using HopRally.Host.UI;

namespace HopRally.Desktop.Rendering;

/// <summary>One laid-out line: its UTF-8 bytes (zero-terminated, for raylib) and its width in render pixels.</summary>
internal readonly record struct LayoutLine(byte[] utf8, float width);

/// <summary>
/// Laid-out lines per <see cref="Text"/>, rebuilt only when the text's <see cref="Text.version"/>, its
/// pixel size, its wrap width or the font changes, so drawing a steady screen allocates nothing.
/// Entries of texts that stopped drawing are dropped now and then.
/// </summary>
internal sealed class TextLayoutCache
{
    private const int SweepEveryFrames = 600;

    // Entries for a busy screen's texts are made with the renderer, so the first sight of a text makes nothing.
    private const int PreparedEntries = 512;

    // Line buffers for texts that wrap onto more lines, or run longer, than an entry holds at first.
    private const int PreparedLineBuffers = 256;
    private const int PreparedLineBytes = 128;

    private readonly Dictionary<Text, Entry> entries = new(PreparedEntries);
    private readonly List<Text> stale = new(PreparedEntries);
    private readonly Stack<Entry> spare = new(PreparedEntries);
    private readonly Stack<byte[]> spareLines = new(PreparedLineBuffers);
    private int frame;

    public TextLayoutCache()
    {
        for (var i = 0; i < PreparedEntries; i++)
        {
            spare.Push(new Entry());
        }

        for (var i = 0; i < PreparedLineBuffers; i++)
        {
            spareLines.Push(new byte[PreparedLineBytes]);
        }
    }

    public int count => entries.Count;

    public List<LayoutLine> Get(Text text, Font font, float pixelSize, float spacing, float wrapWidth)
    {
        if (!entries.TryGetValue(text, out var entry))
        {
            // An entry dropped by the sweep is reused with its buffers, so texts coming and going make nothing new.
            entry = spare.Count > 0 ? spare.Pop() : new Entry();
            entry.version = -1;
            entries[text] = entry;
        }

        entry.lastUsedFrame = frame;
        if (entry.version != text.version || entry.pixelSize != pixelSize || entry.wrapWidth != wrapWidth
            || entry.fontTexture != font.Texture.Id)
        {
            entry.version = text.version;
            entry.pixelSize = pixelSize;
            entry.wrapWidth = wrapWidth;
            entry.fontTexture = font.Texture.Id;
            Layout(text.text, font, pixelSize, spacing, wrapWidth, entry.lines, entry.buffers, spareLines);
        }

        return entry.lines;
    }

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0)
        {
            return;
        }

        stale.Clear();
        foreach (var (text, entry) in entries)
        {
            if (frame - entry.lastUsedFrame > SweepEveryFrames)
            {
                stale.Add(text);
            }
        }

        foreach (var text in stale)
        {
            if (entries.Remove(text, out var entry))
            {
                spare.Push(entry);
            }
        }

        stale.Clear();
    }

    /// <summary>Width of <paramref name="text"/> as raylib draws it: glyph advances plus spacing between glyphs.</summary>
    public static unsafe float Measure(Font font, float pixelSize, float spacing, ReadOnlySpan<char> text)
    {
        if (font.BaseSize <= 0 || font.Glyphs == null)
        {
            return 0f;
        }

        var scale = pixelSize / font.BaseSize;
        var width = 0f;
        var glyphs = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var index = Raylib.GetGlyphIndex(font, rune.Value);
            var advance = font.Glyphs[index].AdvanceX;
            width += (advance != 0 ? advance : font.Recs[index].Width) * scale;
            glyphs++;
        }

        return glyphs > 0 ? width + (spacing * (glyphs - 1)) : 0f;
    }

    /// <summary>Splits at line breaks, then (with a wrap width) at spaces so each line fits; a word wider than the line stands alone, unless it is a path.</summary>
    public static void Layout(string text, Font font, float pixelSize, float spacing, float wrapWidth, List<LayoutLine> lines, List<byte[]>? buffers = null, Stack<byte[]>? spare = null)
    {
        lines.Clear();
        var context = new LineBuffers(buffers, spare);
        var remaining = text.AsSpan();
        while (true)
        {
            var newline = remaining.IndexOf('\n');
            var paragraph = newline >= 0 ? remaining[..newline] : remaining;
            paragraph = paragraph.TrimEnd('\r');
            if (wrapWidth > 0f)
            {
                WrapParagraph(paragraph, font, pixelSize, spacing, wrapWidth, lines, ref context);
            }
            else
            {
                AddLine(paragraph, font, pixelSize, spacing, lines, ref context);
            }

            if (newline < 0)
            {
                break;
            }

            remaining = remaining[(newline + 1)..];
        }
    }

    private static void WrapParagraph(ReadOnlySpan<char> paragraph, Font font, float pixelSize, float spacing, float wrapWidth, List<LayoutLine> lines, ref LineBuffers context)
    {
        var lineStart = 0;
        var lineEnd = -1;
        var i = 0;
        while (i <= paragraph.Length)
        {
            // The end of the next word.
            while (i < paragraph.Length && paragraph[i] != ' ')
            {
                i++;
            }

            if (lineEnd >= 0 && Measure(font, pixelSize, spacing, paragraph[lineStart..i]) > wrapWidth)
            {
                AddLine(paragraph[lineStart..lineEnd], font, pixelSize, spacing, lines, ref context);
                lineStart = lineEnd;
                while (lineStart < paragraph.Length && paragraph[lineStart] == ' ')
                {
                    lineStart++;
                }
            }

            // A word wider than a whole line is cut after a path separator that fits, so a file's path wraps;
            // any other word stays whole, as a heading is never split.
            while (lineStart < i && Measure(font, pixelSize, spacing, paragraph[lineStart..i]) > wrapWidth)
            {
                var cut = PathCut(paragraph[lineStart..i], font, pixelSize, spacing, wrapWidth);
                if (cut <= 0)
                {
                    break;
                }

                AddLine(paragraph.Slice(lineStart, cut), font, pixelSize, spacing, lines, ref context);
                lineStart += cut;
            }

            lineEnd = i;
            if (i == paragraph.Length)
            {
                break;
            }

            i++;
        }

        AddLine(paragraph[lineStart..], font, pixelSize, spacing, lines, ref context);
    }

    // How much of a too-wide word goes on one line: up to the last path separator that fits, or 0 for none.
    private static int PathCut(ReadOnlySpan<char> word, Font font, float pixelSize, float spacing, float wrapWidth)
    {
        var fits = 1;
        while (fits < word.Length && Measure(font, pixelSize, spacing, word[..(fits + 1)]) <= wrapWidth)
        {
            fits++;
        }

        var separator = word[..fits].LastIndexOfAny('/', '\\');
        return separator > 0 ? separator + 1 : 0;
    }

    private static void AddLine(ReadOnlySpan<char> line, Font font, float pixelSize, float spacing, List<LayoutLine> lines, ref LineBuffers context)
    {
        line = line.TrimEnd(' ');
        var bytes = context.Take(Encoding.UTF8.GetByteCount(line) + 1);
        var written = Encoding.UTF8.GetBytes(line, bytes);
        bytes[written] = 0;
        lines.Add(new LayoutLine(bytes, Measure(font, pixelSize, spacing, line)));
    }

    /// <summary>
    /// A text's line buffers kept between layouts: a clock or a count that changes reuses them, and a buffer
    /// only grows (to a rounded size, from the spare buffers while they fit) when a longer line comes.
    /// Raylib reads up to the zero after the line.
    /// </summary>
    private struct LineBuffers(List<byte[]>? kept, Stack<byte[]>? spare)
    {
        private int next;

        public byte[] Take(int length)
        {
            if (kept == null)
            {
                return new byte[length];
            }

            var index = next++;
            if (index < kept.Count && kept[index].Length >= length)
            {
                return kept[index];
            }

            var buffer = spare is { Count: > 0 } && spare.Peek().Length >= length
                ? spare.Pop()
                : new byte[Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)length))];
            if (index < kept.Count)
            {
                kept[index] = buffer;
            }
            else
            {
                kept.Add(buffer);
            }

            return buffer;
        }
    }

    /// <summary>
    /// A text's lines: buffers for two short lines already made (most texts have one or two), and room
    /// for a wrapped paragraph's lines.
    /// </summary>
    private sealed class Entry
    {
        private const int ShortLineBytes = 64;
        private const int LineRoom = 8;

        public readonly List<LayoutLine> lines = new(LineRoom);
        public readonly List<byte[]> buffers = new(LineRoom) { new byte[ShortLineBytes], new byte[ShortLineBytes] };
        public int version = -1;
        public float pixelSize;
        public float wrapWidth;
        public uint fontTexture;
        public int lastUsedFrame;
    }
}
