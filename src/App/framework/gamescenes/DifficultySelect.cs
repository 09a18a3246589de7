namespace Halcyra.App.Framework.GameScenes;

/// <summary>
/// A panel of level buttons. A level is open when it is at most one above the record's skill level; the
/// others stay inactive behind their locks. A level opened since the last visit shows its padlock once
/// more and plays it open. Choosing an open level raises the button event and closes the panel.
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

    private static readonly string[] LevelButtons =
    {
        LEVEL_1_BTN, LEVEL_2_BTN, LEVEL_3_BTN, LEVEL_4_BTN, LEVEL_5_BTN,
        LEVEL_6_BTN, LEVEL_7_BTN, LEVEL_8_BTN, LEVEL_9_BTN, LEVEL_10_BTN,
    };

    protected int _currentSkillLevel;
    protected bool _unlockingRequired;
    protected DifficultySelectPadlock? _padlock;

    protected override void Start()
    {
        _animationStates?.Add("Intro");
        _animationStates?.Add("Outro");
        base.Start();
        SetupLocks();
    }

    /// <summary>The level of a level button's name, 1 to 10; 0 for any other name.</summary>
    public static int LevelOf(string name)
    {
        var index = Array.IndexOf(LevelButtons, name);
        return index < 0 ? 0 : index + 1;
    }

    /// <summary>The game scene passes the record's skill level and pending unlock right after placing the select.</summary>
    public void LockButtons(int currentSkillLevel, bool unlockingRequired)
    {
        log("LockButtons() currentSkillLevel: " + currentSkillLevel + ", unlockingRequired: " + (unlockingRequired ? "True" : "False"));
        _currentSkillLevel = currentSkillLevel;
        _unlockingRequired = unlockingRequired;
    }

    /// <summary>The locks decide which level buttons end up active, whatever the value.</summary>
    public override void ButtonsEnabled(bool enabled)
    {
        base.ButtonsEnabled(enabled);
        ApplyLocks();
    }

    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        base.OnBtnHandler(button, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        if (LevelButtons.Contains(button.GameObject.Name, StringComparer.Ordinal))
        {
            PlayOutro("Outro");
        }
        else
        {
            warn("Unexpected button name: " + button.GameObject.Name);
        }
    }

    public override void IntroComplete()
    {
        base.IntroComplete();
        ApplyLocks();
    }

    protected void SetupLocks()
    {
        foreach (var (level, _, lockObject) in LevelsWithLocks())
        {
            if (level <= _currentSkillLevel + 1 && !(_unlockingRequired && level == _currentSkillLevel + 1))
            {
                lockObject.SetActive(false);
            }
        }
    }

    protected void ApplyLocks()
    {
        foreach (var (level, button, lockObject) in LevelsWithLocks())
        {
            if (level > _currentSkillLevel + 1)
            {
                button.isActive = false;
                lockObject.SetActive(true);
                continue;
            }

            button.isActive = true;
            if (!(_unlockingRequired && level == _currentSkillLevel + 1))
            {
                lockObject.SetActive(false);
            }
            else if (_padlock is null && lockObject.GetComponent<DifficultySelectPadlock>() is { } padlock)
            {
                _padlock = padlock;
                _padlock.OnStateChanged += OnPadlockStateChanged;
                if (_padlock.IntroDone)
                {
                    // The padlock started before the select and its intro is already over.
                    _padlock.Unlock();
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_padlock is not null)
        {
            _padlock.OnStateChanged -= OnPadlockStateChanged;
            _padlock = null;
        }

        base.OnDestroy();
    }

    private void OnPadlockStateChanged(OV_BaseView view, string state)
    {
        if (state == STATE_INTRO_COMPLETE)
        {
            _padlock?.Unlock();
        }
        else if (state == STATE_OUTRO_COMPLETE && _padlock is not null)
        {
            _padlock.OnStateChanged -= OnPadlockStateChanged;
            _padlock.GameObject.SetActive(false);
        }
    }

    // Level buttons are taken in ascending order from the view's button list; one met before its turn is passed over.
    private IEnumerable<(int Level, OV_Button Button, GameObject Lock)> LevelsWithLocks()
    {
        if (_buttons is null)
        {
            yield break;
        }

        var level = 1;
        foreach (var button in _buttons.ToList())
        {
            if (!button.IsAlive() || button.GameObject.Name != "level" + level + "_btn")
            {
                continue;
            }

            var current = level;
            level++;
            if (button.GameObject.FindChild("lock") is { } lockObject)
            {
                yield return (current, button, lockObject);
            }
        }
    }
}
