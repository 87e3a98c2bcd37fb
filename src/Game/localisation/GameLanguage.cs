using System.Globalization;

namespace HopRally.Game.Localisation;

/// <summary>
/// Which language the game speaks: an override from the environment (for tools and screenshots), else the
/// player's stored choice, else the system's language, else English. Only languages the game has tables for
/// are taken; anything else falls through to the next choice.
/// </summary>
public static class GameLanguage
{
    public const string English = "en";
    public const string German = "de";

    /// <summary>Key-value store entry holding the player's choice ("en" or "de"); absent means "follow the system".</summary>
    public const string SettingKey = "language";

    /// <summary>Environment variable that wins over the setting ("de", "en").</summary>
    public const string EnvironmentVariable = "HOPRALLY_LANGUAGE";

    public static readonly string[] Supported = [English, German];

    public static bool IsSupported(string? language) =>
        language != null && Array.IndexOf(Supported, language) >= 0;

    /// <summary>The language from the three sources, in order of precedence.</summary>
    public static string Choose(string? environmentValue, string? storedSetting, string? systemLanguage)
    {
        var fromEnvironment = Normalise(environmentValue);
        if (IsSupported(fromEnvironment))
        {
            return fromEnvironment!;
        }

        var fromSetting = Normalise(storedSetting);
        if (IsSupported(fromSetting))
        {
            return fromSetting!;
        }

        var fromSystem = Normalise(systemLanguage);
        return IsSupported(fromSystem) ? fromSystem! : English;
    }

    /// <summary>
    /// The system's language: the POSIX locale variables in their order of precedence (the game runs with
    /// invariant globalization, so the culture alone says nothing on Linux), else the UI culture.
    /// </summary>
    public static string? SystemLanguage(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (var variable in LocaleVariables)
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }

            // LANGUAGE is a list ("de:en"); the first entry is the preferred one. "C" and "POSIX" say nothing.
            var first = value.Split(':')[0];
            if (first.Length > 0 && first != "C" && first != "POSIX" && !first.StartsWith("C.", StringComparison.Ordinal))
            {
                return first;
            }
        }

        var culture = CultureInfo.CurrentUICulture;
        return culture.Equals(CultureInfo.InvariantCulture) ? null : culture.Name;
    }

    private static readonly string[] LocaleVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>True for a text that names a language the game has tables for ("de", "de_DE.UTF-8", "DE", "de-AT").</summary>
    public static bool NamesSupported(string? value) => IsSupported(Normalise(value));

    // "de_DE.UTF-8", "DE", "de-AT" all mean German.
    private static string? Normalise(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }

        var trimmed = value.Trim();
        var end = trimmed.IndexOfAny(['-', '_', '.']);
        return (end > 0 ? trimmed[..end] : trimmed).ToLowerInvariant();
    }
}
