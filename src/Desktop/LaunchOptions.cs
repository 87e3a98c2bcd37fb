using HopRally.Bot;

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

    /// <summary>Where to write a contact sheet of all the painted art, instead of starting the game.</summary>
    public string? artSheetPath { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? frames { get; init; }

    /// <summary>The level scene to start in; null shows the title, then the first level the content holds.</summary>
    public string? level { get; init; }

    /// <summary>A friend's ghost file to take in before the first scene.</summary>
    public string? importPath { get; init; }

    /// <summary>Seed of the shared random generator.</summary>
    public int seed { get; init; }

    /// <summary>Run without a window, at full speed, for <see cref="frames"/> frames.</summary>
    public bool headless { get; init; }

    /// <summary>Turn the ghost option on before the race.</summary>
    public bool ghost { get; init; }

    /// <summary>The bot plays the player's racer; headless, the run ends with the race's result.</summary>
    public bool bot { get; init; }

    public BotSkill botSkill { get; init; } = BotSkill.Expert;

    /// <summary>Build in the developer panel (F9); a normal start has no way into it.</summary>
    public bool dev { get; init; }
}
