namespace Halcyra.App.Framework.HelpPopups;

/// <summary>How to pick from a swipe menu: one page.</summary>
public class GenericSwipeHelp : Help
{
    public const string SECTION = "generic_swipe";

    public override void SetupPages()
    {
        FillPage(SECTION, 1, 2);
    }
}
