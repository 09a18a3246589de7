namespace Halcyra.App.Features.Comics;

/// <summary>
/// Making, reading and exporting comics: the comic, page and layout choosers, the editor and its pickers,
/// the readers and the export, with their templates and help pages.
/// </summary>
public static class ComicsFeature
{
    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Templates(resources =>
        {
            StoryPageLayouts.Register(resources);
            StoryTextAreaTemplate.Register(resources);
            TutorialTemplate.Register(resources);
            StoryDownloadPopupTemplate.Register(resources);
        });
        app.Template(HelpPopupTemplates.PICK_PAGE, r => HelpPopupTemplates.Build<PickPageHelp>(r, HelpPopupTemplates.PICK_PAGE, 3, 1));
        app.Template(HelpPopupTemplates.PICK_STORY, r => HelpPopupTemplates.Build<PickStoryHelp>(r, HelpPopupTemplates.PICK_STORY, 3, 1));
        app.Template(HelpPopupTemplates.STORY_CREATOR, r => HelpPopupTemplates.Build<StoryCreatorHelp>(r, HelpPopupTemplates.STORY_CREATOR, 1, 1, 1, 1, 5));
        app.Template(HelpPopupTemplates.STORY_READER, r => HelpPopupTemplates.Build<StoryReaderHelp>(r, HelpPopupTemplates.STORY_READER, 2));

        // The shop's copy document carries the premade comics; the export popup's choice sets the export mode.
        ShopSceneXMLLoader.SetPremadeStoriesHandler(app.Runtime, StoryManager.HandPremadeStories);
        OV_GameScene.SetExportChoiceHandler(app.Runtime, ChooseExport);
        OV_MainApp.AddStartupTidying(app.Runtime, StoryExportFiles.RemoveLeftovers);

        StoryChooserTemplates.Register(app);
        StoryReaderTemplates.Register(app);
        StoryDownloaderTemplates.Register(app);
        app.Scene(OV_Globals.SCENE_STORY_CREATOR_EDITOR, StoryCreatorEditorTemplate.Build);
        app.Scene(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, AssetListTemplate.BuildAssetList);
        app.Scene(OV_Globals.SCENE_STORY_CREATOR_SOUND_ASSET_LIST, AssetListTemplate.BuildSoundAssetList);
    }

    private static void ChooseExport(string option) =>
        StoryDownloader.GameConfig.STORY_DOWNLOAD_TYPE = option == HalcyraStoryDownloadPopup.OPTION_PDF
            ? StoryDownloadTypes.PDF
            : StoryDownloadTypes.GALLERY;
}
