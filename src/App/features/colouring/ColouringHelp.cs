namespace Halcyra.App.Features.Colouring;

/// <summary>How to colour in: one page.</summary>
public class ColouringHelp : Help
{
    public const string SECTION = "colouring";

    public override void SetupPages()
    {
        FillPage(SECTION, 1, 2);
    }
}
