/*
 * Gives game code static access to the frame's input by passing each call to the InputState of the
 * current host; it stores nothing itself.
 */
using System.Numerics;
using HopRally.Host.Core;

namespace HopRally.Host.Inputs;

/// <summary>The current host's input for this frame, for game code.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access, so a change of current host takes effect at once.
    /// </summary>
    private static InputState State => GameHost.RequireCurrent().input;

    public static int touchCount => State.touchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static Vector2 mousePosition => State.mousePosition;

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>
    /// A view of a buffer that the next frame overwrites; copy the text to keep it longer.
    /// </summary>
    public static ReadOnlySpan<char> typedText => State.typedText;

    /// <summary>
    /// The same list is refilled each frame, so copy the paths to keep them.
    /// </summary>
    public static IReadOnlyList<string> droppedFiles => State.droppedFiles;

    /// <summary>The back key was pressed this frame.</summary>
    public static bool backKeyPressed => State.backKeyPressed;
}
