/*
 * Runs the avatar choice as a small state machine on top of the base scene. Start measures the
 * screen, places the strip below it and fills it with copies of a template item; Update then
 * raises the strip, enables it and turns pointer releases into calls of SelectAvatar. _pageState
 * tracks the strip, while the inherited _state becomes STATE_PIC_CHOSEN once OK is accepted, which
 * stops further choices. ConfirmChoice saves the profile and starts the welcome, and
 * EndingComplete leaves the scene once, whichever of its triggers comes first. The geometry fields
 * set in SetupCarousel are shared by Update and LiftStripAboveOverlay, so that method has to run
 * before them.
 */
using System.Numerics;

namespace Halcyra.App.Features.Profiles;

/// <summary>
/// The scene "ProfilePicture": a strip of the eight avatars rises from the bottom edge and scrolls in; a tap on
/// one shows it in the profile frame, and OK saves the chosen avatar with the name typed before, plays the
/// welcome and returns to the selection. Confirming without a tap keeps the first avatar.
/// </summary>
public class OV_ProfilePictureScene : OV_BaseScene
{
    /// <summary>
    /// Value of the inherited _state after OK was accepted. IntroComplete, Update and ConfirmChoice
    /// test it so that a late intro, tap or second press changes nothing.
    /// </summary>
    public const string STATE_PIC_CHOSEN = "statePicChosen";

    /// <summary>
    /// Values of _pageState, which Update switches on. It moves from CAROUSELON to READY by itself
    /// when the strip reaches its resting height.
    /// </summary>
    public const int PSTATE_CAROUSELON = 0;
    public const int PSTATE_READY = 1;
    public const int PSTATE_CAROUSELOFF = 2;
    public const int PSTATE_CAROUSELSCROLL = 3;

    public const string TITLE_NODE = "config/copy/profile_picture/text";
    public const string OK_BUTTON = "ok_btn";
    public const string CAMERA_BUTTON = "CameraButton";
    public const string CAROUSEL = "Carousel";
    public const string CAROUSEL_ITEM = "CarouselItem";

    /// <summary>The child of an avatar item that shows its picture.</summary>
    public const string ITEM_SPRITE = "Sprite";

    public const string OUTRO_WELCOME = "OutroWelcome";

    /// <summary>The welcome's closing event, which leaves the scene.</summary>
    public const string ENDING_COMPLETE_EVENT = "EndingComplete";

    /// <summary>How long after the welcome starts the scene leaves anyway, should its closing event never come.</summary>
    public const float WELCOME_TIMEOUT_SECONDS = ProfileSceneTemplates.WELCOME_SECONDS + 2f;

    /// <summary>Room left between the risen strip and the overlay's corner buttons.</summary>
    public const float StripClearance = 10f;

    public const string SOUND_SELECT = "Audio/SFX/Games/General/SndBoxAppear";

    protected OV_TextField? _titleText;
    protected OV_TextField? _titleWelcome;
    protected SpriteRenderer? _profileAvatar;
    protected SpriteRenderer? _profileAvatarBorder;
    protected TextRenderer? _profileNameText;
    protected OV_CameraImage? _customAvatar;
    protected GameObject? _profile;
    /// <summary>
    /// Preset to an avatar, so OK has something valid to save before any tap.
    /// </summary>
    protected string _selectedPicId = "profile_1";
    protected OV_BaseCarousel? _carousel;
    protected List<GameObject> _carouselItems = new();
    protected GameObject? _carouselItemTemplate;
    protected GameObject? _okButton;
    protected OV_Button? _cameraButton;
    protected bool _cameraActive;
    protected float _screenWidth;
    protected float _screenHeight;
    /// <summary>
    /// Strip measures taken from its background sprite; they stay 0 when there is no background.
    /// </summary>
    protected float _carouselHeight;
    protected float _carouselWidth;
    protected float _carouselTop;
    /// <summary>
    /// World units per second, multiplied by the frame time in Update.
    /// </summary>
    protected float _carouselSpeed = 200f;
    protected int _pageState = PSTATE_CAROUSELON;
    protected float _idleCounter;
    protected float _idleMax = 10f;

    /// <summary>
    /// Set by the first EndingComplete and not cleared again, so the outro is requested only once.
    /// </summary>
    private bool _ending;

    // Where the current press began, for taps too quick for the carousel's hold.
    private int _pressedItem = -1;
    /// <summary>
    /// In the coordinates PointerWorld returns, so that QuickTap can compare it with the release
    /// point.
    /// </summary>
    private Vector2 _pressPoint;

    public string SelectedPicId => _selectedPicId;

    public int PageState => _pageState;

    public OV_BaseCarousel? Carousel => _carousel;

    public IReadOnlyList<GameObject> CarouselItems => _carouselItems;

    protected override void Start()
    {
        // Hidden before the base start: without an intro animation the intro completes inside it and shows OK.
        _okButton = GameObject.FindChild(OK_BUTTON);
        _okButton?.SetActive(false);
        base.Start();
        _uiControls?.ShowButtons([OV_UIControls.BTN_BACK, OV_UIControls.BTN_SOUND, OV_UIControls.BTN_PARENTS]);

        // Without a live camera the screen's pixel size stands in for the world extents.
        var extents = Runtime.MainCamera is { IsDestroyed: false } camera ? camera.ScreenExtents : new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        // The width is stored already converted by ZoomPoint, the height as the extents give it;
        // SetupCarousel converts the height where it works out _carouselTop.
        _screenWidth = ZoomPoint(extents.X);
        _screenHeight = extents.Y;

        _profile = GameObject.FindChild("profile");
        _profileAvatar = _profile?.FindChild("avatar")?.GetComponent<SpriteRenderer>();
        _profileAvatarBorder = _profile?.FindChild("avatar_border")?.GetComponent<SpriteRenderer>();
        _profileNameText = _profile?.FindChild("name")?.GetComponent<TextRenderer>();
        _customAvatar = _profile?.FindChild("custom_avatar")?.GetComponent<OV_CameraImage>();
        _customAvatar?.SetupImageLoader(100, 160);
        SetRendererOn(_customAvatar, false);
        if (_profileAvatarBorder is not null)
        {
            _profileAvatarBorder.Enabled = false;
        }

        // Shows the preset choice, so the frame matches what OK would save.
        ShowAvatar(_selectedPicId);

        _cameraActive = OV_Camera.CameraExists();
        LogSceneEvent("CameraExists_" + (_cameraActive ? "True" : "False"), null, false);

        // The order matters: the strip's bounds are set up first, then the items are made, and
        // only then does the carousel receive the list. The overlay buttons were requested further
        // up because LiftStripAboveOverlay measures only those that are active.
        SetupCarousel();
        SetupCarouselItems();
        _carousel?.SetupItems(_carouselItems);
        _animationStates = ["Intro", "Outro", OUTRO_WELCOME];
        if (_animationController is not null)
        {
            _animationController.animationStates = _animationStates;
        }
    }

    /// <summary>
    /// Works out the strip's geometry and parks it below the screen. With _screenHeight 800,
    /// _carouselHeight 200 and the default zoom, _carouselTop is 200 - 400 = -200, the start is
    /// -400 - 100 = -500 and the resting height used by Update is -400 + 100 = -300. Without a
    /// carousel it logs an error and returns, and Update then does nothing further.
    /// </summary>
    public void SetupCarousel()
    {
        _carousel = GameObject.FindChild(CAROUSEL)?.GetComponent<OV_BaseCarousel>();
        if (_carousel is null)
        {
            error("SetupCarousel: no carousel on \"" + CAROUSEL + "\"");
            return;
        }

        // The wider left margin leaves room for the camera button, which stands at the left edge.
        _carousel.carouselOffsets.left = _cameraActive ? 130f : 10f;
        _carousel.SetupBounds();

        var zoom = ZoomFactor();
        if (_carousel.GameObject.FindChild(OV_BaseCarousel.BACKGROUND_NAME) is { } background
            && background.GetComponent<SpriteRenderer>() is { Sprite: not null } strip)
        {
            var size = strip.Sprite.Size * background.Transform.LossyScale;
            _carouselWidth = size.X;
            _carouselHeight = size.Y / zoom;
            var p = background.Transform.Position;
            // Puts the background's left edge on the screen's left edge: a strip 1600 wide on a
            // screen 1280 wide is centred at 160, and 160 - 800 = -640.
            background.Transform.Position = new Vector3((_carouselWidth - _screenWidth) * 0.5f, p.Y, p.Z);
        }

        _carouselTop = _carouselHeight - (ZoomPoint(_screenHeight) * 0.5f);
        // Stays disabled until Update has raised the strip and enables it again.
        _carousel.Disable();
        var c = _carousel.Transform.Position;
        _carousel.Transform.Position = new Vector3(c.X, (-_screenHeight * 0.5f) + (_carouselTop * 0.5f), c.Z);

        _cameraButton = GameObject.FindChild(CAMERA_BUTTON)?.GetComponent<OV_Button>();
        if (_cameraButton is not null)
        {
            var b = _cameraButton.Transform.Position;
            // Centre 70 units in from the left edge, -570 for a width of 1280, and level with the
            // strip. MoveStrip keeps it level from here on.
            _cameraButton.Transform.Position = new Vector3((140f - _screenWidth) * 0.5f, _carousel.Transform.Position.Y, b.Z);
            _cameraButton.GameObject.SetActive(_cameraActive);
        }

        LiftStripAboveOverlay();
        // Measured again because both the carousel and its bounds child may have moved since the
        // first call.
        _carousel.SetupBounds();
    }

    /// <summary>
    /// Appends one copy of the template for each avatar. It does not clear the list first, so it is
    /// meant to run once in the life of the scene.
    /// </summary>
    public void SetupCarouselItems()
    {
        _carouselItemTemplate = GameObject.FindChild(CAROUSEL_ITEM);
        if (_carouselItemTemplate is null)
        {
            error("SetupCarouselItems: no \"" + CAROUSEL_ITEM + "\" to copy");
            return;
        }

        var avatars = OV_Globals.AVATARS_CAROUSEL;
        for (var i = 0; i < avatars.Length; i++)
        {
            var item = ObjectCopy.Instantiate(_carouselItemTemplate);
            // Numbered from 1, so the copies are called "CarouselItem1" onwards and no longer
            // share the template's name, by which it is looked up.
            item.Name = CAROUSEL_ITEM + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            item.Transform.Position = Vector3.Zero;
            item.Transform.Rotation = 0f;
            item.SetActive(true);
            if (item.FindChild(ITEM_SPRITE)?.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.Sprite = sprite.Atlas?[avatars[i]];
            }

            if (item.GetComponent<OV_CarouselDataItem>() is { } data)
            {
                // This zero-based index is what a tap passes to SelectAvatar, which looks it up in
                // OV_Globals.AVATARS. The pictures here come from AVATARS_CAROUSEL, so both lists
                // must keep the same order or a tap would choose another avatar than the one
                // shown.
                data.objectId = i;
                data.objectRef = avatars[i];
            }

            _carouselItems.Add(item);
        }
    }

    public override void Init()
    {
        base.Init();
        _titleText = GameObject.Find("text/title")?.GetComponent<OV_TextField>();
        _titleWelcome = GameObject.Find("text/welcome")?.GetComponent<OV_TextField>();
        if (_titleText is not null)
        {
            _titleText.text = OV_Utils.GetNodeValueFromConfigXML(TITLE_NODE, "title", "id");
        }

        if (_titleWelcome is not null)
        {
            _titleWelcome.text = OV_Utils.GetNodeValueFromConfigXML(TITLE_NODE, "welcome", "id");
        }

        SetProfileName();
        _carousel?.PlaceAtPoint(OV_BaseCarousel.POSITION_OFF_RIGHT);
    }

    /// <summary>
    /// May run during the base Start, when no intro animation exists. The state test keeps OK from
    /// reappearing if the intro ends after the choice was confirmed.
    /// </summary>
    public override void IntroComplete()
    {
        base.IntroComplete();
        if (_state != STATE_PIC_CHOSEN)
        {
            _okButton?.SetActive(true);
        }
    }

    public void SetProfileName()
    {
        if (OV_UserProfileManager.instance.CurrentProfile is { } profile && _profileNameText is not null)
        {
            _profileNameText.Text = profile.name;
        }
    }

    public bool ProfilePicIsValid() => _selectedPicId.Length > 0;

    /// <summary>A length laid out for the unzoomed camera, at the camera's current zoom.</summary>
    public float ZoomPoint(float p) => OV_GameCamera.defaultZoom / ZoomFactor() * p;

    /// <summary>
    /// Takes a zero-based index into OV_Globals.AVATARS. An index outside it is logged and leaves
    /// the current choice alone. Otherwise the custom picture and the border are hidden, undoing
    /// what HandleCustomAvatarSelected switched on.
    /// </summary>
    public void SelectAvatar(int i)
    {
        var avatars = OV_Globals.AVATARS;
        if (i < 0 || i >= avatars.Length)
        {
            warn("SelectAvatar: no avatar " + i);
            return;
        }

        OV_SoundManager.instance.PlaySound(SOUND_SELECT, 1f, -1);
        SetRendererOn(_customAvatar, false);
        _selectedPicId = avatars[i];
        ShowAvatar(_selectedPicId);
        warn("_selectedPicId: " + _selectedPicId);
        if (_profileAvatarBorder is not null)
        {
            _profileAvatarBorder.Enabled = false;
        }
    }

    /// <summary>
    /// Swaps the frame from the drawn avatar to the custom picture. The image is loaded under the
    /// CUSTOM_AVATAR prefix plus the profile's id, but _selectedPicId keeps only the prefix, so the
    /// profile id has to be added again by whoever loads the picture later.
    /// </summary>
    public void HandleCustomAvatarSelected()
    {
        if (_profileAvatar is not null)
        {
            _profileAvatar.Enabled = false;
        }

        SetRendererOn(_customAvatar, true);
        if (OV_UserProfileManager.instance.CurrentProfile is { } profile)
        {
            _customAvatar?.LoadImage(OV_ProfileVO.CUSTOM_AVATAR + profile.profileId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (_profileAvatarBorder is not null)
        {
            _profileAvatarBorder.Enabled = true;
        }

        _selectedPicId = OV_ProfileVO.CUSTOM_AVATAR;
    }

    /// <summary>Leaves for the selection once the welcome is over; its event and its time-out may both come.</summary>
    public void EndingComplete()
    {
        // The closing event, the welcome's callback and the timer all end here; only the first
        // gets through.
        if (_ending)
        {
            return;
        }

        _ending = true;
        PlayOutroAndLoad(OV_Globals.SCENE_PROFILE_SELECTION, "Outro", null);
    }

    public void OnWelcomeCelebrateComplete() => EndingComplete();

    public void PlayEndVO()
    {
    }

    public void PlayIdle() => _idleCounter = _idleMax;

    public void resetIdle() => _idleCounter = _idleMax;

    /// <summary>
    /// The welcome's closing event is handled here and not passed to the base; other events go on
    /// to it.
    /// </summary>
    public override void AnimationEvent(string? eventType)
    {
        if (eventType == ENDING_COMPLETE_EVENT)
        {
            EndingComplete();
            return;
        }

        base.AnimationEvent(eventType);
    }

    public override void PlayOutro(string stateName)
    {
        base.PlayOutro(stateName);
        _okButton?.SetActive(false);
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        switch (btn.Name)
        {
            case OK_BUTTON:
                ConfirmChoice();
                break;
            case CAMERA_BUTTON:
                OV_SoundManager.instance.PlaySound(OV_ProfileSelectionScene.SOUND_BUTTON, 1f, -1);
                _carousel?.Disable();
                break;
            case OV_UIControls.BTN_PARENTS:
                ShowPopup(OV_PopupTypes.GATING_POPUP, null);
                break;
        }
    }

    /// <summary>
    /// A closed popup gives the strip its input back. The gate and photo events count only while
    /// their own kind of popup is current; -1 stands for having no popup manager.
    /// </summary>
    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        base.HandleOnPopupEvent(popup, eventType);
        switch (eventType)
        {
            case OV_BasePopup.POPUP_CLOSED:
                _carousel?.Enable();
                break;
            case OV_CameraPopup.PHOTO_SAVED:
                if ((_popupManager?.CurrentPopupType ?? -1) == OV_PopupTypes.CAMERA_POPUP)
                {
                    HandleCustomAvatarSelected();
                }

                _carousel?.Enable();
                break;
            case IGatingPopup.GATING_SUCCESS when (_popupManager?.CurrentPopupType ?? -1) == OV_PopupTypes.GATING_POPUP:
                LoadScene(OV_Globals.SCENE_PARENTS_AREA, null, true);
                break;
        }
    }

    public override void StartLoadingNextScene()
    {
        GameObject.FindChild(ProfileSceneTemplates.LOADER)?.SetActive(true);
        base.StartLoadingNextScene();
    }

    protected override void Update()
    {
        base.Update();
        // The strip can be missing from the start or be gone during teardown, and each state below
        // needs it.
        if (_carousel is null || _carousel.IsDestroyed)
        {
            return;
        }

        var dt = Runtime.Time.DeltaTime;
        switch (_pageState)
        {
            case PSTATE_CAROUSELON:
                // Resting height of the strip's centre, the same formula as in
                // LiftStripAboveOverlay; the two must change together.
                var rest = (-_screenHeight * 0.5f) - (_carouselTop * 0.5f);
                var y = _carousel.Transform.Position.Y + (_carouselSpeed * dt);
                if (y < rest)
                {
                    MoveStrip(y);
                }
                else
                {
                    // Sets the exact height instead of the computed one, so a long frame cannot
                    // carry the strip past its resting place.
                    MoveStrip(rest);

                    // The area was measured where the strip started, below the screen; taps are tested against it.
                    _carousel.SetupBounds();
                    _carousel.Enable();
                    _carousel.ScrollOn(OV_BaseCarousel.POSITION_LEFT, 0.7f);
                    _pageState = PSTATE_READY;
                }

                break;
            case PSTATE_READY:
                var input = Runtime.Input;
                // Press and release are tested separately and in this order, so a click that does
                // both within one frame is still noticed.
                if (input.PointerDown)
                {
                    _pressPoint = PointerWorld();
                    // -1 means no item. A press while a popup is showing is recorded as such, so
                    // QuickTap cannot select what lies behind the popup.
                    _pressedItem = _popupManager is { PopupIsShowing: true } ? -1 : _carousel.GetItemAtPoint(new Vector3(_pressPoint, 0f));
                }

                if (input.PointerUp)
                {
                    _idleCounter = _idleMax;
                    // The carousel's own tap comes first; QuickTap is tried only when that gives
                    // null. After OK was accepted neither is asked.
                    if (_state != STATE_PIC_CHOSEN && (_carousel.GetTapped() ?? QuickTap()) is { } item)
                    {
                        SelectAvatar(item.objectId);
                    }

                    _pressedItem = -1;
                }

                _idleCounter -= dt;
                if (_idleCounter <= 0f)
                {
                    _idleCounter = _idleMax;
                }

                break;
            case PSTATE_CAROUSELOFF:
                // Sinks until the centre is at or below _carouselTop minus half the screen height,
                // -200 - 400 = -600 in the example at SetupCarousel.
                if (_carousel.Transform.Position.Y > _carouselTop - (_screenHeight * 0.5f))
                {
                    MoveStrip(_carousel.Transform.Position.Y - (_carouselSpeed * dt));
                }

                break;
        }
    }

    /// <summary>
    /// Destroys the loader and the listed components that are still alive, drops the references,
    /// and calls the base last so that it runs after this scene's own parts are released.
    /// </summary>
    protected override void OnDestroy()
    {
        if (GameObject.FindChild(ProfileSceneTemplates.LOADER) is { } loader)
        {
            Runtime.World.Destroy(loader);
        }

        foreach (var component in new Component?[] { _titleText, _titleWelcome, _profileAvatar, _profileAvatarBorder, _profileNameText, _carousel, _cameraButton })
        {
            if (component.IsAlive())
            {
                Runtime.World.Destroy(component!);
            }
        }

        _titleText = null;
        _titleWelcome = null;
        _profileAvatar = null;
        _profileAvatarBorder = null;
        _profileNameText = null;
        _customAvatar = null;
        _profile = null;
        _carousel = null;
        _carouselItems.Clear();
        _carouselItemTemplate = null;
        _okButton = null;
        _cameraButton = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Accepts the choice once. The profile in memory already carries the name typed in the scene
    /// before, so this one save writes name and avatar together. With no current profile nothing is
    /// saved, but the welcome and the way out still follow.
    /// </summary>
    private void ConfirmChoice()
    {
        if (!ProfilePicIsValid() || _state == STATE_PIC_CHOSEN)
        {
            return;
        }

        OV_SoundManager.instance.ClearVOQueue();
        OV_SoundManager.instance.PlaySound(OV_ProfileSelectionScene.SOUND_BUTTON, 1f, -1);
        var manager = OV_UserProfileManager.instance;
        if (manager.CurrentProfile is { } profile)
        {
            LogSceneEvent("ProfilePic_" + _selectedPicId, null, false);
            profile.avatarId = _selectedPicId;
            manager.SaveProfileData(profile);
        }

        _uiControls?.HideButtons();
        // Set before the welcome starts, so that taps and further presses of OK are ignored from
        // this point.
        SetState(STATE_PIC_CHOSEN);
        _okButton?.SetActive(false);
        _carousel?.Disable();
        // If the welcome cannot be played no closing event follows, and the timer below is what
        // leaves the scene.
        if (_animationController is not null && _animationController.CanPlayAnimation(OUTRO_WELCOME))
        {
            _animationController.PlayAnimation(OUTRO_WELCOME, -1);
        }

        // Without this the scene would stay with every overlay button hidden, should the welcome never end.
        Invoke(EndingComplete, WELCOME_TIMEOUT_SECONDS);
    }

    /// <summary>
    /// A click let go before the carousel's hold selected anything (a mouse click can start and end within two
    /// frames): still a tap when it ends on the item it began on without travelling. The item is selected as a
    /// hold would have.
    /// </summary>
    private OV_CarouselDataItem? QuickTap()
    {
        // Covers presses beside the strip or behind a popup, which Update records as -1.
        if (_carousel is null || _pressedItem < 0)
        {
            return null;
        }

        var release = PointerWorld();
        // Both tests are needed: a short drag can end on a neighbour, and a longer one can end on
        // the same item after the strip has scrolled along with it.
        if (Vector2.Distance(release, _pressPoint) > _carousel.isScrollingDist
            || _carousel.GetItemAtPoint(new Vector3(release, 0f)) != _pressedItem)
        {
            return null;
        }

        // Selected in the carousel too, so its own selection agrees with the avatar about to be
        // shown.
        _carousel.SelectItem(_pressedItem);
        return _carousel.GetItemAtIndex(_pressedItem);
    }

    /// <summary>
    /// Falls back to plain screen coordinates without a live camera.
    /// </summary>
    private Vector2 PointerWorld()
    {
        var screen = Runtime.Input.PointerPosition;
        return Runtime.MainCamera is { IsDestroyed: false } camera ? camera.ScreenToWorld(screen) : screen;
    }

    /// <summary>
    /// Risen, the strip would lie on the bottom edge, where the overlay's corner buttons stand (higher on some
    /// screens than others); its area and background are raised within the carousel until they clear them.
    /// </summary>
    private void LiftStripAboveOverlay()
    {
        if (_carousel is null || _uiControls is null)
        {
            return;
        }

        // Negative infinity marks that no button was measured, since any real top edge is greater.
        // Inactive buttons and those without a collider are passed over.
        var overlayTop = float.NegativeInfinity;
        foreach (var name in new[] { OV_UIControls.BTN_PARENTS, OV_UIControls.BTN_SOUND })
        {
            if (_uiControls.GetButton(name) is { ActiveInHierarchy: true } button && button.GetComponent<Collider2D>() is { } collider)
            {
                var bounds = collider.WorldBounds;
                overlayTop = Math.Max(overlayTop, bounds.Y + bounds.Height);
            }
        }

        if (float.IsNegativeInfinity(overlayTop))
        {
            return;
        }

        var rest = (-_screenHeight * 0.5f) - (_carouselTop * 0.5f);
        // Distance from the risen strip's lower edge to the clearance line. With a rest of -300
        // and a height of 200 the lower edge is at -400; buttons reaching up to -310 need -310 +
        // 10 + 400 = 100. Zero when the strip already clears them.
        var lift = Math.Max(0f, overlayTop + StripClearance - (rest - (_carouselHeight * 0.5f)));
        foreach (var name in new[] { OV_BaseCarousel.BOUNDS_NAME, OV_BaseCarousel.BACKGROUND_NAME })
        {
            if (_carousel.GameObject.FindChild(name) is { } part)
            {
                var p = part.Transform.LocalPosition;
                // Replaces the local height instead of adding to it, so repeating the call does
                // not raise the parts further. The carousel's own position, which Update animates,
                // is left alone.
                part.Transform.LocalPosition = new Vector3(p.X, lift, p.Z);
            }
        }
    }

    /// <summary>
    /// Changes height only; the x and z set in SetupCarousel are kept. The camera button follows
    /// while a camera is available.
    /// </summary>
    private void MoveStrip(float y)
    {
        if (_carousel is null)
        {
            return;
        }

        var p = _carousel.Transform.Position;
        _carousel.Transform.Position = new Vector3(p.X, y, p.Z);
        if (_cameraActive && _cameraButton is not null)
        {
            var b = _cameraButton.Transform.Position;
            _cameraButton.Transform.Position = new Vector3(b.X, y, b.Z);
        }
    }

    private void ShowAvatar(string id)
    {
        if (_profileAvatar is null)
        {
            return;
        }

        _profileAvatar.Enabled = true;
        // When there is no atlas, or the lookup gives null, the sprite already shown stays and the
        // frame does not go blank.
        _profileAvatar.Sprite = _profileAvatar.Atlas?[id] ?? _profileAvatar.Sprite;
    }

    /// <summary>
    /// Never returns a zoom of zero or less from the camera, because ZoomPoint and SetupCarousel
    /// divide by it. In the fallback ZoomPoint returns lengths unchanged; at twice the default zoom
    /// it turns 1280 into 640.
    /// </summary>
    private float ZoomFactor() => Runtime.MainCamera is { IsDestroyed: false, Zoom: > 0f } camera ? camera.Zoom : OV_GameCamera.defaultZoom;

    /// <summary>
    /// Switches only the renderer, so the image component stays active and can still load a
    /// picture. Does nothing for a missing image or renderer.
    /// </summary>
    private static void SetRendererOn(OV_CameraImage? image, bool on)
    {
        if (image?.GetComponent<Renderer>() is { } renderer)
        {
            renderer.Enabled = on;
        }
    }
}
