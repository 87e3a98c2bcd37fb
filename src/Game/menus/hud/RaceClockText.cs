using System.Runtime.InteropServices;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// The race clock as "mm:ss.fff", worked out as the results screen works it out. The clock changes every
/// frame, so instead of a new string per frame it keeps two strings of its own and writes the digits into
/// the one not on screen; a new pair is made only when the text's length changes (past 99 minutes). The
/// strings never leave the HUD's text, which copies what it draws, so writing into them is safe.
/// </summary>
public sealed class RaceClockText
{
    // "mm:ss.fff": the pair is made with the HUD, so the race's first clock texts make no garbage either.
    private const int UsualLength = 9;

    private readonly char[] buffer = new char[16];
    private string shownString = new('0', UsualLength);
    private string spareString = new('0', UsualLength);
    private long shown = -1;

    /// <summary>The last text built ("" before the first).</summary>
    public string text { get; private set; } = string.Empty;

    /// <summary>Takes the clock's value; true when the text changed.</summary>
    public bool Update(float seconds)
    {
        var whole = (int)seconds;
        var minutes = whole / 60;
        var secs = whole - (60 * minutes);
        var ms = (int)((seconds - (60 * minutes) - secs) * 1000f);
        var key = ((long)minutes * 100_000L) + (secs * 1000L) + ms;
        if (key == shown && text.Length > 0)
        {
            return false;
        }

        shown = key;
        var length = 0;
        length = Write(minutes, 2, length);
        buffer[length++] = ':';
        length = Write(secs, 2, length);
        buffer[length++] = '.';
        length = Write(ms, 3, length);
        if (spareString.Length != length)
        {
            spareString = new string('0', length);
        }

        buffer.AsSpan(0, length).CopyTo(MemoryMarshal.AsMemory(spareString.AsMemory()).Span);
        (shownString, spareString) = (spareString, shownString);
        text = shownString;
        return true;
    }

    /// <summary>The next <see cref="Update"/> builds the text again.</summary>
    public void Forget() => shown = -1;

    /// <summary>Writes a number zero-padded to <paramref name="digits"/>, with a sign when negative and more digits when larger.</summary>
    private int Write(int value, int digits, int at)
    {
        if (value < 0)
        {
            buffer[at++] = '-';
            value = -value;
        }

        var count = 1;
        for (var rest = value / 10; rest > 0; rest /= 10)
        {
            count++;
        }

        count = Math.Max(count, digits);
        count = Math.Min(count, buffer.Length - at);
        for (var i = count - 1; i >= 0; i--)
        {
            buffer[at + i] = (char)('0' + (value % 10));
            value /= 10;
        }

        return at + count;
    }
}
