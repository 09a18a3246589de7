using System.Numerics;

namespace Halcyra.App.Features.Comics.Export;

/// <summary>
/// The export popup's template "Prefabs/OV_StoryDownloadPopup_Prefab": the common popup parts
/// (<see cref="PopupTemplate"/>) with, under "panel", the two choices stacked so that the gallery button alone
/// sits where the two met, and the development button "share_xml" below the panel:
/// <code>
/// OV_StoryDownloadPopup_Prefab    HalcyraStoryDownloadPopup
///   panel/gallery_btn/label
///   panel/pdf_btn/label
///   share_xml/label
/// </code>
/// Registering it makes the export popup's type take its component.
/// </summary>
public static class StoryDownloadPopupTemplate
{
    public const string RootName = "OV_StoryDownloadPopup_Prefab";

    public static readonly Vector2 GalleryPosition = new(0f, 36f);
    public static readonly Vector2 PdfPosition = new(0f, -60f);
    public static readonly Vector2 ShareXmlPosition = new(0f, -260f);

    private static readonly Color32 GalleryColour = new(91, 212, 107, 255);
    private static readonly Color32 PdfColour = new(63, 184, 255, 255);
    private static readonly Color32 ShareColour = new(181, 123, 255, 255);

    public static void Register(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(OV_PopupManager.TEMPLATE_STORY_DOWNLOAD_POPUP, Build);
        OV_PopupManager.SetPopupComponentType<HalcyraStoryDownloadPopup>(OV_PopupTypes.STORY_DOWNLOAD_POPUP);
    }

    public static GameObject Build(Runtime runtime) =>
        PopupTemplate.Build<HalcyraStoryDownloadPopup>(runtime, RootName, panel =>
        {
            if (panel.Find("text/title") is { } title)
            {
                title.Transform.LocalPosition = new Vector3(0f, 118f, title.Transform.LocalPosition.Z);
            }

            Pill(runtime, panel, HalcyraStoryDownloadPopup.GALLERY_BUTTON, GalleryPosition, "Gallery", GalleryColour);
            Pill(runtime, panel, HalcyraStoryDownloadPopup.PDF_BUTTON, PdfPosition, "Pdf", PdfColour);

            // Beside the panel, not on it: it does not spring open with the choices.
            Pill(runtime, panel.Parent!, HalcyraStoryDownloadPopup.SHARE_XML_BUTTON, ShareXmlPosition, "ShareXml", ShareColour);
        });

    private static void Pill(Runtime runtime, GameObject parent, string name, Vector2 position, string art, Color32 colour)
    {
        var drawn = new Lazy<(Image Up, Image Hover, Image Down)>(() => StandardPopupArt.Pill(colour));
        var folder = StandardPopupTemplates.ImageFolder + "Download" + art;
        var up = Sprite.FromTexture(PopupTemplate.Art(runtime, folder + "Up", () => drawn.Value.Up));
        var hover = Sprite.FromTexture(PopupTemplate.Art(runtime, folder + "Hover", () => drawn.Value.Hover));
        var down = Sprite.FromTexture(PopupTemplate.Art(runtime, folder + "Down", () => drawn.Value.Down));
        var size = new Vector2(StandardPopupArt.PillWidth, StandardPopupArt.PillHeight);
        var button = PopupTemplate.AddButton(runtime, parent, name, position, size, up, hover, down);
        PopupTemplate.AddCanvasText(runtime, button.GameObject, OV_Button.LABEL_OBJECT_NAME, Vector2.Zero, size - new Vector2(36f, 20f), 32f).Color = Color.White;
    }
}
