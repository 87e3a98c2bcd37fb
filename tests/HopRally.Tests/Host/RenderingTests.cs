/*
 * Checks what the host prepares for drawing: the sorted render queue, sprite bounds and tints,
 * particle bursts, trails, and the memory that steady frames use. A test opens a HeadlessHost
 * first, then creates game objects, which join that host without being handed to it. Settings go
 * in before the first step, and time moves on through Step, RunFrames or RunSeconds at 60 frames a
 * second. Expected counts are therefore worked out from frames, rates and lifetimes.
 * Time.timeScale slows or stops the game clock while frames go on.
 */
using System.Numerics;
using HopRally.Host.Animation;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Randomness;
using HopRally.Host.Rendering;
using HopRally.Host.Timing;

namespace HopRally.Tests.Host;

// Some of its checks count a thread's bytes: run apart from the parallel tests.
[Collection(HopRally.Tests.Performance.PerformanceTestCollection.Name)]
public sealed class RenderingTests
{
    /// <summary>
    /// 200 by 100 pixels at 100 pixels per unit, so 2 by 1 world units. The tests share this one
    /// instance.
    /// </summary>
    private static readonly Sprite Pad = new("Art/Textures/Course/pad", 200f, 100f, 100f);

    /// <summary>
    /// A null sprite argument means Pad, so a test that wants a renderer without a sprite must
    /// clear it afterwards.
    /// </summary>
    private static SpriteRenderer MakeSprite(string name, int order, Sprite? sprite = null)
    {
        var renderer = new GameObject(name).AddComponent<SpriteRenderer>();
        renderer.sprite = sprite ?? Pad;
        renderer.sortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// Joins the names in queue order, so one string comparison covers both which items were
    /// collected and how they were sorted.
    /// </summary>
    private static string Names(RenderQueue queue)
    {
        var names = new List<string>();
        for (var i = 0; i < queue.count; i++)
        {
            names.Add(queue[i].name);
        }

        return string.Join(",", names);
    }

    [Fact]
    public void RenderQueueSortsByOrderAndKeepsCreationOrderForTies()
    {
        using var h = new HeadlessHost();
        MakeSprite("a", 2);
        MakeSprite("b", 0);
        MakeSprite("c", 2);
        MakeSprite("d", -1);
        MakeSprite("e", 0);
        MakeSprite("f", 2);
        // The next five objects each fail for a different reason: inactive object, disabled
        // component, no sprite, fully transparent colour, masked layer. They have order 0 and come
        // after "e", so one that slipped through would show up between "e" and "a".
        MakeSprite("hidden", 0).gameObject.SetActive(false);
        MakeSprite("off", 0).enabled = false;
        MakeSprite("blank", 0).sprite = null;
        MakeSprite("clear", 0).color = Color.Clear;
        MakeSprite("ui", 0).gameObject.layer = Layers.UI;
        var queue = new RenderQueue();

        // The mask has the bits of all layers set except UI.
        queue.Collect(h.host, ~(1 << Layers.UI));
        Assert.Equal("d,b,e,a,c,f", Names(queue));

        // Ties must hold whatever order the sort happens to visit them in.
        for (var i = 0; i < 40; i++)
        {
            // The orders cycle through 0, 1 and 2, which gives at least 13 new ties for each.
            MakeSprite("x" + i, i % 3);
        }

        // The same queue is filled again, this time without a mask. Collect has to start afresh,
        // or the six earlier items would be counted twice.
        queue.Collect(h.host);
        var previous = queue[0];
        for (var i = 1; i < queue.count; i++)
        {
            var item = queue[i];
            // Equal orders need a strictly rising queueIndex, so an item listed twice in a row
            // fails as well.
            Assert.True(previous.sortingOrder < item.sortingOrder || (previous.sortingOrder == item.sortingOrder && previous.queueIndex < item.queueIndex));
            previous = item;
        }

        // Six visible sprites from the first part, 40 new ones, and "ui", which no mask holds back
        // now.
        Assert.Equal(47, queue.count);
    }

    /// <summary>
    /// The sprite is 2 by 1 units and the last four numbers are offsets from the parent. In the
    /// last case the pivot (0.25, 1) puts x at -0.5..1.5 and y at -1..0; flipY mirrors y about the
    /// pivot to 0..1, and scale 2 gives -1..3 and 0..2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false, false, 1f, -1f, -0.5f, 1f, 0.5f)]
    [InlineData(0f, 0f, false, false, 1f, 0f, 0f, 2f, 1f)]
    [InlineData(0f, 0f, true, false, 1f, -2f, 0f, 0f, 1f)]
    [InlineData(0.25f, 1f, false, true, 2f, -1f, 0f, 3f, 2f)]
    public void SpriteBoundsFollowSizePivotFlipAndScale(float px, float py, bool flipX, bool flipY, float scale, float minX, float minY, float maxX, float maxY)
    {
        using var h = new HeadlessHost();
        var parent = new GameObject("Racer");
        parent.transform.position = new Vector3(10f, 20f, 0f);
        parent.transform.localScale = new Vector3(scale, scale, 1f);
        var renderer = new GameObject("Body").AddComponent<SpriteRenderer>();
        // The child keeps its local position and scale, so it takes on the parent's offset and
        // scale. Keeping its world pose would leave both out of the bounds.
        renderer.transform.SetParent(parent.transform, worldPositionStays: false);
        renderer.sprite = new Sprite("Art/body", 200f, 100f, 100f, new Vector2(px, py));
        renderer.flipX = flipX;
        renderer.flipY = flipY;

        var bounds = renderer.bounds;

        Assert.Equal(new Vector3(10f + minX, 20f + minY, 0f), bounds.min);
        Assert.Equal(new Vector3(10f + maxX, 20f + maxY, 0f), bounds.max);
    }

    [Fact]
    public void GhostMaterialTintsTheColourTranslucentBlue()
    {
        using var h = new HeadlessHost();
        var renderer = MakeSprite("ghost", 0);
        Assert.Equal(Color.White, renderer.tintedColor);

        renderer.material = SpriteMaterial.Ghost;
        var tint = renderer.tintedColor;

        // A range rather than an exact value: the shade may be adjusted as long as it stays
        // see-through and bluer than red.
        Assert.InRange(tint.a, 0.2f, 0.8f);
        Assert.True(tint.b > tint.r, "ghost should read as cool blue");
        // Writing through the two interfaces must reach the same renderer.
        ISpriteTarget spriteTarget = renderer;
        IColorTarget colorTarget = renderer;
        colorTarget.color = Color.Red;
        spriteTarget.sprite = null;
        // The material is still Ghost here: color returns the plain value that was set, while the
        // ghost tint shows in tintedColor.
        Assert.Equal(Color.Red, renderer.color);
        Assert.False(renderer.hasContent);
    }

    /// <summary>
    /// The setup runs after the component is added but before a frame has passed, so the emitter's
    /// first step already sees the test's settings.
    /// </summary>
    private static ParticleEmitter MakeEmitter(Vector3 position, Action<ParticleEmitter> setup)
    {
        var go = new GameObject("Burst");
        go.transform.position = position;
        var emitter = go.AddComponent<ParticleEmitter>();
        setup(emitter);
        return emitter;
    }

    [Fact]
    public void BurstStopsAndIsPlayingEndsAfterTheParticlesLife()
    {
        using var h = new HeadlessHost();
        var emitter = MakeEmitter(new Vector3(2f, 3f, 0f), e =>
        {
            e.duration = 0.2f;
            e.burstCount = 8;
            e.lifetimeMin = 0.4f;
            e.lifetimeMax = 0.5f;
            e.gravity = 10f;
            e.spread = 0f;
            // With no start speed and no spread, gravity alone moves the particles.
            e.startSpeedMin = e.startSpeedMax = 0f;
        });
        Assert.False(emitter.isPlaying);

        h.Step();
        Assert.True(emitter.isPlaying);
        Assert.Equal(8, emitter.aliveCount);
        var start = emitter.GetParticle(0);
        // A particle is still exactly at the emitter after the frame that created it; its motion
        // begins with the next one.
        Assert.Equal(new Vector3(2f, 3f, 0f), start.position);

        // 0.25 s is past the duration of 0.2 s but short of the shortest life, 0.4 s: emission has
        // ended while the particles live on, and isPlaying covers both.
        h.RunSeconds(0.25f);
        Assert.False(emitter.isEmitting);
        Assert.True(emitter.isPlaying);
        Assert.True(emitter.GetParticle(0).position.Y < 3f, "gravity pulls particles down");

        // About 0.55 s in all, beyond the longest life of 0.5 s.
        h.RunSeconds(0.3f);
        Assert.False(emitter.isPlaying);
        Assert.Equal(0, emitter.aliveCount);
        Assert.False(emitter.hasContent);
    }

    [Fact]
    public void SteadyRateEmitsUntilStoppedAndNeverPassesThePool()
    {
        using var h = new HeadlessHost();
        var emitter = MakeEmitter(Vector3.Zero, e =>
        {
            e.playOnAwake = false;
            e.burstCount = 0;
            e.emissionRate = 30f;
            e.loop = true;
            e.lifetimeMin = e.lifetimeMax = 10f;
            e.maxParticles = 20;
        });
        h.Step();
        Assert.False(emitter.isPlaying);

        emitter.Play();
        h.RunSeconds(0.5f);
        // 30 a second for 0.5 s makes 15; one either way allows for rounding at frame edges.
        Assert.InRange(emitter.aliveCount, 14, 16);

        h.RunSeconds(1f);
        // 1.5 s at this rate would make 45, and none has died with a life of 10 s, so the pool
        // size of 20 is what holds the count.
        Assert.Equal(20, emitter.aliveCount);

        emitter.Stop();
        // Stop ends the emission but leaves living particles, which would keep isPlaying true for
        // up to 10 s; Clear removes them.
        emitter.Clear();
        h.RunSeconds(0.5f);
        Assert.False(emitter.isPlaying);

        // Emit works on a stopped emitter, and its particles alone make isPlaying true again.
        emitter.Emit(3);
        Assert.Equal(3, emitter.aliveCount);
        Assert.True(emitter.isPlaying);
    }

    [Fact]
    public void ParticlesFreezeWhileTheGameIsPaused()
    {
        using var h = new HeadlessHost();
        var emitter = MakeEmitter(Vector3.Zero, e =>
        {
            e.duration = 0.1f;
            e.lifetimeMin = e.lifetimeMax = 0.5f;
        });
        // One step before the pause, so that there are particles to freeze.
        h.Step();
        Time.timeScale = 0f;
        var before = emitter.GetParticle(0);

        // Frames worth twice the particles' life go by; had they aged, they would be gone.
        h.RunSeconds(1f);

        Assert.Equal(before, emitter.GetParticle(0));
        Time.timeScale = 1f;
        h.RunSeconds(0.6f);
        Assert.False(emitter.isPlaying);
    }

    /// <summary>
    /// Each call opens and disposes its own host, so two runs share nothing but the seed. The
    /// positions are copied out before the host goes.
    /// </summary>
    private static List<Vector3> BurstPositions(int seed)
    {
        using var h = new HeadlessHost(randomSeed: seed);
        var emitter = MakeEmitter(Vector3.Zero, e => e.shapeRadius = 0.5f);
        // Ten frames let start positions, directions and speeds all show in the result.
        h.RunFrames(10);
        var positions = new List<Vector3>();
        for (var i = 0; i < emitter.aliveCount; i++)
        {
            positions.Add(emitter.GetParticle(i).position);
        }

        return positions;
    }

    [Fact]
    public void SameSeedGivesTheSameParticlesAndTheSharedSequenceIsBarelyTouched()
    {
        var first = BurstPositions(7);
        Assert.Equal(first, BurstPositions(7));
        Assert.NotEqual(first, BurstPositions(8));

        using var h = new HeadlessHost(randomSeed: 3);
        // A second generator with the same seed mirrors the host's. If the 50 particles drew from
        // the shared sequence instead of the emitter's own, the two would be out of step at the
        // final comparison.
        var expected = new GameRandom(3);
        expected.NextUInt(); // the emitter's one seed draw
        MakeEmitter(Vector3.Zero, e => e.burstCount = 50);
        h.RunFrames(5);
        Assert.Equal(expected.NextUInt(), h.host.random.NextUInt());
    }

    [Fact]
    public void BadEmitterSettingsAreLoggedNotFatal()
    {
        using var h = new HeadlessHost();
        var emitter = MakeEmitter(Vector3.Zero, e =>
        {
            e.maxParticles = 0;
            e.lifetimeMin = e.lifetimeMax = -1f;
        });
        h.RunFrames(2);

        // The two bad settings end differently: a pool size of 0 is replaced by 64, while a
        // lifetime of -1 leaves no particles alive. Both are logged under the object's name.
        Assert.Equal(64, emitter.maxParticles);
        Assert.Equal(0, emitter.aliveCount);
        Assert.Contains(h.host.log.recentLines, l => l.StartsWith("ParticleEmitter 'Burst': max particles 0", StringComparison.Ordinal));
        Assert.Contains(h.host.log.recentLines, l => l.StartsWith("ParticleEmitter 'Burst': lifetime", StringComparison.Ordinal));
    }

    private static TrailRenderer MakeTrail(float time)
    {
        var trail = new GameObject("Racer").AddComponent<TrailRenderer>();
        trail.time = time;
        return trail;
    }

    [Fact]
    public void TrailRecordsEachFrameAndOldPointsFadeOff()
    {
        using var h = new HeadlessHost();
        var trail = MakeTrail(0.1f);
        for (var i = 1; i <= 4; i++)
        {
            trail.transform.position = new Vector3(i, 0f, 0f);
            h.Step();
        }

        Assert.Equal(4, trail.pointCount);
        // Index 0 is the oldest point and the highest index the newest.
        Assert.Equal(new Vector3(1f, 0f, 0f), trail.GetPoint(0).position);
        Assert.Equal(new Vector3(4f, 0f, 0f), trail.GetPoint(3).position);
        Assert.Equal(0f, trail.AgeOf(3));
        // Age is a share of the trail's time, not seconds: three steps of 1/60 s are 0.05 s, half
        // of 0.1 s.
        Assert.Equal(0.5f, trail.AgeOf(0), 3);
        Assert.Equal(trail.startWidth, trail.WidthAt(trail.AgeOf(3)));

        for (var i = 5; i <= 30; i++)
        {
            trail.transform.position = new Vector3(i, 0f, 0f);
            h.Step();
        }

        // 0.1 s at 60 frames a second: six steps back plus the newest.
        Assert.Equal(7, trail.pointCount);
        // The newest point is at x = 30, so six steps back is 24. Valid indexes run from 0 to 6.
        Assert.Equal(new Vector3(24f, 0f, 0f), trail.GetPoint(0).position);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPoint(7));
    }

    [Fact]
    public void TrailClearsAndStopsRecordingWhenNotEmittingOrPaused()
    {
        using var h = new HeadlessHost();
        var trail = MakeTrail(1f);
        h.RunFrames(10);
        // A point is recorded each frame even though the racer stands still, and none is old
        // enough to drop within 1 s.
        Assert.Equal(10, trail.pointCount);

        trail.Clear();
        Assert.Equal(0, trail.pointCount);
        Assert.False(trail.hasContent);
        h.RunFrames(2);
        Assert.Equal(2, trail.pointCount);

        Time.timeScale = 0f;
        h.RunFrames(5);
        // With the game clock stopped, points are neither added nor aged away.
        Assert.Equal(2, trail.pointCount);
        Time.timeScale = 1f;

        trail.emitting = false;
        // With no new points, the old ones run out once the trail's time of 1 s has passed.
        h.RunSeconds(1.1f);
        Assert.Equal(0, trail.pointCount);
    }

    [Fact]
    public void LongerTrailsGrowTheirBufferInsteadOfDroppingPoints()
    {
        using var h = new HeadlessHost();
        var trail = MakeTrail(0.1f);
        h.RunFrames(20);
        trail.time = 2f;
        h.RunFrames(100);
        // The first 20 frames leave 7 points at 0.1 s. The longer time then keeps those and the
        // 100 new ones, since 2 s has room for about 120.
        Assert.Equal(107, trail.pointCount);

        Time.timeScale = 0.25f;
        h.RunFrames(600);
        // At quarter speed a frame is 1/240 s of game time, so 2 s holds about 480 points. The 600
        // frames span 2.5 s, long enough for the points recorded at full speed to drop out.
        Assert.Equal(2f / (HostTime.FixedStep * 0.25), trail.pointCount, 1.0);
    }

    [Fact]
    public void SteadyFramesWithRigTrailsParticlesAndQueueAllocateNothing()
    {
        using var h = new HeadlessHost(1080, 1920);
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraBrain>();
        var player = new GameObject("Player");
        player.AddComponent<SpriteRenderer>().sprite = Pad;
        player.AddComponent<TrailRenderer>().time = 0.5f;
        var vcamObject = new GameObject("Follow");
        vcamObject.AddComponent<VirtualCamera>().follow = player.transform;
        vcamObject.AddComponent<FramingTransposer>().yDamping = 0.3f;
        var sparks = MakeEmitter(Vector3.Zero, e =>
        {
            e.loop = true;
            e.emissionRate = 40f;
            e.lifetimeMin = e.lifetimeMax = 0.5f;
        });
        sparks.transform.SetParent(player.transform);
        var queue = new RenderQueue();

        // Moves the player each frame, so the camera rig, the trail and the parented sparks have
        // real work to do.
        void Frame(int i)
        {
            player.transform.position = new Vector3(0f, i * 0.05f, 0f);
            h.Step();
            queue.Collect(h.host);
        }

        // Two seconds of warm-up: trail and sparks both last 0.5 s, so their numbers have levelled
        // off and buffers have grown before counting starts.
        for (var i = 0; i < 120; i++)
        {
            Frame(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The index carries on from the warm-up, so the player doesn't jump back. Nothing but
        // frames may run between the two readings, as the counter includes whatever this thread
        // allocates.
        for (var i = 120; i < 240; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The player's sprite, its trail and the sparks, which proves the measured frames had
        // something to draw.
        Assert.Equal(3, queue.count);
    }
}
