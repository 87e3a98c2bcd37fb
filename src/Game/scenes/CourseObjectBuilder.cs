/*
 * Turns a course's object definitions into live objects in the current host's active scene.
 * BuildAll makes one builder per call and walks the definitions twice, nodes first, since Enemy
 * and Ride can only find objects already entered in byId. Build picks a method by definition type;
 * each starts from Placed, then adds animation, components and links. The id map and the running
 * count last for one BuildAll, while animator graphs are kept per host and reused by later builds.
 */
using System.Numerics;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Game.Scenes;

/// <summary>
/// Makes the course objects of a course file: each object with its component, the node racers land on
/// where it is one, its picture and its animator. Node-carrying objects come first so pick-ups and
/// enemies can be tied to them by id.
/// </summary>
public sealed class CourseObjectBuilder
{
    /// <summary>Drawing orders: path hints under platforms, platforms under pick-ups, racers (about 10) over them, the sea monster over all.</summary>
    public const int PathDotOrder = -3;
    public const int PlatformOrder = -2;
    /// <summary>
    /// Lies between platforms (-2) and pick-ups (1), so a spring's arrow and number cover its base
    /// but not a pick-up over it.
    /// </summary>
    public const int OverlayOrder = -1;
    public const int PickupOrder = 1;
    public const int EnemyOrder = 2;
    public const int KrakenOrder = 30;

    /// <summary>Path hints are this far apart along a path, in world units.</summary>
    public const float PathDotSpacing = 0.5f;

    public static readonly Color PathDotColor = new(1f, 1f, 1f, 0.45f);

    private readonly SpriteLibrary sprites;
    /// <summary>
    /// Filled as objects are built, so a lookup finds only earlier ones. Ids are case-sensitive,
    /// and a repeated id points to the object built last.
    /// </summary>
    private readonly Dictionary<string, GameObject> byId = new(StringComparer.Ordinal);
    /// <summary>
    /// The same dictionary instance SharedGraphs holds for the host, so a graph added by Animate is
    /// there for the next course built on it.
    /// </summary>
    private readonly Dictionary<string, AnimatorController> graphs;
    /// <summary>
    /// Counts objects in build order, not course order, those with ids included; Placed uses it to
    /// name objects that have none.
    /// </summary>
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
        // Picture and the animator graphs take their sprites from this library during the build,
        // so registering comes before the first object.
        CourseObjectSprites.RegisterAll(host.sprites);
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

        // A rider or enemy may stand before its platform in the course: the first pass has already
        // built every node. Within each pass the course's own order is kept.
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
        // Raised before the switch because Placed reads it there: the first object built is number
        // 1.
        count++;
        // A new definition type needs its own arm here; without one the build stops with an
        // exception, leaving the objects made so far in the scene.
        var built = item switch
        {
            MovingPlatformDefinition d => MovingPlatform(d),
            RotatingPlatformDefinition d => RotatingPlatform(d),
            CollapsibleFloorDefinition d => CollapsibleFloor(d),
            FloorSwitchDefinition d => FloorSwitch(d),
            SwitchPlatformDefinition d => SwitchPlatform(d),
            SwitchObjectDefinition d => SwitchObject(d),
            SpringDefinition d => Spring(d),
            EnemyDefinition d => Enemy(d),
            CollectibleDefinition d => Collectible(d),
            ProximityDefinition d => Proximity(d),
            KrakenDefinition d => Kraken(d),
            _ => throw new InvalidOperationException($"No builder for {item.label}."),
        };
        // Entered only once built, so an object cannot refer to itself. Objects without an id
        // cannot be ridden or named by others.
        if (item.id.Length > 0)
        {
            byId[item.id] = built;
        }
    }

    private GameObject MovingPlatform(MovingPlatformDefinition d)
    {
        var root = Placed(d, "MovingPlatform", CourseObjectSprites.Raft, PlatformOrder);
        var platform = root.AddComponent<MovingPlatform>();
        platform.movementType = d.movement;
        platform.totalDuration = d.duration;
        platform.startingOffsetTime = d.offset;
        platform.isSwitchControlled = FollowSwitchIfNamed(platform, d.switchFlag, d.inverse);
        platform.localNodes = LocalNodes(d.path);

        // The node is a child at zero offset, so it sits at the platform's centre and is carried
        // along with it.
        Node(root, "Node", Vector2.Zero).dynamicPlatform = platform;
        PathDots(root.name, d.position, d.path);
        return root;
    }

    private GameObject RotatingPlatform(RotatingPlatformDefinition d)
    {
        var root = Placed(d, "RotatingPlatform", CourseObjectSprites.RotatingPlatform(d.shape), PlatformOrder);
        var platform = root.AddComponent<RotatingPlatform>();
        platform.movementType = d.movement;
        platform.totalDuration = d.duration;
        platform.startingOffsetTime = d.offset;
        platform.directionAntiClockwise = d.anticlockwise;
        platform.stepCount = d.steps;
        platform.pauseDuration = d.pause;
        platform.isSwitchControlled = FollowSwitchIfNamed(platform, d.switchFlag, d.inverse);
        // Node names count from 1 but Ride's index counts from 0. Adding or reordering nodes here
        // can change which one a rider's index picks.
        for (var i = 0; i < d.nodes.Length; i++)
        {
            Node(root, "Node" + (i + 1), d.nodes[i]).dynamicPlatform = platform;
        }

        return root;
    }

    private GameObject CollapsibleFloor(CollapsibleFloorDefinition d)
    {
        var root = Placed(d, "CollapsibleFloor", CourseObjectSprites.CollapsibleFloorFrames[0], PlatformOrder);
        Animate(root, "CollapsibleFloor", static s => CourseObjectAnimators.CollapsibleFloor(s));
        var floor = root.AddComponent<CollapsibleFloor>();
        floor.shakeDuration = d.shake;
        floor.restoreDuration = d.restore;
        // Here the node component sits on the root itself, with no child node, so anything riding
        // this floor is parented straight to the root.
        root.AddComponent<JumpNodeDynamic>().collapsibleFloor = floor;
        return root;
    }

    private GameObject FloorSwitch(FloorSwitchDefinition d)
    {
        var floorSwitch = SwitchFollower<FloorSwitch>(d, "FloorSwitch", CourseObjectSprites.FloorSwitch(d.colour, false), CourseObjectAnimators.FloorSwitch);
        floorSwitch.gameObject.AddComponent<JumpNodeDynamic>().floorSwitch = floorSwitch;
        return floorSwitch.gameObject;
    }

    private GameObject SwitchPlatform(SwitchPlatformDefinition d)
    {
        var platform = SwitchFollower<SwitchPlatform>(d, "SwitchPlatform", CourseObjectSprites.SwitchPlatform(d.colour, true), CourseObjectAnimators.SwitchPlatform);
        platform.gameObject.AddComponent<JumpNodeDynamic>().switchPlatform = platform;
        return platform.gameObject;
    }

    private GameObject SwitchObject(SwitchObjectDefinition d)
    {
        return SwitchFollower<SwitchObject>(d, "SwitchObject", CourseObjectSprites.SwitchObject(d.colour, true), CourseObjectAnimators.SwitchObject).gameObject;
    }

    private GameObject Spring(SpringDefinition d)
    {
        var root = Placed(d, "Spring", CourseObjectSprites.SpringBase, PlatformOrder);
        Animate(root, "Spring", static s => CourseObjectAnimators.Spring(s));

        // The arrow and the count are child pictures, so the spring shows exactly the ones its settings pick.
        var top = Child(Child(root.transform, "Sprites"), "Top");
        // Number hangs under Top, so moving or hiding Top takes the digits along with the arrows.
        var number = Child(top, "Number");
        string[] arrows = ["TopUp", "TopDown", "TopLeft", "TopRight"];
        // Names and sprites are paired by index: TopUp gets SpringArrows[0], TopRight gets
        // SpringArrows[3]. Reordering one list without the other puts the wrong picture under a
        // name.
        for (var i = 0; i < arrows.Length; i++)
        {
            Picture(Child(top, arrows[i]).gameObject, CourseObjectSprites.SpringArrows[i], OverlayOrder);
        }

        for (var i = 0; i < CourseObjectSprites.SpringNumbers.Length; i++)
        {
            Picture(Child(number, "Number" + (i + 1)).gameObject, CourseObjectSprites.SpringNumbers[i], OverlayOrder);
        }

        var spring = root.AddComponent<SpringPlatform>();
        spring.jumpDirection = d.direction;
        spring.jumpCount = d.count;
        root.AddComponent<JumpNodeDynamic>().springPlatform = spring;
        return root;
    }

    private GameObject Enemy(EnemyDefinition d)
    {
        var root = Placed(d, "Enemy", CourseObjectSprites.EnemyFrames[0], EnemyOrder);
        Animate(root, "Enemy", static s => CourseObjectAnimators.Enemy(s));
        var enemy = root.AddComponent<Enemy>();
        enemy.movementType = d.movement;
        enemy.totalDuration = d.duration;
        enemy.startingOffsetTime = d.offset;
        enemy.respawnDuration = d.respawn;
        enemy.respawnOnLoop = d.respawnOnLoop;
        enemy.localNodes = LocalNodes(d.path);

        if (d.platform.Length > 0)
        {
            // The platform must be in byId by now, which the node pass sees to; an id that no
            // built object carries throws here.
            enemy.switchPlatform = byId[d.platform].GetComponent<SwitchPlatform>();
        }

        // The full name is needed because plain Enemy in an expression means this class's Enemy
        // method. A stationary enemy still receives its path nodes but gets no dots.
        if (d.movement != HopRally.Game.RaceFlow.CourseObjects.Enemy.MovementType.Stationary)
        {
            PathDots(root.name, d.position, d.path);
        }

        return root;
    }

    private GameObject Collectible(CollectibleDefinition d)
    {
        var root = Placed(d, d.kind.ToString(), CourseObjectSprites.CollectibleFrames(d.kind)[0], PickupOrder);
        // The kind is part of the look, so each kind has a graph of its own; the lambda captures d
        // and so cannot be static like the others.
        Animate(root, d.kind.ToString(), s => CourseObjectAnimators.Collectible(s, d.kind));
        // Null when the pick-up names nothing to ride; it then stays where Placed put it.
        var ridden = Ride(root, d.on, d.node);
        switch (d.kind)
        {
            case CollectibleKind.Coin:
                root.AddComponent<CoinCollectible>();
                break;
            case CollectibleKind.Star:
                root.AddComponent<StarCollectible>().jumpNodeDynamic = ridden;
                break;
            // Takes every kind other than coin and star, so a new kind becomes an egg unless it
            // gets a case of its own.
            default:
                root.AddComponent<EggCollectible>().jumpNodeDynamic = ridden;
                break;
        }

        return root;
    }

    private GameObject Proximity(ProximityDefinition d)
    {
        var root = Placed(d, "Proximity", CourseObjectSprites.ProximityFrames[0], PickupOrder);
        Animate(root, "Proximity", static s => CourseObjectAnimators.Proximity(s));
        // Only the parenting matters here; the returned node is not needed.
        Ride(root, d.on, d.node);
        root.AddComponent<ProximityObject>().triggerAudioId = d.sound;
        return root;
    }

    private GameObject Kraken(KrakenDefinition d)
    {
        var root = Placed(d, "Kraken", CourseObjectSprites.KrakenFrames[0], KrakenOrder);
        Animate(root, "Kraken", static s => CourseObjectAnimators.Kraken(s));
        var kraken = root.AddComponent<Kraken>();
        kraken.acceleration = d.acceleration;
        kraken.minScrollSpeed = d.minSpeed;
        kraken.maxScrollSpeed = d.maxSpeed;
        return root;
    }

    /// <summary>An object of the course at its position with its picture; named by its id when it has one.</summary>
    private GameObject Placed(CourseObjectDefinition d, string kind, string sprite, int order)
    {
        // A spring with id "a" becomes "Spring_a"; without an id, as the fourth object built, it
        // becomes "Spring_4".
        var root = new GameObject(d.id.Length > 0 ? kind + "_" + d.id : kind + "_" + count);
        root.transform.position = new Vector3(d.position, 0f);
        Picture(root, sprite, order);
        return root;
    }

    /// <summary>A switch-driven object with its picture, the animator graph of its colour, and its component following the definition's flag.</summary>
    private T SwitchFollower<T>(SwitchDefinition d, string kind, string sprite, Func<SpriteLibrary, SwitchColour, AnimatorController> graph)
        where T : Component, ISwitchFollower, new()
    {
        var root = Placed(d, kind, sprite, PlatformOrder);
        // The colour must be in the key: Animate reuses the first graph stored under a look, so a
        // second colour would otherwise show the first one's animation.
        Animate(root, kind + d.colour, s => graph(s, d.colour));
        var follower = root.AddComponent<T>();
        follower.flagKey = d.flag;
        follower.inverseSwitch = d.inverse;
        return follower;
    }

    // A platform without a flag in its course line keeps its default key and never waits on a switch.
    private static bool FollowSwitchIfNamed(ISwitchFollower platform, string flag, bool inverse)
    {
        var named = flag.Length > 0;
        if (named)
        {
            platform.flagKey = flag;
        }

        // Set with or without a flag; the returned value is what tells the platform whether a
        // switch controls it.
        platform.inverseSwitch = inverse;
        return named;
    }

    /// <summary>A path as the local node positions a traveller runs through.</summary>
    private static Vector3[] LocalNodes(Vector2[] path)
    {
        // The definition is built from again each time its scene loads. A new array keeps later
        // writes to the nodes, such as WaypointPath.SetUp zeroing the first, out of it.
        var nodes = new Vector3[path.Length];
        for (var i = 0; i < path.Length; i++)
        {
            nodes[i] = new Vector3(path[i], 0f);
        }

        return nodes;
    }

    /// <summary>A rider goes under the node it rides, so it moves with it and its ghost copy comes along.</summary>
    private JumpNodeDynamic? Ride(GameObject rider, string on, int node)
    {
        if (on.Length == 0)
        {
            return null;
        }

        var nodes = new List<JumpNodeDynamic>();
        byId[on].GetComponentsInChildren(nodes);
        // A zero-based index into the nodes found under the ridden object; one out of range
        // throws. Riders carry no node component themselves, so attaching several does not shift
        // the numbering.
        var ridden = nodes[node];
        rider.transform.SetParent(ridden.transform, worldPositionStays: false);
        // Puts the rider exactly on its node, overriding the course position Placed gave it.
        rider.transform.localPosition = Vector3.Zero;
        return ridden;
    }

    private static JumpNodeDynamic Node(GameObject platform, string name, Vector2 offset)
    {
        var node = new GameObject(name);
        node.transform.SetParent(platform.transform, worldPositionStays: false);
        node.transform.localPosition = new Vector3(offset, 0f);
        return node.AddComponent<JumpNodeDynamic>();
    }

    /// <summary>Faint dots along a path, fixed in the world, so players can read where a raft or crab is going.</summary>
    private void PathDots(string owner, Vector2 start, Vector2[] path)
    {
        // Has no parent, since dots under the platform would travel with it.
        var dots = new GameObject(owner + "_Path");
        var index = 0;
        // Each segment runs from the previous point to this one, both relative to start; a path of
        // fewer than two points draws no dots.
        for (var i = 1; i < path.Length; i++)
        {
            var from = start + path[i - 1];
            var to = start + path[i];
            var length = Vector2.Distance(from, to);
            // Rounds to whole steps so that dots fall on both ends: a 1.3 long segment gives 2.6,
            // so 3 steps about 0.43 apart. At least one step keeps a very short or zero-length
            // segment from dividing by zero below.
            var steps = Math.Max(1, (int)MathF.Round(length / PathDotSpacing));
            // Only the first segment draws its starting dot; later ones would double the dot
            // already at the joint. Two segments of length 1 give 3 + 2 = 5 dots.
            for (var s = i == 1 ? 0 : 1; s <= steps; s++)
            {
                var dot = new GameObject("Dot" + index++);
                dot.transform.SetParent(dots.transform, worldPositionStays: false);
                dot.transform.position = new Vector3(Vector2.Lerp(from, to, s / (float)steps), 0f);
                Picture(dot, CourseObjectSprites.PathDot, PathDotOrder).color = PathDotColor;
            }
        }
    }

    /// <summary>
    /// Returns the renderer so a caller can adjust it further, as PathDots does with the tint.
    /// </summary>
    private SpriteRenderer Picture(GameObject target, string sprite, int order)
    {
        var renderer = target.AddComponent<SpriteRenderer>();
        renderer.sprite = sprites.Load(sprite);
        renderer.sortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// The build function runs only the first time a look is seen on this host, so the look must
    /// name everything the graph depends on. Objects with the same look share one controller, and a
    /// change to it reaches them all.
    /// </summary>
    private void Animate(GameObject target, string look, Func<SpriteLibrary, AnimatorController> build)
    {
        if (!graphs.TryGetValue(look, out var graph))
        {
            graph = build(sprites);
            graphs[look] = graph;
        }

        target.AddComponent<Animator>().runtimeAnimatorController = graph;
    }

    private static Transform Child(Transform parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent, worldPositionStays: false);
        return child.transform;
    }

    // One graph per look per host serves every object of every course.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, Dictionary<string, AnimatorController>> SharedGraphs = [];
}
