using System.Xml;

namespace Halcyra.App.Features.Comics;

/// <summary>
/// An item's <c>sprite</c> element as the story file holds it, kept on the cell so that a save writes it back
/// unchanged while the item cannot speak for itself: on an item whose picture has not arrived (or never will),
/// or on a stand-in object for an item whose asset or monster is not installed any more.
/// </summary>
public sealed class SavedStoryItem : Component
{
    /// <summary>The name of a stand-in object of an item that could not be shown.</summary>
    public const string STAND_IN_NAME = "KeptItem";

    /// <summary>The element as read from the file.</summary>
    public XmlElement? Element;

    /// <summary>The item's asset type as the file names it.</summary>
    public string TypeName => Element?.SelectSingleNode(StoryXml.ELEMENT_TYPE)?.InnerText ?? string.Empty;
}
