namespace Halcyra.Tools.AssetGen;

/// <summary>
/// A drawn sign on a UI picture, where the design shows an icon rather than a word: the app letters its own words in
/// its font, so a picture says what it is by its shape alone.
/// </summary>
public enum IconMark
{
    None,

    /// <summary>A white speaker sending out two sound waves.</summary>
    SoundOn,

    /// <summary>A white speaker with a cross beside it.</summary>
    SoundOff,

    /// <summary>A soft grey plus: a place waiting for something to be chosen.</summary>
    Plus,

    /// <summary>A row of three round windows with dark rims, for a ship's hull.</summary>
    Portholes,
}
