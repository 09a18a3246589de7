/*
 * Drives the comic editor on a headless host from a new comic to its saved files: it types a cover
 * title, leaves the cell with the back button, then reads the story XML and the page thumbnail
 * back from disk. EditorBed supplies the running app, and its static Settings name the story file
 * to read.
 */
using System.Xml;
using Halcyra.Engine.Imaging;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Comics;

/// <summary>The page editor's saves: what the story file and the thumbnail hold, and what a save never loses.</summary>
public sealed class EditorSaveTests : IDisposable
{
    private const string Editor = OV_Globals.SCENE_STORY_CREATOR_EDITOR;

    private readonly EditorBed bed = new();

    /// <summary>
    /// Registered before any test body runs, because the back button loads this scene and
    /// WaitForScene needs it to land on.
    /// </summary>
    public EditorSaveTests() => bed.Creator.StandIn(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);

    private HeadlessHost Host => bed.Host;

    private static StoryCreatorEditorSettings Settings => EditorBed.Settings;

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_new_comic_opens_on_its_cover_title_and_leaving_the_cell_saves_it_with_its_thumbnail_and_goes_to_the_page_chooser()
    {
        var editor = bed.NewComic();
        bed.WaitForPictures();
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_KEYBOARD_SHOWING, 120, "the keyboard");
        Assert.Equal(StoryCreatorEditor.COVER_PAGE_TITLE_TEXT_ID, editor.GetAssetId(editor.CurrentTextField!));
        Assert.Equal("Your comic title", editor.CurrentTextField!.Text);
        // The field shows its prompt while the keyboard's own string is empty, so typing replaces
        // the prompt instead of adding to it.
        Assert.Equal(string.Empty, editor.Keyboard!.GetString());

        Host.Type("Space Pals");
        Assert.Equal("Space Pals", editor.CurrentTextField!.Text);
        Host.PressKey(Key.Enter);
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_EDIT_CELL, 120, "the keyboard to go");

        // Going back through the history leads to the page chooser, not to the comic chooser.
        Host.Tap(Editor + "/" + StoryCreatorBase.EDITOR_BACK_BUTTON);
        // The files are read only once the page chooser is showing, so the save has to be finished
        // by then.
        bed.Creator.WaitForScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);

        var story = EditorBed.SavedStory();
        Assert.Equal("2", story.SelectSingleNode("story/comicVersion")!.InnerText);
        var page = (XmlElement)story.SelectSingleNode("story/page")!;
        Assert.Equal(("0", StoryPageLayouts.COVER), (page.GetAttribute("number"), page.GetAttribute("layoutType")));
        var title = page.SelectSingleNode("cell[@name='Cell0']/sprite")!;
        Assert.Equal(("Cell0", "SpeechBubble", "Space Pals"), (title["cell"]!.InnerText, title["type"]!.InnerText, title["text"]!.InnerText));
        Assert.Equal("FFFFFF", ((XmlElement)title["text"]!).GetAttribute("colour"));

        // The thumbnail lies beside the story file and carries the page number, 0 for the cover.
        var thumbnail = Path.Combine(Path.GetDirectoryName(Settings.StoryFile)!, "c_page0.jpg");
        var picture = ImageCodec.Decode(File.ReadAllBytes(thumbnail))!;
        Assert.Equal((206, 292), (picture.Width, picture.Height));
        Assert.StartsWith("story_", Settings.StoryID, StringComparison.Ordinal);
    }
}
