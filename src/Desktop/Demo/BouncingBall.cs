using System.Numerics;
using Halcyra.Engine;

namespace Halcyra.Desktop.Demo;

/// <summary>Moves its object at a steady speed and bounces it off the sides of a box.</summary>
public sealed class BouncingBall : Component
{
    /// <summary>World units a second.</summary>
    public Vector2 Velocity { get; set; } = new(180f, 260f);

    /// <summary>The box the ball's centre stays in, in world units.</summary>
    public RectF Box { get; set; } = new(-100, -100, 200, 200);

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        var next = new Vector2(p.X, p.Y) + (Velocity * Runtime.Time.DeltaTime);
        var v = Velocity;
        if (next.X < Box.X || next.X > Box.XMax)
        {
            v.X = -v.X;
            next.X = Math.Clamp(next.X, Box.X, Box.XMax);
        }

        if (next.Y < Box.Y || next.Y > Box.YMax)
        {
            v.Y = -v.Y;
            next.Y = Math.Clamp(next.Y, Box.Y, Box.YMax);
        }

        Velocity = v;
        Transform.LocalPosition = new Vector3(next, p.Z);
    }
}
