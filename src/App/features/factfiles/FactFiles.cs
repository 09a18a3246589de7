namespace Halcyra.App.Features.FactFiles;

/// <summary>The fact files' settings.</summary>
public static class FactFiles
{
    /// <summary>What the menu and the view hand each other and keep across a visit to the parents' area or the store.</summary>
    public static class GameConfig
    {
        /// <summary>The game node's id both scenes read.</summary>
        public const int GAME_ID = 0;

        /// <summary>Scene-configuration key: the biography (<see cref="HalcyraBioAsset"/>) to show.</summary>
        public const string FACT_FILE = "factFile";

        /// <summary>Scene-configuration key: the menu page (int).</summary>
        public const string FACT_FILE_PAGE = "factFilePage";

        /// <summary>The menu's configuration kept while the parents' area is open; used only by a start handed none.</summary>
        public static KeyValueObject? FACT_FILE_MENU_KV
        {
            get => Run.Menu;
            set => Run.Menu = value;
        }

        /// <summary>The view's configuration kept while the parents' area or the store is open; used only by a start handed none.</summary>
        public static KeyValueObject? FACT_FILE_VIEW_KV
        {
            get => Run.View;
            set => Run.View = value;
        }

        private static Kept Run => ServiceScope.Current.Get<Kept>();

        private sealed class Kept
        {
            public KeyValueObject? Menu { get; set; }

            public KeyValueObject? View { get; set; }
        }
    }
}
