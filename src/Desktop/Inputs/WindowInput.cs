using System.Numerics;
using Raylib_cs;
using HopRally.Desktop.Window;
using HopRally.Host.Inputs;

namespace HopRally.Desktop.Inputs;

/// <summary>
/// Reads the window's keyboard, mouse, touch and gamepad each displayed frame and feeds the changes
/// into the host's input, the same path scripted tests use. Positions become host screen pixels
/// (render pixels from the bottom-left corner). The left mouse button is finger 0; touch points
/// keep their own ids, and raylib's mouse-emulated touch 0 merges with the mouse finger. A click whose
/// press and release both fall between two polls, which raylib never sees, is heard by the
/// <see cref="RawButtonWatcher"/> and fed as a press and release, so the host counts it as a tap.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private const int Gamepad = 0;
    private const int MouseButtons = 3;

    private readonly bool[] keyHeld = new bool[128];
    private readonly bool[] keyNow = new bool[128];
    private readonly bool[] mouseHeld = new bool[MouseButtons];
    private readonly PointerTracker pointers = new();
    private readonly int[] raylibEdgeFeed = [-10, -10, -10];
    private readonly RawButtonWatcher? watcher = RawButtonWatcher.TryOpen();
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private int feedNumber;

    /// <summary>True when F11 went down this frame (the window toggles fullscreen on it).</summary>
    public bool fullscreenTogglePressed { get; private set; }

    /// <summary>True when F3 went down this frame (the frame-time overlay).</summary>
    public bool overlayTogglePressed { get; private set; }

    /// <summary>True when F12 went down this frame (a screenshot into the data folder).</summary>
    public bool screenshotPressed { get; private set; }

    /// <summary>True when Alt+F4 went down this frame (a desktop without a window manager leaves it to the game).</summary>
    public bool quitPressed { get; private set; }

    public void Feed(InputState input, GameWindow window)
    {
        feedNumber++;
        FeedKeys(input);
        FeedText(input);
        FeedPointers(input, window);
    }

    private static void FeedText(InputState input)
    {
        // Letters outside the basic plane need two chars; the name fields take none of them.
        for (var code = Raylib.GetCharPressed(); code != 0; code = Raylib.GetCharPressed())
        {
            if (code is > 0 and <= char.MaxValue && !char.IsSurrogate((char)code))
            {
                input.FeedText((char)code);
            }
        }

        if (Raylib.IsFileDropped())
        {
            foreach (var path in Raylib.GetDroppedFiles())
            {
                input.FeedDroppedFile(path);
            }
        }
    }

    public void Dispose() => watcher?.Dispose();

    private void FeedKeys(InputState input)
    {
        Array.Clear(keyNow);
        foreach (var (raylibKey, key) in KeyMap.Keyboard)
        {
            keyNow[(int)key] |= Raylib.IsKeyDown(raylibKey);
        }

        if (Raylib.IsGamepadAvailable(Gamepad))
        {
            foreach (var (button, key) in KeyMap.Gamepad)
            {
                keyNow[(int)key] |= Raylib.IsGamepadButtonDown(Gamepad, button);
            }

            // The stick leans like the D-pad; pad y grows downwards.
            var stickX = Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX);
            var stickY = Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY);
            keyNow[(int)Key.Left] |= stickX < -KeyMap.StickThreshold;
            keyNow[(int)Key.Right] |= stickX > KeyMap.StickThreshold;
            keyNow[(int)Key.Up] |= stickY < -KeyMap.StickThreshold;
            keyNow[(int)Key.Down] |= stickY > KeyMap.StickThreshold;
        }

        // A tap shorter than a frame is down and up again before the next poll: the press queue still has it.
        overlayTogglePressed = false;
        screenshotPressed = false;
        fullscreenTogglePressed = false;
        quitPressed = false;
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            // Alt may have gone down and up again within this poll, as a quick Alt+F4 does: its press is queued too.
            alt |= pressed is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt;
            quitPressed |= alt && pressed == (int)KeyboardKey.F4;
            overlayTogglePressed |= pressed == (int)KeyboardKey.F3;
            screenshotPressed |= pressed == (int)KeyboardKey.F12;
            fullscreenTogglePressed |= pressed == (int)KeyboardKey.F11;
            foreach (var (raylibKey, key) in KeyMap.Keyboard)
            {
                if ((int)raylibKey == pressed && !keyNow[(int)key] && !keyHeld[(int)key])
                {
                    input.FeedKeyDown(key);
                    input.FeedKeyUp(key);
                }
            }
        }

        for (var i = 1; i < keyNow.Length; i++)
        {
            if (keyNow[i] == keyHeld[i])
            {
                continue;
            }

            keyHeld[i] = keyNow[i];
            if (keyNow[i])
            {
                input.FeedKeyDown((Key)i);
            }
            else
            {
                input.FeedKeyUp((Key)i);
            }
        }
    }

    private void FeedPointers(InputState input, GameWindow window)
    {
        var mouse = ToHost(Raylib.GetMousePosition(), window);
        if (mouse != lastMouse)
        {
            lastMouse = mouse;
            input.FeedMouseMove(mouse);
        }

        watcher?.Drain();
        var quickLeftClick = false;
        for (var button = 0; button < MouseButtons; button++)
        {
            var down = Raylib.IsMouseButtonDown((MouseButton)button);
            if (down != mouseHeld[button])
            {
                mouseHeld[button] = down;
                raylibEdgeFeed[button] = feedNumber;
                if (down)
                {
                    input.FeedMouseButtonDown(button, mouse);
                }
                else
                {
                    input.FeedMouseButtonUp(button, mouse);
                }
            }
            else if (!down && IsQuickClick(button, window))
            {
                // Down and up again since the last poll: the host reads it as a press now and a release next frame.
                input.FeedMouseButtonDown(button, mouse);
                input.FeedMouseButtonUp(button, mouse);
                quickLeftClick |= button == 0;
            }
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.FeedScroll(wheel);
        }

        pointers.Begin();
        if (mouseHeld[0])
        {
            pointers.Report(0, mouse);
        }

        var touches = Math.Min(Raylib.GetTouchPointCount(), PointerTracker.MaxFingers);
        for (var i = 0; i < touches; i++)
        {
            var id = Raylib.GetTouchPointId(i);

            // On desktop raylib mirrors the mouse as touch 0 even with no button held; only the button makes it a finger.
            if (id == 0 && !mouseHeld[0])
            {
                continue;
            }

            pointers.Report(id, ToHost(Raylib.GetTouchPosition(i), window));
        }

        pointers.End(input);
        if (quickLeftClick && pointers.activeCount == 0)
        {
            input.FeedPointerDown(0, mouse);
            input.FeedPointerUp(0, mouse);
        }
    }

    /// <summary>
    /// A click raylib missed: the X server pressed and released the button while the pointer was over the
    /// focused window, and raylib saw no change of its own lately (a click it did see that arrives here late,
    /// should the two connections drift a frame apart, must not count twice).
    /// </summary>
    private bool IsQuickClick(int button, GameWindow window) =>
        watcher != null && watcher.HadClick(button) && feedNumber - raylibEdgeFeed[button] > 2
        && window.isFocused && Raylib.IsCursorOnScreen();

    /// <summary>Window points from the top-left to host pixels from the bottom-left.</summary>
    private static Vector2 ToHost(Vector2 point, GameWindow window)
    {
        var scale = window.pixelsPerPoint;
        return new Vector2(point.X * scale, window.renderHeight - (point.Y * scale));
    }
}
