using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Localisation;

/// <summary>Beside a label: the key its text comes from, so a change of language finds its new text for sure.</summary>
public sealed class TextKey : Component
{
    public string key = string.Empty;

    /// <summary>The text of <paramref name="textKey"/> on <paramref name="label"/>, remembering the key.</summary>
    public static Text Set(Text label, string textKey)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.text = GameText.Get(textKey);
        var tag = label.gameObject.GetComponent<TextKey>() ?? label.gameObject.AddComponent<TextKey>();
        tag.key = textKey;
        return label;
    }
}

/// <summary>
/// Puts the texts already on screen into a newly chosen language. Labels with a <see cref="TextKey"/> take their key's new
/// text; the others hold only the text they were given, so each such label showing exactly one entry of the old table gets the same entry of the new one.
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

        // Labels that know their key take its new text; the rest are matched by what they show.
        var keyed = new HashSet<Text>();
        foreach (var tag in Objects.FindAll<TextKey>(includeInactive: true))
        {
            var label = tag.gameObject.GetComponent<Text>();
            if (label != null && tag.key.Length > 0 && after.TryGetValue(tag.key, out var text))
            {
                keyed.Add(label);
                if (!string.Equals(label.text, text, StringComparison.Ordinal))
                {
                    label.text = text;
                    changed++;
                }
            }
        }

        foreach (var label in Objects.FindAll<Text>(includeInactive: true))
        {
            if (!keyed.Contains(label) && translations.TryGetValue(label.text, out var translated) && translated != null && !string.Equals(translated, label.text, StringComparison.Ordinal))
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
