using Orrinvale.OV2D;

namespace Halcyra.App.Features.Store;

/// <summary>
/// One catalogue item full screen, "ShopScene_ProductDetail", with the parts of the store's detail panel and a
/// button that downloads the item's packs. It shows the item handed over under "iapItem", else a test item with an
/// image folder of its own. Nothing in the app opens it; "--scene ShopScene_ProductDetail" does.
/// </summary>
public sealed class ShopSceneProductDetail : ShopSceneBase
{
    public const string KEY_IAP_ITEM = "iapItem";
    public const string TEST_IMAGE_PATH = "images/shop";

    private OV_CatalogueItem? _iapItem;
    private OV_ShopConfig? _imageConfig;
    private ProductDetailView? _view;

    /// <summary>The item shown.</summary>
    public OV_CatalogueItem? Item => _iapItem;

    /// <summary>The picture being shown, once its load started.</summary>
    public OV2DScaledSprite? Image => _view?.Image;

    /// <summary>The corner text as shown.</summary>
    public string CornerText => _view?.CornerText is { GameObject.ActiveInHierarchy: true } text ? text.Text : string.Empty;

    /// <summary>
    /// The item shown when none is handed over. It brings its own settings with the image folder "images/shop",
    /// so the catalogue's settings, which the store and the hub read, stay as they are.
    /// </summary>
    public static (OV_CatalogueItem Item, OV_ShopConfig Config) GetTestData() =>
        (new OV_CatalogueItem
        {
            type = OV_CatalogueItem.TYPE_NEW,
            sku = "pack2",
            packIDs = ["pack2", "pack3", "pack12", "pack4"],
            infoTitle = "Test title...",
            infoDescription = string.Join(" ", Enumerable.Repeat("This is a placeholder description of a pack, long enough to need scrolling.", 12)),
            detailImage = "pack2_detail.jpg",
            infoColourHex = "#AA8C30",
        }, new OV_ShopConfig { ShopImagePath = TEST_IMAGE_PATH });

    protected override void Start()
    {
        base.Start();
        if (SCENE_CONFIG_OBJECT?.GetValue(KEY_IAP_ITEM) is OV_CatalogueItem handed)
        {
            _iapItem = handed;
            _imageConfig = OV_CatalogueManager.instance.ShopConfig;
        }
        else
        {
            (_iapItem, _imageConfig) = GetTestData();
        }

        _view = ProductDetailView.Find(GameObject);
        _view.LabelBuyButton();
        _view.Fill(_iapItem, _imageConfig, new ProductDetailView.Options(ShownPlace: null, SortingOrder: null, Readable: false, WithResolution: false, KeepInCache: false));
    }

    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        base.OnBtnHandler(button, eventType);
        if (eventType == OV_Button.MOUSE_UP && button.Name == ProductDetailView.BUY_BUTTON && _iapItem is { } item)
        {
            foreach (var id in item.packIDs)
            {
                DownloadPack(id);
            }
        }
    }

    public override void PackDownloadSuccess()
    {
        base.PackDownloadSuccess();
        _view?.ShowCorner(OV_Utils.GetNodeValueFromConfigXML(SHOP_TEXT_PATH, "item_purchased", "id"));
    }

    public override void PackDownloadFailed(string errors) =>
        ShowAlertPopup(GetShopText("popup_msg_download_error"), string.Empty, false);

    protected override void OnDestroy()
    {
        _view?.Clear();
        _view = null;
        _iapItem = null;
        _imageConfig = null;
        base.OnDestroy();
    }
}
