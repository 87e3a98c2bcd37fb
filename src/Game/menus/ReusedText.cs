using System.Runtime.InteropServices;
using HopRally.Host.UI;

namespace HopRally.Game.Menus;

/// <summary>
/// One label's changing text, built without garbage: the characters are written into <see cref="chars"/>
/// and <see cref="Show"/> copies them into a string of that length kept for the label. Two strings are kept
/// per length, so the one the label shows is never the one written over. The strings of the usual lengths
/// are made with the label; another length makes its pair the first time it is shown.
/// </summary>
public sealed class ReusedText
{
    public const int MaxLength = 48;

    private readonly char[] buffer = new char[MaxLength];
    private readonly string?[] first = new string?[MaxLength + 1];
    private readonly string?[] second = new string?[MaxLength + 1];

    /// <param name="usualLengths">The lengths made up front: 1 to this.</param>
    public ReusedText(int usualLengths)
    {
        for (var length = 1; length <= Math.Min(usualLengths, MaxLength); length++)
        {
            first[length] = new string('\0', length);
            second[length] = new string('\0', length);
        }
    }

    /// <summary>Where the next text is written; <see cref="Show"/> then reads its first characters.</summary>
    public Span<char> chars => buffer;

    /// <summary>Shows the first <paramref name="length"/> characters of <see cref="chars"/> on <paramref name="label"/>; the same text leaves it as it is.</summary>
    public void Show(Text? label, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, MaxLength);
        if (label == null)
        {
            return;
        }

        var written = buffer.AsSpan(0, length);
        var showing = label.text;
        if (written.SequenceEqual(showing))
        {
            return;
        }

        if (length == 0)
        {
            label.text = string.Empty;
            return;
        }

        var target = first[length] ??= new string('\0', length);
        if (ReferenceEquals(target, showing))
        {
            target = second[length] ??= new string('\0', length);
        }

        // The kept strings are this label's alone, and the one it shows is never written over.
        written.CopyTo(MemoryMarshal.AsMemory(target.AsMemory()).Span);
        label.text = target;
    }
}
