namespace Halcyra.App.Tests.Framework;

/// <summary>
/// Every read the app makes from its built-in configuration: the lookups by node path and <c>id</c>, and the node
/// lists it walks without an id, with the fewest entries each list needs.
/// </summary>
public static class ConfigLookups
{
    public static readonly (string Path, string Id)[] All =
    [
        // Hub menu and title scene: the title text; the hub's five menu labels, the older main menu adds colouring.
        ("config/copy/title/text", "story_creator"),
        ("config/copy/main_menu/text", "story_reader"),
        ("config/copy/main_menu/text", "story_creator"),
        ("config/copy/main_menu/text", "fact_files"),
        ("config/copy/main_menu/text", "monster_maker"),
        ("config/copy/main_menu/text", "shop"),
        ("config/copy/main_menu/text", "colouring"),

        // Hub menu: the app-update notice it compares against when the alert closes.
        ("config/copy/app_update_popup/text", "title"),

        // Loading indicator: the waiting text, its dotted form and the percentage label.
        ("config/copy/loading/text", "wait"),
        ("config/copy/loading/text", "wait_nodots"),
        ("config/copy/loading/text", "loaded"),

        // Parental gate: default texts, the store title, the warning page, the question page and the keypad digits.
        ("config/copy/gating_popup/parents/text", "title"),
        ("config/copy/gating_popup/parents/text", "body"),
        ("config/copy/gating_popup/parents/text", "title_shop"),
        ("config/copy/gating_popup/profile_delete/text", "title"),
        ("config/copy/gating_popup/profile_delete/text", "body"),
        ("config/copy/gating_popup/step1/text", "body"),
        ("config/copy/gating_popup/step2/text", "body"),
        ("config/copy/gating_popup/step2/text", "body_parents"),
        ("config/copy/gating_popup/numbers/text", "1"),
        ("config/copy/gating_popup/numbers/text", "2"),
        ("config/copy/gating_popup/numbers/text", "3"),
        ("config/copy/gating_popup/numbers/text", "4"),
        ("config/copy/gating_popup/numbers/text", "5"),
        ("config/copy/gating_popup/numbers/text", "6"),
        ("config/copy/gating_popup/numbers/text", "7"),
        ("config/copy/gating_popup/numbers/text", "8"),
        ("config/copy/gating_popup/numbers/text", "9"),
        ("config/copy/gating_popup/numbers/text", "0"),

        // Popup manager: default texts of the profile-delete confirmation, the pause popup and the quit popup.
        ("config/copy/confirm_profile_delete_popup/text", "title"),
        ("config/copy/confirm_profile_delete_popup/text", "body"),
        ("config/copy/game_paused_popup/text", "title"),
        ("config/copy/game_paused_popup/text", "body"),
        ("config/copy/game_quit_popup/text", "title"),
        ("config/copy/game_quit_popup/text", "body"),

        // Pause popup: its five button labels.
        ("config/buttons/button", "music"),
        ("config/buttons/button", "grownups"),
        ("config/buttons/button", "help"),
        ("config/buttons/button", "menu"),
        ("config/buttons/button", "continue"),

        // Title scene: the play button.
        ("config/buttons/button", "play"),

        // Parents' area: title, footer line and buttons.
        ("config/copy/parents/text", "title"),
        ("config/copy/parents/text", "legals"),
        ("config/buttons/button", "moregames"),
        ("config/buttons/button", "moreinfo"),
        ("config/buttons/button", "rateapp"),

        // More info: title, buttons and the contact e-mail's subject and body.
        ("config/copy/more_info/text", "title"),
        ("config/copy/more_info/text", "contact_us_title"),
        ("config/copy/more_info/text", "contact_us_body"),
        ("config/buttons/button", "terms"),
        ("config/buttons/button", "privacy"),
        ("config/buttons/button", "contact"),
        ("config/buttons/button", "disclaimer"),

        // Parents' web pages: each page's online and offline address, the promo banner and the contact address.
        ("config/links/link", "moreinfo_terms"),
        ("config/links/link", "moreinfo_terms_offline"),
        ("config/links/link", "moreinfo_privacy"),
        ("config/links/link", "moreinfo_privacy_offline"),
        ("config/links/link", "moreinfo_contact_us"),
        ("config/links/link", "moreinfo_contact_us_offline"),
        ("config/links/link", "moreinfo_disclaimer"),
        ("config/links/link", "moreinfo_disclaimer_offline"),
        ("config/links/link", "moreinfo_contact_us_email"),
        ("config/links/link", "parents_more_games"),
        ("config/links/link", "parents_more_games_offline"),
        ("config/links/link", "parents_promo_webview"),
        ("config/links/link", "parents_promo_webview_offline"),

        // Parents' area: the rating link of each store platform.
        ("config/links/link", "parents_rate_app_ios"),
        ("config/links/link", "parents_rate_app_android"),
        ("config/links/link", "parents_rate_app_android_amazon"),
        ("config/links/link", "parents_rate_app_android_samsung"),

        // Hub menu: where the app-update notice sends each store platform.
        ("config/links/link", "app_build_ios"),
        ("config/links/link", "app_build_android"),
        ("config/links/link", "app_build_android_amazon"),

        // Help scene: the title of each help popup it cycles through.
        ("config/copy/help/text", "title_story_creator"),
        ("config/copy/help/text", "title_pick_story"),
        ("config/copy/help/text", "title_pick_page"),
        ("config/copy/help/text", "title_story_reader"),
        ("config/copy/help/text", "title_monster_maker"),
        ("config/copy/help/text", "title_monster_menu"),
        ("config/copy/help/text", "title_colouring"),
        ("config/copy/help/text", "title_generic_swipe"),

        // Help popups: colouring.
        ("config/help/colouring/page1/text", "title"),
        ("config/help/colouring/page1/text", "text1"),
        ("config/help/colouring/page1/text", "text2"),

        // Help popups: the generic swipe help of the menus and pickers.
        ("config/help/generic_swipe/page1/text", "title"),
        ("config/help/generic_swipe/page1/text", "text1"),
        ("config/help/generic_swipe/page1/text", "text2"),

        // Help popups: the monster maker.
        ("config/help/monster_maker/page1/text", "title"),
        ("config/help/monster_maker/page1/text", "text1"),
        ("config/help/monster_maker/page2/text", "title"),
        ("config/help/monster_maker/page2/text", "text1"),
        ("config/help/monster_maker/page3/text", "title"),
        ("config/help/monster_maker/page3/text", "text1"),
        ("config/help/monster_maker/page4/text", "title"),
        ("config/help/monster_maker/page4/text", "text1"),
        ("config/help/monster_maker/page5/text", "title"),
        ("config/help/monster_maker/page5/text", "text1"),
        ("config/help/monster_maker/page5/text", "text2"),
        ("config/help/monster_maker/page5/text", "text3"),
        ("config/help/monster_maker/page5/text", "text4"),

        // Help popups: the monster creations menu.
        ("config/help/monster_menu/page1/text", "title"),
        ("config/help/monster_menu/page1/text", "text1"),
        ("config/help/monster_menu/page1/text", "text2"),
        ("config/help/monster_menu/page2/text", "title"),
        ("config/help/monster_menu/page2/text", "text1"),

        // Help popups: the page chooser.
        ("config/help/pick_page/page1/text", "title"),
        ("config/help/pick_page/page1/text", "text1"),
        ("config/help/pick_page/page1/text", "text2"),
        ("config/help/pick_page/page1/text", "text3"),
        ("config/help/pick_page/page2/text", "title"),
        ("config/help/pick_page/page2/text", "text1"),

        // Help popups: the comic chooser.
        ("config/help/pick_story/page1/text", "title"),
        ("config/help/pick_story/page1/text", "text1"),
        ("config/help/pick_story/page1/text", "text2"),
        ("config/help/pick_story/page1/text", "text3"),
        ("config/help/pick_story/page2/text", "title"),
        ("config/help/pick_story/page2/text", "text1"),

        // Help popups: the page editor.
        ("config/help/story_creator/page1/text", "title"),
        ("config/help/story_creator/page1/text", "text1"),
        ("config/help/story_creator/page2/text", "title"),
        ("config/help/story_creator/page2/text", "text1"),
        ("config/help/story_creator/page3/text", "title"),
        ("config/help/story_creator/page3/text", "text1"),
        ("config/help/story_creator/page4/text", "title"),
        ("config/help/story_creator/page4/text", "text1"),
        ("config/help/story_creator/page5/text", "title"),
        ("config/help/story_creator/page5/text", "text1"),
        ("config/help/story_creator/page5/text", "text2"),
        ("config/help/story_creator/page5/text", "text3"),
        ("config/help/story_creator/page5/text", "text4"),
        ("config/help/story_creator/page5/text", "text5"),

        // Help popups: the comic reader and the comic export.
        ("config/help/story_reader/page1/text", "title"),
        ("config/help/story_reader/page1/text", "text1"),
        ("config/help/story_reader/page1/text", "text2"),

        // Activity scenes: the game entry each one reads (fact files, comic editor, monster maker and colouring,
        // comic reader and export); the comic export keeps its own record under 5.
        ("config/games/game", "0"),
        ("config/games/game", "1"),
        ("config/games/game", "2"),
        ("config/games/game", "4"),
        ("config/games/game", "5"),

        // Gallery permission check and comic export: the saving, completion and error messages.
        ("config/copy/saving_story/text", "popup_msg_saving"),
        ("config/copy/saving_story/text", "popup_msg_save_complete"),
        ("config/copy/saving_story/text", "popup_msg_save_complete_pdf"),
        ("config/copy/saving_story/text", "popup_msg_save_finished_pdf"),
        ("config/copy/saving_story/text", "popup_msg_save_error"),
        ("config/copy/saving_story/text", "popup_msg_save_gallery_access_error"),
        ("config/copy/saving_story/text", "popup_msg_save_timeout"),
        ("config/copy/saving_story/text", "popup_btn_ok"),

        // Export popup: its title and the gallery and PDF buttons.
        ("config/copy/download_story_popup/text", "title"),
        ("config/copy/download_story_popup/buttons/button", "save_to_gallery"),
        ("config/copy/download_story_popup/buttons/button", "save_as_pdf"),

        // Comic chooser, page chooser and layout chooser.
        ("config/copy/story_creator/chooser/text", "title"),
        ("config/copy/story_creator/chooser/text", "confirm_delete_story"),
        ("config/copy/story_creator/chooser/text", "carousel_loading"),
        ("config/copy/story_creator/chooser/text", "carousel_error_no_stories"),
        ("config/copy/story_creator/chooser/text", "carousel_error_no_pages"),
        ("config/copy/story_creator/pick_a_page/text", "title"),
        ("config/copy/story_creator/pick_a_layout/text", "title"),

        // Page editor: the pick-a-panel title, the cover title placeholder and the full-panel alert.
        ("config/copy/story_creator/pick_a_cell/text", "title"),
        ("config/copy/story_creator/editor/text", "your_comic_title"),
        ("config/copy/story_creator/editor/text", "error_max_items"),

        // Asset and sound pickers: the title of each list and the empty monsters message.
        ("config/copy/story_creator/asset_menu/text", "title_backgrounds"),
        ("config/copy/story_creator/asset_menu/text", "title_characters"),
        ("config/copy/story_creator/asset_menu/text", "title_poses"),
        ("config/copy/story_creator/asset_menu/text", "title_creations"),
        ("config/copy/story_creator/asset_menu/text", "title_props"),
        ("config/copy/story_creator/asset_menu/text", "title_speech"),
        ("config/copy/story_creator/asset_menu/text", "title_sound"),
        ("config/copy/story_creator/asset_menu/text", "title_sound_assets"),
        ("config/copy/story_creator/asset_menu/text", "title_no_creations"),

        // Comic reader and its comic chooser: titles, the load error and the end-of-comic questions.
        ("config/copy/story_reader/text", "title"),
        ("config/copy/story_reader/text", "title_premade_comics"),
        ("config/copy/story_reader/text", "title_my_comics"),
        ("config/copy/story_reader/text", "no_stories_found"),
        ("config/copy/story_reader/text", "error_story_load"),
        ("config/copy/story_reader/text", "read_again"),
        ("config/copy/story_reader/text", "read_again_premade_comics"),
        ("config/copy/story_reader/text", "next_chapter"),
        ("config/copy/story_reader/text", "download_next_chapter"),

        // Monster maker: menu titles and the full-monster alert.
        ("config/copy/monster_maker/text", "title"),
        ("config/copy/monster_maker/text", "pick_parts"),
        ("config/copy/monster_maker/text", "error_max_items"),

        // Colouring menu and fact files menu.
        ("config/copy/colouring/text", "title"),
        ("config/copy/fact_files/text", "title"),

        // Profile selection, naming and picture scenes.
        ("config/copy/profile_selection/text", "title"),
        ("config/copy/profile_naming/text", "title"),
        ("config/copy/profile_picture/text", "title"),
        ("config/copy/profile_picture/text", "welcome"),

        // Store catalogue and store tiles: item kinds, the purchased mark and the download label.
        ("config/copy/shop/text", "item_type_comingsoon"),
        ("config/copy/shop/text", "item_type_new"),
        ("config/copy/shop/text", "item_type_free"),
        ("config/copy/shop/text", "item_purchased"),
        ("config/copy/shop/buttons/button", "shop_iap_download"),

        // Store: titles, messages, alerts and the catalogue fetch errors.
        ("config/copy/shop/store/text", "title"),
        ("config/copy/shop/store/text", "no_items_available"),
        ("config/copy/shop/store/text", "msg_connecting_to_store"),
        ("config/copy/shop/store/text", "msg_error_no_internet"),
        ("config/copy/shop/store/text", "msg_error_connection"),
        ("config/copy/shop/store/text", "msg_error_shopcopy_xml"),
        ("config/copy/shop/store/text", "msg_error_shopdata_xml"),
        ("config/copy/shop/store/text", "popup_msg_downloading"),
        ("config/copy/shop/store/text", "popup_msg_download_error"),
        ("config/copy/shop/store/text", "popup_msg_file_validation_success"),
        ("config/copy/shop/store/text", "popup_msg_error_no_packs_installed"),
        ("config/copy/shop/store/text", "popup_msg_error_missing_pack_xml"),
        ("config/copy/shop/store/text", "popup_msg_error_file_validation_failed"),
        ("config/copy/shop/my_purchases/text", "title"),
        ("config/copy/shop/my_purchases/text", "no_items_available"),

        // Comic editor tutorial: one entry per step.
        ("config/tutorials/tutorial", "CreateNewStory"),
        ("config/tutorials/tutorial", "AddBackground"),
        ("config/tutorials/tutorial", "AddBackground2"),
        ("config/tutorials/tutorial", "AddBackground3"),
        ("config/tutorials/tutorial", "AddCharacter"),
        ("config/tutorials/tutorial", "AddCharacter2"),
        ("config/tutorials/tutorial", "AddCharacter3"),
        ("config/tutorials/tutorial", "AddCharacter4"),
        ("config/tutorials/tutorial", "AddCharacter5"),
        ("config/tutorials/tutorial", "AddCharacter6"),
        ("config/tutorials/tutorial", "AddMore"),
        ("config/tutorials/tutorial", "PressTick"),
        ("config/tutorials/tutorial", "CreateNewPage"),
        ("config/tutorials/tutorial", "PickLayout"),
        ("config/tutorials/tutorial", "PickCell"),
        ("config/tutorials/tutorial", "Complete"),
    ];

    public static readonly (string Path, int MinCount)[] Lists =
    [
        // On-screen keyboard: the rows of each key set, top row first.
        ("config/keyboard/letters/row", 3),
        ("config/keyboard/numbers/row", 1),
        ("config/keyboard/punctuation/row", 1),

        // Profile manager: one game record per entry for a new profile.
        ("config/games/game", 5),

        // Comic editor tutorial: the sixteen steps.
        ("config/tutorials/tutorial", 16),

        // Sticker manager: the reward stickers and the sticker-book backgrounds.
        ("config/stickers/sticker", 1),
        ("config/backgrounds/background", 1),
    ];
}
