using System.Globalization;
using System.Text;
using HopRally.Host.Core;
using HopRally.Host.Storage;

namespace HopRally.Game.Localisation;

/// <summary>
/// The game's only door to localised text: display strings are looked up by key, never written into the code.
/// The tables of the current language (content/text/&lt;language&gt;/*.json) are read once per process, on
/// first use or when the game starts; a key they lack reads as "&lt;MISSING&gt;" and is logged once.
/// </summary>
public sealed class GameText : Component
{
    public const string MissingText = "<MISSING>";
    public const string MissingKeyMessage = "GameText: Missing text for key ";

    [ThreadStatic]
    public static GameText? instance;

    /// <summary>The language of the table in use ("en", "de"), or "" while none is loaded.</summary>
    public static string currentLanguage => State.language;

    /// <summary>Makes <paramref name="entries"/> the table in use (tests); null goes back to the shipped tables, read on next use.</summary>
    public static void UseTable(IReadOnlyDictionary<string, string>? entries)
    {
        var state = State;
        state.table = entries;
        state.language = entries == null ? string.Empty : "table";
        state.missingLogged.Clear();
    }

    public const string BadFormatPrefix = "Text Format Invalid: ";

    /// <summary>The text of <paramref name="key"/> with <paramref name="value"/> put in; a translation with a broken format shows as written and is logged.</summary>
    public static string Format<T>(string key, T value)
    {
        var text = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, CompositeFormat.Parse(text), value);
        }
        catch (FormatException)
        {
            GameHost.Current?.log.Write(BadFormatPrefix + key);
            return text;
        }
    }

    /// <summary>The text of <paramref name="key"/> with two values put in, as <see cref="Format{T}(string, T)"/>.</summary>
    public static string Format<T1, T2>(string key, T1 first, T2 second)
    {
        var text = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, CompositeFormat.Parse(text), first, second);
        }
        catch (FormatException)
        {
            GameHost.Current?.log.Write(BadFormatPrefix + key);
            return text;
        }
    }

    /// <summary>The text of <paramref name="id"/> in the current language, or "&lt;MISSING&gt;".</summary>
    public static string Get(string id)
    {
        var state = State;
        var table = state.table ?? LoadDefault(state);
        if (id != null && table.TryGetValue(id, out var text))
        {
            return text;
        }

        var key = id ?? string.Empty;
        if (state.missingLogged.Add(key))
        {
            GameHost.Current?.log.Write(MissingKeyMessage + (key.Length == 0 ? "(empty)" : key) + " (" + state.language + ")");
        }

        return MissingText;
    }

    public static bool Exists(string id)
    {
        var state = State;
        return id != null && (state.table ?? LoadDefault(state)).ContainsKey(id);
    }

    /// <summary>
    /// Reads the shipped tables in the language the environment, the stored setting or the system asks for.
    /// The game calls it once at start, so problems with the files are in the log from the beginning.
    /// </summary>
    public static void LoadShipped() => LoadDefault(State);

    /// <summary>Reads the tables of <paramref name="language"/> from <paramref name="folder"/> and makes them the ones in use.</summary>
    /// <remarks>
    /// A key only the English tables hold is shown in English, so a half-translated build never shows a
    /// placeholder; the keys that fell back are logged in one line.
    /// </remarks>
    public static IReadOnlyDictionary<string, string> Load(string folder, string language)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var problems = new List<string>();
        if (!TextTables.HasLanguage(folder, language))
        {
            problems.Add("GameText: No text folder for language " + language + " in " + folder + ", using " + GameLanguage.English);
            language = GameLanguage.English;
        }

        var table = TextTables.Load(folder, language, problems);
        foreach (var other in GameLanguage.Supported)
        {
            if (other != language)
            {
                FillFrom(other, folder, language, table, problems);
            }
        }

        var log = GameHost.Current?.log;
        if (log != null)
        {
            foreach (var problem in problems)
            {
                log.Write(problem);
            }
        }

        var state = State;
        state.table = table;
        state.language = language;
        state.missingLogged.Clear();
        return table;
    }

    /// <summary>
    /// Stores the player's choice of language, reads its tables and puts every text on screen into it
    /// (<see cref="LiveText"/>); screens that compose texts refill them when <see cref="languageVersion"/> moves.
    /// </summary>
    public static void SetLanguage(string language) => SetLanguage(language, TextTables.DefaultFolder);

    /// <summary>As <see cref="SetLanguage(string)"/>, reading the tables from <paramref name="folder"/>.</summary>
    public static void SetLanguage(string language, string folder)
    {
        if (!GameLanguage.IsSupported(language))
        {
            return;
        }

        if (GameHost.Current is { } host)
        {
            host.prefs.SetString(GameLanguage.SettingKey, language);
            host.prefs.Save();
        }

        var state = State;
        var before = state.table;
        var after = Load(folder, language);
        if (before != null)
        {
            LiveText.Relabel(before, after);
        }

        state.version++;
    }

    /// <summary>Moves on each time the player picks a language, so screens with composed texts know to refill them.</summary>
    public static int languageVersion => State.version;

    /// <summary>The language the shipped tables would be read in now.</summary>
    public static string ChooseLanguage() =>
        GameLanguage.Choose(
            Environment.GetEnvironmentVariable(GameLanguage.EnvironmentVariable),
            StoredLanguage(),
            GameLanguage.SystemLanguage(Environment.GetEnvironmentVariable));

    // A stored language the game has no tables for is dropped, so the system's language is followed again.
    private static string StoredLanguage() =>
        GameHost.Current is not { } host ? string.Empty
        : StoredOption.ReadText(host.prefs, GameLanguage.SettingKey, GameLanguage.NamesSupported, "not one of " + string.Join(", ", GameLanguage.Supported), string.Empty, host.log);

    protected override void Awake()
    {
        if (Singleton.Claim(ref instance, this))
        {
            GameHost.Current?.scenes.DontDestroyOnLoad(gameObject);
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private static TextState State => ProcessState.For<TextState>();

    private static IReadOnlyDictionary<string, string> LoadDefault(TextState state) =>
        state.table ?? Load(TextTables.DefaultFolder, ChooseLanguage());

    // A key the language lacks, because a file of it is broken or not yet translated, is shown in another
    // language (English first) rather than as the missing mark. That language's own problems are reported
    // when it is the one in use.
    private static void FillFrom(string other, string folder, string language, Dictionary<string, string> table, List<string> problems)
    {
        if (!TextTables.HasLanguage(folder, other))
        {
            return;
        }

        var fallen = new List<string>();
        foreach (var entry in TextTables.Load(folder, other, []))
        {
            if (table.TryAdd(entry.Key, entry.Value))
            {
                fallen.Add(entry.Key);
            }
        }

        if (fallen.Count > 0)
        {
            fallen.Sort(StringComparer.Ordinal);
            problems.Add("GameText: " + fallen.Count + " keys have no " + language + " text and are shown in " + Name(other) + ": " + string.Join(", ", fallen));
        }
    }

    private static string Name(string language) => language switch
    {
        GameLanguage.English => "English",
        GameLanguage.German => "German",
        _ => language,
    };

    /// <summary>The table in use for one process (one host), and the missing keys already logged.</summary>
    private sealed class TextState
    {
        public IReadOnlyDictionary<string, string>? table;
        public string language = string.Empty;
        public int version;
        public readonly HashSet<string> missingLogged = new(StringComparer.Ordinal);
    }
}
