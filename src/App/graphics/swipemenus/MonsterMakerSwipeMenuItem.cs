using System.Globalization;
using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App.Graphics.SwipeMenus;

/// <summary>
/// The swipe-menu tile of one saved monster: its picture on the monster background, and as asset data the saved
/// monster as an asset of kind <see cref="HalcyraAssetType.MonsterMakerCreations"/>, which the comic editor places
/// like any pack asset. The creations menu and the comic picker fill a copy of their tile template with
/// <see cref="SetMenuItem"/>.
/// </summary>
public class MonsterMakerSwipeMenuItem : HalcyraSwipeMenuItem
{
    /// <summary>
    /// Fills the tile: the monster id as the tile id, the monster background, the picture at the path (when that
    /// file exists) loaded under the "Content" child, and the monster's asset data in any case.
    /// </summary>
    public void SetMenuItem(string monsterID, string imagePath)
    {
        ArgumentNullException.ThrowIfNull(monsterID);
        ArgumentNullException.ThrowIfNull(imagePath);
        EngineLog.Info("SetMenuItem() monsterID: " + monsterID + ", imagePath: " + imagePath);
        id = monsterID;
        SetItemColour(OV_Globals.COLOUR_BACK_MONSTER);
        if (!File.Exists(imagePath))
        {
            EngineLog.Error("NOT FOUND " + imagePath);
        }
        else if (GameObject.FindChild(CONTENT_NAME) is not { } content)
        {
            EngineLog.Warning("[MonsterMakerSwipeMenuItem] '" + GameObject.Path + "' has no \"" + CONTENT_NAME + "\" child");
        }
        else
        {
            var sprite = OV2DSpriteMaker.CreateScaledSprite(content, OnSpriteCreated);
            sprite.LoadImage("file://" + imagePath);
            if (sprite.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.SortingOrder = THUMBNAIL_SORTING_ORDER;
            }
        }

        assetData = MonsterManager.instance.CreateMonsterAsset(monsterID, imagePath);
    }

    /// <summary>The picture has loaded: it is scaled to fit a box of 70 by 70 on the "1x" set, else 140 by 140.</summary>
    public void OnSpriteCreated(OV2DSprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (sprite is not OV2DScaledSprite scaled || scaled.Texture is not { } texture)
        {
            return;
        }

        var side = OV2DResolution.Current == OV2DResolution.RES_1X ? 70f : 140f;
        var s = OV_Utils.Resize(new Vector2(texture.Width, texture.Height), new Vector2(side, side)).X;
        EngineLog.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"[MonsterMakerSwipeMenuItem] picture scaled by {s} ({texture.Width} x {texture.Height}, scaler {scaled.scaler})"));
        scaled.Transform.LocalScale = new Vector2(s * scaled.scaler, s * scaled.scaler);
    }

    /// <summary>The base teardown drops the asset data.</summary>
    protected override void OnDestroy() => base.OnDestroy();
}
