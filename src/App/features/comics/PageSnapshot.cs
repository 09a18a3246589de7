using System.Xml;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Comics;

/// <summary>
/// A page as it stood when a save took it: its number, layout and the values of every cell's items, plus the stored
/// cells its layout does not have. Taking it is cheap and reads the scene; making its element reads only the snapshot
/// and the stored elements it points to, which nothing changes, so a save makes the element off the frame loop.
/// </summary>
internal sealed class PageSnapshot
{
    private readonly int number;
    private readonly string layoutType;
    private readonly IReadOnlyList<CellSnapshot> cells;
    private readonly IReadOnlyList<XmlElement> keptCells;

    public PageSnapshot(int number, string layoutType, IReadOnlyList<CellSnapshot> cells, IReadOnlyList<XmlElement> keptCells)
    {
        this.number = number;
        this.layoutType = layoutType;
        this.cells = cells;
        this.keptCells = keptCells;
    }

    /// <summary>The page's element made in <paramref name="owner"/>: its number, its layout and its cells in index order.</summary>
    public XmlElement ToXmlElement(XmlDocument owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var page = owner.CreateElement(StoryXml.ELEMENT_PAGE);
        page.SetAttribute("number", StoryXml.FormatInt(number));
        page.SetAttribute("layoutType", layoutType);
        page.IsEmpty = false;
        foreach (var cell in cells)
        {
            page.AppendChild(cell.ToXmlElement(owner));
        }

        foreach (var kept in keptCells)
        {
            page.AppendChild(owner.ImportNode(kept, deep: true));
        }

        return page;
    }
}

/// <summary>A cell's items as a save took them, in drawing order.</summary>
internal sealed class CellSnapshot
{
    private readonly string name;
    private readonly IReadOnlyList<Item> items;

    public CellSnapshot(string name, IReadOnlyList<Item> items)
    {
        this.name = name;
        this.items = items;
    }

    /// <summary>The cell's element made in <paramref name="owner"/>: one <c>sprite</c> per item.</summary>
    public XmlElement ToXmlElement(XmlDocument owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var cell = owner.CreateElement(StoryXml.ELEMENT_CELL);
        cell.SetAttribute("name", name);

        // Written with an end tag even when empty, as every cell of the file is.
        cell.IsEmpty = false;
        foreach (var item in items)
        {
            cell.AppendChild(item.AsRead is { } kept ? owner.ImportNode(kept, deep: true) : SpriteElement(owner, item));
        }

        return cell;
    }

    private XmlElement SpriteElement(XmlDocument owner, Item item)
    {
        // The item's own element, with its cell, type and words put first.
        var sprite = item.Values.ToXmlElement(owner);
        var first = sprite.FirstChild;

        var cellName = owner.CreateElement(StoryXml.ELEMENT_CELL);
        cellName.InnerText = name;
        sprite.InsertBefore(cellName, first);

        var type = owner.CreateElement(StoryXml.ELEMENT_TYPE);
        type.InnerText = item.Type.ToString();
        sprite.InsertBefore(type, first);

        if (item.Text is { } words)
        {
            var text = owner.CreateElement(StoryXml.ELEMENT_TEXT);
            text.SetAttribute("size", StoryXml.FormatInt(words.Size));
            text.SetAttribute("sizeMin", StoryXml.FormatInt(words.SizeMin));
            text.SetAttribute("sizeMax", StoryXml.FormatInt(words.SizeMax));
            text.SetAttribute("colour", words.Colour);
            StoryXml.AppendCData(text, words.Body);
            sprite.InsertBefore(text, first);
        }

        if (item.Read is { } read)
        {
            StoryFile.KeepUnknownItemParts(read, sprite);
        }

        return sprite;
    }

    /// <summary>A speech bubble's words and their look.</summary>
    public sealed record Words(int Size, int SizeMin, int SizeMax, string Colour, string Body);

    /// <summary>
    /// One item: written as it was read (<see cref="AsRead"/>), or from its values, its type and, for a speech
    /// bubble, its words, keeping what the element it was read from holds beyond them (<see cref="Read"/>).
    /// </summary>
    public sealed record Item(XmlElement? AsRead, SpriteValues Values, HalcyraAssetType Type, Words? Text, XmlElement? Read)
    {
        public static Item Kept(XmlElement read) => new(read, default, default, null, null);
    }
}
