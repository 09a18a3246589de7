using Halcyra.App;

namespace Orrinvale.OV2D;

/// <summary>
/// A sprite shrunk so that the higher resolution sets show at the size of the "1x" set: a "2x" picture of
/// 200 pixels spans 100 world units (menu thumbnails, store and fact-file pictures, colouring line art).
/// </summary>
public sealed class OV2DScaledSprite : OV2DSprite
{
    private float _scaler = 1f;

    /// <summary>0.5 on the "2x" set, 0.25 on the "4x" set, else 1.</summary>
    public float scaler => _scaler;

    /// <summary>The texture's width as shown: <see cref="scaler"/> times its pixels.</summary>
    public float ScaledWidth => _scaler * (_texture?.Width ?? 0);

    /// <summary>The texture's height as shown: <see cref="scaler"/> times its pixels.</summary>
    public float ScaledHeight => _scaler * (_texture?.Height ?? 0);

    protected override void Awake() => ChooseScaler();

    protected override void MakeTexture()
    {
        base.MakeTexture();
        Transform.LocalScale = new System.Numerics.Vector2(_scaler, _scaler);
    }

    /// <summary>Sets the factor from the current resolution set; the sprite maker also calls it, as an
    /// object under an inactive parent only wakes later.</summary>
    internal void ChooseScaler()
    {
        _scaler = SpriteResolution.Current switch
        {
            OV2DResolution.RES_2X => 0.5f,
            OV2DResolution.RES_4X => 0.25f,
            _ => 1f,
        };
    }
}
