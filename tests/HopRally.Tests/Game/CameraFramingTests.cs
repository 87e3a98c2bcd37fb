/*
 * Checks how the race camera turns the screen's shape into a lens size and a framing point, how
 * its x can be pinned, and how a sprite group fades. BuildRig puts a camera with its brain on one
 * object, and a virtual camera, a framing and a width component on another. The framing tests then
 * step a headless host and compare the two sides: the virtual camera holds the computed values,
 * and the real camera is read after a step, once it has taken them over.
 */
using System.Numerics;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Game.Scenes;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Rendering;

namespace HopRally.Tests.Game;

/// <summary>The race camera: sized by width, framing point by screen shape, x pinned, sprite groups faded.</summary>
public sealed class CameraFramingTests
{
    private sealed record Rig(Camera camera, VirtualCamera? virtualCamera, FramingTransposer? framing, GameObject rigObject);

    /// <summary>
    /// Either component can be left out to get an incomplete rig, and the record then holds null
    /// for it. ForceCameraWidth goes on last, when the parts it adjusts are already on the same
    /// object.
    /// </summary>
    private static Rig BuildRig(HeadlessHost h, bool withVirtualCamera = true, bool withFraming = true, Transform? follow = null) =>
        h.host.Build(() =>
        {
            var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<CameraBrain>();
            var rig = new GameObject("RaceCamera");
            var vcam = withVirtualCamera ? rig.AddComponent<VirtualCamera>() : null;
            if (vcam != null)
            {
                vcam.follow = follow;
            }

            var framing = withFraming ? rig.AddComponent<FramingTransposer>() : null;
            rig.AddComponent<ForceCameraWidth>();
            return new Rig(camera, vcam, framing, rig);
        });

    /// <summary>
    /// The visible width stays at 2 * 9 * 0.5625 = 10.125 units, so the half height is 5.0625
    /// divided by the aspect ratio: 900 by 1200 gives 5.0625 / 0.75 = 6.75. The framing point is
    /// 0.6 from a ratio of 0.5625 upwards and 0.5 below about 0.4637; 1000 by 2000 lies between and
    /// gives about 0.5367.
    /// </summary>
    [Theory]
    [InlineData(900, 1600, 9f, 0.6f)] // 9:16, the reference shape
    [InlineData(900, 1950, 10.9688f, 0.5f)] // 9:19.5, narrower than the tallest designed for
    [InlineData(900, 1200, 6.75f, 0.6f)] // 3:4
    [InlineData(1000, 2000, 9f * 0.5625f / 0.5f, 0.5f + (0.1f * (0.5f - 0.4637f) / (0.5625f - 0.4637f)))] // in between: linear
    public void TheLensKeepsTheCourseWidthAndTheFramingPointFollowsTheScreenShape(int width, int height, float size, float screenY)
    {
        using var h = new HeadlessHost(width, height);
        var rig = BuildRig(h);

        // Read before the first step, so the sizing must already have happened while the rig was
        // built.
        Assert.Equal(size, rig.virtualCamera!.orthographicSize, 3);
        Assert.Equal(screenY, rig.framing!.screenY, 4);

        h.Step();
        Assert.Equal(size, rig.camera.orthographicSize, 3);
        Assert.Equal(2f * 9f * 0.5625f, 2f * rig.camera.orthographicHalfWidth, 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void WithoutAVirtualCameraOrAFramingNothingChanges(bool withVirtualCamera, bool withFraming)
    {
        using var h = new HeadlessHost(900, 1950);
        var rig = BuildRig(h, withVirtualCamera, withFraming);
        h.RunFrames(2);

        if (rig.virtualCamera != null)
        {
            // 5 and 0.5 are the values these components start with; when one partner is missing,
            // the other must not be half adjusted.
            Assert.Equal(5f, rig.virtualCamera.orthographicSize);
        }

        if (rig.framing != null)
        {
            Assert.Equal(0.5f, rig.framing.screenY);
        }

        // Still zero after two frames, so no screen shape was taken in; a complete rig records
        // one, such as 0.75 for 900 by 1200.
        Assert.Equal(0f, rig.rigObject.GetComponent<ForceCameraWidth>()!.lastAspectRatio);
    }

    [Fact]
    public void AChangeOfScreenShapeReframesOnTheNextFrame()
    {
        using var h = new HeadlessHost(900, 1600);
        var rig = BuildRig(h);
        h.Step();
        Assert.Equal(9f, rig.camera.orthographicSize, 3);

        h.host.SetScreenSize(900, 1200);
        h.Step();

        Assert.Equal(6.75f, rig.virtualCamera!.orthographicSize, 3);
        Assert.Equal(0.75f, rig.rigObject.GetComponent<ForceCameraWidth>()!.lastAspectRatio, 4);
        // Both shapes are at or above the reference ratio, so the size changes but the framing
        // point does not.
        Assert.Equal(0.6f, rig.framing!.screenY, 4);
    }

    [Fact]
    public void LockXAxisPinsTheCameraXWhileYFollowsTheRacer()
    {
        using var h = new HeadlessHost(900, 1600);
        var target = new GameObject("Racer").transform;
        target.position = new Vector3(3f, 0f, 0f);
        var rig = BuildRig(h, follow: target);
        rig.rigObject.AddComponent<LockXAxis>().xValue = 0.5f;
        h.Step();

        // The racer moves on both axes after the first step, so a camera still following x would
        // drift towards 4.
        target.position = new Vector3(4f, 10f, 0f);
        h.RunFrames(3);

        // With a half height of 9 the visible height is 18 and a tenth of it 1.8, which puts the
        // camera at y 8.2 for a racer at 10.
        var eye = rig.camera.transform.position;
        Assert.Equal(0.5f, eye.X, 4);

        // Framed at 0.6 of the height: the racer sits 0.1 of the visible height above the centre.
        Assert.Equal(10f - (0.2f * 9f), eye.Y, 3);
    }

    [Fact]
    public void TheLevelSceneFramesTheCourseMiddleAtTheReferenceWidth()
    {
        using var h = new HeadlessHost(900, 1950);
        GameScenes.RegisterAll(h.host);
        h.LoadScene("Level_Meadow_01");
        h.Step();

        var camera = Camera.main!;
        var grid = JumpNodeManager.instance!.nodeTileMap!;
        Assert.Equal(CourseSceneBuilder.CourseMiddleX(grid), camera.transform.position.X, 4);
        Assert.Equal(0f, CourseSceneBuilder.CourseMiddleX(grid), 4);
        Assert.Equal(10.125f, 2f * camera.orthographicHalfWidth, 3);
    }

    [Fact]
    public void AFadingGroupSetsTheAlphaOfTheSpritesItGatheredAndKeepsTheirColour()
    {
        using var h = new HeadlessHost();
        // The sprite is in place before FadingGroup is added, so the group can gather it. The
        // third value is the group's root, kept to hang another child on.
        var (group, inside, later) = h.host.Build(() =>
        {
            var root = new GameObject("Group");
            var child = new GameObject("Child");
            child.transform.SetParent(root.transform, false);
            var sprite = child.AddComponent<SpriteRenderer>();
            sprite.color = new Color(0.2f, 0.4f, 0.6f);
            return (root.AddComponent<FadingGroup>(), sprite, root);
        });
        // Joins the group only after it was built, so its alpha has to stay 1 below.
        var lateChild = new GameObject("Late");
        lateChild.transform.SetParent(later.transform, false);
        var lateSprite = lateChild.AddComponent<SpriteRenderer>();

        group.alpha = 0.25f;
        h.Step();

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), inside.color);
        Assert.Equal(1f, lateSprite.color.a);
    }
}
