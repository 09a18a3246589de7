namespace Halcyra.Engine;

/// <summary>What a sprite clip does after its last frame.</summary>
public enum SpriteWrapMode
{
    /// <summary>Starts again from the first frame.</summary>
    Loop,

    /// <summary>Holds the last frame and reports the clip completed.</summary>
    Once,

    /// <summary>Plays back down to the first frame, then up again.</summary>
    PingPong,
}
