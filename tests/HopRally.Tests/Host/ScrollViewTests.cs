using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Tests.Host;

/// <summary>A masked, scrolling list: what the mask hides takes no touches, and drags, flicks, the wheel and the focus move it.</summary>
public sealed class ScrollViewTests
{
    private const float RowHeight = 200f;

    /// <summary>
    /// On a 1080 × 1920 screen: a viewport 600 tall (y 600..1200 from the bottom) holding ten 200-tall button rows,
    /// and a button "Below" under the viewport that the rows must never cover.
    /// </summary>
    private sealed class List : IDisposable
    {
        public readonly HeadlessHost h = new(1080, 1920);
        public readonly Dictionary<string, int> clicks = [];
        public ScrollView view = null!;
        public RectTransform content = null!;

        public List()
        {
            h.host.Build(() =>
            {
                var canvas = UiObject.CreateCanvas("Canvas");
                var viewport = UiObject.Create("Viewport", canvas.transform);
                viewport.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(240f, 600f), new Vector2(600f, 600f));
                viewport.gameObject.AddComponent<Image>().color = Color.Clear;
                viewport.gameObject.AddComponent<RectMask>();
                content = UiObject.Create("Content", viewport);
                var top = new Vector2(0.5f, 1f);
                content.SetLayout(top, top, top, Vector2.Zero, new Vector2(600f, RowHeight * 10));
                view = viewport.gameObject.AddComponent<ScrollView>();
                view.content = content;
                for (var i = 0; i < 10; i++)
                {
                    var row = UiObject.Create("Row" + i, content);
                    row.SetLayout(top, top, top, new Vector2(0f, -i * RowHeight), new Vector2(600f, RowHeight));
                    AddButton(row.gameObject);
                }

                var below = UiObject.Create("Below", canvas.transform);
                below.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(240f, 300f), new Vector2(600f, 200f));
                AddButton(below.gameObject);
                return canvas;
            });
            h.RunFrames(2);
        }

        public UiFocus focus => UiEventSystem.current!.focus;

        public void Dispose() => h.Dispose();

        private void AddButton(GameObject gameObject)
        {
            gameObject.AddComponent<Image>();
            var name = gameObject.name;
            clicks[name] = 0;
            gameObject.AddComponent<Button>().onClick.AddListener(() => clicks[name]++);
        }
    }

    [Fact]
    public void TheMaskCutsTouchesToItsWindow()
    {
        using var l = new List();

        // Row 3 lies below the window (at y 300..500), exactly where "Below" is: the tap is Below's.
        l.h.Tap(540f, 400f);
        l.h.Step();
        Assert.Equal(1, l.clicks["Below"]);
        Assert.Equal(0, l.clicks["Row3"]);

        // Inside the window the rows take taps: the window's top 200 is row 0.
        l.h.Tap(540f, 1100f);
        l.h.Step();
        Assert.Equal(1, l.clicks["Row0"]);
    }

    [Fact]
    public void ADragScrollsByTheFingersTravelAndTheButtonsGiveWay()
    {
        using var l = new List();
        Drag(l.h, 700f, 1100f, moveFrames: 20, holdFrames: 10);
        l.h.RunSeconds(0.5f);
        Assert.Equal(400f, l.view.scrollOffset, 1);
        Assert.Equal(0, l.clicks["Row0"] + l.clicks["Row1"] + l.clicks["Row2"] + l.clicks["Row3"]);

        // Two rows went up and out: row 2 fills the window's top.
        l.h.Tap(540f, 1100f);
        l.h.Step();
        Assert.Equal(1, l.clicks["Row2"]);
    }

    private static void Drag(HeadlessHost h, float fromY, float toY, int moveFrames, int holdFrames)
    {
        h.TouchDown(0, 540f, fromY);
        h.Step();
        for (var i = 1; i <= moveFrames; i++)
        {
            h.TouchMove(0, 540f, fromY + ((toY - fromY) * i / moveFrames));
            h.Step();
        }

        h.RunFrames(holdFrames);
        h.TouchUp(0, 540f, toY);
        h.Step();
    }

    [Theory]
    [InlineData(-400f)] // dragged down past the top
    [InlineData(400f)] // dragged up past the bottom
    public void AnOverscrollGivesWayThenSpringsBackToTheEnd(float travel)
    {
        using var l = new List();
        if (travel > 0f)
        {
            l.view.ScrollTo(l.view.maxOffset);
        }

        var from = travel > 0f ? 700f : 1100f;
        var to = from + travel;
        l.h.TouchDown(0, 540f, from);
        l.h.Step();
        for (var i = 1; i <= 40; i++)
        {
            l.h.TouchMove(0, 540f, from + ((to - from) * i / 40));
            l.h.Step();
        }

        l.h.RunFrames(10);
        var held = l.view.scrollOffset;
        var end = travel > 0f ? l.view.maxOffset : 0f;
        Assert.True(MathF.Abs(held - end) > 10f, $"held {held}");
        Assert.True(MathF.Abs(held - end) < MathF.Abs(to - from), "the overscroll gives way less than the finger moved");

        l.h.TouchUp(0, 540f, to);
        l.h.RunSeconds(1f);
        Assert.Equal(1400f, l.view.maxOffset);
        Assert.Equal(end, l.view.scrollOffset, 1);
    }

    [Fact]
    public void AFlickCoastsOnAndStopsInsideTheContent()
    {
        using var l = new List();
        l.h.Swipe(new Vector2(540f, 700f), new Vector2(540f, 900f), frames: 4);
        var released = l.view.scrollOffset;
        l.h.RunSeconds(0.3f);
        var coasting = l.view.scrollOffset;
        Assert.True(coasting > released + 20f, $"released {released}, then {coasting}");
        l.h.RunSeconds(3f);
        var rest = l.view.scrollOffset;
        l.h.RunFrames(10);
        Assert.Equal(rest, l.view.scrollOffset);
        Assert.InRange(rest, coasting, l.view.maxOffset);
    }

    [Fact]
    public void TheWheelScrollsOnlyWithTheMouseOverTheWindow()
    {
        using var l = new List();
        l.h.MouseMove(540f, 300f);
        l.h.host.input.FeedScroll(-2f);
        l.h.RunSeconds(0.5f);
        Assert.Equal(0f, l.view.scrollOffset);

        l.h.MouseMove(540f, 900f);
        l.h.host.input.FeedScroll(-2f);
        l.h.RunSeconds(0.5f);
        Assert.Equal(2f * l.view.wheelStep, l.view.scrollOffset, 1);

        // Up past the top stops at the top.
        l.h.host.input.FeedScroll(9f);
        l.h.RunSeconds(0.5f);
        Assert.Equal(0f, l.view.scrollOffset, 1);
    }

    [Fact]
    public void TheKeysReachRowsOutOfViewAndScrollThemIn()
    {
        using var l = new List();

        // The first key shows the ring on the top row; each Down moves on and the list follows.
        l.h.PressKey(Key.Down);
        l.h.RunFrames(2);
        for (var i = 0; i < 5; i++)
        {
            l.h.PressKey(Key.Down);
            l.h.RunFrames(2);
        }

        Assert.Equal("Row5", l.focus.focused?.gameObject.name);
        l.h.RunSeconds(0.5f);

        // Row 5 is fully inside the window, near its bottom edge.
        var row = ((RectTransform)l.focus.focused!.transform).GetScreenRect();
        Assert.InRange(row.yMin, 600f, 1200f);
        Assert.InRange(row.yMax, 600f, 1200f);
        Assert.True(l.view.scrollOffset > 0f);

        l.h.PressKey(Key.Enter);
        l.h.RunFrames(2);
        Assert.Equal(1, l.clicks["Row5"]);
    }
}
