using Halcyra.Engine;

namespace Halcyra.Desktop.Demo;

/// <summary>Slides its object left and wraps it round, like a ticker behind a window.</summary>
public sealed class Marquee : Component
{
    /// <summary>World units a second.</summary>
    public float Speed { get; set; } = 120f;

    /// <summary>How far it slides before it jumps back.</summary>
    public float Span { get; set; } = 200f;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        var x = p.X - (Speed * Runtime.Time.DeltaTime);
        if (x < -Span)
        {
            x += Span;
        }

        Transform.LocalPosition = p with { X = x };
    }
}
