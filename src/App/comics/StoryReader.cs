namespace Halcyra.App;

/// <summary>The comic reader's settings, shared by the reader, its chooser and the page chooser's preview.</summary>
public static class StoryReader
{
    public static class GameConfig
    {
        /// <summary>The reader's game id.</summary>
        public const int GAME_ID = 4;

        /// <summary>The comic being read.</summary>
        public static StoryCreatorEditorSettings STORY_READER_SETTINGS
        {
            get => Run.Settings;
            set => Run.Settings = value;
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

            public KeyValueObject? SceneConfig { get; set; }

            public int Plays { get; set; }
        }
    }
}
