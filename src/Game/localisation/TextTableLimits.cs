namespace HopRally.Game.Localisation;

/// <summary>
/// The most a language's text tables may hold. Each is far above the shipped tables (noted beside it), so only
/// a damaged file meets one; what is past a limit is left out and logged with its file, and the other language
/// or the missing mark stands in.
/// </summary>
public static class TextTableLimits
{
    /// <summary>One file's size in bytes (largest shipped: 5 KB).</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Files in one language's folder (shipped: 17).</summary>
    public const int MaxFiles = 200;

    /// <summary>Characters of one key (largest shipped: 41).</summary>
    public const int MaxKeyLength = 200;

    /// <summary>Characters of one text; a text is drawn on one screen (largest shipped: 239).</summary>
    public const int MaxTextLength = 4000;
}
