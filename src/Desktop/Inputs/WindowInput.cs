using System.Numerics;
using Raylib_cs;
using HopRally.Desktop.Window;
using HopRally.Host.Inputs;

namespace HopRally.Desktop.Inputs;

/// <summary>
/// Reads the window's keyboard, mouse, touch and gamepad each displayed frame and feeds the changes
/// into the host's input, the same path scripted tests use. Positions become host screen pixels
/// (render pixels from the bottom-left corner). The left mouse button is finger 0; touch points
/// keep their own ids, and raylib's mouse-emulated touch 0 merges with the mouse finger.
/// </summary>
internal sealed class WindowInput
{
    private const int Gamepad = 0;
    private const int MouseButtons = 3;

    private readonly bool[] keyHeld = new bool[128];
    private readonly bool[] keyNow = new bool[128];
    private readonly bool[] mouseHeld = new bool[MouseButtons];
    private readonly PointerTracker pointers = new();
    private Vector2 lastMouse = new(float.NaN, float.NaN);

    /// <summary>True when F11 went down this frame (the window toggles fullscreen on it).</summary>
    public bool fullscreenTogglePressed { get; private set; }

    /// <summary>True when F3 went down this frame (the frame-time overlay).</summary>
    public bool overlayTogglePressed { get; private set; }

    /// <summary>True when F12 went down this frame (a screenshot into the data folder).</summary>
    public bool screenshotPressed { get; private set; }

    public void Feed(InputState input, GameWindow window)
    {
        FeedKeys(input);
        FeedPointers(input, window);
    }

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
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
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

        for (var button = 0; button < MouseButtons; button++)
        {
            var down = Raylib.IsMouseButtonDown((MouseButton)button);
            if (down != mouseHeld[button])
            {
                mouseHeld[button] = down;
                if (down)
                {
                    input.FeedMouseButtonDown(button, mouse);
                }
                else
                {
                    input.FeedMouseButtonUp(button, mouse);
                }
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
    }

    /// <summary>Window points from the top-left to host pixels from the bottom-left.</summary>
    private static Vector2 ToHost(Vector2 point, GameWindow window)
    {
        var scale = window.pixelsPerPoint;
        return new Vector2(point.X * scale, window.renderHeight - (point.Y * scale));
    }
}
