using System.Runtime.InteropServices;
using HopRally.Game.RaceFlow;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// The race clock as "mm:ss.fff", written by the results screen's own <see cref="ResultsMethods.WriteDisplayTime"/>.
/// The clock changes every frame, so instead of a new string per frame it keeps two strings of its own and
/// writes the digits into the one not on screen; a new pair is made only when the text's length changes (past 99 minutes). The
/// strings never leave the HUD's text, which copies what it draws, so writing into them is safe.
/// </summary>
public sealed class RaceClockText
{
    // "mm:ss.fff": the pair is made with the HUD, so the race's first clock texts make no garbage either.
    private const int UsualLength = 9;

    private readonly char[] buffer = new char[32];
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
        var length = ResultsMethods.WriteDisplayTime(buffer, seconds);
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
}
