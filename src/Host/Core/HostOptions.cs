using HopRally.Host.Platform;
using HopRally.Host.Storage;

namespace HopRally.Host.Core;

/// <summary>How a host starts: its folders, screen, log and services.</summary>
public sealed class HostOptions
{
    public required AppFolders folders { get; init; }

    public int screenWidth { get; init; } = 1080;

    public int screenHeight { get; init; } = 1920;

    public int randomSeed { get; init; }

    public bool logToConsole { get; init; }

    /// <summary>File name of the log in the log folder; null keeps the log in memory only.</summary>
    public string? logFileName { get; init; } = "hoprally.log";

    /// <summary>False keeps the key-value store in memory only.</summary>
    public bool persistPrefs { get; init; } = true;

    /// <summary>Files the game saves are written by a thread of their own, in order, so a save never holds up a frame.</summary>
    public bool writeFilesInBackground { get; init; }

    public string appVersion { get; init; } = "0.1.0";

    public PlatformServices? services { get; init; }
}
