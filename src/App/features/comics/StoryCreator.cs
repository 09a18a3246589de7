namespace Halcyra.App.Features.Comics;

/// <summary>The comic editor's settings, shared by its scenes; the comic being edited lives here between scenes.</summary>
public static class StoryCreator
{
    public static class GameConfig
    {
        /// <summary>The comic editor's game id (the configuration's game "1").</summary>
        public const int GAME_ID = 1;

        /// <summary>The comic being edited.</summary>
        public static StoryCreatorEditorSettings STORY_EDITOR_SETTINGS
        {
            get => Run.Settings;
            set => Run.Settings = value;
        }

        /// <summary>The asset picker's scene configuration, kept while the parents' area or the store is visited.</summary>
        public static KeyValueObject? ASSET_MENU_KV
        {
            get => Run.AssetMenu;
            set => Run.AssetMenu = value;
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

            public KeyValueObject? AssetMenu { get; set; }

            public KeyValueObject? SceneConfig { get; set; }

            public int Plays { get; set; }
        }
    }
}
