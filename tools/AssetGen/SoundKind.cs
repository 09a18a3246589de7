namespace Halcyra.Tools.AssetGen;

/// <summary>The synthesised sound families.</summary>
public enum SoundKind
{
    Click,
    Pop,
    Chime,
    Whoosh,
    MusicLoop,
    Voice,
}
