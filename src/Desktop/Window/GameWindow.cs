using Raylib_cs;
using HopRally.Game.Localisation;

namespace HopRally.Desktop.Window;

/// <summary>
/// The one game window: portrait by default, resizable down to a minimum, HiDPI aware, vsync on.
/// Raylib draws in window points; the host counts render pixels, so <see cref="pixelsPerPoint"/>
/// converts between them (1 except on scaled displays).
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const int MinWidth = 240;
    public const int MinHeight = 320;

    private bool closed;

    private GameWindow()
    {
    }

    public int renderWidth => Math.Max(1, Raylib.GetRenderWidth());

    public int renderHeight => Math.Max(1, Raylib.GetRenderHeight());

    public float pixelsPerPoint => Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;

    public bool closeRequested => Raylib.WindowShouldClose();

    public bool isMinimized => Raylib.IsWindowMinimized();

    public bool isFocused => Raylib.IsWindowFocused();

    public bool isFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Opens the window, or gives the reason there is none (no display, no OpenGL).</summary>
    public static GameWindow? TryOpen(LaunchOptions options, out string? problem)
    {
        problem = DisplayProbe.FindProblem(out var heldConnection);
        if (problem != null)
        {
            return null;
        }

        try
        {
            return Open(options, out problem);
        }
        finally
        {
            DisplayProbe.Release(heldConnection);
        }
    }

    private static GameWindow? Open(LaunchOptions options, out string? problem)
    {
        problem = null;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeHeap.KeepFreedMemory();

        // Always-run keeps raylib from blocking while minimised, so the host hears about it and the loop sleeps instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.width, options.height, GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            problem = $"the window could not be opened (DISPLAY={Environment.GetEnvironmentVariable("DISPLAY") ?? "unset"}, WAYLAND_DISPLAY={Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "unset"}); is a desktop or Xvfb running, with OpenGL (Mesa) installed?";
            return null;
        }

        Raylib.SetWindowMinSize(MinWidth, MinHeight);

        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        var window = new GameWindow();
        if (options.fullscreen == true)
        {
            window.ToggleFullscreen();
        }

        return window;
    }

    /// <summary>Switches between a window and borderless fullscreen on the current monitor.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (!closed)
        {
            closed = true;
            Raylib.CloseWindow();
        }
    }
}
