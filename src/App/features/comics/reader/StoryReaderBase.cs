using System.Globalization;

namespace Halcyra.App.Features.Comics.Reader;

/// <summary>
/// The base of the comic reader's scenes (the reader, its comic chooser, the older reader) and of the comic
/// export: the reader's game node ("4") and the overlay's back and pause buttons.
/// </summary>
public class StoryReaderBase : OV_GameScene
{
    private const string GamesPath = "config/games/game";

    protected override void Start()
    {
        _gameXML = OV_Globals.CONFIG_XML?.GetNode(GamesPath, "id", StoryReader.GameConfig.GAME_ID.ToString(CultureInfo.InvariantCulture));

        // The game scene shows these when it starts, so no other overlay button flashes up first.
        _uiButtons = [OV_UIControls.BTN_BACK, OV_UIControls.BTN_PAUSE];
        base.Start();
    }
}
