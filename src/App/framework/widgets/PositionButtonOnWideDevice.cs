using System.Numerics;

namespace Halcyra.App.Framework.Widgets;

/// <summary>Moves an anchored button by <see cref="Offset"/> pixels on the widest screens (ratio 0.53 and below).</summary>
public sealed class PositionButtonOnWideDevice : Component
{
    public Vector2 Offset;

    private OV2DCameraAnchor? _anchor;

    protected override void Awake()
    {
        _anchor = GetComponent<OV2DCameraAnchor>();
        if (_anchor is not null && OV_GameCamera.Ratio <= OV_GameCamera.RATIO_195x9)
        {
            _anchor.AnchorOffsetPixels = Offset;
        }
    }
}
