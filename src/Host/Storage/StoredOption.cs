using System.Globalization;
using HopRally.Host.Diagnostics;

namespace HopRally.Host.Storage;

/// <summary>
/// Reads one of the player's options from the key-value store, checked against what the option may hold. A
/// value it may not hold (a hand-edited or damaged file, a value of another kind, a newer game's) is said in
/// the log, and its replacement is written back, so it is said once and the store holds only good values.
/// An absent key is the default, without a word.
/// </summary>
public static class StoredOption
{
    public const string LinePrefix = "Settings: ";

    /// <summary>
    /// A switch, stored as 1 (on) or 0 (off). Anything else reads as off, so a stray value never switches an
    /// option on.
    /// </summary>
    public static bool ReadSwitch(KeyValueStore prefs, string key, bool defaultValue, LogBook? log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.HasKey(key))
        {
            return defaultValue;
        }

        if (prefs.TryGetInt(key, out var stored) && stored is 0 or 1)
        {
            return stored == 1;
        }

        Replace(prefs, key, log, "neither 0 (off) nor 1 (on)", "off");
        prefs.SetInt(key, 0);
        return false;
    }

    /// <summary>
    /// A whole number from <paramref name="min"/> to <paramref name="max"/> in steps of <paramref name="step"/> from
    /// <paramref name="min"/>; anything else is the default.
    /// </summary>
    public static int ReadNumber(KeyValueStore prefs, string key, int min, int max, int defaultValue, LogBook? log, int step = 1)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.HasKey(key))
        {
            return defaultValue;
        }

        if (prefs.TryGetInt(key, out var stored) && stored >= min && stored <= max && (stored - min) % step == 0)
        {
            return stored;
        }

        var steps = step == 1 ? "" : $" in steps of {step}";
        Replace(prefs, key, log, $"not a whole number from {min} to {max}{steps}", defaultValue.ToString(CultureInfo.InvariantCulture));
        prefs.SetInt(key, defaultValue);
        return defaultValue;
    }

    /// <summary>One of the named values of <typeparamref name="TEnum"/>, stored as its number; <paramref name="what"/> says what the values are ("no control method").</summary>
    public static TEnum ReadChoice<TEnum>(KeyValueStore prefs, string key, TEnum defaultValue, string what, LogBook? log)
        where TEnum : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.HasKey(key))
        {
            return defaultValue;
        }

        if (prefs.TryGetInt(key, out var stored) && Enum.IsDefined(typeof(TEnum), stored))
        {
            return (TEnum)Enum.ToObject(typeof(TEnum), stored);
        }

        Replace(prefs, key, log, what, defaultValue.ToString());
        prefs.SetInt(key, Convert.ToInt32(defaultValue, CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// <summary>
    /// A text <paramref name="isAllowed"/> accepts; <paramref name="what"/> says what it should be. A bad one is
    /// removed, so the option falls back to what an absent key means (<paramref name="defaultValue"/>).
    /// </summary>
    public static string ReadText(KeyValueStore prefs, string key, Func<string, bool> isAllowed, string what, string defaultValue, LogBook? log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(isAllowed);
        if (!prefs.HasKey(key))
        {
            return defaultValue;
        }

        if (prefs.TryGetString(key, out var stored) && isAllowed(stored))
        {
            return stored;
        }

        Replace(prefs, key, log, what, defaultValue.Length == 0 ? "nothing" : "\"" + defaultValue + "\"");
        prefs.DeleteKey(key);
        return defaultValue;
    }

    private static void Replace(KeyValueStore prefs, string key, LogBook? log, string problem, string replacement) =>
        log?.Write($"{LinePrefix}\"{key}\" is {Shown(prefs, key)}, which is {problem}; {replacement} is used instead");

    private static string Shown(KeyValueStore prefs, string key) =>
        prefs.TryGetInt(key, out var number) ? number.ToString(CultureInfo.InvariantCulture)
        : prefs.TryGetString(key, out var text) ? "\"" + (text.Length > 40 ? text[..40] + "..." : text) + "\""
        : "absent";
}
