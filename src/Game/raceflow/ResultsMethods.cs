using System.Globalization;
using HopRally.Game.Localisation;
using HopRally.Game.Progress;

namespace HopRally.Game.RaceFlow;

/// <summary>Text forms of race times, splits, places and ribbons, and the cleared result.</summary>
public static class ResultsMethods
{
    /// <summary>A race time as "mm:ss.fff".</summary>
    public static string ToDisplayString(float seconds)
    {
        Span<char> text = stackalloc char[TextRoom];
        return new string(text[..WriteDisplayTime(text, seconds)]);
    }

    /// <summary><see cref="ToDisplayString"/> written into <paramref name="into"/>; the characters written.</summary>
    public static int WriteDisplayTime(Span<char> into, float seconds)
    {
        var whole = (int)seconds;
        var minutes = whole / 60;
        var secs = whole - (60 * minutes);
        var ms = (int)((seconds - (60 * minutes) - secs) * 1000f);
        return into.TryWrite(CultureInfo.InvariantCulture, $"{minutes:00}:{secs:00}.{ms:000}", out var length) ? length : throw TooSmall(nameof(into));
    }

    // More than any figure of these needs (a time of the largest int minutes takes 17 characters).
    private const int TextRoom = 32;

    private static ArgumentException TooSmall(string paramName) => new("The room given is too small for the text.", paramName);

    /// <summary>A difference against the best time as "+ss.fff" or "-ss.fff".</summary>
    public static string ToSplitString(float seconds)
    {
        var sign = seconds >= 0f ? "+" : "-";
        var size = Math.Abs(seconds);
        var whole = (int)size;
        var ms = (int)((size - whole) * 1000f);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1:00}.{2:000}", sign, whole, ms);
    }

    /// <summary>A 0-based place as "1ST", "2ND", "3RD", "4TH", ... with the teens as "TH".</summary>
    public static string ToOrdinalString(int racePosition)
    {
        Span<char> text = stackalloc char[TextRoom];
        return new string(text[..WriteOrdinal(text, racePosition)]);
    }

    /// <summary><see cref="ToOrdinalString"/> written into <paramref name="into"/>; the characters written.</summary>
    public static int WriteOrdinal(Span<char> into, int racePosition)
    {
        var n = racePosition + 1;
        var r = n % 100;
        var suffix = "TH";
        if (r <= 10 || r > 13)
        {
            suffix = (r % 10) switch
            {
                1 => "ST",
                2 => "ND",
                3 => "RD",
                _ => "TH",
            };
        }

        return into.TryWrite(CultureInfo.InvariantCulture, $"{n}{suffix}", out var length) ? length : throw TooSmall(nameof(into));
    }

    /// <summary>A ribbon's name in the player's language; "" for none.</summary>
    public static string ToRibbonString(LevelManager.RibbonState ribbon) => ribbon switch
    {
        LevelManager.RibbonState.GOLD => GameText.Get("GOLD"),
        LevelManager.RibbonState.SILVER => GameText.Get("SILVER"),
        LevelManager.RibbonState.BRONZE => GameText.Get("BRONZE"),
        _ => string.Empty,
    };

    /// <summary>Sets the record to the cleared result.</summary>
    public static void Reset(ref LevelResult result) => result = LevelResult.Cleared;
}
