using System.Globalization;
using System.Text;
using System.Xml;

namespace Halcyra.App.Features.Comics.Reader;

/// <summary>
/// The pages of one comic as the readers and the export build, show and free them, and the load error those scenes
/// share: the scene passes itself, so what is logged carries its name.
/// </summary>
internal static class ComicPages
{
    /// <summary>
    /// One page object under <paramref name="holder"/> and one page record per page element of
    /// <paramref name="story"/>, in document order, each record handed to its page. A page whose number is not an
    /// integer is left out; a layout the app lacks is made as a cover, the log saying it is
    /// <paramref name="coverVerb"/> as one. The cover's logo and gradient belong to the first page only.
    /// </summary>
    public static (List<StoryPage> Pages, List<StoryPageData> Data) Build(OV_Base scene, XmlDocument? story, GameObject? holder, string coverVerb)
    {
        var pages = new List<StoryPage>();
        var records = new List<StoryPageData>();
        var version = story is null ? 1 : StoryFile.ReadComicVersion(story);
        foreach (var element in StoryFile.Pages(story))
        {
            if (pages.Count == StoryManager.STORY_MAX_PAGES)
            {
                // A comic holds no more; a file that does (written elsewhere) is shown up to there and kept whole.
                scene.warn(string.Create(CultureInfo.InvariantCulture, $"SetupStory() shows the first {StoryManager.STORY_MAX_PAGES} pages of a comic that holds more."));
                break;
            }

            if (!StoryXml.TryParseInt(element.GetAttribute("number"), out var number))
            {
                scene.error("SetupStory() left out a page whose number is not an integer: \"" + element.GetAttribute("number") + "\"");
                continue;
            }

            var layoutType = element.GetAttribute("layoutType");
            if (MakePage(scene, layoutType, holder, coverVerb) is not { } page)
            {
                continue;
            }

            var k = pages.Count;
            page.PageNumber = k;
            page.ComicVersion = version;
            var data = new StoryPageData
            {
                PageNum = number,
                PageLayoutType = layoutType,
                PageXML = element,
                ComicVersion = version,
            };
            page.StoryData = data;
            pages.Add(page);
            records.Add(data);
            if (page.PageType == StoryPageLayouts.COVER)
            {
                SetupCover(scene.Runtime, page, k, version);
            }
        }

        return (pages, records);
    }

    /// <summary>Hides every page.</summary>
    public static void HideAll(List<StoryPage>? pages)
    {
        foreach (var page in pages ?? [])
        {
            if (page.IsAlive())
            {
                page.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Destroys every page still alive and empties the list.</summary>
    public static void DestroyAll(Runtime runtime, List<StoryPage>? pages)
    {
        foreach (var page in pages ?? [])
        {
            if (page.IsAlive())
            {
                runtime.World.Destroy(page.GameObject);
            }
        }

        pages?.Clear();
    }

    /// <summary>A debug text of every page's items.</summary>
    public static string ToXML(List<StoryPage>? pages)
    {
        var text = new StringBuilder("\n\t\t\t<story>");
        foreach (var page in pages ?? [])
        {
            if (page.IsAlive())
            {
                text.Append(page.Data().ToXML());
            }
        }

        return text.Append("\n\t\t\t</story>").ToString();
    }

    public static void HideLoader(Component scene) => scene.GameObject.FindChild(StoryReaderTemplates.LOADER)?.SetActive(false);

    /// <summary>The load error in "Message".</summary>
    public static void ShowErrorMessage(Component scene)
    {
        if (scene.GameObject.FindChild(StoryReaderTemplates.MESSAGE)?.GetComponent<TextRenderer>() is { } message)
        {
            message.Text = OV_Utils.GetNodeValueFromConfigXML(StoryReaderScene.COPY_NODE, "error_story_load", "id");
        }
    }

    /// <summary>A page of the layout under the pages' holder; a layout the app lacks is made as a cover.</summary>
    private static StoryPage? MakePage(OV_Base scene, string layoutType, GameObject? holder, string coverVerb)
    {
        if (StoryPageLayouts.CellRects(layoutType) is null)
        {
            scene.error("There is no page layout \"" + layoutType + "\"; the page is " + coverVerb + " as a cover.");
            layoutType = StoryPageLayouts.COVER;
        }

        return StoryPageLayouts.Instantiate(scene.Runtime, layoutType, holder);
    }

    /// <summary>The cover's logo and gradient belong to the first page only; its logo follows the comic's version.</summary>
    private static void SetupCover(Runtime runtime, StoryPage page, int k, int version)
    {
        var gradient = page.GetCell(0)?.GameObject.FindChild(StoryPageLayouts.GRADIENT_NAME);
        if (k != 0)
        {
            if (page.GameObject.FindChild(StoryPageLayouts.LOGO_NAME) is { } logo)
            {
                runtime.World.Destroy(logo);
            }

            if (gradient is not null)
            {
                runtime.World.Destroy(gradient);
            }

            return;
        }

        gradient?.SetActive(true);
        StoryPageLayouts.ShowCoverLogo(page, version);
    }
}
