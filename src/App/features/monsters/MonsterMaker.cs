namespace Halcyra.App.Features.Monsters;

/// <summary>The monster maker's settings, shared by its three scenes; the monster being edited lives here between them.</summary>
public static class MonsterMaker
{
    public static class GameConfig
    {
        /// <summary>The configuration's game "2", which the monster maker shares with colouring.</summary>
        public const int GAME_ID = 2;

        /// <summary>Scene-configuration key: the chosen part's asset.</summary>
        public const string MONSTER_MAKER_PART = "MonsterMakerPart";

        /// <summary>Scene-configuration key: the parts menu's page (int).</summary>
        public const string MONSTER_MAKER_PAGE = "MonsterMakerPage";

        /// <summary>Scene-configuration key: the parts menu was opened for a new monster (bool).</summary>
        public const string MONSTER_MAKER_NEW_CREATION = "MonsterMaker_NewCreation";

        /// <summary>The id of the monster being edited; "" for a new monster until the editor gives it one.</summary>
        public static string MONSTER_CREATION_ID
        {
            get => Run.CreationId;
            set => Run.CreationId = value ?? string.Empty;
        }

        private static Values Run => ServiceScope.Current.Get<Values>();

        private sealed class Values
        {
            public string CreationId { get; set; } = string.Empty;
        }
    }
}
