/*
 * Holds one background's settings as a plain value carrier: the constructor fixes everything
 * except the enabled flag, which callers can switch later, and ToString renders the whole state
 * for reading.
 */
using System.Globalization;

namespace Halcyra.App.Content.Packs;

/// <summary>One configured sticker-book background: its image, whether it is enabled, the region stickers may take and their scale range.</summary>
public sealed class BackgroundDataVO
{
    private readonly int _id;
    private readonly string _name;
    private readonly float _regionTop;
    private readonly float _regionBottom;
    private readonly float _scaleMax;
    private readonly float _scaleMin;
    private bool _enabled;

    /// <summary>
    /// A null name is stored as an empty string, so readers need no null check; the numbers are
    /// kept exactly as passed. With only the first three arguments, the region runs from 0 to 1 and
    /// the scale from 0.5 to 1.
    /// </summary>
    public BackgroundDataVO(int id, string name, bool enabled, float regionTop = 1f, float regionBottom = 0f, float scaleMax = 1f, float scaleMin = 0.5f)
    {
        _id = id;
        _name = name ?? string.Empty;
        _enabled = enabled;
        _regionTop = regionTop;
        _regionBottom = regionBottom;
        _scaleMax = scaleMax;
        _scaleMin = scaleMin;
    }

    public int id => _id;

    /// <summary>The background's image name.</summary>
    public string name => _name;

    /// <summary>
    /// Setting this changes the object in place and raises no event, so every holder of the same
    /// reference sees the new value on its next read.
    /// </summary>
    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public float regionTop => _regionTop;

    public float regionBottom => _regionBottom;

    public float scaleMax => _scaleMax;

    public float scaleMin => _scaleMin;

    /// <summary>
    /// The invariant culture keeps a scale of 0.5 printed as "0.5" where the device's locale would
    /// write "0,5". The conditional needs its parentheses, since a bare colon inside an
    /// interpolation starts a format specifier.
    /// </summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"id: {_id}, name: {_name}, enabled: {(_enabled ? "True" : "False")}, regionTop: {_regionTop}, regionBottom: {_regionBottom}, scaleMax: {_scaleMax}, scaleMin: {_scaleMin}");
}
