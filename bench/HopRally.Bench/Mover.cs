using System.Numerics;
using HopRally.Host;

namespace HopRally.Bench;

/// <summary>A stand-in for a busy game object: drifts, bounces inside a box and spins every frame.</summary>
internal sealed class Mover : Component
{
    private const float HalfBox = 5f;

    public Vector2 velocity;
    public float spin;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var p = transform.localPosition;
        p.X += velocity.X * dt;
        p.Y += velocity.Y * dt;
        if (MathF.Abs(p.X) > HalfBox)
        {
            velocity.X = -velocity.X;
        }

        if (MathF.Abs(p.Y) > HalfBox)
        {
            velocity.Y = -velocity.Y;
        }

        transform.localPosition = p;
        transform.localRotation += spin * dt;
    }
}
