namespace Halcyra.App.Graphics.Keyboard;

/// <summary>How an <see cref="OV_Keyboard"/> types: the length limit, capitals, enter, the key spacing and the alternates' tints.</summary>
[Serializable]
public sealed class OV_KeyboardStyleConfig
{
    /// <summary>Characters are added only while the whole text stays within this length.</summary>
    public int maxLength = 32;

    public bool forceUppercase;

    /// <summary>Enter adds a line break.</summary>
    public bool multiline = true;

    /// <summary>Supplied by the scene; a new config leaves it null and the keyboard keeps the scene's.</summary>
    public OV_KeyboardButtonSpacingConfig? keySpacing;

    /// <summary>Supplied by the scene, as <see cref="keySpacing"/>.</summary>
    public OV_KeyboardButtonSpacingConfig? alternateKeySpacing;

    public Color alternateDefaultTint = new(1f, 1f, 1f, 1f);

    public Color alternateRolloverTint = new(30f / 255f, 180f / 255f, 219f / 255f, 1f);
}
