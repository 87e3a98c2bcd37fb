/*
 * Tests pickups and proximity objects in a real race on a headless host. CourseObjectRace.Start
 * turns text rows into a node grid, lets the test add its objects, creates the player at (1, 0),
 * runs one frame and starts the race. A test then runs frames or makes the racer jump, and checks
 * collection state, animator state and the sounds the audio manager lists. Together they pin down
 * when an object reacts: the racer must be landed within a quarter unit on both axes, and a
 * ghost-layer object does not react to the player.
 */
using System.Numerics;
using Action = HopRally.Game.Race.JumpNode.Action;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Rendering;
using HopRally.Host.Tiles;
using HopRally.Host.Timing;

namespace HopRally.Tests.Game;

/// <summary>A small race built in code: a node grid, one player racer at (1, 0) and the course objects a test adds.</summary>
internal sealed class CourseObjectRace
{
    /// <summary>
    /// Upper bound for RunUntil: 1,800 frames, or 30 seconds at 60 frames a second. A jump that
    /// never finishes then fails the assertion instead of hanging the test.
    /// </summary>
    public const int FrameLimit = 60 * 30;

    public required GameManager manager;
    public required AudioManager audio;
    public required PlayerController racer;

    /// <summary>Rows are written top (highest y) first: '#' a node, '.' nothing; the highest node is the finish.</summary>
    public static CourseObjectRace Start(HeadlessHost h, string[] rows, GameMode.Type mode = GameMode.Type.TimeTrial, System.Action? addObjects = null)
    {
        // The addObjects callback runs inside this build, after the grid and before the player.
        // Variables that a test assigns in its callback are therefore set once Start returns,
        // which is why tests use them with the null-forgiving operator.
        var race = h.host.Build(() =>
        {
            var audioManager = new GameObject("AudioManager").AddComponent<AudioManager>();
            var flags = new GameObject("FlagManager").AddComponent<FlagManager>();
            flags.flagArray = [new FlagManager.Flag("Gate", false, Layers.Default)];

            var grid = new GameObject("NodeGrid").AddComponent<TileGrid>();
            var node = new JumpNodeTile { name = "Node" };
            for (var row = 0; row < rows.Length; row++)
            {
                for (var x = 0; x < rows[row].Length; x++)
                {
                    // Text runs downwards while y runs upwards, so the row index is mirrored: with
                    // four rows, row 0 lands at y = 3 and row 3 at y = 0, where the player starts.
                    // Column x is used as it stands, so the start node needs a '#' at index 1 of
                    // the last row.
                    grid.SetTile(new Vector3Int(x, rows.Length - 1 - row), rows[row][x] == '#' ? node : null);
                }
            }

            addObjects?.Invoke();
            var go = new GameObject("Player") { tag = PlayerController.PlayerTag };
            go.transform.position = new Vector3(1f, 0f, 0f);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<Animator>().runtimeAnimatorController = RacerAnimator.Build(h.host.sprites);
            var player = go.AddComponent<PlayerController>();
            player.controllerType = PlayerController.ControllerType.Player;
            player.jumpSpeed = 4f;

            var raceManager = new GameObject("GameManager").AddComponent<GameManager>();
            raceManager.levelData = new LevelData { levelScene = "Level_Test", modeType = mode, opponentAiSkill = 0f };
            var nodes = new GameObject("JumpNodeManager").AddComponent<JumpNodeManager>();
            nodes.nodeTileMap = grid;
            return new CourseObjectRace { manager = raceManager, audio = audioManager, racer = player };
        });
        // One frame runs between building the objects and starting the race, and callers get back
        // a race that is already under way.
        h.Step();
        race.manager.StartGame();
        return race;
    }

    /// <summary>
    /// Creates an object at the given place, to which the caller then adds the course component. It
    /// gets an Animator only if triggers are named, so an object placed without any also shows that
    /// collecting works with no animation. Tests compare the current state's name with the
    /// trigger's name to see which trigger fired.
    /// </summary>
    public static GameObject Place(string name, float x, float y, params string[] triggers)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, 0f);
        if (triggers.Length > 0)
        {
            go.AddComponent<Animator>().runtimeAnimatorController = SwitchFlagTests.TriggerStates("Idle", triggers);
        }

        return go;
    }

    /// <summary>
    /// True once the racer is at rest on its target node: the jump has run its full course, the
    /// landing has been registered, and no crash or return from one is in progress. Serves as the
    /// condition for RunUntil after a jump.
    /// </summary>
    public bool Stands() =>
        !racer.isCrashing && racer.targetJumpTimer >= 1f && racer.isTargetLanded && racer.IsBackFromAnyCrash();

    /// <summary>
    /// Counts every entry with this id in the audio manager's recent list, repeats included, so a
    /// test can tell a sound played once from one played twice.
    /// </summary>
    public int Played(string clipId)
    {
        var count = 0;
        foreach (var id in audio.GetRecentClipIds())
        {
            if (id == clipId)
            {
                count++;
            }
        }

        return count;
    }
}

public sealed class CollectibleTests
{
    /// <summary>
    /// A straight column of nodes at x = 1, so a single jump takes the player from (1, 0) to (1,
    /// 1), where several tests put their object.
    /// </summary>
    private static readonly string[] Line =
    [
        ".#.", // y = 3: finish
        ".#.",
        ".#.",
        ".#.", // y = 0
    ];

    public enum Kind
    {
        Coin,
        Star,
        Egg,
    }

    /// <summary>
    /// Lets one theory cover the three component types, since attribute arguments can hold an enum
    /// value but not a factory. Any value other than Coin or Star yields an egg.
    /// </summary>
    private static Collectible Add(Kind kind, GameObject go) => kind switch
    {
        Kind.Coin => go.AddComponent<CoinCollectible>(),
        Kind.Star => go.AddComponent<StarCollectible>(),
        _ => go.AddComponent<EggCollectible>(),
    };

    [Theory]
    [InlineData(Kind.Coin, CoinCollectible.CollectAudioId)]
    [InlineData(Kind.Star, StarCollectible.CollectAudioId)]
    [InlineData(Kind.Egg, EggCollectible.CollectAudioId)]
    public void Landing_on_a_pickup_collects_it_once_with_its_sound_and_animation(Kind kind, string clipId)
    {
        using var h = new HeadlessHost();
        Collectible? pickup = null;
        var race = CourseObjectRace.Start(h, Line, addObjects: () =>
            pickup = Add(kind, CourseObjectRace.Place("Pickup", 1f, 1f, Collectible.CollectTrigger, Collectible.ResetTrigger)));

        // The pickup is one unit ahead of the player, so these frames show that it is not taken
        // from the neighbouring node.
        h.RunFrames(5);
        Assert.False(pickup!.isCollected);

        race.racer.Jump(Action.SingleJump);
        Assert.True(h.RunUntil(race.Stands, CourseObjectRace.FrameLimit));
        // The extra frames keep the racer standing on the pickup after landing. A pickup that
        // collected again on each frame would push the sound count above 1.
        h.RunFrames(30);

        Assert.True(pickup.isCollected);
        Assert.Equal(1, race.Played(clipId));
        Assert.Equal(Collectible.CollectTrigger, pickup.animator!.GetCurrentStateName());
    }

    [Fact]
    public void Passing_over_a_coin_mid_hop_leaves_it_and_landing_on_the_next_collects_that()
    {
        using var h = new HeadlessHost();
        CoinCollectible? passed = null;
        CoinCollectible? landed = null;
        // The middle row has no node, so the double jump carries the racer over the coin at (1, 1)
        // and lands it at (1, 2). Only the coin at the landing place may be taken, although the
        // path crosses both.
        var race = CourseObjectRace.Start(h, [".#.", "...", ".#."], addObjects: () =>
        {
            passed = CourseObjectRace.Place("Passed", 1f, 1f).AddComponent<CoinCollectible>();
            landed = CourseObjectRace.Place("Landed", 1f, 2f).AddComponent<CoinCollectible>();
        });

        race.racer.Jump(Action.DoubleJump);
        Assert.True(h.RunUntil(() => race.racer.isTargetLanded, CourseObjectRace.FrameLimit));
        h.Step();

        Assert.False(passed!.isCollected);
        Assert.True(landed!.isCollected);
    }

    /// <summary>
    /// The offset is tested on each axis separately. The corner (1.25, -0.25) is about 0.35 units
    /// away and still counts, so the area is a square and not a circle; (1.2, 0.3) is inside on x
    /// but outside on y and does not. The quarter values are exact in binary floating point, so the
    /// inclusive bounds are not blurred by rounding.
    /// </summary>
    [Theory]
    // The player stands at (1, 0); both bounds of the square are inclusive.
    [InlineData(1.25f, 0f, true)]
    [InlineData(0.75f, 0f, true)]
    [InlineData(1f, 0.25f, true)]
    [InlineData(1.25f, -0.25f, true)]
    [InlineData(1.26f, 0f, false)]
    [InlineData(1f, -0.26f, false)]
    [InlineData(1.2f, 0.3f, false)]
    public void The_pickup_square_is_a_quarter_unit_each_way(float x, float y, bool collected)
    {
        using var h = new HeadlessHost();
        StarCollectible? star = null;
        CourseObjectRace.Start(h, Line, addObjects: () => star = CourseObjectRace.Place("Star", x, y).AddComponent<StarCollectible>());

        h.RunFrames(2);

        Assert.Equal(collected, star!.isCollected);
    }

    /// <summary>
    /// Sound, animation and collected state are the same in both modes; the mode decides only
    /// whether the game mode's star count goes up.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Type.Obstacle, 1)]
    [InlineData(GameMode.Type.TimeTrial, 0)]
    public void A_star_is_collected_in_every_mode_but_counts_only_in_obstacle(GameMode.Type mode, int starCount)
    {
        using var h = new HeadlessHost();
        StarCollectible? star = null;
        var race = CourseObjectRace.Start(h, Line, mode, () =>
            star = CourseObjectRace.Place("Star", 1f, 0f, Collectible.CollectTrigger).AddComponent<StarCollectible>());

        h.RunFrames(2);

        Assert.True(star!.isCollected);
        Assert.Equal(1, race.Played(StarCollectible.CollectAudioId));
        Assert.Equal(Collectible.CollectTrigger, star.animator!.GetCurrentStateName());
        Assert.Equal(starCount, race.manager.gameMode.starCount);
    }

    [Fact]
    public void A_restart_keeps_coins_collected_while_stars_and_eggs_come_back()
    {
        using var h = new HeadlessHost();
        CoinCollectible? coin = null;
        StarCollectible? star = null;
        EggCollectible? egg = null;
        var race = CourseObjectRace.Start(h, Line, addObjects: () =>
        {
            // All three lie on the player's start node, so they are collected without a jump, both
            // now and again after the restart.
            coin = CourseObjectRace.Place("Coin", 1f, 0f, Collectible.CollectTrigger, Collectible.ResetTrigger).AddComponent<CoinCollectible>();
            star = CourseObjectRace.Place("Star", 1f, 0f, Collectible.CollectTrigger, Collectible.ResetTrigger).AddComponent<StarCollectible>();
            egg = CourseObjectRace.Place("Egg", 1f, 0f, Collectible.CollectTrigger, Collectible.ResetTrigger).AddComponent<EggCollectible>();
        });
        h.RunFrames(2);
        Assert.True(coin!.isCollected && star!.isCollected && egg!.isCollected);

        // The race reset leaves coins alone and resets the rest.
        race.manager.ResetGame();
        Assert.True(coin.isCollected);
        Assert.False(star.isCollected || egg.isCollected);

        // ResetGame alone does not start the race again. After this call the racer is back on the
        // start node, and the sound counts include the first run: 1 for the coin, 2 each for the
        // star and the egg.
        race.manager.StartGame();
        h.RunFrames(30);

        // The player stands on all three again: the star and the egg are taken again, the coin is not.
        Assert.True(coin.isCollected);
        Assert.Equal(1, race.Played(CoinCollectible.CollectAudioId));
        Assert.Equal(2, race.Played(StarCollectible.CollectAudioId));
        Assert.Equal(2, race.Played(EggCollectible.CollectAudioId));
    }

    [Fact]
    public void A_star_on_a_platform_node_rides_with_it_and_is_collected_where_it_arrives()
    {
        using var h = new HeadlessHost();
        StarCollectible? star = null;
        JumpNodeDynamic? node = null;
        CourseObjectRace.Start(h, Line, addObjects: () =>
        {
            var platform = CourseObjectRace.Place("Platform", 3f, 0f).AddComponent<SlidingPlatform>();
            var nodeObject = new GameObject("Node");
            // Passing false keeps the node's local position at zero, which puts it on the platform
            // at (3, 0) rather than leaving it at the world origin.
            nodeObject.transform.SetParent(platform.transform, false);
            node = nodeObject.AddComponent<JumpNodeDynamic>();
            node.dynamicPlatform = platform;
            star = CourseObjectRace.Place("Star", 3f, 0f).AddComponent<StarCollectible>();
            // The star is not a child of the platform or the node; this reference is what makes it
            // follow. The position comparison after one second checks exactly that link.
            star.jumpNodeDynamic = node;
        });

        h.RunSeconds(1f);
        Assert.False(star!.isCollected);
        Assert.Equal(node!.transform.position, star.transform.position);

        // The platform needs two seconds to go from x = 3 to x = 1. After one second it is still
        // about a unit from the player; after 2.5 seconds in all it has stopped on the player's
        // spot and the star is taken.
        h.RunSeconds(1.5f);
        Assert.True(star.isCollected);
        Assert.Equal(1f, star.transform.position.X, 4);
    }

    [Fact]
    public void A_pickup_on_the_ghost_layer_ignores_the_player()
    {
        using var h = new HeadlessHost();
        StarCollectible? star = null;
        ProximityObject? lamp = null;
        var race = CourseObjectRace.Start(h, Line, addObjects: () =>
        {
            var starObject = CourseObjectRace.Place("Star", 1f, 0f);
            // The layer is set before the component is added, here and for the lamp. Both objects
            // lie directly under the player, so the layer is what keeps them from reacting.
            starObject.layer = Layers.ReplayRealm;
            star = starObject.AddComponent<StarCollectible>();
            var lampObject = CourseObjectRace.Place("Lamp", 1f, 0f);
            lampObject.layer = Layers.ReplayRealm;
            lamp = lampObject.AddComponent<ProximityObject>();
            lamp.triggerAudioId = "ProximityPop";
        });

        h.RunFrames(10);

        Assert.False(star!.isCollected);
        Assert.False(lamp!.isTriggered);
        Assert.Equal(0, race.Played(StarCollectible.CollectAudioId));
    }

    /// <summary>
    /// An empty audio id must leave the trigger and its animation working and merely play nothing.
    /// Both rows count the same clip, so the second expects 0 before and after the reset.
    /// </summary>
    [Theory]
    [InlineData("ProximityPop", 1)]
    [InlineData("", 0)]
    public void A_proximity_object_triggers_once_when_stood_on_and_resets(string audioId, int sounds)
    {
        using var h = new HeadlessHost();
        ProximityObject? lamp = null;
        var race = CourseObjectRace.Start(h, Line, addObjects: () =>
        {
            lamp = CourseObjectRace.Place("Lamp", 1f, 1f, ProximityObject.OnTrigger, ProximityObject.ResetTrigger).AddComponent<ProximityObject>();
            lamp.triggerAudioId = audioId;
        });
        h.RunFrames(5);
        Assert.False(lamp!.isTriggered);

        race.racer.Jump(Action.SingleJump);
        Assert.True(h.RunUntil(race.Stands, CourseObjectRace.FrameLimit));
        h.RunFrames(30);

        Assert.True(lamp.isTriggered);
        Assert.Equal(sounds, race.Played("ProximityPop"));
        Assert.Equal(ProximityObject.OnTrigger, lamp.animator!.GetCurrentStateName());

        // The player still stands on it, so after a reset it triggers again.
        lamp.ResetState();
        Assert.False(lamp.isTriggered);
        // A single frame is enough to trigger again, because the racer never left the spot. The
        // total is then twice the first count: 2 with a sound, 0 without.
        h.Step();
        Assert.True(lamp.isTriggered);
        Assert.Equal(2 * sounds, race.Played("ProximityPop"));
    }

    /// <summary>Slides left at one unit a second until it reaches x = 1, carrying its nodes.</summary>
    private sealed class SlidingPlatform : DynamicPlatform
    {
        /// <summary>
        /// Ignores the look-ahead time and reports where the node is now, so a moving node is not
        /// predicted ahead of its position.
        /// </summary>
        public override Vector3 CalculateNodePosition(float timeDelta, JumpNodeDynamic jumpNodeDynamic) =>
            jumpNodeDynamic.transform.position;

        protected override void Update()
        {
            var p = transform.position;
            // The clamp stops the slide exactly at x = 1: from 1.01, a step of 0.02 would give
            // 0.99 and is held at 1. Vector3 is a value type, so the changed copy has to be
            // assigned back to the transform.
            p.X = MathF.Max(1f, p.X - Time.deltaTime);
            transform.position = p;
        }
    }
}
