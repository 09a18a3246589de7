namespace Halcyra.App.Features.Comics.Creator;

/// <summary>
/// The base of every scene of the comic editor. It marks one stay in the editor as the timed scene event
/// "Session": the first editor scene the child enters starts it, moves between editor scenes leave it open,
/// and loading any scene outside the editor ends it.
/// </summary>
public class StoryCreatorTrackingBase : OV_GameScene
{
    /// <summary>The scene event that spans one stay in the editor.</summary>
    public const string SESSION_EVENT = "Session";

    /// <summary>The scenes of the comic editor; loading any other ends the stay.</summary>
    public static readonly IReadOnlyList<string> EDITOR_SCENES =
    [
        OV_Globals.SCENE_STORY_CREATOR_CHOOSER,
        OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE,
        OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE_LAYOUT,
        OV_Globals.SCENE_STORY_CREATOR_EDITOR,
        OV_Globals.SCENE_STORY_CREATOR_ASSET_MENU,
        OV_Globals.SCENE_STORY_CREATOR_ASSET_MENU_CAROUSEL,
        OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST,
        OV_Globals.SCENE_STORY_CREATOR_SOUND_ASSET_LIST,
    ];

    /// <summary>A stay in the editor is open: its timed event has started. The stay outlives the scenes that share it, so it belongs to the run.</summary>
    public static bool STORY_CREATOR_TIMED_EVENT_STARTED
    {
        get => ServiceScope.Current.Get<Stay>().Open;
        set => ServiceScope.Current.Get<Stay>().Open = value;
    }

    /// <summary>The game scene's start, then the stay opens unless one is open already.</summary>
    protected override void Start()
    {
        base.Start();
        if (!STORY_CREATOR_TIMED_EVENT_STARTED)
        {
            log("---> STARTING STORY_CREATOR_TIMED_EVENT_STARTED");
            TimedSceneEvent(true);
            STORY_CREATOR_TIMED_EVENT_STARTED = true;
        }
    }

    /// <summary>Reports "Session" through the scene-event hook: timed when the stay starts, untimed when it ends.</summary>
    public virtual void TimedSceneEvent(bool hasStarted) => LogSceneEvent(SESSION_EVENT, null, hasStarted);

    /// <summary>Ends the stay when the next scene lies outside the editor (even when none was open), then records the load.</summary>
    public override void LoadScene(string nextSceneToLoad, KeyValueObject? nextSceneConfig, bool immediate)
    {
        if (!EDITOR_SCENES.Contains(nextSceneToLoad))
        {
            log("---> ENDING STORY_CREATOR_TIMED_EVENT_STARTED");
            TimedSceneEvent(false);
            STORY_CREATOR_TIMED_EVENT_STARTED = false;
        }

        base.LoadScene(nextSceneToLoad, nextSceneConfig, immediate);
    }

    private sealed class Stay
    {
        public bool Open { get; set; }
    }
}
