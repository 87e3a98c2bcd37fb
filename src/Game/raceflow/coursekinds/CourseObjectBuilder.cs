using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Game.RaceFlow.CourseKinds;

/// <summary>
/// Makes the course objects of a course file, each by its kind (<see cref="CourseObjectKind.Build"/>), with
/// the pieces the kinds share: the placed object and its picture, animators shared per look, nodes, rides
/// and path hints. Node-carrying objects come first so pick-ups and enemies can be tied to them by id.
/// </summary>
public sealed class CourseObjectBuilder
{
    /// <summary>Drawing orders: path hints under platforms, platforms under pick-ups, racers (about 10) over them, the sea monster over all.</summary>
    public const int PathDotOrder = -3;
    public const int PlatformOrder = -2;
    public const int OverlayOrder = -1;
    public const int PickupOrder = 1;
    public const int EnemyOrder = 2;
    public const int KrakenOrder = 30;

    /// <summary>Path hints are this far apart along a path, in world units.</summary>
    public const float PathDotSpacing = 0.5f;

    public static readonly Color PathDotColor = new(1f, 1f, 1f, 0.45f);

    private readonly SpriteLibrary sprites;
    private readonly Dictionary<string, GameObject> byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> graphs;
    private int count;

    private CourseObjectBuilder(SpriteLibrary sprites, Dictionary<string, AnimatorController> graphs)
    {
        this.sprites = sprites;
        this.graphs = graphs;
    }

    /// <summary>Builds every object of <paramref name="course"/> in the active scene of the current host.</summary>
    public static void BuildAll(CourseDefinition course)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("Course objects are built on a live host.");
        CourseObjectKinds.RegisterSprites(host.sprites);
        if (!SharedGraphs.TryGetValue(host, out var graphs))
        {
            graphs = new Dictionary<string, AnimatorController>(StringComparer.Ordinal);
            SharedGraphs.AddOrUpdate(host, graphs);
        }

        var builder = new CourseObjectBuilder(host.sprites, graphs);
        foreach (var item in course.objects)
        {
            if (item.isNode)
            {
                builder.Build(item);
            }
        }

        foreach (var item in course.objects)
        {
            if (!item.isNode)
            {
                builder.Build(item);
            }
        }
    }

    private void Build(CourseObjectDefinition item)
    {
        count++;
        var built = CourseObjectKinds.Of(item).Build(this, item);
        if (item.id.Length > 0)
        {
            byId[item.id] = built;
        }
    }

    /// <summary>The object built earlier under <paramref name="id"/>; the reader has checked that it exists.</summary>
    public GameObject Built(string id) => byId[id];

    /// <summary>An object of the course at its position with its picture; named by its id when it has one.</summary>
    public GameObject Placed(CourseObjectDefinition d, string kind, string sprite, int order)
    {
        var root = new GameObject(d.id.Length > 0 ? kind + "_" + d.id : kind + "_" + count);
        root.transform.position = new Vector3(d.position, 0f);
        Picture(root, sprite, order);
        return root;
    }

    /// <summary>A switch-driven object with its picture, the animator graph of its colour, and its component following the definition's flag.</summary>
    public T SwitchFollower<T>(SwitchDefinition d, string kind, string sprite, Func<SpriteLibrary, SwitchColour, AnimatorController> graph)
        where T : Component, ISwitchFollower, new()
    {
        var root = Placed(d, kind, sprite, PlatformOrder);
        Animate(root, kind + d.colour, s => graph(s, d.colour));
        var follower = root.AddComponent<T>();
        follower.flagKey = d.flag;
        follower.inverseSwitch = d.inverse;
        return follower;
    }

    // A platform without a flag in its course line keeps its default key and never waits on a switch.
    public static bool FollowSwitchIfNamed(ISwitchFollower platform, string flag, bool inverse)
    {
        var named = flag.Length > 0;
        if (named)
        {
            platform.flagKey = flag;
        }

        platform.inverseSwitch = inverse;
        return named;
    }

    /// <summary>A path as the local node positions a traveller runs through.</summary>
    public static Vector3[] LocalNodes(Vector2[] path)
    {
        var nodes = new Vector3[path.Length];
        for (var i = 0; i < path.Length; i++)
        {
            nodes[i] = new Vector3(path[i], 0f);
        }

        return nodes;
    }

    /// <summary>A rider goes under the node it rides, so it moves with it and its ghost copy comes along.</summary>
    public JumpNodeDynamic? Ride(GameObject rider, string on, int node)
    {
        if (on.Length == 0)
        {
            return null;
        }

        var nodes = new List<JumpNodeDynamic>();
        byId[on].GetComponentsInChildren(nodes);
        var ridden = nodes[node];
        rider.transform.SetParent(ridden.transform, worldPositionStays: false);
        rider.transform.localPosition = Vector3.Zero;
        return ridden;
    }

    public static JumpNodeDynamic Node(GameObject platform, string name, Vector2 offset)
    {
        var node = new GameObject(name);
        node.transform.SetParent(platform.transform, worldPositionStays: false);
        node.transform.localPosition = new Vector3(offset, 0f);
        return node.AddComponent<JumpNodeDynamic>();
    }

    /// <summary>Faint dots along a path, fixed in the world, so players can read where a raft or crab is going.</summary>
    public void PathDots(string owner, Vector2 start, Vector2[] path)
    {
        var dots = new GameObject(owner + "_Path");
        var index = 0;
        for (var i = 1; i < path.Length; i++)
        {
            var from = start + path[i - 1];
            var to = start + path[i];
            var length = Vector2.Distance(from, to);
            var steps = Math.Max(1, (int)MathF.Round(length / PathDotSpacing));
            for (var s = i == 1 ? 0 : 1; s <= steps; s++)
            {
                var dot = new GameObject("Dot" + index++);
                dot.transform.SetParent(dots.transform, worldPositionStays: false);
                dot.transform.position = new Vector3(Interpolation.Lerp(from, to, s / (float)steps), 0f);
                Picture(dot, SpritePaths.CourseObjects.PathDot, PathDotOrder).color = PathDotColor;
            }
        }
    }

    public SpriteRenderer Picture(GameObject target, string sprite, int order)
    {
        var renderer = target.AddComponent<SpriteRenderer>();
        renderer.sprite = sprites.Load(sprite);
        renderer.sortingOrder = order;
        return renderer;
    }

    public void Animate(GameObject target, string look, Func<SpriteLibrary, AnimatorController> build)
    {
        if (!graphs.TryGetValue(look, out var graph))
        {
            graph = build(sprites);
            graphs[look] = graph;
        }

        target.AddComponent<Animator>().runtimeAnimatorController = graph;
    }

    public static Transform Child(Transform parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent, worldPositionStays: false);
        return child.transform;
    }

    // One graph per look per host serves every object of every course.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, Dictionary<string, AnimatorController>> SharedGraphs = [];
}
