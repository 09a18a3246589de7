namespace Halcyra.App;

/// <summary>The comic editor's settings, shared by its scenes; the comic being edited lives here between scenes.</summary>
public static class StoryCreator
{
    public static class GameConfig
    {
        /// <summary>The comic editor's game id (the configuration's game "1").</summary>
        public const int GAME_ID = 1;

        /// <summary>The comic being edited.</summary>
        public static StoryCreatorEditorSettings STORY_EDITOR_SETTINGS { get; set; } = new();

        /// <summary>The asset picker's scene configuration, kept while the parents' area or the store is visited.</summary>
        public static KeyValueObject? ASSET_MENU_KV { get; set; }

        public static KeyValueObject? USER_SCENE_CONFIG_OBJECT { get; set; }

        public static int NUMBER_OF_PLAYS { get; set; }

        internal static void ResetForNewRun()
        {
            STORY_EDITOR_SETTINGS = new StoryCreatorEditorSettings();
            ASSET_MENU_KV = null;
            USER_SCENE_CONFIG_OBJECT = null;
            NUMBER_OF_PLAYS = 0;
        }
    }
}
