namespace Halcyra.Engine;

/// <summary>What an <see cref="AnimationTrack"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position x.</summary>
    PositionX,

    /// <summary>Local position y.</summary>
    PositionY,

    /// <summary>Local scale x.</summary>
    ScaleX,

    /// <summary>Local scale y.</summary>
    ScaleY,

    /// <summary>Local scale x and y together.</summary>
    Scale,

    /// <summary>Local rotation about z, in degrees.</summary>
    RotationZ,

    /// <summary>Alpha of every renderer on the object.</summary>
    Alpha,

    /// <summary>The frame name shown by the object's <see cref="SpriteRenderer"/>; stepped.</summary>
    SpriteFrame,

    /// <summary>The object's own active flag; stepped.</summary>
    Active,
}
