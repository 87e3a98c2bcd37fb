using System.Numerics;

namespace HopRally.Host.Inputs;

/// <summary>
/// Touch, mouse and key state for one frame, built from raw events that the backend (a window, or a
/// test script) feeds in. Both go through this one path, so press edges are found the same way.
/// Each finger, key and button changes phase at most once per frame: a press and release fed in the
/// same frame read as a press this frame and a release on the next, so no tap is lost.
/// </summary>
public sealed class InputState
{
    private const int KeySlots = 128;
    private const int MouseButtons = 3;

    /// <summary>Letters typed in one frame beyond this wait for the next, so a burst is never lost.</summary>
    public const int TypedPerFrame = 32;

    /// <summary>Files dropped on the window in one frame beyond this are dropped for good, and said so.</summary>
    public const int MaxDroppedFiles = 8;

    // Room for a frame's worth of fingers and events from the start, so the first touch allocates nothing.
    private const int EventsPerFrame = 16;
    private const int Fingers = 10;

    private readonly List<RawInput> queue = new(EventsPerFrame);
    private readonly List<RawInput> postponed = new(EventsPerFrame);
    private readonly List<TouchSlot> touches = new(Fingers);
    private readonly bool[] keyHeld = new bool[KeySlots];
    private readonly int[] keyChangedFrame = new int[KeySlots];
    private readonly bool[] mouseHeld = new bool[MouseButtons];
    private readonly int[] mouseChangedFrame = new int[MouseButtons];
    private readonly HashSet<int> fingersChangedThisFrame = new(Fingers);
    private readonly HashSet<int> blocked = new(EventsPerFrame);
    private readonly char[] typed = new char[TypedPerFrame];
    private readonly List<string> dropsWaiting = new(MaxDroppedFiles);
    private readonly List<string> dropped = new(MaxDroppedFiles);
    private int typedCount;
    private int frame;

    /// <summary>The characters typed this frame, in order (text entry; keys are read apart).</summary>
    public ReadOnlySpan<char> typedText => typed.AsSpan(0, typedCount);

    /// <summary>Paths of files dropped on the window this frame.</summary>
    public IReadOnlyList<string> droppedFiles => dropped;

    /// <summary>Dropped files that did not fit in a frame's list and were not passed on.</summary>
    public int droppedFilesRefused { get; private set; }

    public Vector2 mousePosition { get; private set; }

    public float scrollDelta { get; private set; }

    public int touchCount => touches.Count;

    public Touch GetTouch(int index)
    {
        var slot = touches[index];
        return new Touch(slot.fingerId, slot.phase, slot.position, slot.position - slot.previousPosition);
    }

    public bool GetKey(Key key) => keyHeld[(int)key];

    public bool GetKeyDown(Key key) => keyHeld[(int)key] && keyChangedFrame[(int)key] == frame;

    public bool GetKeyUp(Key key) => !keyHeld[(int)key] && keyChangedFrame[(int)key] == frame && frame > 0;

    /// <summary>The back key (Escape, the system back button on phones) was pressed this frame.</summary>
    public bool backKeyPressed => GetKeyDown(Key.Escape);

    public bool GetMouseButton(int button) => button is >= 0 and < MouseButtons && mouseHeld[button];

    public bool GetMouseButtonDown(int button) => GetMouseButton(button) && mouseChangedFrame[button] == frame;

    public bool GetMouseButtonUp(int button) =>
        button is >= 0 and < MouseButtons && !mouseHeld[button] && mouseChangedFrame[button] == frame && frame > 0;

    public bool anyKeyDown
    {
        get
        {
            for (var i = 1; i < KeySlots; i++)
            {
                if (keyHeld[i] && keyChangedFrame[i] == frame)
                {
                    return true;
                }
            }

            return false;
        }
    }

    // Feeding: called by the backend between frames.
    public void FeedPointerDown(int fingerId, Vector2 position) => queue.Add(new RawInput(RawKind.PointerDown, fingerId, position));

    public void FeedPointerMove(int fingerId, Vector2 position) => queue.Add(new RawInput(RawKind.PointerMove, fingerId, position));

    public void FeedPointerUp(int fingerId, Vector2 position) => queue.Add(new RawInput(RawKind.PointerUp, fingerId, position));

    public void FeedPointerCancel(int fingerId) => queue.Add(new RawInput(RawKind.PointerCancel, fingerId, default));

    public void FeedKeyDown(Key key) => queue.Add(new RawInput(RawKind.KeyDown, (int)key, default));

    public void FeedKeyUp(Key key) => queue.Add(new RawInput(RawKind.KeyUp, (int)key, default));

    public void FeedMouseMove(Vector2 position) => queue.Add(new RawInput(RawKind.MouseMove, 0, position));

    public void FeedMouseButtonDown(int button, Vector2 position) => queue.Add(new RawInput(RawKind.MouseDown, button, position));

    public void FeedMouseButtonUp(int button, Vector2 position) => queue.Add(new RawInput(RawKind.MouseUp, button, position));

    public void FeedScroll(float delta) => queue.Add(new RawInput(RawKind.Scroll, 0, new Vector2(0, delta)));

    /// <summary>One typed character; control characters are not text and are ignored.</summary>
    public void FeedText(char character)
    {
        if (!char.IsControl(character))
        {
            queue.Add(new RawInput(RawKind.Text, character, default));
        }
    }

    public void FeedDroppedFile(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        if (dropsWaiting.Count >= MaxDroppedFiles)
        {
            droppedFilesRefused++;
            return;
        }

        dropsWaiting.Add(path);
    }

    /// <summary>Turns the events fed since the last frame into this frame's state.</summary>
    internal void BeginFrame(int frameNumber)
    {
        frame = frameNumber;
        scrollDelta = 0f;
        typedCount = 0;
        fingersChangedThisFrame.Clear();
        dropped.Clear();
        dropped.AddRange(dropsWaiting);
        dropsWaiting.Clear();

        for (var i = touches.Count - 1; i >= 0; i--)
        {
            var slot = touches[i];
            if (slot.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                touches.RemoveAt(i);
                continue;
            }

            slot.phase = TouchPhase.Stationary;
            slot.previousPosition = slot.position;
            touches[i] = slot;
        }

        postponed.Clear();
        blocked.Clear();
        foreach (var raw in queue)
        {
            // Once one event of a finger, key or button waits, the later ones wait behind it.
            var channel = raw.Channel;
            if ((channel >= 0 && blocked.Contains(channel)) || !Apply(raw))
            {
                if (channel >= 0)
                {
                    blocked.Add(channel);
                }

                postponed.Add(raw);
            }
        }

        queue.Clear();
        queue.AddRange(postponed);
    }

    /// <summary>Applies one event; false when it must wait for the next frame.</summary>
    private bool Apply(RawInput raw)
    {
        switch (raw.kind)
        {
            case RawKind.PointerDown:
                return TouchBegin(raw.id, raw.position);
            case RawKind.PointerMove:
                return TouchMove(raw.id, raw.position);
            case RawKind.PointerUp:
                return TouchEnd(raw.id, raw.position, TouchPhase.Ended);
            case RawKind.PointerCancel:
                return TouchEnd(raw.id, default, TouchPhase.Canceled);
            case RawKind.KeyDown:
            case RawKind.KeyUp:
                return SetKey(raw.id, raw.kind == RawKind.KeyDown);
            case RawKind.MouseDown:
            case RawKind.MouseUp:
                if (raw.id is < 0 or >= MouseButtons)
                {
                    return true;
                }

                if (!SetHeldAt(mouseHeld, mouseChangedFrame, raw.id, raw.kind == RawKind.MouseDown))
                {
                    return false;
                }

                mousePosition = raw.position;
                return true;
            case RawKind.MouseMove:
                mousePosition = raw.position;
                return true;
            case RawKind.Scroll:
                scrollDelta += raw.position.Y;
                return true;
            case RawKind.Text:
                if (typedCount == typed.Length)
                {
                    return false;
                }

                typed[typedCount++] = (char)raw.id;
                return true;
            default:
                return true;
        }
    }

    private bool SetKey(int index, bool down) =>
        index is <= 0 or >= KeySlots || SetHeldAt(keyHeld, keyChangedFrame, index, down);

    private bool SetHeldAt(bool[] held, int[] changedFrame, int index, bool down)
    {

        if (held[index] == down)
        {
            return true;
        }

        if (changedFrame[index] == frame)
        {
            return false;
        }

        held[index] = down;
        changedFrame[index] = frame;
        return true;
    }

    private int IndexOfFinger(int fingerId)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].fingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private bool TouchBegin(int fingerId, Vector2 position)
    {
        var index = IndexOfFinger(fingerId);
        if (index >= 0)
        {
            // Lifted this very frame: the new press begins next frame. Already down: a repeated press is ignored.
            return touches[index].phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }

        fingersChangedThisFrame.Add(fingerId);
        touches.Add(new TouchSlot { fingerId = fingerId, phase = TouchPhase.Began, position = position, previousPosition = position });
        return true;
    }

    private bool TouchMove(int fingerId, Vector2 position)
    {
        var index = IndexOfFinger(fingerId);
        if (index < 0)
        {
            return true;
        }

        var slot = touches[index];
        if (slot.phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled)
        {
            // The press position stays the frame's position; the move shows next frame.
            return false;
        }

        slot.position = position;
        if (slot.phase == TouchPhase.Stationary)
        {
            slot.phase = TouchPhase.Moved;
        }

        touches[index] = slot;
        return true;
    }

    private bool TouchEnd(int fingerId, Vector2 position, TouchPhase phase)
    {
        var index = IndexOfFinger(fingerId);
        if (index < 0)
        {
            return true;
        }

        var slot = touches[index];
        if (fingersChangedThisFrame.Contains(fingerId))
        {
            return false;
        }

        fingersChangedThisFrame.Add(fingerId);
        if (phase == TouchPhase.Ended)
        {
            slot.position = position;
        }

        slot.phase = phase;
        touches[index] = slot;
        return true;
    }

    private enum RawKind
    {
        PointerDown,
        PointerMove,
        PointerUp,
        PointerCancel,
        KeyDown,
        KeyUp,
        MouseMove,
        MouseDown,
        MouseUp,
        Scroll,
        Text,
    }

    private readonly record struct RawInput(RawKind kind, int id, Vector2 position)
    {
        /// <summary>The finger, key or button the event belongs to; -1 for events that never wait.</summary>
        public int Channel => kind switch
        {
            RawKind.PointerDown or RawKind.PointerMove or RawKind.PointerUp or RawKind.PointerCancel => id & 0xFFFF,
            RawKind.KeyDown or RawKind.KeyUp => 0x10000 + id,
            RawKind.MouseDown or RawKind.MouseUp => 0x20000 + id,
            RawKind.Text => 0x30000, // typed letters keep their order

            _ => -1,
        };
    }

    private struct TouchSlot
    {
        public int fingerId;
        public TouchPhase phase;
        public Vector2 position;
        public Vector2 previousPosition;
    }
}
