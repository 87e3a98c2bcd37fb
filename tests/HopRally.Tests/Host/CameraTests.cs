/*
 * Checks the camera's conversions and the chain that drives it. The earlier tests turn screen
 * pixels, viewport fractions and world units into one another on a Camera from MakeCamera, and
 * follow which camera is main. The later ones use Rig: on a step the CameraBrain picks a
 * VirtualCamera, whose framing and extensions work out a position, and the real camera takes it
 * over. The host's screen size sets the aspect, and a moved player shows in the camera only after
 * a Step.
 */
using System.Numerics;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Timing;

namespace HopRally.Tests.Host;

public sealed class CameraTests
{
    /// <summary>
    /// Allows for float rounding in world units; pixel checks pass a looser 1e-2, because values
    /// near 1920 carry larger rounding errors.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The size is half the visible height in world units, so the default of 5 shows 10 units from
    /// bottom to top.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, float size = 5f, float rotation = 0f, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Main Camera") { tag = tag };
        go.transform.position = position;
        go.transform.rotation = rotation;
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = size;
        return camera;
    }

    /// <summary>
    /// Measures straight-line distance, so the errors in x, y and z share one tolerance. A NaN
    /// fails too, because NaN &lt;= tolerance is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1080, 1920, 0.5625f)]
    [InlineData(1920, 1080, 1.7777778f)]
    [InlineData(800, 800, 1f)]
    public void AspectComesFromTheHostScreen(int width, int height, float expected)
    {
        using var h = new HeadlessHost(width, height);
        var camera = MakeCamera(Vector3.Zero);
        Assert.Equal(expected, camera.aspect, 5);
        Assert.Equal(width, camera.pixelWidth);
        Assert.Equal(height, camera.pixelHeight);
    }

    [Theory]
    [InlineData(540f, 960f, 3f, 7f)] // screen centre is the camera position
    [InlineData(0f, 0f, 0.1875f, 2f)] // bottom-left: position - (5 * 0.5625, 5)
    [InlineData(1080f, 1920f, 5.8125f, 12f)] // top-right: position + (5 * 0.5625, 5)
    [InlineData(1080f, 0f, 5.8125f, 2f)]
    public void ScreenPointsMapToKnownWorldPoints(float sx, float sy, float wx, float wy)
    {
        using var h = new HeadlessHost(1080, 1920);
        var camera = MakeCamera(new Vector3(3f, 7f, -10f));

        // The z of a screen point is its distance in front of the camera: 10 from a camera at z
        // -10 lands on the plane z = 0, and the way back must return the same 10.
        var world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 10f));
        AssertNear(new Vector3(wx, wy, 0f), world);
        AssertNear(new Vector3(sx, sy, 10f), camera.WorldToScreenPoint(new Vector3(wx, wy, 0f)), 1e-2f);
    }

    /// <summary>
    /// The view is 10 units high and 10 × 0.5625 = 5.625 wide, so one unit is 0.1 of the height or
    /// 1/5.625 of the width. Turned by 90 degrees, world +x points down the screen, giving 0.5 -
    /// 0.1 = 0.4, and world +y points right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0.5f + (1f / 5.625f), 0.5f)]
    [InlineData(0f, 0f, 2.5f, 0.5f, 0.75f)]
    [InlineData(90f, 1f, 0f, 0.5f, 0.4f)] // turned a quarter left, +x world lies below the centre
    [InlineData(90f, 0f, 1f, 0.5f + (1f / 5.625f), 0.5f)]
    public void WorldPointsMapToKnownViewportPoints(float rotation, float wx, float wy, float vx, float vy)
    {
        using var h = new HeadlessHost(1080, 1920);
        var camera = MakeCamera(new Vector3(0f, 0f, -10f), rotation: rotation);

        var viewport = camera.WorldToViewportPoint(new Vector3(wx, wy, 0f));
        AssertNear(new Vector3(vx, vy, 10f), viewport);
    }

    /// <summary>
    /// The point at y 300 lies far outside the view, so the conversions must not clamp to the
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.5f, -1.25f)]
    [InlineData(0f, -40f, 300f)]
    [InlineData(30f, 1.75f, 8f)]
    [InlineData(-135f, -3f, -6f)]
    public void ConversionsRoundTrip(float rotation, float x, float y)
    {
        using var h = new HeadlessHost(1080, 1920);
        var camera = MakeCamera(new Vector3(-4f, 12f, -10f), size: 6.5f, rotation: rotation);
        var world = new Vector3(x, y, 0f);

        AssertNear(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)), 1e-3f);
        AssertNear(world, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world)), 1e-3f);

        var screen = new Vector3(x * 10f, y * 10f, 3f);
        AssertNear(screen, camera.ViewportToScreenPoint(camera.ScreenToViewportPoint(screen)), 1e-2f);
        AssertNear(camera.WorldToViewportPoint(world), camera.ScreenToViewportPoint(camera.WorldToScreenPoint(world)));
    }

    /// <summary>
    /// The bounds are aligned to the world axes, so a quarter turn swaps width and height. They lie
    /// flat at z 0 although the camera sits at -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 5.625f, 10f)]
    [InlineData(90f, 10f, 5.625f)]
    public void VisibleBoundsCoverTheScreen(float rotation, float width, float height)
    {
        using var h = new HeadlessHost(1080, 1920);
        var camera = MakeCamera(new Vector3(3f, 7f, -10f), rotation: rotation);

        var bounds = camera.visibleBounds;

        AssertNear(new Vector3(3f, 7f, 0f), bounds.center);
        AssertNear(new Vector3(width, height, 0f), bounds.size);
    }

    [Fact]
    public void MainIsTheFirstActiveTaggedCameraAndIsRefreshedWhenDestroyed()
    {
        using var h = new HeadlessHost();
        Assert.Null(Camera.main);

        // Made before the tagged cameras, so choosing by age alone would pick the wrong one.
        MakeCamera(Vector3.Zero, tag: "Untagged");
        var first = MakeCamera(Vector3.Zero);
        var second = MakeCamera(Vector3.Zero);
        Assert.Same(first, Camera.main);

        first.gameObject.SetActive(false);
        Assert.Same(second, Camera.main);

        first.gameObject.SetActive(true);
        // The step after Destroy lets the removal take effect before Camera.main is read again.
        Objects.Destroy(second.gameObject);
        h.Step();
        Assert.Same(first, Camera.main);

        Objects.Destroy(first.gameObject);
        h.Step();
        Assert.Null(Camera.main);
    }

    /// <summary>
    /// NaN has its own row because it compares false with everything, so a test for size &lt;= 0
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void BadOrthographicSizeIsLoggedAndIgnored(float size)
    {
        using var h = new HeadlessHost();
        var camera = MakeCamera(Vector3.Zero, size: 4f);

        camera.orthographicSize = size;

        Assert.Equal(4f, camera.orthographicSize);
        Assert.Contains(h.host.log.recentLines, line => line.Contains("Camera 'Main Camera': orthographic size", StringComparison.Ordinal));
    }

    /// <summary>
    /// Overwrites x once the Body stage has placed the camera. It changes the position itself, so
    /// the value also ends up in the virtual camera's transform, unlike the offset in Shake.
    /// </summary>
    private sealed class PinX : CameraExtension
    {
        public float x;

        protected override void PostPipelineStage(VirtualCamera vcam, CameraStage stage, ref CameraState state)
        {
            if (stage == CameraStage.Body)
            {
                state.position.X = x;
            }
        }
    }

    /// <summary>
    /// Adds to the correction and leaves the position alone, so the offset reaches the real camera
    /// but not the virtual one's transform, where the next frame would start from it.
    /// </summary>
    private sealed class Shake : CameraExtension
    {
        public Vector3 offset;

        protected override void PostPipelineStage(VirtualCamera vcam, CameraStage stage, ref CameraState state)
        {
            if (stage == CameraStage.Finalize)
            {
                state.positionCorrection += offset;
            }
        }
    }

    /// <summary>
    /// The real camera with its brain and the virtual camera with its framing are separate objects,
    /// so tests can compare the two transforms. The real one starts at z -10 and keeps that depth.
    /// </summary>
    private sealed class Rig
    {
        public Rig(float screenY = 0.5f, float lens = 5f)
        {
            camera = MakeCamera(new Vector3(0f, 0f, -10f));
            brain = camera.gameObject.AddComponent<CameraBrain>();
            player = new GameObject("Player").transform;
            var go = new GameObject("Follow Camera");
            vcam = go.AddComponent<VirtualCamera>();
            vcam.follow = player;
            vcam.orthographicSize = lens;
            framing = go.AddComponent<FramingTransposer>();
            framing.screenY = screenY;
        }

        public Camera camera { get; }

        public CameraBrain brain { get; }

        public Transform player { get; }

        public VirtualCamera vcam { get; }

        public FramingTransposer framing { get; }

        /// <summary>
        /// Worked out afresh on each read, as fractions of the screen counted from the bottom left,
        /// so its Y compares directly with screenY.
        /// </summary>
        public Vector3 PlayerOnScreen => camera.WorldToViewportPoint(player.position);
    }

    /// <summary>
    /// With screenY 0.3 and lens 5 the camera sits (0.5 - 0.3) × 10 = 2 units above the player: a
    /// player at y 3 puts it at y 5. A single step is enough, as the rig leaves damping at its
    /// default.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(0.3f, 5f)]
    [InlineData(0.8f, 8f)]
    public void FramingKeepsTheFollowedObjectAtItsScreenHeight(float screenY, float lens)
    {
        using var h = new HeadlessHost(1080, 1920);
        var rig = new Rig(screenY, lens);
        h.Step();

        foreach (var to in new[] { new Vector3(0f, 3f, 0f), new Vector3(1.5f, 9f, 0f), new Vector3(-2f, 4f, 0f) })
        {
            rig.player.position = to;
            h.Step();
            Assert.Equal(screenY, rig.PlayerOnScreen.Y, 4);
            Assert.Equal(0.5f, rig.PlayerOnScreen.X, 4);
        }

        Assert.Equal(lens, rig.camera.orthographicSize);
        Assert.Equal(-10f, rig.camera.transform.position.Z);
        Assert.Same(rig.vcam, rig.brain.activeVirtualCamera);
        Assert.True(rig.vcam.isLive);
    }

    [Fact]
    public void ExtensionWritingXAfterTheBodyPinsXWhileYStillFollows()
    {
        using var h = new HeadlessHost(1080, 1920);
        var rig = new Rig(screenY: 0.25f);
        rig.vcam.gameObject.AddComponent<PinX>().x = 1.5f;
        h.Step();

        // The player's x runs from 0.7 to 7 while the camera must stay at 1.5; in y the camera
        // keeps 2.5 units above the player, a quarter of the view.
        for (var i = 1; i <= 10; i++)
        {
            rig.player.position = new Vector3(i * 0.7f, i * 2f, 0f);
            h.Step();
            Assert.Equal(1.5f, rig.camera.transform.position.X, 4);
            Assert.Equal(1.5f, rig.vcam.transform.position.X, 4);
            Assert.Equal(0.25f, rig.PlayerOnScreen.Y, 4);
        }
    }

    [Fact]
    public void FinalizeCorrectionMovesTheCameraWithoutCarryingOver()
    {
        using var h = new HeadlessHost(1080, 1920);
        var rig = new Rig();
        // Damping would expose a leak: an offset stored in the virtual camera's position would be
        // eased away over several frames, not corrected at once. Running three frames also catches
        // an offset that adds up to 1.2 instead of 0.4.
        rig.framing.yDamping = 1f;
        var shake = rig.vcam.gameObject.AddComponent<Shake>();
        shake.offset = new Vector3(0.4f, -0.2f, 0f);
        h.RunFrames(3);

        AssertNear(new Vector3(0.4f, -0.2f, -10f), rig.camera.transform.position);
        AssertNear(Vector3.Zero, rig.vcam.transform.position);
        shake.enabled = false;
        h.Step();
        AssertNear(new Vector3(0f, 0f, -10f), rig.camera.transform.position);
    }

    /// <summary>
    /// Tries a reference to a destroyed object and then a null one. Both must hold the last framed
    /// position, (2, 6 + 2, -10), and not drift to the origin.
    /// </summary>
    [Fact]
    public void CameraStaysWhenTheFollowedObjectIsMissingOrDestroyed()
    {
        using var h = new HeadlessHost(1080, 1920);
        var rig = new Rig(screenY: 0.3f);
        rig.player.position = new Vector3(2f, 6f, 0f);
        h.Step();
        var framed = rig.camera.transform.position;

        Objects.Destroy(rig.player.gameObject);
        h.RunFrames(3);
        AssertNear(framed, rig.camera.transform.position);

        rig.vcam.follow = null;
        h.RunFrames(2);
        AssertNear(framed, rig.camera.transform.position);
    }

    [Fact]
    public void DampingClosesTheGapGraduallyAndPausedTimeHoldsStill()
    {
        using var h = new HeadlessHost(1080, 1920);
        var rig = new Rig();
        rig.framing.yDamping = 0.5f;
        h.Step();

        rig.player.position = new Vector3(0f, 10f, 0f);
        h.Step();
        var afterOne = rig.camera.transform.position.Y;
        // The gap is 10 units, so this range rules out both standing still and snapping to the
        // target.
        Assert.InRange(afterOne, 0.01f, 9f);

        // Steps still run at time scale 0, but no scaled time passes, hence the exact comparison.
        Time.timeScale = 0f;
        h.RunFrames(5);
        Assert.Equal(afterOne, rig.camera.transform.position.Y);

        Time.timeScale = 1f;
        h.RunSeconds(2f);
        Assert.Equal(10f, rig.camera.transform.position.Y, 2);
    }

    /// <summary>
    /// Overview follows nothing, so its own x and y are used, while z stays at the real camera's
    /// -10. The lens comes from the live camera as well. One step after it is disabled the other is
    /// fully in charge, with no blend in between.
    /// </summary>
    [Fact]
    public void HighestPriorityVirtualCameraIsLiveAndTheOtherTakesOverWhenItIsDisabled()
    {
        using var h = new HeadlessHost(1080, 1920);
        var rig = new Rig();
        var overview = new GameObject("Overview");
        overview.transform.position = new Vector3(20f, 30f, 0f);
        var wide = overview.AddComponent<VirtualCamera>();
        wide.priority = rig.vcam.priority + 1;
        wide.orthographicSize = 12f;
        h.Step();

        AssertNear(new Vector3(20f, 30f, -10f), rig.camera.transform.position);
        Assert.Equal(12f, rig.camera.orthographicSize);
        Assert.True(wide.isLive);
        Assert.False(rig.vcam.isLive);

        wide.enabled = false;
        rig.player.position = new Vector3(1f, 2f, 0f);
        h.Step();
        Assert.Same(rig.vcam, rig.brain.activeVirtualCamera);
        AssertNear(new Vector3(1f, 2f, -10f), rig.camera.transform.position);
        Assert.Equal(5f, rig.camera.orthographicSize);
    }
}
