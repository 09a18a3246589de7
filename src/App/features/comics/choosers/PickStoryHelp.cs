/*
 * Overrides the inherited setup hook to fill both help pages from one shared section key.
 */
namespace Halcyra.App.Features.Comics.Choosers;

/// <summary>Choosing a comic: two pages.</summary>
public class PickStoryHelp : Help
{
    public const string SECTION = "pick_story";

    public override void SetupPages()
    {
        FillPage(SECTION, 1, 3);
        FillPage(SECTION, 2, 1);
    }
}
