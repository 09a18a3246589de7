namespace Halcyra.App.Framework.Timing;

/// <summary>
/// A repeating timer that draws attention to menu items: at the end of every run the next group of
/// items plays an animation and the previous group returns to idle, cycling through the groups in the
/// order they were added.
/// </summary>
public class MenuItemTimer : OV_Timer
{
    public string animToPlay = "Wiggle";

    public float timerDurationSecs = 2f;

    protected float _firstDurationSecs;
    protected float _secondDurationSecs;
    protected List<List<GameObject>>? _menuItemGroups = new();
    protected List<GameObject>? _currentMenuItemGroup;
    protected int _currentAnimatingMenuItemsIndex = -1;
    protected float _currentTimerDurationSecs = -1f;

    public int currentAnimatingMenuItemsIndex => _currentAnimatingMenuItemsIndex;

    public void StartTimer()
    {
        if (_currentTimerDurationSecs < 0f)
        {
            _currentTimerDurationSecs = timerDurationSecs;
        }

        base.StartTimer(_currentTimerDurationSecs);
    }

    /// <summary>Runs first for the first duration, and from the first wrap of the groups on for the second when it is positive.</summary>
    public void StartTimerWith(float first, float second)
    {
        _firstDurationSecs = first;
        _secondDurationSecs = second;
        _currentTimerDurationSecs = first < 0f ? timerDurationSecs : first;
        base.StartTimer(_currentTimerDurationSecs);
    }

    public void AddItemGroup(List<GameObject> items) => _menuItemGroups?.Add(items);

    public void AnimateMenuItems(int index)
    {
        if (_menuItemGroups is null || _menuItemGroups.Count == 0)
        {
            return;
        }

        _currentAnimatingMenuItemsIndex = index;
        if (_currentAnimatingMenuItemsIndex > _menuItemGroups.Count - 1)
        {
            _currentAnimatingMenuItemsIndex = 0;
            if (_secondDurationSecs > 0f)
            {
                _currentTimerDurationSecs = _secondDurationSecs;
            }
        }

        if (_currentMenuItemGroup is not null)
        {
            Play(_currentMenuItemGroup, OV_Button.ANIM_IDLE);
        }

        _currentMenuItemGroup = _menuItemGroups[_currentAnimatingMenuItemsIndex];
        Play(_currentMenuItemGroup, animToPlay);
    }

    public override void UpdateFinished()
    {
        base.UpdateFinished();
        if (_menuItemGroups is null || _menuItemGroups.Count == 0)
        {
            // Nothing to draw attention to, so the timer is not run again.
            return;
        }

        AnimateMenuItems(_currentAnimatingMenuItemsIndex + 1);
        base.StartTimer(_currentTimerDurationSecs);
    }

    protected override void OnDestroy()
    {
        if (_menuItemGroups is not null)
        {
            foreach (var group in _menuItemGroups)
            {
                group.Clear();
            }

            _menuItemGroups.Clear();
            _menuItemGroups = null;
        }

        _currentMenuItemGroup = null;
        base.OnDestroy();
        ClearClockEvents();
    }

    private static void Play(List<GameObject> group, string state)
    {
        foreach (var item in group)
        {
            if (item.IsAlive() && item.GetComponent<Animator>() is { } animator && animator.HasGraph)
            {
                animator.Play(state);
            }
        }
    }
}
