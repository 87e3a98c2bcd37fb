/*
 * Checks how raw touch, key and mouse events become the state that a frame sees. A test feeds
 * events into the HeadlessHost, and nothing can be read from them until the next Step, which
 * builds the state for that one frame. Most tests read h.input directly; the last goes through the
 * static Input from a component's Update.
 */
using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;

namespace HopRally.Tests.Host;

public sealed class InputTests
{
    /// <summary>
    /// Turns the frame's touches into tuples in index order, so one comparison checks their number,
    /// order, phase and position together.
    /// </summary>
    private static List<(int finger, TouchPhase phase, Vector2 position)> Touches(HeadlessHost h)
    {
        var list = new List<(int, TouchPhase, Vector2)>();
        for (var i = 0; i < h.input.touchCount; i++)
        {
            var t = h.input.GetTouch(i);
            list.Add((t.fingerId, t.phase, t.position));
        }

        return list;
    }

    [Fact]
    public void ATouchGoesThroughBeganMovedStationaryEndedAndIsGone()
    {
        using var h = new HeadlessHost();
        h.TouchDown(0, 100, 200);
        h.Step();
        Assert.Equal([(0, TouchPhase.Began, new Vector2(100, 200))], Touches(h));

        h.TouchMove(0, 150, 260);
        h.Step();
        Assert.Equal([(0, TouchPhase.Moved, new Vector2(150, 260))], Touches(h));
        // The change since the last frame: (150 - 100, 260 - 200).
        Assert.Equal(new Vector2(50, 60), h.input.GetTouch(0).deltaPosition);

        h.Step();
        Assert.Equal(TouchPhase.Stationary, h.input.GetTouch(0).phase);

        h.TouchUp(0, 160, 270);
        h.Step();
        Assert.Equal([(0, TouchPhase.Ended, new Vector2(160, 270))], Touches(h));

        // Ended lasts for one frame, and the touch is gone in the next without another event.
        h.Step();
        Assert.Equal(0, h.input.touchCount);
    }

    [Fact]
    public void ADownAndUpFedInOneFrameReadAsAPressThenARelease()
    {
        using var h = new HeadlessHost();
        h.TouchDown(0, 10, 10);
        h.TouchMove(0, 20, 20);
        h.TouchUp(0, 30, 30);

        // All three events are waiting, yet this frame shows just the press, at its own position.
        // The release waits for the next frame, and the move to (20, 20) never shows as a phase of
        // its own.
        h.Step();
        Assert.Equal([(0, TouchPhase.Began, new Vector2(10, 10))], Touches(h));
        h.Step();
        Assert.Equal(TouchPhase.Ended, h.input.GetTouch(0).phase);
        Assert.Equal(new Vector2(30, 30), h.input.GetTouch(0).position);
        h.Step();
        Assert.Equal(0, h.input.touchCount);
    }

    [Fact]
    public void TwoFingersAreTrackedApart()
    {
        using var h = new HeadlessHost();
        h.TouchDown(0, 10, 10);
        h.TouchDown(1, 500, 500);
        h.Step();
        h.TouchUp(0, 10, 10);
        h.Step();

        // Finger 1 had no event in this frame but is still listed, at its last position.
        Assert.Equal(
            [(0, TouchPhase.Ended, new Vector2(10, 10)), (1, TouchPhase.Stationary, new Vector2(500, 500))],
            Touches(h));
    }

    [Fact]
    public void KeyPressesHaveOneFrameEdgesEvenWhenReleasedAtOnce()
    {
        using var h = new HeadlessHost();
        h.PressKey(Key.Escape);
        h.Step();
        Assert.True(h.input.backKeyPressed);
        Assert.True(h.input.GetKey(Key.Escape));

        h.Step();
        Assert.False(h.input.backKeyPressed);
        // Both edges came before the first step, but the release is held back a frame, so the
        // press can be seen first.
        Assert.True(h.input.GetKeyUp(Key.Escape));

        h.KeyDown(Key.Space);
        h.Step();
        // In the second frame the key is still down but the edge is over.
        h.Step();
        Assert.True(h.input.GetKey(Key.Space));
        Assert.False(h.input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void MouseButtonsHaveEdgesAndCarryThePointerPosition()
    {
        using var h = new HeadlessHost();
        h.MouseDown(40, 50);
        h.Step();
        Assert.True(h.input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(40, 50), h.input.mousePosition);
        h.MouseUp(45, 55);
        h.Step();
        Assert.True(h.input.GetMouseButtonUp(0));
        Assert.False(h.input.GetMouseButton(0));
    }

    private sealed class BackListener : Component
    {
        public int presses;

        protected override void Update()
        {
            if (Input.backKeyPressed)
            {
                // Counts frames, not key events: if the press stayed visible for longer than one
                // frame, the count after three frames would be above 1.
                presses++;
            }
        }
    }

    [Fact]
    public void GameCodeSeesTheSameFrameStateThroughTheInputFacade()
    {
        using var h = new HeadlessHost();
        var listener = new GameObject("Listener").AddComponent<BackListener>();
        h.Step();
        h.PressKey(Key.Escape);
        h.RunFrames(3);
        Assert.Equal(1, listener.presses);
    }
}
