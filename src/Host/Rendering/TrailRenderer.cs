using System.Numerics;
using HopRally.Host.Core;

namespace HopRally.Host.Rendering;

/// <summary>One recorded place of a trail: where the object was and at what game time.</summary>
public readonly record struct TrailPoint(Vector3 position, double time);

/// <summary>
/// A fading line behind a moving object. After every late step it records the object's world position;
/// points older than <see cref="time"/> game seconds drop off the tail. Points live in a ring buffer
/// sized from <see cref="time"/>, so recording never allocates.
/// </summary>
public sealed class TrailRenderer : RendererComponent, IPostLateStage
{
    /// <summary>Enough for a 30 s trail at full speed; a longer one is cut short.</summary>
    public const int MaxPoints = 1800;

    private TrailPoint[] points = new TrailPoint[32];
    private int oldest;
    private int count;
    private bool reportedTooLong;

    /// <summary>Seconds of game time a point stays on the trail.</summary>
    public float time = 0.5f;

    /// <summary>Width at the object (the newest point), in world units.</summary>
    public float startWidth = 0.2f;

    /// <summary>Width at the tail (the oldest point).</summary>
    public float endWidth;

    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>While false no new points are recorded; the ones there still fade away.</summary>
    public bool emitting = true;

    public int pointCount => count;

    public override bool hasContent => count >= 2;

    /// <summary>The point at <paramref name="index"/>, 0 being the oldest (the tail).</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Trail '{name}' has {count} points, not {index + 1}.");
        }

        return points[(oldest + index) % points.Length];
    }

    /// <summary>0 for a point recorded now, 1 for one about to drop off.</summary>
    public float AgeOf(int index)
    {
        if (!(time > 0f))
        {
            return 1f;
        }

        var age = gameObject.host.time.gameTimeExact - GetPoint(index).time;
        return Math.Clamp((float)(age / time), 0f, 1f);
    }

    public float WidthAt(float age01) => startWidth + ((endWidth - startWidth) * Math.Clamp(age01, 0f, 1f));

    public Color ColorAt(float age01) => Color.Lerp(startColor, endColor, age01);

    /// <summary>Forgets every point (after a teleport, so no streak crosses the screen).</summary>
    public void Clear()
    {
        oldest = 0;
        count = 0;
    }

    protected override void OnEnable() => Clear();

    void IPostLateStage.PostLateStep()
    {
        var now = gameObject.host.time.gameTimeExact;
        DropExpired(now);
        if (!emitting || !(time > 0f))
        {
            return;
        }

        // Stand still while the clock does: a paused game must not stack points on one spot.
        if (count > 0 && GetPoint(count - 1).time >= now)
        {
            return;
        }

        EnsureCapacity();
        Record(new TrailPoint(transform.position, now));
    }

    private void DropExpired(double now)
    {
        var keep = Math.Max(time, 0f) + GameHost.TimeEpsilon;
        while (count > 0 && now - points[oldest].time > keep)
        {
            oldest = (oldest + 1) % points.Length;
            count--;
        }
    }

    private void Record(TrailPoint point)
    {
        if (count == points.Length)
        {
            points[oldest] = point;
            oldest = (oldest + 1) % points.Length;
            return;
        }

        points[(oldest + count) % points.Length] = point;
        count++;
    }

    private void EnsureCapacity()
    {
        // One point a frame for the whole time, plus the newest; grows only when the time is raised
        // or the game slows down, never in steady play.
        var step = Math.Max(gameObject.host.time.deltaTime, 1e-4f);
        var wanted = (int)Math.Min(Math.Ceiling(time / step) + 2, MaxPoints + 1.0);
        if (wanted > MaxPoints)
        {
            if (!reportedTooLong)
            {
                reportedTooLong = true;
                gameObject.host.log.Write($"TrailRenderer '{name}': time {time} s keeps more than {MaxPoints} points; the trail is cut short");
            }

            wanted = MaxPoints;
        }

        if (wanted <= points.Length)
        {
            return;
        }

        var grown = new TrailPoint[wanted];
        for (var i = 0; i < count; i++)
        {
            grown[i] = points[(oldest + i) % points.Length];
        }

        points = grown;
        oldest = 0;
    }
}
