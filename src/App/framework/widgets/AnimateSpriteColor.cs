namespace Halcyra.App.Framework.Widgets;

/// <summary>Copies <see cref="color"/> into its sprite every frame, so animations drive the sprite's colour through one field.</summary>
public sealed class AnimateSpriteColor : Component
{
    public Color color = Color.White;

    private SpriteRenderer? _sprite;

    protected override void Start() => _sprite = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (_sprite is not null)
        {
            _sprite.Color = color;
        }
    }
}
