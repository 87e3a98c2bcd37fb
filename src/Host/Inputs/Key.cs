namespace HopRally.Host.Inputs;

/// <summary>Keys and gamepad buttons the game can read. <see cref="Escape"/> is the back key.</summary>
public enum Key
{
    None = 0,
    Escape = 1,
    Space = 2,
    Enter = 3,
    Tab = 4,
    Backspace = 5,

    /// <summary>Either shift key (Shift+Tab moves the focus back).</summary>
    Shift = 6,

    /// <summary>Either control key (Ctrl+Z undoes in the course editor).</summary>
    Control = 7,
    Left = 10,
    Right = 11,
    Up = 12,
    Down = 13,
    A = 20,
    D = 21,
    S = 22,
    W = 23,
    Q = 24,
    P = 25,
    R = 26,
    T = 27,
    X = 28,
    Y = 29,
    Z = 30,
    F9 = 39,
    F11 = 40,
    GamepadA = 60,
    GamepadB = 61,
    GamepadStart = 62,
    GamepadLeft = 63,
    GamepadRight = 64,
    GamepadUp = 65,
    GamepadDown = 66,
    GamepadX = 67,
    GamepadY = 68,
    GamepadLeftShoulder = 69,
    GamepadRightShoulder = 70,
}
