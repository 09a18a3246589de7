/*
 * Turns a catalogue recipe into a sequence of output paths, each paired with a function that makes
 * that file's bytes, and builds those bytes. Outputs itself writes no XML and paints nothing: its
 * functions call Copy, Data or Jpeg when the caller invokes them. Bios stands apart from that
 * sequence and takes its own recipe. The three XML methods hand their element tree to Document,
 * while Jpeg paints a picture, flattens it and encodes it. The class keeps no state between calls.
 */
using System.Globalization;
using System.Xml;
using StbImageWriteSharp;

namespace Halcyra.Tools.AssetGen;

/// <summary>Writes the catalogue documents, the fact-file document and the catalogue pictures.</summary>
public static class CatalogueWriter
{
    /// <summary>
    /// On the encoder's scale of 1 to 100; a higher value gives larger files with fewer artefacts.
    /// </summary>
    public const int JpegQuality = 90;

    /// <summary>
    /// The body runs only while the sequence is enumerated, so a null recipe fails at the first
    /// step and not at the call. Reading the paths costs no painting, and no bytes are cached:
    /// invoking a function twice does its work twice.
    /// </summary>
    public static IEnumerable<(string Path, Func<byte[]> Make)> Outputs(CatalogueRecipe recipe)
    {
        yield return ($"{recipe.Path}/shopcopy.xml", () => Copy(recipe));
        // Each pass has its own build variable, so a function invoked after the loop still sees
        // its own store. Store names must differ, because they form the path: "ios" in locale "en"
        // gives en/shopdata-ios.xml.
        foreach (var build in recipe.Builds)
        {
            yield return ($"{recipe.Path}/shopdata-{build.Store}.xml", () => Data(recipe, build));
        }

        // Copy writes the same ImagePath into its document, which keeps the folder named there in
        // step with where the pictures go, such as en/images/shop.
        var images = $"{recipe.Path}/{recipe.ImagePath}";
        foreach (var scale in PackArchive.Scales)
        {
            var folder = $"{images}/{PackArchive.Resolution(scale)}";
            foreach (var item in recipe.Items)
            {
                yield return ($"{folder}/{item.Sku}.jpg", () => Jpeg(item.Tile, scale));
                yield return ($"{folder}/{item.Sku}_detail.jpg", () => Jpeg(item.Detail, scale));
            }

            // Pack pictures share the folder with item pictures, so their names must not meet:
            // packimage_pack1.jpg sits beside the item's pack1.jpg.
            foreach (var pack in recipe.Packs)
            {
                yield return ($"{folder}/{pack.Image}.jpg", () => Jpeg(pack.Picture, scale));
            }
        }

        // The detail picture goes out once more outside the resolution folders, fixed at scale 2.
        // Its function paints and encodes it afresh.
        foreach (var item in recipe.Items)
        {
            yield return ($"{images}/{item.Sku}_detail.jpg", () => Jpeg(item.Detail, 2));
        }
    }

    /// <summary>The copy document: the shop settings, premade series, item texts and pack list.</summary>
    public static byte[] Copy(CatalogueRecipe recipe) => Document(xml =>
    {
        xml.WriteStartElement("shopCopy");
        xml.WriteStartElement("config");
        xml.WriteStartElement("shop");
        // The invariant culture keeps numbers the same whatever the regional settings of the
        // machine that runs the generator.
        xml.WriteElementString("newItemsVersion", recipe.NewItemsVersion.ToString(CultureInfo.InvariantCulture));
        xml.WriteElementString("imagePath", recipe.ImagePath);
        xml.WriteEndElement();
        xml.WriteStartElement("stories");
        foreach (var story in recipe.Stories)
        {
            xml.WriteStartElement("story");
            xml.WriteAttributeString("id", story.Id);
            xml.WriteAttributeString("numChapters", story.NumChapters.ToString(CultureInfo.InvariantCulture));
            xml.WriteAttributeString("finalChapterName", story.FinalChapterName);
            xml.WriteEndElement();
        }

        xml.WriteEndElement();
        xml.WriteEndElement();

        xml.WriteStartElement("iapList");
        foreach (var item in recipe.Items)
        {
            xml.WriteStartElement("iap");
            xml.WriteAttributeString("sku", item.Sku);
            xml.WriteStartElement("copy");
            xml.WriteElementString("title", item.Title);
            xml.WriteElementString("subtitle", item.Subtitle);
            xml.WriteElementString("info_title", item.InfoTitle);
            xml.WriteElementString("info_description", item.InfoDescription);
            xml.WriteElementString("info_colour", item.InfoColour);
            xml.WriteEndElement();
            // The picture's name without ".jpg", matching the tile path that Outputs builds from
            // the sku; change the naming in both places.
            xml.WriteElementString("image", item.Sku);
            xml.WriteEndElement();
        }

        xml.WriteEndElement();

        xml.WriteStartElement("packList");
        foreach (var pack in recipe.Packs)
        {
            xml.WriteStartElement("pack");
            xml.WriteAttributeString("id", pack.Id);
            xml.WriteAttributeString("version", pack.Version);
            xml.WriteElementString("title", pack.Title);
            xml.WriteElementString("subtitle", pack.Subtitle);
            xml.WriteStartElement("image");
            // Attributes have to be written before the element's text, or the XML writer throws.
            xml.WriteAttributeString("type", "jpg");
            xml.WriteString(pack.Image);
            xml.WriteEndElement();
            xml.WriteEndElement();
        }

        xml.WriteEndElement();
        xml.WriteEndElement();
    });

    /// <summary>The data document of one store: which items exist, their type and packs, and the latest build.</summary>
    public static byte[] Data(CatalogueRecipe recipe, CatalogueBuild build) => Document(xml =>
    {
        xml.WriteStartElement("shopData");
        xml.WriteStartElement("iapList");
        // The items come from the recipe alone, so the documents of two stores differ only in the
        // application part below.
        foreach (var item in recipe.Items)
        {
            xml.WriteStartElement("iap");
            xml.WriteAttributeString("sku", item.Sku);
            xml.WriteAttributeString("type", item.Type.ToString(CultureInfo.InvariantCulture));
            // Spelled out because bool.ToString would give "True" and "False" with capitals.
            xml.WriteAttributeString("enabled", item.Enabled ? "true" : "false");
            xml.WriteStartElement("packs");
            foreach (var pack in item.Packs)
            {
                xml.WriteElementString("pack", pack);
            }

            xml.WriteEndElement();
            xml.WriteEndElement();
        }

        xml.WriteEndElement();
        xml.WriteStartElement("application");
        xml.WriteStartElement("build");
        xml.WriteAttributeString("id", build.Id);
        xml.WriteAttributeString("bundleid", build.BundleId);
        xml.WriteAttributeString("version", build.Version);
        xml.WriteAttributeString("date", build.Date);
        xml.WriteElementString("message", build.Message);
        xml.WriteEndElement();
        xml.WriteEndElement();
        xml.WriteEndElement();
    });

    /// <summary>The fact-file document: every pack's fact files with their colour and English texts.</summary>
    public static byte[] Bios(BiosRecipe recipe) => Document(xml =>
    {
        xml.WriteStartElement("bios");
        // Keeps pack order, then asset order within a pack. Assets without a fact file are passed
        // over, so a pack may add nothing.
        foreach (var asset in recipe.Packs.SelectMany(p => p.Assets).Where(a => a.Bio is not null))
        {
            xml.WriteStartElement("bio");
            xml.WriteAttributeString("id", asset.Id);
            xml.WriteAttributeString("colour", asset.Bio!.Colour);
            xml.WriteStartElement("en");
            xml.WriteElementString("title", asset.Bio.Title);
            xml.WriteElementString("body", asset.Bio.Body);
            xml.WriteEndElement();
            xml.WriteEndElement();
        }

        xml.WriteEndElement();
    });

    /// <summary>A picture as a JPEG on white (JPEG has no transparency).</summary>
    public static byte[] Jpeg(ImageRecipe picture, int scale)
    {
        // The canvas already has its scaled size, so the encoder below must take width and height
        // from it and not from the recipe.
        var canvas = ImagePainter.Paint(picture, scale);
        using var stream = new MemoryStream();
        // FlattenRgb gives three bytes per pixel, which is what RedGreenBlue tells the encoder to
        // expect; the two must change together.
        new ImageWriter().WriteJpg(canvas.FlattenRgb(Palette.Paper), canvas.Width, canvas.Height, ColorComponents.RedGreenBlue, stream, JpegQuality);
        return stream.ToArray();
    }

    /// <summary>An XML document with a UTF-8 declaration, tab-indented, "\n" line ends, no byte-order mark.</summary>
    private static byte[] Document(Action<XmlWriter> write) => XmlDocumentWriter.Write(write, declaration: true);
}
