using System.Globalization;

namespace Halcyra.App.Content.Profiles;

/// <summary>One configured sticker, with whether the current profile has collected it and whether it can be awarded.</summary>
public sealed class StickerDataVO
{
    public const int BACKGROUND_STICKER = 0;
    public const int NORMAL_STICKER = 1;
    public const int FLOATING_STICKER = 2;

    private readonly int _id;
    private readonly string _name;
    private readonly string _anim;
    private readonly int _type;
    private bool _collected;
    private bool _enabled;

    public StickerDataVO(int id, string name, string anim, bool collected, bool enabled, int type = NORMAL_STICKER)
    {
        _id = id;
        _name = name ?? string.Empty;
        _anim = anim ?? string.Empty;
        _collected = collected;
        _enabled = enabled;
        _type = type;
    }

    public int id => _id;

    /// <summary>The sprite name of the sticker's picture.</summary>
    public string name => _name;

    /// <summary>The configured animation, "" for none.</summary>
    public string anim => _anim;

    public bool collected
    {
        get => _collected;
        set => _collected = value;
    }

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary><see cref="BACKGROUND_STICKER"/>, <see cref="NORMAL_STICKER"/> or <see cref="FLOATING_STICKER"/>.</summary>
    public int type => _type;

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"id: {_id}, name: {_name}, anim: {_anim}, collected: {Text(_collected)}, enabled: {Text(_enabled)}, type: {_type}");

    private static string Text(bool value) => value ? "True" : "False";
}
