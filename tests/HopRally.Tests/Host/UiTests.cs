/*
 * Runs the UI layer without a window: layout of rectangles and groups, touch routing to buttons
 * and toggles, the snapping panel list, and the cost of steady frames. A test opens a
 * HeadlessHost, builds a canvas with the helpers here, queues touches or calls a control, and
 * steps frames so that the host handles them. Rectangles are checked in screen pixels with y
 * growing upwards. On the default screen of 1080 by 1920 one canvas unit is one pixel, so the
 * numbers given to the helpers can be compared with screen positions directly.
 */
using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Tests.Host;

// Some of its checks count a thread's bytes: run apart from the parallel tests.
[Collection(HopRally.Tests.Performance.PerformanceTestCollection.Name)]
public sealed class UiTests
{
    /// <summary>
    /// Used for both anchors and the pivot, it makes a position mean the distance from the parent's
    /// bottom-left corner to the box's own.
    /// </summary>
    private static readonly Vector2 BottomLeft = Vector2.Zero;

    private static RectTransform Box(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, string name = "Box")
    {
        var rect = UiObject.Create(name, parent);
        rect.SetLayout(anchorMin, anchorMax, pivot, position, size);
        return rect;
    }

    /// <summary>A button with an image, placed by its bottom-left corner in canvas units.</summary>
    private static Button MakeButton(Transform parent, float x, float y, float width = 200, float height = 100, string name = "Button")
    {
        var rect = Box(parent, BottomLeft, BottomLeft, BottomLeft, new Vector2(x, y), new Vector2(width, height), name);
        rect.gameObject.AddComponent<Image>();
        return rect.gameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Compares to three decimals, since scaling by the screen size leaves small float errors.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.width, actual.width, 3);
        Assert.Equal(expected.height, actual.height, 3);
    }

    /// <summary>
    /// The canvas is laid out for 1080 by 1920. At 540 by 960 the scale is 0.5, so a centred 200 by
    /// 100 box becomes 100 by 50 at x = 270 - 50 = 220. With match 1 the height decides: 1080 /
    /// 1920 = 0.5625 makes the width 112.5. Where the anchors are apart, the size is added to the
    /// stretched span: 1080 - 40 = 1040 wide.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(540, 960, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 100f, 50f)]
    [InlineData(1080, 1920, 0f, 1f, 1f, 1f, 1f, 1f, 1f, -20f, -30f, 200f, 100f, 860f, 1790f, 200f, 100f)]
    [InlineData(1080, 2400, 0f, 1f, 1f, 1f, 1f, 1f, 1f, -20f, -30f, 200f, 100f, 860f, 2270f, 200f, 100f)]
    [InlineData(1080, 1920, 0f, 0f, 0f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 1040f, 940f)]
    [InlineData(540, 960, 0f, 0f, 0f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 10f, 5f, 520f, 470f)]
    [InlineData(1080, 1920, 0f, 0f, 0f, 0f, 0f, 0f, 1f, 100f, 200f, 300f, 50f, 100f, 150f, 300f, 50f)]
    [InlineData(1920, 1080, 1f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 903.75f, 511.875f, 112.5f, 56.25f)]
    public void AnchorsPivotAndScreenSizeGiveTheScreenRect(
        int screenWidth, int screenHeight, float match,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        using var h = new HeadlessHost(screenWidth, screenHeight);
        var canvas = UiObject.CreateCanvas("Canvas");
        canvas.matchWidthOrHeight = match;
        var box = Box(canvas.transform, new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));
        h.Step();

        AssertRect(new UiRect(x, y, width, height), box.GetScreenRect());
    }

    // A walk over many rectangles reads each one up to the canvas once; what it reads must be what a plain read
    // gives, and a rectangle moved or resized between two walks must read anew in the second.
    [Fact]
    public void AReadPassGivesThePlainRectsAndTheNextPassSeesAParentMovedAndResized()
    {
        using var h = new HeadlessHost();
        var canvas = UiObject.CreateCanvas("Canvas");
        // Anchored and pivoted at the top left, the panel has its top at 1920 - 60 = 1860 and its
        // bottom at 1560.
        var panel = Box(canvas.transform, new(0, 1), new(0, 1), new(0, 1), new(40, -60), new(400, 300), "Panel");
        var filled = UiObject.Create("Filled", panel);
        filled.FillParent(left: 10, right: 20, bottom: 30, top: 40);
        var corner = Box(panel, Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(50, 20), "Corner");
        h.Step();
        var plain = (filled.GetScreenRect(), corner.GetScreenRect());

        using (RectTransform.BeginReadPass())
        {
            AssertRect(plain.Item1, filled.GetScreenRect());
            AssertRect(plain.Item2, corner.GetScreenRect());
            // Reading the first rectangle again, after another under the same parent, must give
            // the same answer within the pass.
            AssertRect(plain.Item1, filled.GetScreenRect());
        }

        // Both changes fall between the passes, and no frame is stepped, so the second pass has to
        // notice them by itself.
        panel.anchoredPosition += new Vector2(7, 0);
        panel.sizeDelta += new Vector2(20, 10);
        (UiRect, UiRect) inPass;
        using (RectTransform.BeginReadPass())
        {
            inPass = (filled.GetScreenRect(), corner.GetScreenRect());

            // A pass inside a pass reads the same, and the outer one goes on after it.
            using (RectTransform.BeginReadPass())
            {
                AssertRect(inPass.Item2, corner.GetScreenRect());
            }

            AssertRect(inPass.Item1, filled.GetScreenRect());
        }

        // The panel's pivot is its top left, so it grows to the right and downwards. The filled
        // child moves 7 right, its bottom drops 10 and it grows by 20 by 10. The corner child
        // hangs from the top right: it moves 7 + 20 = 27, and keeps its height and size.
        AssertRect(new UiRect(plain.Item1.x + 7, plain.Item1.y - 10, plain.Item1.width + 20, plain.Item1.height + 10), inPass.Item1);
        AssertRect(new UiRect(plain.Item2.x + 27, plain.Item2.y, 50, 20), inPass.Item2);
        // With the passes closed, plain reads must agree with what the pass gave.
        AssertRect(inPass.Item1, filled.GetScreenRect());
        AssertRect(inPass.Item2, corner.GetScreenRect());
    }

    [Fact]
    public void NestedRectsFollowTheirParentAndKeepTransformMathsInStep()
    {
        using var h = new HeadlessHost();
        var canvas = UiObject.CreateCanvas("Canvas");
        var panel = Box(canvas.transform, new(0, 1), new(0, 1), new(0, 1), new(40, -60), new(400, 300), "Panel");
        var child = UiObject.Create("Child", panel);
        child.FillParent(left: 10, right: 20, bottom: 30, top: 40);
        h.Step();

        // The panel's bottom left is (40, 1560), so the insets give x = 50, y = 1590, width 400 -
        // 30 = 370 and height 300 - 70 = 230. The position is the pivot, here the middle: 50 + 185
        // = 235 and 1590 + 115 = 1705.
        AssertRect(new UiRect(50, 1590, 370, 230), child.GetScreenRect());
        Assert.Equal(new Vector3(235, 1705, 0), child.position);

        // Moving the transform directly is taken into the anchored position.
        var anchoredX = child.anchoredPosition.X;
        child.localPosition += new Vector3(5, 0, 0);
        Assert.Equal(anchoredX + 5, child.anchoredPosition.X, 3);
        Assert.Equal(55f, child.GetScreenRect().x, 3);

        // Half the screen size halves the scale. The panel's screen rectangle is right at once,
        // while the child's transform position is read after a frame. That position includes the 5
        // units moved above: (235 + 5) / 2 = 120.
        h.host.SetScreenSize(540, 960);
        AssertRect(new UiRect(20, 780, 200, 150), panel.GetScreenRect());
        h.Step();
        Assert.Equal(120f, child.position.X, 3);
        Assert.Equal(852.5f, child.position.Y, 3);
    }

    /// <summary>
    /// Two children count here, as the middle one is hidden. The padding leaves 1050 by 230 inside.
    /// Unsized from the upper left, y is 300 - 30 - 50 = 220 and the next x is 10 + 100 + 5 = 115.
    /// Centred, the row of 205 starts at 10 + (1050 - 205) / 2 = 432.5. When the group controls
    /// sizes, the children share what the spacing leaves: (1050 - 5) / 2 = 522.5.
    /// </summary>
    [Theory]
    [InlineData(true, false, TextAnchor.UpperLeft, 10f, 220f, 100f, 50f, 115f, 220f)]
    [InlineData(false, false, TextAnchor.UpperLeft, 10f, 220f, 100f, 50f, 10f, 165f)]
    [InlineData(true, false, TextAnchor.MiddleCenter, 432.5f, 130f, 100f, 50f, 537.5f, 130f)]
    [InlineData(true, true, TextAnchor.UpperLeft, 10f, 40f, 522.5f, 230f, 537.5f, 40f)]
    [InlineData(false, true, TextAnchor.UpperLeft, 10f, 157.5f, 1050f, 112.5f, 10f, 40f)]
    public void LayoutGroupsPlaceActiveChildrenWithPaddingAndSpacing(
        bool horizontal, bool controlSize, TextAnchor alignment, float x0, float y0, float width0, float height0, float x2, float y2)
    {
        using var h = new HeadlessHost();
        var canvas = UiObject.CreateCanvas("Canvas");
        var area = Box(canvas.transform, BottomLeft, BottomLeft, BottomLeft, Vector2.Zero, new(1080, 300), "Group");
        LayoutGroup group = horizontal ? area.gameObject.AddComponent<HorizontalLayoutGroup>() : area.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new UiPadding(left: 10, right: 20, top: 30, bottom: 40);
        group.spacing = 5;
        group.childAlignment = alignment;
        group.controlChildWidth = controlSize;
        group.controlChildHeight = controlSize;
        var children = new RectTransform[3];
        for (var i = 0; i < 3; i++)
        {
            children[i] = UiObject.Create("Item" + i, area);
            children[i].sizeDelta = new Vector2(100, 50);
        }

        // Hidden before the first layout, the child must take neither room nor spacing.
        children[1].gameObject.SetActive(false);
        h.Step();

        AssertRect(new UiRect(x0, y0, width0, height0), children[0].GetScreenRect());
        Assert.Equal(x2, children[2].GetScreenRect().x, 3);
        Assert.Equal(y2, children[2].GetScreenRect().y, 3);

        // Shown again, the middle child takes its place between the others on the next frame.
        children[1].gameObject.SetActive(true);
        h.Step();
        var r = Array.ConvertAll(children, c => c.GetScreenRect());
        // Sizes differ between the cases now that three children share the room, so just the gaps
        // of 5 are checked. A vertical group runs downwards, from one child's bottom to the next
        // one's top.
        if (horizontal)
        {
            Assert.Equal(r[0].xMax + 5, r[1].x, 3);
            Assert.Equal(r[1].xMax + 5, r[2].x, 3);
        }
        else
        {
            Assert.Equal(r[0].yMin - 5, r[1].yMax, 3);
            Assert.Equal(r[1].yMin - 5, r[2].yMax, 3);
        }
    }

    [Theory]
    [InlineData(150f, 150f, 160f, 140f, true, true, 1)]
    [InlineData(150f, 150f, 700f, 700f, true, true, 0)]
    [InlineData(700f, 700f, 150f, 150f, true, true, 0)]
    [InlineData(150f, 150f, 150f, 150f, false, true, 0)]
    [InlineData(150f, 150f, 150f, 150f, true, false, 0)]
    public void AButtonClicksOnlyWhenPressedAndReleasedOverItWhileInteractable(
        float downX, float downY, float upX, float upY, bool interactable, bool groupInteractable, int expectedClicks)
    {
        using var h = new HeadlessHost();
        var canvas = UiObject.CreateCanvas("Canvas");
        // The group sits on the canvas, above the button, so this also checks that its setting
        // reaches down to children.
        canvas.gameObject.AddComponent<CanvasGroup>().interactable = groupInteractable;
        var button = MakeButton(canvas.transform, 100, 100);
        button.interactable = interactable;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var pressable = interactable && groupInteractable;
        // The button covers x 100..300 and y 100..200. The points in the cases all lie beyond its
        // lower edges, so comparing with the upper ones is enough.
        var downOver = downX < 300 && downY < 200;
        var upOver = upX < 300 && upY < 200;

        h.TouchDown(0, downX, downY);
        h.Step();
        Assert.Equal(pressable && downOver, button.isPressed);

        h.TouchMove(0, upX, upY);
        h.Step();
        // Sliding off a pressed button releases its pressed look before the finger lifts. Sliding
        // onto it from outside does not press it.
        Assert.Equal(pressable && downOver && upOver, button.isPressed);

        h.TouchUp(0, upX, upY);
        h.Step();
        Assert.False(button.isPressed);
        Assert.Equal(expectedClicks, clicks);
    }

    /// <summary>
    /// Plays the part of game code that must ignore touches meant for the UI. It asks during
    /// Update, in the very frame a touch begins, so the answer is right only if the UI has looked
    /// at the touch before components update.
    /// </summary>
    private sealed class TouchProbe : Component
    {
        /// <summary>
        /// One entry for each press, in the order the touches began.
        /// </summary>
        public readonly List<bool> overUiOnPress = [];

        protected override void Update()
        {
            for (var i = 0; i < Input.touchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.phase == TouchPhase.Began)
                {
                    overUiOnPress.Add(UiEventSystem.IsPointerOverUi(touch.fingerId));
                }
            }
        }
    }

    [Fact]
    public void GameUpdateSeesWhetherThisFramesTouchLandedOnUi()
    {
        using var h = new HeadlessHost();
        var canvas = UiObject.CreateCanvas("Canvas");
        MakeButton(canvas.transform, 100, 100);
        var label = UiObject.Create<Text>("Label", canvas.transform);
        label.rectTransform!.sizeDelta = new Vector2(600, 200);
        label.text = "Lap 1";
        var probe = new GameObject("Game").AddComponent<TouchProbe>();

        h.Tap(150, 150);
        h.Tap(540, 960); // over the label: texts let touches through
        h.Tap(900, 1500);

        // The taps land on the button, on the text and on empty screen, and just the first counts
        // as over the UI.
        Assert.Equal([true, false, false], probe.overUiOnPress);
    }

    [Theory]
    [InlineData(true, "High")]
    [InlineData(false, "Low")]
    public void TheHighestSortingOrderTakesTheTouchUnlessItsGroupLetsItThrough(bool highBlocks, string expected)
    {
        using var h = new HeadlessHost();
        // The higher canvas is made first, so creation order alone would give the wrong result for
        // both the touch and the drawing.
        var high = UiObject.CreateCanvas("HighCanvas", sortingOrder: 5);
        var low = UiObject.CreateCanvas("LowCanvas", sortingOrder: 1);
        // With blocksRaycasts off, the group's button is skipped although it is on top, and the
        // touch goes on to the canvas below.
        high.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = highBlocks;
        var clicked = new List<string>();
        MakeButton(high.transform, 100, 100).onClick.AddListener(() => clicked.Add("High"));
        MakeButton(low.transform, 100, 100).onClick.AddListener(() => clicked.Add("Low"));

        h.Tap(150, 150);

        Assert.Equal([expected], clicked);
        var order = new List<Canvas>();
        Canvas.GetDrawOrder(order);
        // Drawing goes from the lowest order to the highest, the reverse of who is offered the
        // touch first. Letting touches through does not change it.
        Assert.Equal([low, high], order);
    }

    [Fact]
    public void WithinACanvasTheLastDrawnChildTakesTheTouch()
    {
        using var h = new HeadlessHost();
        var canvas = UiObject.CreateCanvas("Canvas");
        var clicked = new List<string>();
        // Both buttons cover the same area, so sibling order alone decides who gets the tap.
        var back = MakeButton(canvas.transform, 100, 100, name: "Back");
        back.onClick.AddListener(() => clicked.Add("Back"));
        MakeButton(canvas.transform, 100, 100, name: "Front").onClick.AddListener(() => clicked.Add("Front"));

        h.Tap(150, 150);
        // Moved to the end of its siblings, the back button is now drawn last and must take the
        // second tap.
        back.transform.SetAsLastSibling();
        h.Tap(150, 150);

        Assert.Equal(["Front", "Back"], clicked);
    }

    /// <summary>
    /// Builds a toggle of 200 by 100 at height 100, with a child image as its tick. Without a group
    /// it can be switched off again by a tap.
    /// </summary>
    private static Toggle MakeToggle(Transform parent, float x, ToggleGroup? group = null)
    {
        var rect = Box(parent, BottomLeft, BottomLeft, BottomLeft, new Vector2(x, 100), new Vector2(200, 100), "Toggle");
        rect.gameObject.AddComponent<Image>();
        var toggle = rect.gameObject.AddComponent<Toggle>();
        toggle.graphic = UiObject.Create<Image>("Tick", rect);
        toggle.group = group;
        return toggle;
    }

    [Fact]
    public void ATapFlipsAToggleAndItsTick()
    {
        using var h = new HeadlessHost();
        var canvas = UiObject.CreateCanvas("Canvas");
        var toggle = MakeToggle(canvas.transform, 100);
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        h.Step();
        // A toggle that starts off must hide its tick without having been tapped.
        Assert.False(toggle.graphic!.enabled);

        h.Tap(150, 150);
        Assert.True(toggle.isOn);
        Assert.True(toggle.graphic.enabled);
        h.Tap(150, 150);

        Assert.False(toggle.isOn);
        Assert.False(toggle.graphic.enabled);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void AToggleGroupKeepsOneOn()
    {
        using var h = new HeadlessHost();
        var canvas = UiObject.CreateCanvas("Canvas");
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var first = MakeToggle(canvas.transform, 100, group);
        var second = MakeToggle(canvas.transform, 400, group);
        // Gives the group a starting choice without an event, so the lists below hold nothing but
        // what the taps cause.
        first.SetIsOnWithoutNotify(true);
        var firstChanges = new List<bool>();
        var secondChanges = new List<bool>();
        first.onValueChanged.AddListener(firstChanges.Add);
        second.onValueChanged.AddListener(secondChanges.Add);

        h.Tap(450, 150);
        // The second tap hits the toggle that is already on. The group keeps it on and no event
        // follows, which is why each list ends with a single entry.
        h.Tap(450, 150);

        Assert.False(first.isOn);
        Assert.True(second.isOn);
        Assert.Equal(second, group.GetActiveToggle());
        Assert.Equal([false], firstChanges);
        Assert.Equal([true], secondChanges);
    }

    /// <summary>
    /// Holds a panel list together with what it reported, so a test can compare the events with the
    /// positions.
    /// </summary>
    private sealed class Carousel
    {
        public required ScrollSnapList list;
        /// <summary>
        /// Targets reported when a move sets out, while changed holds the panels reported on
        /// arrival.
        /// </summary>
        public readonly List<int> changing = [];
        public readonly List<int> changed = [];
        /// <summary>
        /// Shared by the buttons of the panels: it tells that one was clicked, not which.
        /// </summary>
        public int clicks;

        /// <summary>
        /// The left edge in pixels. On the default screen the shown panel is at 0 and its
        /// neighbours are at -1080 and 1080.
        /// </summary>
        public float PanelX(int index) => list.GetPanel(index).GetComponent<Image>()!.GetScreenRect().x;
    }

    /// <summary>A full-screen list of panels, each a button filling its panel.</summary>
    private static Carousel MakeCarousel(int panels, int start)
    {
        var canvas = UiObject.CreateCanvas("Canvas");
        var viewport = UiObject.Create("Viewport", canvas.transform);
        viewport.FillParent();
        viewport.gameObject.AddComponent<Image>().color = Color.Clear;
        var carousel = new Carousel { list = viewport.gameObject.AddComponent<ScrollSnapList>() };

        var template = UiObject.Create("Panel");
        template.gameObject.AddComponent<Image>();
        template.gameObject.AddComponent<Button>();
        // The template stays switched off, so it neither shows nor takes touches itself. The
        // panels added from it do get clicks.
        template.gameObject.SetActive(false);
        for (var i = 0; i < panels; i++)
        {
            carousel.list.AddPanel(template.gameObject).GetComponent<Button>()!.onClick.AddListener(() => carousel.clicks++);
        }

        // The starting panel has to be chosen before Setup, which places the list on it. The
        // listeners join afterwards and so record what later calls and frames report.
        carousel.list.startingPanel = start;
        carousel.list.Setup();
        carousel.list.onPanelChanging.AddListener(carousel.changing.Add);
        carousel.list.onPanelChanged.AddListener(carousel.changed.Add);
        return carousel;
    }

    [Fact]
    public void SetupShowsTheStartingPanelAtOnce()
    {
        using var h = new HeadlessHost();
        var c = MakeCarousel(panels: 4, start: 2);
        // Read before any frame has run: the start is a jump, not a move across the panels.
        Assert.Equal(0f, c.PanelX(2), 3);

        h.RunFrames(3);
        Assert.Equal(4, c.list.panelCount);
        Assert.Equal(2, c.list.currentPanel);
        Assert.Equal(2, c.list.targetPanel);
        Assert.Equal(0f, c.PanelX(2), 3);
        Assert.Equal(-1080f, c.PanelX(1), 3);
        Assert.Equal(1080f, c.PanelX(3), 3);
        Assert.Empty(c.changing);
        Assert.Empty(c.changed);
    }

    [Fact]
    public void GoToPanelEasesThereOnUnscaledTimeAndReportsTheChangeOnce()
    {
        using var h = new HeadlessHost();
        var c = MakeCarousel(panels: 4, start: 0);
        // With game time stopped, the list can move only if it runs on unscaled time, as a menu
        // over a paused game needs.
        h.host.time.timeScale = 0f;

        c.list.GoToPanel(2);
        // The change of target is announced within the call, while the current panel stays the old
        // one until the list arrives.
        Assert.Equal([2], c.changing);
        Assert.Equal(2, c.list.targetPanel);
        Assert.Equal(0, c.list.currentPanel);

        h.Step();
        var afterOneFrame = c.PanelX(2);
        // Panel 2 starts at 2 * 1080 = 2160. After one frame it must have left that place without
        // having reached 0.
        Assert.InRange(afterOneFrame, 1f, 2159f);
        h.RunSeconds(0.2f);
        Assert.True(c.list.isMoving);
        // Still under way, and at least a pixel nearer than after the first frame.
        Assert.InRange(c.PanelX(2), 1f, afterOneFrame - 1f);
        Assert.Empty(c.changed);

        h.RunSeconds(0.2f);
        h.RunFrames(10);
        Assert.False(c.list.isMoving);
        Assert.Equal(0f, c.PanelX(2), 3);
        Assert.Equal(2, c.list.currentPanel);
        Assert.Equal([2], c.changed);

        // An index past the end is held to the last panel, 3, and noted in the log. The move then
        // goes on as usual and is reported.
        c.list.GoToPanel(9);
        h.RunSeconds(0.5f);
        Assert.Equal(3, c.list.currentPanel);
        Assert.Contains(h.host.log.recentLines, line => line.Contains("panel 9 is outside 0..3", StringComparison.Ordinal));
        Assert.Equal([2, 3], c.changed);
    }

    /// <summary>
    /// A quick drag of 400 goes to the next panel though the nearest, less than half of 1080 away,
    /// is still panel 1. A quick 100 does so as well. A slow 150 with a pause before release falls
    /// back to panel 1. A slow 700 with a pause lands on panel 2, which is then 380 away against
    /// 700 for panel 1.
    /// </summary>
    [Theory]
    [InlineData(800f, 400f, 6, 0, 2)]
    [InlineData(300f, 700f, 6, 0, 0)]
    [InlineData(600f, 500f, 2, 0, 2)]
    [InlineData(600f, 450f, 30, 10, 1)]
    [InlineData(900f, 200f, 60, 10, 2)]
    public void ADragFollowsTheFingerAndSnapsToTheNearestOrFlickedPanel(float fromX, float toX, int moveFrames, int holdFrames, int expected)
    {
        using var h = new HeadlessHost();
        var c = MakeCarousel(panels: 4, start: 1);

        h.TouchDown(0, fromX, 960);
        h.Step();
        for (var i = 1; i <= moveFrames; i++)
        {
            // Even steps that end exactly at toX: from 600 to 500 in two frames the finger is at
            // 550, then at 500.
            h.TouchMove(0, fromX + ((toX - fromX) * i / moveFrames), 960);
            h.Step();
        }

        // Panel 1 starts at 0, so its position equals the finger's whole travel, -400 in the first
        // case. No distance is lost to recognising the drag.
        Assert.Equal(toX - fromX, c.PanelX(1), 2);
        // Frames with a resting finger let its speed die down, so that the release is not taken
        // for a flick.
        h.RunFrames(holdFrames);
        h.TouchUp(0, toX, 960);
        h.Step();
        Assert.Equal(expected, c.list.targetPanel);
        h.RunSeconds(0.5f);

        Assert.Equal(expected, c.list.currentPanel);
        Assert.Equal(0f, c.PanelX(expected), 3);
        // Coming back to the panel it started on is no change and reports nothing.
        Assert.Equal(expected == 1 ? Array.Empty<int>() : new[] { expected }, c.changed);
        Assert.Equal(0, c.clicks); // the buttons under the finger gave way to the drag
    }

    [Fact]
    public void RemovingTheLastPanelMovesBackOffIt()
    {
        using var h = new HeadlessHost();
        var c = MakeCarousel(panels: 3, start: 2);
        // A tap without a drag does reach the panel's button, unlike the drags above.
        h.Tap(540, 960);
        Assert.Equal(1, c.clicks);

        c.list.RemoveLastPanel();
        Assert.Equal(2, c.list.panelCount);
        // The target moves off the removed panel within the call. The current panel follows once
        // the list has arrived, and is reported like any other change.
        Assert.Equal(1, c.list.targetPanel);
        h.RunSeconds(0.5f);
        Assert.Equal(1, c.list.currentPanel);
        Assert.Equal([1], c.changed);
        Assert.Equal(0f, c.PanelX(1), 3);

        c.list.RemoveLastPanel();
        c.list.RemoveLastPanel();
        // Two panels were left, so this third call finds none. It must log that and leave the
        // count at 0.
        c.list.RemoveLastPanel();
        Assert.Equal(0, c.list.panelCount);
        Assert.Contains(h.host.log.recentLines, line => line.Contains("ScrollSnapList 'Viewport': no panel to remove", StringComparison.Ordinal));
        // An empty list must also get through its frames without throwing.
        h.RunFrames(2);
    }

    [Fact]
    public void ADuplicatedButtonKeepsItsLayoutAndHasItsOwnListeners()
    {
        using var h = new HeadlessHost();
        var canvas = UiObject.CreateCanvas("Canvas");
        var original = MakeButton(canvas.transform, 100, 100);
        var clicked = new List<string>();
        original.onClick.AddListener(() => clicked.Add("Original"));

        var copyObject = Objects.Instantiate(original.gameObject, canvas.transform, worldPositionStays: false);
        var copy = copyObject.GetComponent<Button>()!;
        var copyRect = (RectTransform)copyObject.transform;
        // Kept by its local layout under the same parent, the copy lies exactly over the original.
        AssertRect(((RectTransform)original.transform).GetScreenRect(), copyRect.GetScreenRect());
        // Listeners are not copied. Otherwise a tap on the copy would also run the original's
        // action.
        Assert.Equal(0, copy.onClick.listenerCount);
        copy.onClick.AddListener(() => clicked.Add("Copy"));
        // The copy now covers x 500..700, clear of the original's 100..300, so each tap below can
        // hit just one of them.
        copyRect.anchoredPosition = new Vector2(500, 100);

        h.Tap(550, 150);
        h.Tap(150, 150);

        Assert.Equal(["Copy", "Original"], clicked);
    }

    [Fact]
    public void SteadyUiFramesAllocateNothing()
    {
        using var h = new HeadlessHost();
        var c = MakeCarousel(panels: 4, start: 1);
        // A layout group with texts inside the shown panel makes the measured frames cover layout
        // and text as well as the drag.
        var row = UiObject.Create("Row", c.list.GetPanel(1).transform);
        row.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 10;
        for (var i = 0; i < 3; i++)
        {
            UiObject.Create<Text>("Label" + i, row).text = "Label";
        }

        // A finger drags the list and keeps moving a little.
        h.TouchDown(0, 540, 960);
        h.Step();
        for (var i = 0; i < 120; i++)
        {
            // The finger swings between 600 and 601, so each frame brings a real move. These
            // frames come before the count, which leaves room for what is made once.
            h.TouchMove(0, 600 + (i % 2), 960);
            h.Step();
        }

        // Makes sure the frames counted below are those of a drag still going on, not of an idle
        // list.
        Assert.True(c.list.isDragging);
        // The counter belongs to the calling thread and only grows, so the difference after 60
        // more frames is what they allocated here, even if a collection ran in between.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            h.TouchMove(0, 600 + (i % 2), 960);
            h.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
