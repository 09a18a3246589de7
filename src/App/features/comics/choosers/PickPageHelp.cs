namespace Halcyra.App.Features.Comics.Choosers;

/// <summary>Choosing a page of a comic: two pages.</summary>
public class PickPageHelp : Help
{
    public const string SECTION = "pick_page";

    public override void SetupPages()
    {
        FillPage(SECTION, 1, 3);
        FillPage(SECTION, 2, 1);
    }
}
