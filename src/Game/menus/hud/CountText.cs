using System.Globalization;
using System.Text;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// A count shown through one format ("x{0}", "{0}m"): each value's text is made the first time it is shown
/// and kept, so a count going up and down during races (hearts, eggs, distance) makes no new strings.
/// </summary>
public sealed class CountText
{
    /// <summary>Values from 0 up to this are kept; others are formatted each time.</summary>
    public const int MaxKept = 4096;

    private readonly CompositeFormat format;
    private string?[] kept = new string?[16];

    public CountText(string format) => this.format = CompositeFormat.Parse(format);

    /// <summary>Makes the texts of 0 to <paramref name="upTo"/> now (while a scene loads), so the race shows them without making any.</summary>
    public void Prepare(int upTo)
    {
        upTo = Math.Min(upTo, MaxKept);
        for (var value = 0; value <= upTo; value++)
        {
            Get(value);
        }
    }

    public string Get(int value)
    {
        if (value < 0 || value > MaxKept)
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }

        if (value >= kept.Length)
        {
            Array.Resize(ref kept, Math.Min(MaxKept + 1, Math.Max(value + 1, kept.Length * 2)));
        }

        return kept[value] ??= string.Format(CultureInfo.InvariantCulture, format, value);
    }
}
