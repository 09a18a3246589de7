using System.Globalization;
using System.Xml;

namespace Halcyra.App.Features.Comics;

/// <summary>One page of a comic as the comic scenes hand it to each other.</summary>
public sealed class StoryPageData
{
    /// <summary>The page's "number" in the story file.</summary>
    public int PageNum;

    /// <summary>The name of the page-layout template.</summary>
    public string PageLayoutType = string.Empty;

    /// <summary>The index of the cell being edited, -1 for none.</summary>
    public int ChosenCell = -1;

    /// <summary>The page's element of the story document.</summary>
    public XmlElement? PageXML;

    /// <summary>Whether the page's items have been handed to its cells.</summary>
    public bool CellItemsLoaded;

    /// <summary>The comic's "comicVersion".</summary>
    public int ComicVersion = 1;

    /// <summary>Page 0, no chosen cell, no page element, items not loaded, the cover layout; the comic version stays.</summary>
    public void Reset()
    {
        PageNum = 0;
        PageLayoutType = StoryPageLayouts.COVER;
        ChosenCell = -1;
        PageXML = null;
        CellItemsLoaded = false;
    }

    public override string ToString() =>
        "[StoryPageData] "
        + "\n\tPageNum: " + PageNum.ToString(CultureInfo.InvariantCulture)
        + "\n\tPageLayoutType: " + PageLayoutType
        + "\n\t\tChosenCell: " + ChosenCell.ToString(CultureInfo.InvariantCulture)
        + "\n\tPageXML: " + (PageXML?.OuterXml ?? string.Empty)
        + "\n\t\tCellItemsLoaded: " + (CellItemsLoaded ? "True" : "False");
}
