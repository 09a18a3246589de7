namespace Halcyra.App.Features.Comics.Editor;

/// <summary>The comic editor: four pages of one text, then one of five. Opening it is reported as a game event.</summary>
public class StoryCreatorHelp : Help
{
    public const string SECTION = "story_creator";

    public const string ANALYTICS_GAME_ID = "Panelcraft";
    public const string ANALYTICS_EVENT = "HelpBtn";

    protected override void Start()
    {
        base.Start();
        OV_Analytics.instance.GameEvent(ANALYTICS_GAME_ID, ANALYTICS_EVENT);
    }

    public override void SetupPages()
    {
        for (var page = 1; page <= 4; page++)
        {
            FillPage(SECTION, page, 1);
        }

        FillPage(SECTION, 5, 5);
    }
}
