using System.Globalization;
using System.Xml;

namespace Halcyra.App.Features.Comics;

/// <summary>The comic currently open in the editor, the reader or the export.</summary>
public sealed class StoryCreatorEditorSettings
{
    /// <summary>The comic's id; a listed comic's id starts with "/".</summary>
    public string StoryID = string.Empty;

    /// <summary>The full path of its story file.</summary>
    public string StoryFile = string.Empty;

    /// <summary>The parsed story document; null for a comic not saved yet.</summary>
    public XmlDocument? StoryXML;

    /// <summary>Pages in the document, kept by the page chooser.</summary>
    public int NumberOfPages;

    /// <summary>The page being edited, read or exported.</summary>
    public StoryPageData CurrentPageData = new();

    /// <summary>Forgets the comic and resets the page data; <see cref="NumberOfPages"/> keeps its value.</summary>
    public void Reset()
    {
        StoryID = string.Empty;
        StoryFile = string.Empty;
        StoryXML = null;
        CurrentPageData.Reset();
    }

    public override string ToString() =>
        "[StoryCreatorEditorSettings] "
        + "\n\t\tStoryID: " + StoryID
        + "\n\t\tStoryFile: " + StoryFile
        + "\n\t\tNumberOfPages: " + NumberOfPages.ToString(CultureInfo.InvariantCulture)
        + "\n\t\tCurrentPageData: " + CurrentPageData;
}
