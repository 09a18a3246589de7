using System.Numerics;

namespace Halcyra.App.Framework.Widgets;

/// <summary>
/// Scales a background sprite to the screen every frame: to the screen's height on screens less wide than
/// 5:3, else to its width. The scale is set from the sprite's own unscaled size, so it never compounds.
/// </summary>
public sealed class BackgroundResizer : Component
{
    private SpriteRenderer? _sprite;
    private Camera? _cam;
    private float _prevScale;
    private Vector2 _signs = Vector2.One;

    /// <summary>Fits the sprite; nothing happens without a sprite, a camera or a picture with a size.</summary>
    public void SetBackgroundSize()
    {
        if (_sprite?.Sprite is not { } picture || !_cam.IsAlive())
        {
            return;
        }

        var size = picture.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        var extents = _cam!.ScreenExtents;
        var factor = extents.Y / extents.X > 0.6f ? extents.Y / size.Y : extents.X / size.X;
        if (factor == _prevScale || !float.IsFinite(factor))
        {
            return;
        }

        // The parent's scale is already in what is drawn. A parent of no size (one growing in from scale 0) shows
        // nothing yet; the fit waits for it rather than keeping a scale divided by 0.
        var parent = Transform.Parent?.LossyScale ?? Vector2.One;
        if (parent.X == 0f || parent.Y == 0f)
        {
            return;
        }

        Transform.LocalScale = new Vector2(factor * _signs.X / MathF.Abs(parent.X), factor * _signs.Y / MathF.Abs(parent.Y));
        _prevScale = factor;
    }

    protected override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _cam = Runtime.MainCamera;
        var scale = Transform.LocalScale;
        _signs = new Vector2(scale.X < 0f ? -1f : 1f, scale.Y < 0f ? -1f : 1f);
        SetBackgroundSize();
    }

    protected override void Update() => SetBackgroundSize();
}
