/*
 * Gathers fixed texts with no state or logic, so that callers share one spelling of each name. The
 * texts are all distinct, and an ordinal comparison tells them apart by case as well. As
 * compile-time constants they are copied into the code that uses them, so another assembly sees a
 * changed text only once it is rebuilt.
 */
namespace Halcyra.App.Platform.Analytics;

/// <summary>The event names that screens pass to the analytics tracker.</summary>
public static class OV_AnalyticEventList
{
    public const string GAME_PANELCRAFT = "Panelcraft";
    public const string GAME_COMICREADER = "ComicReader";
    /// <summary>
    /// The text ends in "Maker" though the constant ends in MAKE, so search reports by the value.
    /// </summary>
    public const string GAME_MONSTERMAKE = "MonsterMaker";
    public const string MONSTER_TIME = "MonsterTime";
    public const string COMIC_TIME = "ComicTime";
    public const string NEW_COMIC = "NewComic";
    public const string DELETE_COMIC = "DeleteComic";
    public const string SHARE_COMIC = "ShareComic";
    public const string PREVIEW_COMIC = "PreviewComic";
    public const string COLOURING_TIME = "ColouringTime";
    /// <summary>
    /// Carries no colouring prefix, unlike "ColouringTime", so a filter on "Colouring" finds that
    /// one and misses this.
    /// </summary>
    public const string COLOURING_SNAPSHOT = "Snapshot";
    public const string FACTS_BTN = "FactsBtn";
    public const string PACK_SELECT = "PackSelect";
    public const string SHARING_EMAIL = "SharingEmail";
    public const string SHARING_FACEBOOK = "SharingFacebook";
    public const string SHARING_TWITTER = "SharingTwitter";
    public const string SHARING_INSTAGRAM = "SharingInstagram";
    public const string SHARING_WHATSAPP = "SharingWhatsapp";
    public const string SHARING_PINTEREST = "SharingPinterest";
    public const string SHARING_SKYPE = "SharingSkype";
    public const string SHARING_OTHER = "SharingOther";

    public const string PROFILE_SCREEN = "ProfileSelect";
    public const string PROFILE_CREATE = "ProfileCreate";
    public const string PROFILE_DELETE = "ProfileDelete";
    public const string PAUSE_SCREEN = "PauseScreen";
    public const string MORE_GAMES_BTN = "MoreGamesBtn";
    public const string TERMS_BTN = "TermsBtn";
    public const string PRIVACY_BTN = "PrivacyBtn";
    public const string CONTACT_BTN = "ContactBtn";
    /// <summary>
    /// Singular in the text, as is "ParentBtn" below, while both constants are plural.
    /// </summary>
    public const string PERMISSIONS_BTN = "PermissionBtn";
    public const string RESET_BTN = "ResetBtn";
    public const string RATE_BTN = "RateBtn";
    public const string INFO_BTN = "InfoBtn";
    public const string HELP_BTN = "HelpBtn";
    public const string PARENTS_BTN = "ParentBtn";
    public const string EXIT_BTN = "ExitBtn";
    public const string CREDITS_BTN = "CreditsBtn";
    public const string GAME_START = "GameStart";
    public const string GAME_END = "GameEnd";
    public const string GAME_INTRO = "GameIntro";
    public const string GAME_REPLAY = "GameReplay";
    /// <summary>
    /// The word order turns round here: a filter on the prefix "Game" matches "GameStart" and
    /// "GameReplay" but not "NextGame".
    /// </summary>
    public const string GAME_NEXT = "NextGame";
    public const string GAME_DIFFICULTY = "Difficulty";
}
