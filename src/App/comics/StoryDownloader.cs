namespace Halcyra.App;

/// <summary>The comic export; for now only its setting, which the game scenes write before loading it.</summary>
public static class StoryDownloader
{
    /// <summary>The settings the export scene reads when it starts.</summary>
    public static class GameConfig
    {
        /// <summary>The export mode chosen on the download popup.</summary>
        public static StoryDownloadTypes STORY_DOWNLOAD_TYPE { get; set; } = StoryDownloadTypes.GALLERY;
    }
}
