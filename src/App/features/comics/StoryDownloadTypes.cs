namespace Halcyra.App.Features.Comics;

/// <summary>How the comic export scene saves a comic.</summary>
public enum StoryDownloadTypes
{
    /// <summary>Each page as a picture in the device gallery.</summary>
    GALLERY = 0,

    /// <summary>One PDF of all pages, handed to the share sheet.</summary>
    PDF = 1,
}
