namespace Halcyra.App;

/// <summary>
/// The panel of level buttons of a levelled game. The game scene passes the record's skill level and any
/// pending unlock before the panel starts, and learns the chosen level from the button event; choosing a
/// level plays the panel's outro.
/// </summary>
public class DifficultySelect : OV_BaseView
{
    public const string LEVEL_1_BTN = "level1_btn";
    public const string LEVEL_2_BTN = "level2_btn";
    public const string LEVEL_3_BTN = "level3_btn";
    public const string LEVEL_4_BTN = "level4_btn";
    public const string LEVEL_5_BTN = "level5_btn";
    public const string LEVEL_6_BTN = "level6_btn";
    public const string LEVEL_7_BTN = "level7_btn";
    public const string LEVEL_8_BTN = "level8_btn";
    public const string LEVEL_9_BTN = "level9_btn";
    public const string LEVEL_10_BTN = "level10_btn";

    /// <summary>The record's skill level; 0 opens level 1 only.</summary>
    protected int _currentSkillLevel;

    /// <summary>The level above <see cref="_currentSkillLevel"/> has just been opened.</summary>
    protected bool _unlockingRequired;

    /// <summary>The level of a level button's name, 1 to 10; 0 for any other name.</summary>
    public static int LevelOf(string name)
    {
        if (name.StartsWith("level", StringComparison.Ordinal) && name.EndsWith("_btn", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(5, name.Length - 9), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level)
            && level is >= 1 and <= 10)
        {
            return level;
        }

        return 0;
    }

    public void LockButtons(int currentSkillLevel, bool unlockingRequired)
    {
        log("LockButtons() currentSkillLevel: " + currentSkillLevel + ", unlockingRequired: " + (unlockingRequired ? "True" : "False"));
        _currentSkillLevel = currentSkillLevel;
        _unlockingRequired = unlockingRequired;
    }

    protected override void Start()
    {
        _animationStates = ["Intro", "Outro"];
        base.Start();
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        if (LevelOf(btn.GameObject.Name) > 0)
        {
            PlayOutro("Outro");
        }
        else
        {
            warn("Unexpected button name: " + btn.GameObject.Name);
        }
    }
}
