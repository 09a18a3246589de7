namespace Halcyra.App.Features.Colouring;

/// <summary>The colouring activity's settings.</summary>
public static class Colouring
{
    /// <summary>What the colouring scenes hand each other and keep across a detour through the gate.</summary>
    public static class GameConfig
    {
        /// <summary>The game node's and the game record's id (shared with the monster maker).</summary>
        public const int GAME_ID = 2;

        /// <summary>Scene-configuration key: the picture (<see cref="HalcyraPackAsset"/>) to colour.</summary>
        public const string COLOURING_ID = "colourID";

        /// <summary>Scene-configuration key: the menu page (int).</summary>
        public const string COLOURING_PAGE = "colourPage";

        /// <summary>The game's configuration kept while the parents' area or the store is open; a start handed no
        /// configuration uses it, and every start clears it.</summary>
        public static KeyValueObject? USER_SCENE_CONFIG_OBJECT
        {
            get => ServiceScope.Current.Get<Kept>().Value;
            set => ServiceScope.Current.Get<Kept>().Value = value;
        }

        private sealed class Kept
        {
            public KeyValueObject? Value { get; set; }
        }
    }
}
