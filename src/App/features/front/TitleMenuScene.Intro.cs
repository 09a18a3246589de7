/*
 * Steps the hub's intro frame by frame: the scene's Update picks the step by _menuState, and a
 * phase ends by setting the next state. Two timers, _nextSpin and _delayTime, pace it, and both
 * stand still while a popup shows or the user has paused, because Update returns before any step.
 * MenuReady is the common exit: the last intro step, the skip button and a start without the intro
 * all call it, so it must tidy up whatever phase it interrupts. Positions are set through Place,
 * which keeps an object's own z.
 */
using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Features.Front;

/// <summary>
/// The hub's intro, state by state: the wait for the default pack, the ship flying across, the burst of spinning
/// pages, the title, the menu items brought in one by one, and the ready menu it ends in (which the skip button
/// jumps to).
/// </summary>
public partial class TitleMenuScene
{
    private List<GameObject>? _spinners = new();
    /// <summary>
    /// The first page comes about 0.5 s into the pages state and the others at least 0.2 s apart,
    /// so the 30th comes no sooner than 0.5 + 29 × 0.2 = 6.3 s.
    /// </summary>
    private float _nextSpin = 0.5f;
    private float _spinGap = 0.2f;
    private int _currentPage;
    private int _maxPages = 30;
    private int _maxSprites = 14;
    private Vector2 _centerPoint = Vector2.Zero;
    /// <summary>
    /// Shared by three states in turn: the wait between pack checks, the pause before the ship, and
    /// the gap between menu items. The pause runs it down to 0 or below, so the first item comes in
    /// without a further wait.
    /// </summary>
    private float _delayTime = 0.3f;
    private int _currentButton;
    private bool _packFailureReported;

    /// <summary>Shows the finished menu, and the update notice when one waits.</summary>
    public void MenuReady()
    {
        PlayBackgroundAnim();
        _menuState = MENU_STATE_READY;
        _skipBtn?.GameObject.SetActive(false);
        foreach (var (item, controller) in Items())
        {
            item.SetActive(true);
            Play(controller, ANIM_ON);
        }

        // A skip can land in any phase, so the ship, the title and leftover pages are cleared here
        // even if their own stop steps never ran.
        Place(BUTTONS, _centerPoint);
        Place(FERROW, OutOfSight);
        Place(TITLE, OutOfSight);
        foreach (var spinner in _spinners ?? [])
        {
            Runtime.World.Destroy(spinner);
        }

        _spinners?.Clear();

        // Filled only once the version check has answered. On a start without the intro this runs
        // before the check begins, so no notice shows then.
        if (_versionInfoVO is { } notice)
        {
            LogSceneEvent("AppUpdatePopup_Open", null, false);
            error(notice.ToString());
            // Kept because the popup handler compares an alert's data with this object to tell the
            // notice's OK from another alert's.
            _updateNoticeVO = UpdateNotice(notice);
            ShowPopup(OV_PopupTypes.ALERT_POPUP, _updateNoticeVO);
        }

        _uiControls?.ToggleActive(true);
    }

    public void StartFerrow()
    {
        Place(FERROW, _centerPoint);
        PlayOn(FERROW, ANIM_FERROW_ON);
        _menuState = MENU_STATE_FERROW;
    }

    public void StopFerrow()
    {
        Place(FERROW, OutOfSight);
        PlayOn(FERROW, ANIM_FERROW_IDLE);
        _menuState = MENU_STATE_PAGES;
    }

    /// <summary>
    /// The title's animator uses the same state names as the ship's, hence the FerrowOn and
    /// FerrowIdle constants here.
    /// </summary>
    public void StartTitle()
    {
        Place(TITLE, _centerPoint);
        PlayOn(TITLE, ANIM_FERROW_ON);
        _menuState = MENU_STATE_TITLE;
    }

    public void StopTitle()
    {
        Place(TITLE, OutOfSight);
        PlayOn(TITLE, ANIM_FERROW_IDLE);
        StartButtons();
    }

    public void StartButtons()
    {
        foreach (var (item, controller) in Items())
        {
            // Off is played while the item is still active; ShowButton activates an item before
            // playing its entrance.
            Play(controller, ANIM_OFF);
            item.SetActive(false);
        }

        Place(BUTTONS, _centerPoint);
        _menuState = MENU_STATE_BUTTONS;
    }

    /// <summary>Brings in the next menu item, 0.3 s after the one before.</summary>
    public void ShowButton()
    {
        var items = Items();
        // UpdateButtons keeps calling after the last item, as the delay stays below 0 while the
        // remaining entrances finish.
        if (_currentButton >= items.Count)
        {
            return;
        }

        var (item, controller) = items[_currentButton];
        log("ShowButton " + _currentButton.ToString(CultureInfo.InvariantCulture) + ": " + item.Name);
        item.SetActive(true);
        Play(controller, ANIM_ANIM_ON);
        // Holds the item's index in Items(), not the item; UpdateButtons takes it out when the
        // entrance has played through.
        _buttonsLeft?.Add(_currentButton);
        _delayTime = 0.3f;
        _currentButton++;
    }

    public void PlayBackgroundAnim() => PlayOn(BACKGROUND_HOLDER, ANIM_BACKGROUND_ROTATE);

    /// <summary>Throws one more spinning page, until the intro has made all of them.</summary>
    public void AddSpinner()
    {
        if (_currentPage >= _maxPages || GameObject.Find(SPINNER) is not { } template)
        {
            return;
        }

        var spinner = ObjectCopy.Instantiate(template, GameObject);
        spinner.Transform.LocalPosition = new Vector3(_centerPoint, template.Transform.LocalPosition.Z);
        if (spinner.Find(SPINNER_CONTENT) is { } content)
        {
            content.Transform.LocalRotation = Runtime.Random.Range(0f, 360f);
        }

        if (spinner.Find(SPINNER_SPRITE)?.GetComponent<SpriteRenderer>() is { } sprite)
        {
            // Pages outnumber the sprite frames, so frames repeat: page 16 shows frame 16 % 14 =
            // 2.
            var page = _currentPage % _maxSprites;
            sprite.SetFrame(page.ToString(CultureInfo.InvariantCulture));
            sprite.Color = Color.White.WithAlpha(0f);
            // Later pages lie behind earlier ones, and the step of 2 leaves a slot for each page's
            // word: page 0 draws at 100 with its word at 101, page 1 at 98 and 99, page 29 at 42
            // and 43.
            sprite.SortingOrder = 100 - (2 * _currentPage);
            if (sprite.GameObject.Find(TitleMenuTemplate.PageWordName)?.GetComponent<TextRenderer>() is { } word)
            {
                word.Text = TitleMenuTemplate.PageWords[page % TitleMenuTemplate.PageWords.Count];
                word.Alpha = 0f;
                word.SortingOrder = sprite.SortingOrder + 1;
            }
        }

        spinner.SetActive(true);
        spinner.GetComponent<Animator>()?.Play(ANIM_SPIN);
        _spinners?.Add(spinner);
        _currentPage++;
    }

    // ---- per state ----------------------------------------------------------------------------------------

    private void UpdateInstallingDefaultPack(float dt)
    {
        SetLoaderShown(true);
        _delayTime -= dt;
        if (_delayTime > 0f)
        {
            return;
        }

        var packs = HalcyraPackManager.instance;
        // A failed install ends the wait just as a finished one does; any other status is looked
        // at again in 0.5 s.
        if (HalcyraPackManager.DefaultPackInstalled() || PackInstallFailed(packs.DefaultPackStatus))
        {
            SetLoaderShown(false);
            _delayTime = 1f;
            OV_SoundManager.instance.PlayNewMusic(MUSIC_THEME, 0.5f);
            _skipBtn?.GameObject.SetActive(true);
            _menuState = MENU_STATE_PAUSE;
            PlayBackgroundAnim();
        }
        else
        {
            _delayTime = 0.5f;
        }
    }

    // A packaged archive that is missing or broken will never install; the child gets the menu without
    // the default content instead of a loading screen that never ends.
    private bool PackInstallFailed(HalcyraDefaultPackStatus status)
    {
        if (status is not (HalcyraDefaultPackStatus.ArchiveMissing or HalcyraDefaultPackStatus.ArchiveInvalid or HalcyraDefaultPackStatus.WriteFailed))
        {
            return false;
        }

        // Limits the log to one error per visit, however often the status is tested.
        if (!_packFailureReported)
        {
            _packFailureReported = true;
            error("The default pack could not be installed (" + status + "); the menu goes on without it");
        }

        return true;
    }

    private void UpdatePages(float dt)
    {
        _nextSpin -= dt;
        if (_nextSpin < 0f)
        {
            AddSpinner();
            // Set afresh rather than added to, so one long frame throws a single page, not a burst
            // to catch up.
            _nextSpin = _spinGap;
        }

        var spinners = _spinners!;
        for (var i = 0; i < spinners.Count; i++)
        {
            var animator = spinners[i].GetComponent<Animator>();
            // A page without an animator counts as finished, so it cannot hold up the title.
            if (animator is null || animator.CurrentStateNormalizedTime >= 1f)
            {
                Runtime.World.Destroy(spinners[i]);
                spinners.RemoveAt(i);
                // Removal shifts the next page into this index, so the index steps back to avoid
                // passing over it.
                i--;
            }
        }

        // Both tests are needed: the list can be empty between two throws, and the last pages are
        // still spinning when the count reaches 30.
        if (_currentPage >= _maxPages && spinners.Count == 0)
        {
            StartTitle();
        }
    }

    private void UpdateButtons(float dt)
    {
        _delayTime -= dt;
        if (_delayTime < 0f)
        {
            ShowButton();
        }

        var items = Items();
        var left = _buttonsLeft!;
        for (var i = 0; i < left.Count; i++)
        {
            var controller = items[left[i]].Controller;
            // An item without an animator goes straight to its resting state On.
            if (controller.animator is not { } animator || animator.CurrentStateNormalizedTime >= 1f)
            {
                Play(controller, ANIM_ON);
                left.RemoveAt(i);
                i--;
            }
        }

        // With no items at all this holds on the first frame, and the menu is ready at once.
        if (_currentButton >= items.Count && left.Count == 0)
        {
            MenuReady();
        }
    }
}
