namespace HopRally.Desktop;

/// <summary>How the player (or a test) asked the game to start.</summary>
internal sealed record LaunchOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>True for borderless fullscreen, false for a window, null when not asked.</summary>
    public bool? fullscreen { get; init; }

    public int width { get; init; } = DefaultWidth;

    public int height { get; init; } = DefaultHeight;

    public string? dataDir { get; init; }

    public bool logToConsole { get; init; }

    /// <summary>Where to save a PNG of the window after <see cref="frames"/> frames, then quit.</summary>
    public string? screenshotPath { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? frames { get; init; }
}
