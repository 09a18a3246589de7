using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Halcyra.App.Features.Comics.Creator;

/// <summary>
/// The overlay of the first-comic tutorial: a text box placed on screen with a pointer at what the step is
/// about. The steps are the rows of <see cref="OV_Globals.TUTORIAL_IDS"/>; each step's text and default
/// box and pointer positions come from the configuration node "config/tutorials/tutorial" of its id. The
/// progress is the current profile's <see cref="OV_ProfileVO.tutorialNum"/>, saved at every change; past
/// the last row no step shows any more.
/// </summary>
public sealed class TutorialScene : OV_Base
{
    public const string CONTROLLER_PATH = "TutorialController";
    public const string TEXT_PATH = "TutorialController/TutorialBox/Text";
    public const string BOX_PATH = "TutorialController/TutorialBox";
    public const string POINTER_HOLDER_PATH = "TutorialController/TutorialBox/Background/PointerHolder";
    public const string POINTER_NAME = "Pointer";
    public const string POINTER_SHADOW_NAME = "PointerShadow";

    public const string ANIM_ON = "AnimOn";
    public const string ANIM_OFF = "AnimOff";

    public const string CONFIG_NODE = "config/tutorials/tutorial";

    private static readonly Vector2 ShadowOffset = new(3f, -3f);

    /// <summary>The box's text.</summary>
    public CanvasText? txt;

    /// <summary>The step shown, or the last one shown.</summary>
    public int id;

    private bool _showing;

    /// <summary>The number of steps.</summary>
    public static int NumberOfSteps => OV_Globals.TUTORIAL_IDS.GetLength(0);

    /// <summary>A new overlay from its template in the running engine, or null (logged) when it cannot be made.</summary>
    public static TutorialScene? CreateTutorial()
    {
        var tutorial = Runtime.Current?.Resources.Instantiate(TutorialTemplate.ResourcePath)?.GetComponent<TutorialScene>();
        if (tutorial is null)
        {
            EngineLog.Error("[TutorialScene] the tutorial overlay could not be made from " + TutorialTemplate.ResourcePath);
        }

        return tutorial;
    }

    /// <summary>True when the current profile's step is a step of the table and its id is <paramref name="tname"/>.</summary>
    public static bool IsCurrentTutorial(string tname)
    {
        var step = CurrentStep;
        return step >= 0 && step < NumberOfSteps && OV_Globals.TUTORIAL_IDS[step, 0] == tname;
    }

    /// <summary>The row of the step with that id, or -1.</summary>
    public static int GetTutorialNum(string tname)
    {
        for (var i = 0; i < NumberOfSteps; i++)
        {
            if (OV_Globals.TUTORIAL_IDS[i, 0] == tname)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The current profile's step; -1 without a profile.</summary>
    private static int CurrentStep => OV_UserProfileManager.instance.CurrentProfile?.tutorialNum ?? -1;

    /// <summary>Shows the profile's step at its configured places.</summary>
    public void ShowTutorial() => ShowTutorial(CurrentStep, Vector2.Zero, Vector2.Zero);

    /// <summary>Shows a step at its configured places.</summary>
    public void ShowTutorial(int tnum) => ShowTutorial(tnum, Vector2.Zero, Vector2.Zero);

    /// <summary>Shows the profile's step at the given places; (0, 0) takes the configured one.</summary>
    public void ShowTutorial(Vector2 screenpos, Vector2 pointpos) => ShowTutorial(CurrentStep, screenpos, pointpos);

    /// <summary>
    /// Shows step <paramref name="tnum"/>: its text, the box at <paramref name="screenpos"/> and the pointer at
    /// <paramref name="pointpos"/> (world units; (0, 0) takes the configured place), the pointer turned from its
    /// point towards the box and hidden when its place is (0, 0), then the box pops in. A step outside the table
    /// shows nothing.
    /// </summary>
    public void ShowTutorial(int tnum, Vector2 screenpos, Vector2 pointpos)
    {
        if (tnum < 0 || tnum >= NumberOfSteps)
        {
            log("ShowTutorial() there is no step " + tnum.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var stepId = OV_Globals.TUTORIAL_IDS[tnum, 0];
        txt ??= GameObject.Find(TEXT_PATH)?.GetComponent<CanvasText>();
        var node = OV_Globals.CONFIG_XML?.GetNode(CONFIG_NODE, "id", stepId);
        if (node is null)
        {
            error("ShowTutorial() the configuration has no tutorial \"" + stepId + "\"");
        }

        if (txt is not null)
        {
            txt.Text = OV_Utils.SanitizeString(node?.InnerText.Trim() ?? string.Empty);
        }

        if (screenpos == Vector2.Zero)
        {
            screenpos = ReadPoint(node, "position");
        }

        if (pointpos == Vector2.Zero)
        {
            pointpos = ReadPoint(node, "point");
        }

        PlaceBoxAndPointer(screenpos, pointpos);
        Controller()?.Play(ANIM_ON);
        id = tnum;
        _showing = true;
    }

    /// <summary>The box's place the configuration gives step <paramref name="tnum"/>, or null when it gives none.</summary>
    public static Vector2? ConfiguredPosition(int tnum)
    {
        if (tnum < 0 || tnum >= NumberOfSteps)
        {
            return null;
        }

        var node = OV_Globals.CONFIG_XML?.GetNode(CONFIG_NODE, "id", OV_Globals.TUTORIAL_IDS[tnum, 0]) as XmlElement;
        return node is not null && ParsePoint(node.GetAttribute("position")) is { } place ? place : null;
    }

    /// <summary>Moves the showing box to <paramref name="screenpos"/>; its pointer keeps pointing where it did.</summary>
    public void MoveBox(Vector2 screenpos)
    {
        var pointer = GameObject.Find(POINTER_HOLDER_PATH) is { ActiveInHierarchy: true } holder && holder.FindChild(POINTER_NAME) is { } tip
            ? new Vector2(tip.Transform.Position.X, tip.Transform.Position.Y)
            : Vector2.Zero;
        PlaceBoxAndPointer(screenpos, pointer);
    }

    /// <summary>True while a step shows.</summary>
    public bool IsShowing() => _showing;

    /// <summary>Passes the shown step, then the box goes.</summary>
    public void CompleteTutorialStep()
    {
        IncrementTutorial();
        Controller()?.Play(ANIM_OFF);
        _showing = false;
    }

    /// <summary>Moves the profile on by one when it is at the shown step; the box stays until its next animation.</summary>
    public void IncrementTutorial()
    {
        if (id == CurrentStep)
        {
            MoveToTutorialStep(id + 1);
        }

        _showing = false;
    }

    /// <summary>The button the shown step highlights ("" for none).</summary>
    public string GetTutorialButton() => id >= 0 && id < NumberOfSteps ? OV_Globals.TUTORIAL_IDS[id, 1] : string.Empty;

    /// <summary>Sets the profile's step and saves the profile.</summary>
    public void MoveToTutorialStep(int step)
    {
        var manager = OV_UserProfileManager.instance;
        id = step;
        _showing = false;
        if (manager.CurrentProfile is not { } profile)
        {
            error("MoveToTutorialStep() there is no current profile; the step is not kept");
            return;
        }

        profile.tutorialNum = step;
        manager.SaveProfileData(profile);
    }

    /// <summary>Back to the first step.</summary>
    public void ResetTutorial() => MoveToTutorialStep(0);

    protected override void OnDestroy() => txt = null;

    private void PlaceBoxAndPointer(Vector2 screenpos, Vector2 pointpos)
    {
        Transform.Position = new Vector3(screenpos, Transform.Position.Z);

        // The pointer is placed in the world at the box's full size, so that the pop-in scales it with the box;
        // the box's own scale is put back after.
        var box = GameObject.Find(BOX_PATH);
        var scale = box?.Transform.LocalScale ?? Vector2.One;
        if (box is not null)
        {
            box.Transform.LocalScale = Vector2.One;
        }

        if (GameObject.Find(POINTER_HOLDER_PATH) is { } holder)
        {
            var pointed = pointpos != Vector2.Zero;
            holder.SetActive(pointed);
            if (pointed)
            {
                holder.Transform.Rotation = OV_Utils.GetAngle(pointpos, screenpos);
                Place(holder.FindChild(POINTER_NAME), pointpos);
                Place(holder.FindChild(POINTER_SHADOW_NAME), pointpos + ShadowOffset);
            }
        }

        if (box is not null)
        {
            box.Transform.LocalScale = scale;
        }
    }

    private static void Place(GameObject? obj, Vector2 world)
    {
        if (obj is not null)
        {
            obj.Transform.Position = new Vector3(world, obj.Transform.Position.Z);
        }
    }

    // Two numbers joined by ","; a missing or unreadable place is logged and reads as (0, 0).
    private Vector2 ReadPoint(XmlNode? node, string attribute)
    {
        var text = (node as XmlElement)?.GetAttribute(attribute) ?? string.Empty;
        if (ParsePoint(text) is { } point)
        {
            return point;
        }

        if (node is not null)
        {
            error("ShowTutorial() the tutorial's \"" + attribute + "\" is not two numbers: \"" + text + "\"");
        }

        return Vector2.Zero;
    }

    private static Vector2? ParsePoint(string text)
    {
        var parts = text.Split(',');
        return parts.Length == 2
               && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
               && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
               && float.IsFinite(x) && float.IsFinite(y)
            ? new Vector2(x, y)
            : null;
    }

    private Animator? Controller() => GameObject.Find(CONTROLLER_PATH)?.GetComponent<Animator>();
}
