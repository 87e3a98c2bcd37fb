namespace HopRally.Host.Platform;

/// <summary>How the game fills the screen on a desktop: a window or borderless fullscreen.</summary>
public interface IDisplayMode
{
    /// <summary>False where the game always fills the screen (a phone) or has no screen at all.</summary>
    bool canSwitch { get; }

    bool isFullscreen { get; }

    /// <summary>Asks for fullscreen or a window; nothing happens when it is that way already.</summary>
    void SetFullscreen(bool fullscreen);
}

/// <summary>The key-value store entry holding the player's choice: 1 fullscreen, 0 a window, absent: as launched.</summary>
public static class DisplayModeSetting
{
    public const string FullscreenKey = "isFullscreen";
}

/// <summary>A screen mode without a screen: remembers what was asked and counts the switches, for tests and headless runs.</summary>
public sealed class InMemoryDisplayMode : IDisplayMode
{
    public bool canSwitch { get; set; } = true;

    public bool isFullscreen { get; private set; }

    /// <summary>How many times the mode actually changed.</summary>
    public int switchCount { get; private set; }

    public void SetFullscreen(bool fullscreen)
    {
        if (!canSwitch || fullscreen == isFullscreen)
        {
            return;
        }

        isFullscreen = fullscreen;
        switchCount++;
    }
}
