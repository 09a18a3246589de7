namespace Halcyra.App;

/// <summary>The comic reader's settings, shared by the reader, its chooser and the page chooser's preview.</summary>
public static class StoryReader
{
    public static class GameConfig
    {
        /// <summary>The reader's game id.</summary>
        public const int GAME_ID = 4;

        /// <summary>The comic being read.</summary>
        public static StoryCreatorEditorSettings STORY_READER_SETTINGS { get; set; } = new();

        public static KeyValueObject? USER_SCENE_CONFIG_OBJECT { get; set; }

        public static int NUMBER_OF_PLAYS { get; set; }

        internal static void ResetForNewRun()
        {
            STORY_READER_SETTINGS = new StoryCreatorEditorSettings();
            USER_SCENE_CONFIG_OBJECT = null;
            NUMBER_OF_PLAYS = 0;
        }
    }
}
