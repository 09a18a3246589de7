/*
 * Fills the reader's help through the inherited FillPage, keyed by one section name.
 */
namespace Halcyra.App.Features.Comics.Reader;

/// <summary>Reading comics: one page.</summary>
public class StoryReaderHelp : Help
{
    public const string SECTION = "story_reader";

    public override void SetupPages()
    {
        FillPage(SECTION, 1, 2);
    }
}
