/*
 * Checks how finger positions reported to a PointerTracker turn into touches on a headless host.
 * Frame plays one frame: it begins the tracker, reports each finger, ends into the host's input
 * and steps the host. Touch phases come from comparing successive frames, so a test must keep the
 * same tracker and host throughout.
 */
using System.Numerics;
using HopRally.Desktop.Inputs;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;

namespace HopRally.Tests.Desktop;

public sealed class PointerTrackerTests
{
    [Fact]
    public void Fingers_BecomeDownMoveAndUp_OnTheHost()
    {
        using var h = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var tracker = new PointerTracker();

        Frame(h, tracker, (0, new Vector2(10f, 20f)));
        var began = h.input.GetTouch(0);
        Assert.Equal((0, TouchPhase.Began, new Vector2(10f, 20f)), (began.fingerId, began.phase, began.position));

        // Finger ids and touch indexes differ: finger 3 is found at index 1 here, then at index 0
        // once finger 0 is gone.
        Frame(h, tracker, (0, new Vector2(15f, 20f)), (3, new Vector2(100f, 200f)));
        Assert.Equal(2, h.input.touchCount);
        Assert.Equal((TouchPhase.Moved, new Vector2(15f, 20f)), (h.input.GetTouch(0).phase, h.input.GetTouch(0).position));
        Assert.Equal((3, TouchPhase.Began), (h.input.GetTouch(1).fingerId, h.input.GetTouch(1).phase));

        // A finger is lifted by leaving it out of the report. Its touch stays listed for this
        // frame as Ended, ahead of finger 3, which has not moved.
        Frame(h, tracker, (3, new Vector2(100f, 200f)));
        Assert.Equal((0, TouchPhase.Ended), (h.input.GetTouch(0).fingerId, h.input.GetTouch(0).phase));
        Assert.Equal(TouchPhase.Stationary, h.input.GetTouch(1).phase);

        Frame(h, tracker);
        Assert.Equal((3, TouchPhase.Ended), (h.input.GetTouch(0).fingerId, h.input.GetTouch(0).phase));
        Frame(h, tracker);
        Assert.Equal(0, h.input.touchCount);
    }

    [Fact]
    public void AFingerReportedTwiceInAFrame_CountsOnce()
    {
        using var h = new HeadlessHost();
        var tracker = new PointerTracker();

        // The mouse and raylib's mouse-emulated touch both report finger 0.
        Frame(h, tracker, (0, new Vector2(5f, 5f)), (0, new Vector2(5f, 5f)));

        Assert.Equal(1, h.input.touchCount);
        Assert.Equal(1, tracker.activeCount);
    }

    [Fact]
    public void FingersPastTheLimit_AreDropped()
    {
        using var h = new HeadlessHost();
        var tracker = new PointerTracker();
        // Two more than the limit, each with its own id, so the duplicate rule can't be what
        // lowers the count.
        var fingers = new (int, Vector2)[PointerTracker.MaxFingers + 2];
        for (var i = 0; i < fingers.Length; i++)
        {
            fingers[i] = (i, new Vector2(i, i));
        }

        Frame(h, tracker, fingers);

        Assert.Equal(PointerTracker.MaxFingers, h.input.touchCount);
    }

    /// <summary>
    /// Calling it without fingers is a frame in which nothing touches the screen. The step comes
    /// after End so that the host takes in the touches before the test reads them.
    /// </summary>
    private static void Frame(HeadlessHost h, PointerTracker tracker, params (int id, Vector2 position)[] fingers)
    {
        tracker.Begin();
        foreach (var (id, position) in fingers)
        {
            tracker.Report(id, position);
        }

        tracker.End(h.input);
        h.Step();
    }
}
