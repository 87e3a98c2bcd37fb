using System.Globalization;
using System.Text;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Popups;

/// <summary>
/// The countdown texts: "{0}h {1:00}m" from an hour up, "{0}m {1:00}s" from a minute up, else "{0}s".
/// Whole seconds, from the value's low 32 bits.
/// </summary>
public static class CountdownText
{
    public const string HoursFormat = "{0}h {1:00}m";
    public const string MinutesFormat = "{0}m {1:00}s";
    public const string SecondsFormat = "{0}s";

    private static readonly CompositeFormat Hours = CompositeFormat.Parse(HoursFormat);
    private static readonly CompositeFormat Minutes = CompositeFormat.Parse(MinutesFormat);
    private static readonly CompositeFormat Seconds = CompositeFormat.Parse(SecondsFormat);

    /// <summary>Hours and minutes, minutes and seconds, or seconds, by size.</summary>
    public static string Format(long seconds)
    {
        var t = unchecked((int)seconds);
        if (t >= 3600)
        {
            return string.Format(CultureInfo.InvariantCulture, Hours, t / 3600, t % 3600 / 60);
        }

        return FormatMinutes(t);
    }

    /// <summary>Minutes and seconds once there is a whole minute, else seconds; never hours.</summary>
    public static string FormatMinutes(long seconds)
    {
        var t = unchecked((int)seconds);
        return t / 60 != 0
            ? string.Format(CultureInfo.InvariantCulture, Minutes, t / 60, t % 60)
            : string.Format(CultureInfo.InvariantCulture, Seconds, t % 60);
    }
}

/// <summary>A countdown label that only builds its text when the number of seconds changes.</summary>
public sealed class CountdownLabel
{
    private long shown = long.MinValue;
    private bool shownWithHours;

    /// <summary>Writes <paramref name="seconds"/> to <paramref name="label"/>; with hours or capped at minutes.</summary>
    public void Show(Text? label, long seconds, bool withHours)
    {
        if (label == null)
        {
            return;
        }

        if (seconds == shown && withHours == shownWithHours)
        {
            return;
        }

        shown = seconds;
        shownWithHours = withHours;
        label.text = withHours ? CountdownText.Format(seconds) : CountdownText.FormatMinutes(seconds);
    }
}
