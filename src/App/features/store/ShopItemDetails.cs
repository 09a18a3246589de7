using Orrinvale.OV2D;
using System.Numerics;

namespace Halcyra.App.Features.Store;

/// <summary>
/// The store's detail panel of a catalogue item. It waits 1000 units below its shown place; the store moves it up
/// to show an item and back down to hide it.
/// </summary>
public class ShopItemDetails : Component
{
    public const string BACK_BUTTON = "shop_back_btn";
    public const string BUY_BUTTON = ProductDetailView.BUY_BUTTON;

    /// <summary>How far below its shown place the panel waits.</summary>
    public const float HIDDEN_DROP = 1000f;

    public OV_CatalogueItem? currentItem;

    private ProductDetailView? _view;
    private Vector3 _productImageVec;

    /// <summary>The picture being shown, once its load started.</summary>
    public OV2DScaledSprite? Image => _view?.Image;

    /// <summary>Whether the description can be scrolled.</summary>
    public bool Scrolls => _view?.ScrollRect?.vertical ?? false;

    public void SetupProductDetails(OV_CatalogueItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        EnsureParts();
        currentItem = item;
        _view!.Fill(item, OV_CatalogueManager.instance.ShopConfig, new ProductDetailView.Options(_productImageVec, ProductDetailView.ASSET_SORTING_ORDER, Readable: true, WithResolution: true, KeepInCache: true));
    }

    protected override void Start() => EnsureParts();

    protected override void OnDestroy()
    {
        _view?.Clear();
        _view = null;
        currentItem = null;
    }

    private void EnsureParts()
    {
        if (_view is not null)
        {
            return;
        }

        _view = ProductDetailView.Find(GameObject);
        _view.LabelBuyButton();
        if (_view.ImageHolder is { } holder)
        {
            var at = holder.Transform.Position;
            _productImageVec = new Vector3(at.X, at.Y + HIDDEN_DROP, at.Z);
        }
    }
}
