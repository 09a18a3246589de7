namespace Halcyra.App.Features.Comics;

/// <summary>The comic export's settings, which the choosers and the export popup write before the export scene loads.</summary>
public static class StoryDownloader
{
    /// <summary>The settings the export scene reads when it starts.</summary>
    public static class GameConfig
    {
        /// <summary>The export's game id.</summary>
        public const int GAME_ID = 5;

        /// <summary>The comic being exported.</summary>
        public static StoryCreatorEditorSettings STORY_DOWNLOADER_SETTINGS
        {
            get => Run.Settings;
            set => Run.Settings = value;
        }

        /// <summary>The export mode chosen on the download popup.</summary>
        public static StoryDownloadTypes STORY_DOWNLOAD_TYPE
        {
            get => Run.DownloadType;
            set => Run.DownloadType = value;
        }

        public static KeyValueObject? USER_SCENE_CONFIG_OBJECT
        {
            get => Run.SceneConfig;
            set => Run.SceneConfig = value;
        }

        public static int NUMBER_OF_PLAYS
        {
            get => Run.Plays;
            set => Run.Plays = value;
        }

        private static Values Run => ServiceScope.Current.Get<Values>();

        private sealed class Values
        {
            public StoryCreatorEditorSettings Settings { get; set; } = new();

            public StoryDownloadTypes DownloadType { get; set; } = StoryDownloadTypes.GALLERY;

            public KeyValueObject? SceneConfig { get; set; }

            public int Plays { get; set; }
        }
    }
}
