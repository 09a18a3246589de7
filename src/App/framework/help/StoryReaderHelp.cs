/*
 * Fills page 1's title and two texts from config/help/story_reader/page1/text.
 */
namespace Halcyra.App;

/// <summary>Reading comics: one page.</summary>
public class StoryReaderHelp : Help
{
    public const string SECTION = "story_reader";

    public override void SetupPages()
    {
        FillPage(SECTION, 1, 2);
    }
}
