using HopRally.Host.Platform;

namespace HopRally.Desktop.Window;

/// <summary>The game window's screen mode: borderless fullscreen on its monitor, or the window.</summary>
internal sealed class WindowDisplayMode(GameWindow window) : IDisplayMode
{
    public bool canSwitch => true;

    public bool isFullscreen => window.isFullscreen;

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != window.isFullscreen)
        {
            window.ToggleFullscreen();
        }
    }
}
