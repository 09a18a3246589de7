namespace Halcyra.App.Framework.Core;

/// <summary>
/// A button drawn by an atlas sprite on its own object: showing a sprite switches the atlas to the frame
/// of the same name. The atlas sprite is fetched when the button starts, so nothing is shown before.
/// </summary>
public sealed class OV_SpriteButton : OV_Button
{
    private SpriteRenderer? _toolkitSprite;

    protected override void BaseStart()
    {
        base.BaseStart();
        _toolkitSprite = GetComponent<SpriteRenderer>();
    }

    public override void ShowSprite(Sprite? spr)
    {
        if (spr is not null && _toolkitSprite is not null)
        {
            _toolkitSprite.SetFrame(spr.Name);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _toolkitSprite = null;
    }
}
