/*
 * Drives the UI focus through a headless host with real canvases, buttons and key events. Screen
 * owns the host, builds the controls and counts clicks by name; most tests take the five buttons
 * of Grid, press keys and then read the focused name, the ring or the clicks. While the ring is
 * hidden, the first arrow or Tab only shows it, so tests spend one key press before the moves they
 * check. The focus is read through the static UiEventSystem.current, so a test that needs a second
 * screen disposes the first before making it.
 */
using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Tests.Host;

/// <summary>The keyboard and gamepad focus: where it starts, how keys move it, what it presses and where it may not go.</summary>
// Some of its checks count a thread's bytes: run apart from the parallel tests.
[Collection(HopRally.Tests.Performance.PerformanceTestCollection.Name)]
public sealed class FocusTests
{
    /// <summary>A canvas of 1080 × 1920 units on a screen of the same size, so canvas units are pixels.</summary>
    private sealed class Screen : IDisposable
    {
        public readonly HeadlessHost h = new(1080, 1920);
        public readonly Dictionary<string, int> clicks = [];

        public Canvas Canvas(int sortingOrder = 0) => h.host.Build(() =>
        {
            var canvas = UiObject.CreateCanvas("Canvas" + sortingOrder, sortingOrder);
            return canvas;
        });

        /// <summary>A button placed by its centre, counting its clicks under its name.</summary>
        public Button Button(Canvas canvas, string name, float x, float y, float width = 200f, float height = 100f) => h.host.Build(() =>
        {
            var rect = UiObject.Create(name, canvas.transform);
            // With the first two arguments at zero, x and y count from the canvas's lower left
            // corner to the button's centre. A tap at the numbers used here therefore hits the
            // button.
            rect.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));
            rect.gameObject.AddComponent<Image>();
            var button = rect.gameObject.AddComponent<Button>();
            // The entry must exist before any click, since reading a missing name from the
            // dictionary would throw instead of giving zero.
            clicks[name] = 0;
            button.onClick.AddListener(() => clicks[name]++);
            return button;
        });

        /// <summary>A full-screen image that catches touches, as a popup's backdrop does.</summary>
        public void Backdrop(Canvas canvas) => h.host.Build(() =>
        {
            var rect = UiObject.Create("Backdrop", canvas.transform);
            // The image has no Button, so it blocks what lies beneath without becoming a place the
            // focus can go.
            rect.gameObject.AddComponent<Image>();
            rect.FillParent();
            return rect;
        });

        public UiFocus focus => UiEventSystem.current!.focus;

        public string? focusedName => focus.focused?.gameObject.name;

        /// <summary>A key down on one frame and up on the next.</summary>
        public void Press(Key key)
        {
            h.PressKey(key);
            h.RunFrames(2);
        }

        public void Dispose() => h.Dispose();
    }

    /// <summary>Three rows: A B C on top, D under A, E under C and well below D.</summary>
    private static Screen Grid()
    {
        var s = new Screen();
        var canvas = s.Canvas();
        s.Button(canvas, "A", 200f, 1500f);
        // B stands 10 units higher than A and C but still counts as the same row: the tests expect
        // the reading order A, B, C.
        s.Button(canvas, "B", 540f, 1510f);
        s.Button(canvas, "C", 880f, 1500f);
        s.Button(canvas, "D", 320f, 1100f);
        s.Button(canvas, "E", 900f, 700f);
        // The focus is set while a frame runs, so one step is needed before a test can read it.
        s.h.Step();
        return s;
    }

    [Fact]
    public void FocusStartsOnTheFirstInReadingOrderOrOnTheScreensDefault()
    {
        using (var s = Grid())
        {
            Assert.Equal("A", s.focusedName);
        }

        using var marked = new Screen();
        var canvas = marked.Canvas();
        marked.Button(canvas, "Top", 540f, 1500f);
        // The highest priority wins over reading order: Top comes first on the screen but has no
        // priority set, so Next with 2 gets the focus and Exit with 1 is the one after it.
        marked.Button(canvas, "Next", 700f, 300f).focusPriority = 2;
        marked.Button(canvas, "Exit", 300f, 300f).focusPriority = 1;
        marked.h.Step();
        Assert.Equal("Next", marked.focusedName);

        // A default that is not shown gives way to the next one.
        UiEventSystem.current!.focus.focused!.gameObject.SetActive(false);
        marked.h.Step();
        Assert.Equal("Exit", marked.focusedName);
    }

    /// <summary>
    /// Buttons are 200 by 100, so D covers x 220 to 420 and B covers 440 to 640. B thus lies to the
    /// right of D, though a row higher. E goes up to C, whose 780 to 980 overlaps its own 800 to
    /// 1000, although D is nearer in height. With nothing further that way, as for C to the right,
    /// the focus stays.
    /// </summary>
    [Theory]
    [InlineData("A", "Right", "B")]
    [InlineData("B", "Right", "C")]
    [InlineData("C", "Right", "C")]
    [InlineData("A", "Down", "D")]
    [InlineData("B", "Down", "D")]
    [InlineData("C", "Down", "E")]
    [InlineData("D", "Down", "E")]
    [InlineData("D", "Up", "A")]
    [InlineData("E", "Up", "C")]
    [InlineData("E", "Left", "D")]
    [InlineData("D", "Right", "B")]
    [InlineData("A", "Left", "A")]
    public void ArrowsMoveToTheNearestControlThatWayByTheirRectangles(string from, string arrow, string to)
    {
        using var s = Grid();
        // The first Tab shows the ring on A; the loop then walks on. It ends because Tab wraps
        // through all five buttons, so the starting name must be one of the grid's.
        s.Press(Key.Tab);
        while (s.focusedName != from)
        {
            s.Press(Key.Tab);
        }

        s.Press(Enum.Parse<Key>(arrow));

        Assert.Equal(to, s.focusedName);
    }

    [Fact]
    public void TabWalksInReadingOrderAndWrapsShiftTabWalksBack()
    {
        using var s = Grid();
        s.Press(Key.Tab); // shows the ring on A
        var forward = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            s.Press(Key.Tab);
            forward.Add(s.focusedName!);
        }

        // Six Tabs from A pass B, C, D and E, wrap to A and end on B.
        Assert.Equal(["B", "C", "D", "E", "A", "B"], forward);

        // Shift stays down for the whole walk back, which starts on B: A, then round the start to
        // E, then D.
        s.h.KeyDown(Key.Shift);
        s.h.Step();
        var back = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            s.Press(Key.Tab);
            back.Add(s.focusedName!);
        }

        Assert.Equal(["A", "E", "D"], back);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.GamepadA)]
    public void EnterSpaceOrThePadsAPressTheFocusedControlOnce(Key key)
    {
        using var s = Grid();
        // The first Right shows the ring on A, the second moves to B.
        s.Press(Key.Right);
        s.Press(Key.Right);
        s.Press(key);
        // The extra frames would reveal a click that repeats or comes late.
        s.h.RunFrames(3);

        Assert.Equal(1, s.clicks["B"]);
        Assert.Equal(0, s.clicks["A"] + s.clicks["C"] + s.clicks["D"] + s.clicks["E"]);
    }

    [Fact]
    public void TheRingShowsOnlyAfterAKeyAndHidesOnATouchWhichAlsoMovesTheFocus()
    {
        using var s = Grid();
        Assert.False(s.focus.isRingShown);

        // The first arrow only shows where the focus is.
        s.Press(Key.Right);
        Assert.True(s.focus.isRingShown);
        Assert.Equal("A", s.focusedName);

        s.h.Tap(880f, 1500f);
        Assert.False(s.focus.isRingShown);
        Assert.Equal("C", s.focusedName);
        Assert.Equal(1, s.clicks["C"]);

        // The tap hid the ring, so this Down only shows it again on C; the next one moves to E.
        s.Press(Key.Down);
        Assert.True(s.focus.isRingShown);
        Assert.Equal("C", s.focusedName);
        s.Press(Key.Down);
        Assert.Equal("E", s.focusedName);
    }

    [Fact]
    public void APopupOverTheScreenTrapsTheFocusAndGivesItBackWhenItCloses()
    {
        using var s = Grid();
        s.Press(Key.Right);
        s.Press(Key.Right);
        Assert.Equal("B", s.focusedName);

        var popup = s.Canvas(sortingOrder: 5);
        s.Backdrop(popup);
        s.Button(popup, "Yes", 340f, 900f);
        s.Button(popup, "No", 740f, 900f);
        s.h.Step();
        Assert.Equal("Yes", s.focusedName);
        // Yes and No alone count: the five buttons under the popup are out of reach while it is
        // open.
        Assert.Equal(2, s.focus.reachableCount);

        // Yes and No share one row, so Up and Down have no target inside the popup, while the grid
        // beneath has buttons above them. A search that looked past the popup would show here.
        foreach (var key in (Key[])[Key.Up, Key.Up, Key.Left, Key.Down, Key.Tab, Key.Tab, Key.Tab])
        {
            s.Press(key);
            Assert.True(s.focusedName is "Yes" or "No", $"{key} left the popup for {s.focusedName}");
        }

        s.Press(Key.Enter);
        // B had the focus before the popup opened, so an Enter that went through to the screen
        // below would be counted on it.
        Assert.Equal(0, s.clicks["B"]);

        Objects.Destroy(popup.gameObject);
        s.h.RunFrames(2);
        // The focus returns to B, where it was before, and not to A, where a new screen would
        // start.
        Assert.Equal("B", s.focusedName);
        Assert.Equal(5, s.focus.reachableCount);
    }

    [Fact]
    public void ControlsThatCannotBePressedOrOptOutAreSkipped()
    {
        using var s = new Screen();
        var canvas = s.Canvas();
        s.Button(canvas, "Off", 540f, 1600f).interactable = false;
        s.Button(canvas, "Hop", 540f, 1300f).navigable = false;
        // A centre at 3000 is far above the canvas height of 1920, so this button is outside the
        // screen.
        s.Button(canvas, "Gone", 540f, 3000f);
        s.Button(canvas, "Play", 540f, 1000f);
        // The button's own flag stays on; the CanvasGroup on the same object is what makes it
        // unusable.
        s.Button(canvas, "Grey", 540f, 700f).gameObject.AddComponent<CanvasGroup>().interactable = false;
        s.h.Step();

        Assert.Equal("Play", s.focusedName);
        Assert.Equal(1, s.focus.reachableCount);
        // The first Up shows the ring. The second would reach Hop or Off, and Down would reach
        // Grey, if they were not skipped.
        s.Press(Key.Up);
        s.Press(Key.Up);
        s.Press(Key.Down);
        Assert.Equal("Play", s.focusedName);
    }

    [Fact]
    public void WithNothingToFocusTheKeysAreLeftToTheGame()
    {
        using var s = new Screen();
        var canvas = s.Canvas();
        s.Button(canvas, "Hop", 540f, 300f).navigable = false;
        s.h.Step();
        s.Press(Key.Space);
        s.Press(Key.Enter);

        Assert.Null(s.focus.focused);
        // Game code can ask this flag whether the focus is using the keys; with no control to
        // focus it must stay false.
        Assert.False(UiEventSystem.IsKeyboardFocusActive);
        Assert.False(s.focus.isRingShown);
        Assert.Equal(0, s.clicks["Hop"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATapWhosePressAndReleaseArriveInOneFrameClicksAButton(bool mouseToo)
    {
        using var s = Grid();
        if (mouseToo)
        {
            // The window feeds the left button both as the mouse and as finger 0.
            s.h.MouseDown(540f, 1510f);
            s.h.MouseUp(540f, 1510f);
        }

        s.h.TapWithinFrame(540f, 1510f);

        // One click even when the same press arrives both as mouse and as touch.
        Assert.Equal(1, s.clicks["B"]);
    }

    [Fact]
    public void ThreeQuickTapsInARowAreThreeClicks()
    {
        using var s = Grid();
        // No frames are added between the taps, so a tap lost or merged with the one before would
        // leave the count below three.
        for (var i = 0; i < 3; i++)
        {
            s.h.TapWithinFrame(880f, 1500f);
        }

        Assert.Equal(3, s.clicks["C"]);
    }

    [Fact]
    public void MovingAndHoldingTheFocusUnderAPopupAllocatesNothing()
    {
        using var s = Grid();
        var popup = s.Canvas(sortingOrder: 5);
        s.Backdrop(popup);
        s.Button(popup, "Yes", 340f, 900f);
        s.Button(popup, "No", 740f, 900f);
        Key[] keys = [Key.Right, Key.Left, Key.Tab, Key.Down, Key.Up];
        // Presses each key once before measuring, so that one-time allocations on these paths are
        // not counted.
        foreach (var key in keys)
        {
            s.Press(key);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 10; round++)
        {
            foreach (var key in keys)
            {
                s.Press(key);
            }
        }

        // Covers 10 rounds of 5 keys at 2 frames each, so 100 whole frames must pass without
        // allocating on this thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(s.focusedName is "Yes" or "No");
    }
}
