namespace Halcyra.App.Features.Monsters;

/// <summary>
/// The base of the monster maker's three scenes: the first of them to start begins the timed scene event
/// "Session", and any of them that loads a scene outside the three ends it.
/// </summary>
public abstract class MonsterMakerBase : OV_GameScene
{
    private static readonly string[] MonsterMakerScenes =
    [
        OV_Globals.SCENE_MONSTER_MAKER_CREATIONS_MENU,
        OV_Globals.SCENE_MONSTER_MAKER_BODY_PARTS_MENU,
        OV_Globals.SCENE_MONSTER_MAKER_GAME,
    ];

    /// <summary>True while the monster maker's "Session" runs.</summary>
    public static bool MONTSTER_MAKER_TIMED_EVENT_STARTED
    {
        get => ServiceScope.Current.Get<SessionFlag>().Started;
        set => ServiceScope.Current.Get<SessionFlag>().Started = value;
    }

    protected override void Start()
    {
        base.Start();
        if (!MONTSTER_MAKER_TIMED_EVENT_STARTED)
        {
            log("---> STARTING MONTSTER_MAKER_TIMED_EVENT_STARTED");
            TimedSceneEvent(true);
            MONTSTER_MAKER_TIMED_EVENT_STARTED = true;
        }
    }

    public virtual void TimedSceneEvent(bool hasStarted) => LogSceneEvent("Session", null, hasStarted);

    public override void LoadScene(string nextSceneToLoad, KeyValueObject? nextSceneConfig, bool immediate)
    {
        if (Array.IndexOf(MonsterMakerScenes, nextSceneToLoad) < 0)
        {
            log("---> ENDING MONTSTER_MAKER_TIMED_EVENT_STARTED");
            TimedSceneEvent(false);
            MONTSTER_MAKER_TIMED_EVENT_STARTED = false;
        }

        base.LoadScene(nextSceneToLoad, nextSceneConfig, immediate);
    }

    /// <summary>The game node "config/games/game" with id "2".</summary>
    protected static System.Xml.XmlNode? GameNode() =>
        OV_Globals.CONFIG_XML?.GetNode("config/games/game", "id", MonsterMaker.GameConfig.GAME_ID.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A text of "config/copy/monster_maker/text", sanitised.</summary>
    protected static string Copy(string id) =>
        OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(COPY_NODE, id, "id"));

    /// <summary>Where the monster maker's texts stand in the configuration.</summary>
    public const string COPY_NODE = "config/copy/monster_maker/text";

    private sealed class SessionFlag
    {
        public bool Started { get; set; }
    }
}
