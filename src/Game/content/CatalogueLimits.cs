namespace HopRally.Game.Content;

/// <summary>
/// The most a catalogue file may ask for. Each is far above the shipped catalogue (noted beside it), so only
/// a damaged or hostile file meets one; it is then refused naming the file, the line and the limit instead
/// of filling the memory or rendering hours of sound.
/// </summary>
public static class CatalogueLimits
{
    /// <summary>A file's size in bytes (largest shipped: 19 KB, worlds.json).</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Nesting of objects and lists (the format needs 4: file, list, entry, list of texts).</summary>
    public const int MaxDepth = 16;

    /// <summary>Entries in one list (largest shipped: 35 sounds).</summary>
    public const int MaxEntries = 1000;

    /// <summary>Characters of one text: an id, a key, a sprite path (largest shipped: 43).</summary>
    public const int MaxTextLength = 1000;

    /// <summary>Texts in one list of texts, such as a level's tips (largest shipped: 3).</summary>
    public const int MaxTexts = 100;

    /// <summary>Coins in one price or reward (largest shipped: 2000).</summary>
    public const int MaxCoins = 1_000_000;

    /// <summary>Tickets in one offer (largest shipped: 2).</summary>
    public const int MaxTickets = 1000;

    /// <summary>A sound effect's length in seconds, rendered whole at start-up (largest shipped: 1.6).</summary>
    public const float MaxSoundSeconds = 60f;

    /// <summary>A piece of music's length in seconds, bars at its tempo (largest shipped: 27).</summary>
    public const float MaxMusicSeconds = 600f;

    /// <summary>Bars of one piece of music (largest shipped: 16).</summary>
    public const int MaxBars = 1000;

    /// <summary>Beats per minute (largest shipped: 140).</summary>
    public const int MaxTempo = 1000;
}
