using HopRally.Host;

namespace HopRally.Game;

/// <summary>
/// The game's only door to localised text: display strings are looked up by key, never written into the code.
/// The current language's table is handed in by whoever loads it; a key it lacks reads as "&lt;MISSING&gt;".
/// </summary>
public sealed class GameText : Component
{
    public const string MissingText = "<MISSING>";

    [ThreadStatic]
    public static GameText? instance;

    [ThreadStatic]
    private static IReadOnlyDictionary<string, string>? table;

    /// <summary>Makes <paramref name="entries"/> the current language's table for this thread's host.</summary>
    public static void UseTable(IReadOnlyDictionary<string, string>? entries) => table = entries;

    /// <summary>The text of <paramref name="id"/> in the current language, or "&lt;MISSING&gt;".</summary>
    public static string Get(string id) =>
        table != null && id != null && table.TryGetValue(id, out var text) ? text : MissingText;

    public static bool Exists(string id) => table != null && id != null && table.ContainsKey(id);

    protected override void Awake()
    {
        if (Singleton.Claim(ref instance, this))
        {
            GameHost.Current?.scenes.DontDestroyOnLoad(gameObject);
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
