namespace Halcyra.App;

/// <summary>The comic export's settings, which the choosers and the export popup write before the export scene loads.</summary>
public static class StoryDownloader
{
    /// <summary>The settings the export scene reads when it starts.</summary>
    public static class GameConfig
    {
        /// <summary>The export's game id.</summary>
        public const int GAME_ID = 5;

        /// <summary>The comic being exported.</summary>
        public static StoryCreatorEditorSettings STORY_DOWNLOADER_SETTINGS { get; set; } = new();

        /// <summary>The export mode chosen on the download popup.</summary>
        public static StoryDownloadTypes STORY_DOWNLOAD_TYPE { get; set; } = StoryDownloadTypes.GALLERY;

        public static KeyValueObject? USER_SCENE_CONFIG_OBJECT { get; set; }

        public static int NUMBER_OF_PLAYS { get; set; }

        internal static void ResetForNewRun()
        {
            STORY_DOWNLOADER_SETTINGS = new StoryCreatorEditorSettings();
            STORY_DOWNLOAD_TYPE = StoryDownloadTypes.GALLERY;
            USER_SCENE_CONFIG_OBJECT = null;
            NUMBER_OF_PLAYS = 0;
        }
    }
}
