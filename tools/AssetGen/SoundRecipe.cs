namespace Halcyra.Tools.AssetGen;

/// <summary>
/// A synthesised 16-bit mono 22050 Hz WAV file of <paramref name="Seconds"/> length. <paramref name="Path"/> starts
/// with "Audio/", or with "Localised/VO/" for a voice-over. <paramref name="Pitch"/> multiplies every frequency, so one kind can give several distinct sounds.
/// </summary>
public sealed record SoundRecipe(string Path, SoundKind Kind, double Seconds, double Pitch = 1.0) : AssetRecipe(Path);
