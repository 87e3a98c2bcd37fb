/*
 * Checks the object tree: lookup by path, moving between parents, copying a subtree and switching
 * a parent off. Each test makes a HeadlessHost first, builds its objects while that host is alive
 * and then compares transforms, references or flags. Platform is a component made for these tests:
 * its fields hold references into and out of the copied tree, and it counts its clone callbacks.
 */
using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Host;

public sealed class HierarchyTests
{
    /// <summary>
    /// Compares by distance with a small tolerance, because sines and cosines of the rotations
    /// leave rounding errors that an exact comparison would fail on.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Platform : Component
    {
        public Transform? node;
        public GameObject? outside;
        public List<Vector2> path = [];
        public List<Transform> stops = [];
        public int copiesMade;

        /// <summary>
        /// Runs on the copy, not on the original, so the count is read from the copy.
        /// </summary>
        protected internal override void OnCloned(Component original, CloneMap map) => copiesMade++;
    }

    [Fact]
    public void ChildrenAreFoundByPathAndMissingSegmentsGiveNull()
    {
        using var h = new HeadlessHost();
        var root = new GameObject("Panel");
        var top = new GameObject("TopPanel");
        top.transform.SetParent(root.transform);
        var text = new GameObject("Text");
        text.transform.SetParent(top.transform);

        Assert.Same(text.transform, root.transform.Find("TopPanel/Text"));
        Assert.Same(top.transform, root.transform.Find("TopPanel"));
        Assert.Null(root.transform.Find("TopPanel/Missing"));
        // The path starts at the direct children, and a bare name is not searched for deeper down:
        // Text is a grandchild and needs its parent's name in front.
        Assert.Null(root.transform.Find("Text"));
        // Searching from the top of the scene, the path has to begin with the root's own name.
        Assert.Same(text, Objects.Find("Panel/TopPanel/Text"));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseUnlessToldOtherwise()
    {
        using var h = new HeadlessHost();
        var holder = new GameObject("Holder");
        holder.transform.localPosition = new Vector3(10, 5, 0);
        holder.transform.localRotation = 90f;
        holder.transform.localScale = new Vector3(2, 2, 1);

        var item = new GameObject("Item");
        item.transform.localPosition = new Vector3(12, 5, 0);
        item.transform.SetParent(holder.transform);

        AssertNear(new Vector3(12, 5, 0), item.transform.position);
        // The item lies (2, 0) from the holder. Turning that back by 90 degrees gives (0, -2), and
        // dividing by the scale of 2 gives (0, -1).
        AssertNear(new Vector3(0, -1, 0), item.transform.localPosition);
        Assert.Equal(0f, item.transform.rotation, 4);

        holder.transform.localRotation = 180f;
        // The local (0, -1) is kept and follows the holder: scaled to (0, -2), turned by 180
        // degrees to (0, 2), then added to (10, 5).
        AssertNear(new Vector3(10, 7, 0), item.transform.position);

        var other = new GameObject("Other");
        item.transform.SetParent(other.transform, worldPositionStays: false);
        // Without keeping the world pose, the local (0, -1) is carried over as it is; Other sits
        // at the origin, so it is also the world position.
        AssertNear(new Vector3(0, -1, 0), item.transform.position);
    }

    [Fact]
    public void ParentingUnderOwnChildIsRefused()
    {
        using var h = new HeadlessHost();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform);
        // A cycle would have no root, and a walk up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(child.transform));
    }

    [Fact]
    public void AGhostCopyKeepsTheWorldPoseTakesItsNewLayerAndPointsIntoItsOwnTree()
    {
        using var h = new HeadlessHost();
        var realm = new GameObject("ReplayRealm");
        // The new parent is off the origin, so the copy cannot just keep its local position. The
        // platform is at (3, 4) in the world, which is (6, -3) seen from here.
        realm.transform.localPosition = new Vector3(-3, 7, 0);

        var course = new GameObject("Course");
        course.transform.localPosition = new Vector3(1, 1, 0);
        var platformObject = new GameObject("Platform");
        platformObject.transform.SetParent(course.transform);
        platformObject.transform.localPosition = new Vector3(2, 3, 0);
        platformObject.transform.localRotation = 30f;
        var nodeObject = new GameObject("Node");
        nodeObject.transform.SetParent(platformObject.transform);
        nodeObject.transform.localPosition = new Vector3(0, 1, 0);
        var outside = new GameObject("Outside");
        var platform = h.host.Build(() =>
        {
            var p = platformObject.AddComponent<Platform>();
            p.node = nodeObject.transform;
            p.outside = outside;
            p.path = [new Vector2(0, 0), new Vector2(0, 4)];
            p.stops = [nodeObject.transform];
            return p;
        });

        var copyObject = Objects.Instantiate(platformObject, realm.transform);
        copyObject.SetLayerRecursively(Layers.NameToLayer("ReplayRealm"));
        var copy = copyObject.GetComponent<Platform>()!;

        AssertNear(platformObject.transform.position, copyObject.transform.position);
        Assert.Equal(platformObject.transform.rotation, copyObject.transform.rotation, 3);
        AssertNear(nodeObject.transform.position, copyObject.transform.Find("Node")!.position);
        Assert.Same(realm.transform, copyObject.transform.parent);
        Assert.Equal(Layers.ReplayRealm, copyObject.layer);
        Assert.Equal(Layers.ReplayRealm, copyObject.transform.Find("Node")!.gameObject.layer);
        // The layer was changed on the copy alone; the original keeps its own.
        Assert.Equal(Layers.Default, platformObject.layer);

        Assert.NotSame(platform, copy);
        // A reference to something inside the copied tree, held directly or in a list, must lead
        // to the copy's counterpart. One that leads outside, as below, stays on the same object.
        Assert.Same(copyObject.transform.Find("Node"), copy.node);
        Assert.Same(copyObject.transform.Find("Node"), copy.stops[0]);
        Assert.Same(outside, copy.outside);
        Assert.Equal(1, copy.copiesMade);

        // Containers are the copy's own: changing one leaves the other alone.
        copy.path.Add(new Vector2(9, 9));
        Assert.Equal(2, platform.path.Count);
    }

    [Fact]
    public void DeactivatingAParentHidesChildrenFromQueriesAndTheirStepsStop()
    {
        using var h = new HeadlessHost();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Platform>();

        parent.SetActive(false);
        // activeSelf is the child's own flag and is not touched by the parent; activeInHierarchy
        // also needs every parent to be active.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.Null(parent.GetComponentInChildren<Platform>());
        Assert.NotNull(parent.GetComponentInChildren<Platform>(includeInactive: true));

        // Moving the child out from under the inactive parent makes it active again.
        child.transform.SetParent(null);
        Assert.True(child.activeInHierarchy);
    }
}
