using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Localisation;

/// <summary>
/// Puts the texts already on screen into a newly chosen language. Labels hold the text they were given, not
/// its key, so each label showing exactly one entry of the old table gets the same entry of the new one.
/// Texts the code composes (numbers in a format) are left to their screens, which see
/// <see cref="GameText.languageVersion"/> move on.
/// </summary>
public static class LiveText
{
    /// <summary>Relabels every text of the current host, shown or hidden; returns how many changed.</summary>
    public static int Relabel(IReadOnlyDictionary<string, string> before, IReadOnlyDictionary<string, string> after)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        if (GameHost.Current == null)
        {
            return 0;
        }

        var translations = Translations(before, after);
        var changed = 0;
        foreach (var label in Objects.FindAll<Text>(includeInactive: true))
        {
            if (translations.TryGetValue(label.text, out var translated) && translated != null && !string.Equals(translated, label.text, StringComparison.Ordinal))
            {
                label.text = translated;
                changed++;
            }
        }

        return changed;
    }

    /// <summary>
    /// Old text to new text. One old text used by keys whose new texts differ ("Exit" for leaving a race and for
    /// leaving the results) cannot be told apart, so it maps to null and stays as it is.
    /// </summary>
    public static Dictionary<string, string?> Translations(IReadOnlyDictionary<string, string> before, IReadOnlyDictionary<string, string> after)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        var map = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var entry in before)
        {
            if (entry.Value.Length == 0 || !after.TryGetValue(entry.Key, out var next))
            {
                continue;
            }

            if (map.TryGetValue(entry.Value, out var known))
            {
                if (!string.Equals(known, next, StringComparison.Ordinal))
                {
                    map[entry.Value] = null;
                }
            }
            else
            {
                map.Add(entry.Value, next);
            }
        }

        return map;
    }
}
