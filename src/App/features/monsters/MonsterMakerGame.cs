using System.Globalization;
using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Monsters;

/// <summary>
/// The monster editor, "MonsterMaker_Game": a monster's parts under the holder "Monster", the part just chosen in
/// the parts menu added at half size, a part selected by tapping its visible pixels, moved, scaled and rotated with
/// the transform tool, and deleted, mirrored or copied with the item bar. The parts-menu button, the tick and the
/// back button save the monster file and its picture first; the scene changes once the picture is written.
/// </summary>
public sealed class MonsterMakerGame : MonsterMakerBase
{
    public const int MAX_ITEMS = 30;

    public const string ASSET_MENU_BUTTON = "asset_menu_btn";
    public const string TICK_BUTTON = "tick_btn";
    public const string HOLDER_NAME = "Monster";
    public const string BUTTON_BAR_PATH = "SpriteEditorBtnsContainer/SpriteEditorBtns";
    public const string TRANSFORM_TOOL_NAME = "TransformTool";
    public const string GRAB_CAMERA_NAME = "GrabCamera";

    /// <summary>The render layer "GrabLayer": the parts are on it, and the grab camera draws it alone.</summary>
    public const int GRAB_LAYER = 9;

    /// <summary>Share of the capped screen the selected part's centre may move in.</summary>
    public const float MOVEMENT_SHARE = 0.9f;

    public const float MAX_AREA_WIDTH = 600f;
    public const float MAX_AREA_HEIGHT = 350f;

    /// <summary>A new part is placed within this share of the holder's half size from its centre.</summary>
    public const float RANDOM_PLACE_SHARE = 0.375f;

    public const float NEW_PART_SCALE = 0.5f;

    private const string ButtonSound1 = "Audio/SFX/UI/SndButton1";
    private const string ButtonSound2 = "Audio/SFX/UI/SndButton2";
    private const int FirstFreeChannel = -1;

    private StoryCreatorEditorButtons? _storyCreatorEditorButtons;
    private TransformTool? _transformTool;
    private OV_Button? _assetMenuButton;
    private OV_Button? _tickButton;
    private Transform? _monsterHolder;
    private GameObject? _currentItem;
    private readonly List<GameObject> _preloadItems = new();
    private OV_GrabCamera? _screenGrabCamera;
    private float _screenWidth;
    private float _screenHeight;
    private bool _loadingParts = true;
    private bool _saving;
    private int _savesRunning;
    private bool _leaveWithoutSave;
    private int _deselectedFrame = -1;
    private bool _mouseDown;
    private OV_Button? _pendingButton;

    /// <summary>True while the parts of a saved monster are still arriving.</summary>
    public bool LoadingParts => _loadingParts;

    /// <summary>True from a save with a picture until the picture is written or has failed.</summary>
    public bool Saving => _saving;

    /// <summary>The parts in drawing order, the frontmost last, with the parts that have not arrived.</summary>
    public IReadOnlyList<GameObject> PartObjects =>
        _monsterHolder is null ? [] : _monsterHolder.GameObject.Children.Where(c => !c.IsDestroyed).ToList();

    /// <summary>The parts on show.</summary>
    public List<OV2DCanvasSprite> Parts =>
        PartObjects.Select(o => o.GetComponent<OV2DCanvasSprite>()).OfType<OV2DCanvasSprite>().Where(s => s.LoadedSuccessfully).ToList();

    public TransformTool? Tool => _transformTool;

    // ---- start --------------------------------------------------------------------------------------------

    protected override void Start()
    {
        _isTrackable = false;
        _gameXML = GameNode();
        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.MONSTER_MAKER, string.Empty, string.Empty, null);
        _uiButtons = [OV_UIControls.BTN_BACK, OV_UIControls.BTN_PAUSE];
        base.Start();

        _assetMenuButton = GameObject.FindChild(ASSET_MENU_BUTTON)?.GetComponent<OV_Button>();
        _tickButton = GameObject.FindChild(TICK_BUTTON)?.GetComponent<OV_Button>();
        _tickButton?.GameObject.SetActive(false);
        _monsterHolder = GameObject.FindChild(HOLDER_NAME)?.Transform;
        _screenGrabCamera = GameObject.FindChild(GRAB_CAMERA_NAME)?.GetComponent<OV_GrabCamera>();

        if (SCENE_CONFIG_OBJECT?.GetValue(MonsterMaker.GameConfig.MONSTER_MAKER_NEW_CREATION) is true)
        {
            // Back from a new monster leads to the creations menu, not to the parts menu it came through.
            OV_SceneHistory.instance.GetPreviousItem(true);
            AddSceneToHistory();
        }
    }

    public override void Init()
    {
        base.Init();
        log("************* Init()");
        _storyCreatorEditorButtons = GameObject.Find(BUTTON_BAR_PATH)?.GetComponent<StoryCreatorEditorButtons>();
        if (_storyCreatorEditorButtons is not null)
        {
            _storyCreatorEditorButtons.OnEditorButton += HandleEditorButtonPressed;
        }

        _transformTool = GameObject.FindChild(TRANSFORM_TOOL_NAME)?.GetComponentInChildren<TransformTool>(includeInactive: true);
        if (_transformTool is not null)
        {
            _transformTool.OnTargetSelected += HandleTransformToolTargetSelected;
        }

        var extents = Runtime.MainCamera?.ScreenExtents ?? new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        _screenWidth = MathF.Min(MAX_AREA_WIDTH, OV_Utils.ZoomPoint(extents.X));
        _screenHeight = MathF.Min(MAX_AREA_HEIGHT, OV_Utils.ZoomPoint(extents.Y));
        var half = new Vector3(MOVEMENT_SHARE * _screenWidth / 2f, MOVEMENT_SHARE * _screenHeight / 2f, 0f);
        _transformTool?.SetMovementBounds(new Bounds(-half, half));

        var monsters = MonsterManager.instance;
        var id = MonsterMaker.GameConfig.MONSTER_CREATION_ID;
        if (id.Length > 0)
        {
            log("MONSTER_CREATION_ID EXISTS: " + id);
            if (monsters.GetMonsterXMLByID(id) is { } file)
            {
                LoadMonsterXML(file.FullName);
                return;
            }

            if (HasSetAsideFile(id))
            {
                // The folder's only monster file could not be read: it is never written over.
                warn("The monster file of " + id + " was set aside as unreadable; this monster starts afresh under a new id.");
                MonsterMaker.GameConfig.MONSTER_CREATION_ID = monsters.GenerateUniqueName();
            }
            else
            {
                error("monsterXMLFile is null!!!");
            }
        }
        else
        {
            log("MONSTER_CREATION_ID IS EMPTY");
            MonsterMaker.GameConfig.MONSTER_CREATION_ID = monsters.GenerateUniqueName();
        }

        ShowMonster();
    }

    // ---- loading ------------------------------------------------------------------------------------------

    /// <summary>Reads the monster file and lays its parts out in order, to be loaded one after another.</summary>
    public void LoadMonsterXML(string fileName)
    {
        log("----> LoadDataXML " + fileName);
        if (MonsterXml.ReadFile(fileName) is not { } parts)
        {
            // Moved aside by the reader: the child builds a new monster instead, and the old folder is left alone.
            error("----> ERROR: the monster file " + fileName + " cannot be read; this monster starts afresh under a new id.");
            MonsterMaker.GameConfig.MONSTER_CREATION_ID = MonsterManager.instance.GenerateUniqueName();
            ShowMonster();
            return;
        }

        log("----> SUCCESS: " + parts.Count + " parts");
        SetupMonster(parts);
    }

    public void SetupMonster(List<MonsterPartElement> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        foreach (var part in parts)
        {
            var slot = new GameObject(Runtime, MonsterPartSlot.PENDING_NAME, _monsterHolder?.GameObject);
            slot.AddComponent<MonsterPartSlot>().Stored = part;
            _preloadItems.Add(slot);
        }

        LoadNextMonsterPart();
    }

    public void LoadNextMonsterPart()
    {
        log("LoadNextMonsterPart() num items remaining: " + _preloadItems.Count);
        if (!this.IsAlive())
        {
            return;
        }

        if (_preloadItems.Count == 0)
        {
            _currentItem = null;
            ShowMonster();
            return;
        }

        _currentItem = _preloadItems[0];
        _preloadItems.RemoveAt(0);
        var element = _currentItem.GetComponent<MonsterPartSlot>()?.Stored;
        log("-------------------------");
        log("SPRITE DETAILS: " + element);
        log("-------------------------");
        if (element is null || element.AssetFile.Length == 0)
        {
            LoadNextMonsterPart();
            return;
        }

        MonsterPartLookup.Find(this, element.AssetFile, OnGetPackAsset);
    }

    public void OnGetPackAsset(List<HalcyraPackAsset> contentList)
    {
        ArgumentNullException.ThrowIfNull(contentList);
        log("OnGetPackAsset() contentList.Count: " + contentList.Count);
        if (_currentItem is not { } slot || !slot.IsAlive() || slot.GetComponent<MonsterPartSlot>()?.Stored is not { } element)
        {
            LoadNextMonsterPart();
            return;
        }

        if (contentList.Count == 0)
        {
            // Its pack is gone: the part stays in the file, in its place, and the rest still load.
            warn("No installed part is named \"" + element.AssetFile + "\"; the part is kept in the monster file but not shown.");
            LoadNextMonsterPart();
            return;
        }

        var asset = contentList[0];
        var index = slot.SiblingIndex;
        var part = MakePart(asset, HandleOnItemCreated);
        part.GameObject.SetSiblingIndex(index);
        part.AddComponent<MonsterPartSlot>().Stored = element;
        Runtime.World.Destroy(slot);
        _currentItem = part.GameObject;
        log("..about to load image: " + asset.FileName);
    }

    public void HandleOnItemCreated(OV2DSprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (sprite is OV2DCanvasSprite part && part.LoadedSuccessfully && part.GetComponent<MonsterPartSlot>()?.Stored is { } element)
        {
            element.ApplyTo(part);
            log("placed " + element + " at " + part.Position + ", " + part.Rotation + ", " + part.Scale);
        }

        LoadNextMonsterPart();
    }

    /// <summary>The holder at the world origin, and the part the parts menu passed.</summary>
    public void ShowMonster()
    {
        if (_monsterHolder is { } holder)
        {
            holder.Position = new Vector3(0f, 0f, holder.Position.Z);
        }

        _loadingParts = false;
        AddNewMonsterPart();
        UpdateTick();
        if (_pendingButton is { } pending)
        {
            // A button tapped while the parts arrived acts now that every part is in.
            _pendingButton = null;
            OnBtnHandler(pending, OV_Button.MOUSE_UP);
        }
    }

    public void AddNewMonsterPart()
    {
        if (SCENE_CONFIG_OBJECT?.GetValue(MonsterMaker.GameConfig.MONSTER_MAKER_PART) is not HalcyraPackAsset asset || _monsterHolder is null)
        {
            return;
        }

        log("AddNewMonsterPart() packAsset: " + asset);
        var part = MakePart(asset, HandleOnDuplicateItemCreated);
        part.Scale = new Vector2(NEW_PART_SCALE, NEW_PART_SCALE);
        PositionSpriteRandomly(part, _monsterHolder);
    }

    /// <summary>A place in the middle 75 % of the holder, both ends included.</summary>
    public Vector2 PositionSpriteRandomly(OV2DCanvasSprite part, Transform holder)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(holder);
        var size = holder.GameObject.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(_screenWidth, _screenHeight);
        var random = Runtime.Random;
        var place = new Vector2(
            random.Range(-RANDOM_PLACE_SHARE * size.X, RANDOM_PLACE_SHARE * size.X),
            random.Range(-RANDOM_PLACE_SHARE * size.Y, RANDOM_PLACE_SHARE * size.Y));
        part.Position = place;
        return place;
    }

    /// <summary>A new or copied part has loaded: it is selected.</summary>
    public void HandleOnDuplicateItemCreated(OV2DSprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        UpdateTick();
        if (sprite is OV2DCanvasSprite part && part.LoadedSuccessfully && !_saving)
        {
            SetSelectedItem(part, 1f);
        }
    }

    // ---- buttons ------------------------------------------------------------------------------------------

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP || _saving)
        {
            return;
        }

        if (btn == _assetMenuButton)
        {
            if (_loadingParts)
            {
                warn("The monster's parts are still arriving; the parts menu waits for them.");
                _pendingButton = btn;
                return;
            }

            if (ItemsLimitReached())
            {
                return;
            }

            LogButtonEvent("assetMenu", null, false);
            OV_SoundManager.instance.PlaySound(ButtonSound2, 0.5f, FirstFreeChannel);
            SaveMonster(true, ok =>
            {
                if (ok)
                {
                    LoadScene(OV_Globals.SCENE_MONSTER_MAKER_BODY_PARTS_MENU, null, true);
                }
            });
        }
        else if (btn == _tickButton)
        {
            if (_loadingParts)
            {
                warn("The monster's parts are still arriving; the tick waits for them.");
                _pendingButton = btn;
                return;
            }

            LogButtonEvent("tick", null, false);
            OV_SoundManager.instance.PlaySound(ButtonSound2, 0.5f, FirstFreeChannel);
            SaveMonster(true, ok =>
            {
                if (ok)
                {
                    OV_Analytics.instance.GameEvent(OV_AnalyticEventList.GAME_MONSTERMAKE, "GameEnd");
                    OV_Analytics.instance.CompleteTimedEvent(OV_AnalyticEventList.MONSTER_TIME);
                    LoadScene(OV_Globals.SCENE_MONSTER_MAKER_CREATIONS_MENU, null, true);
                }
            });
        }
    }

    /// <summary>
    /// The overlay's back button plays the outro: the monster is saved first and the outro waits for its picture.
    /// While the parts still arrive the file is written with them and the old picture is kept. Outros asked for
    /// through the pause popup leave without saving.
    /// </summary>
    public override void PlayOutro(string stateName)
    {
        if (_leaveWithoutSave)
        {
            base.PlayOutro(stateName);
            return;
        }

        if (_saving)
        {
            // A picture is still being written: the next scene's listing would take its folder for unfinished.
            StartTask(OutroAfterPicture(stateName));
            return;
        }

        SaveMonster(!_loadingParts, _ => base.PlayOutro(stateName));
    }

    private System.Collections.IEnumerator OutroAfterPicture(string stateName)
    {
        yield return new WaitUntil(() => !_saving);
        base.PlayOutro(stateName);
    }

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        if (eventType is OV_GamePausedPopup.OPTION_MENU or OV_GameQuitPopup.OPTION_OK or IGatingPopup.GATING_SUCCESS)
        {
            _leaveWithoutSave = true;
        }

        base.HandleOnPopupEvent(popup, eventType);
    }

    /// <summary>True, after the alert, when the monster has as many parts as it may.</summary>
    public bool ItemsLimitReached()
    {
        if (PartObjects.Count < MAX_ITEMS)
        {
            return false;
        }

        warn("*********************************");
        warn("Max items reached! " + MAX_ITEMS);
        warn("Remove some items from, before continuing");
        warn("*********************************");
        var vo = new OV_AlertPopupVO(OV_PopupTypes.ALERT_POPUP, OV_PopupManager.TEMPLATE_ALERT_POPUP, Copy("error_max_items"), string.Empty, false);
        ShowPopup(OV_PopupTypes.ALERT_POPUP, vo);
        return true;
    }

    // ---- saving -------------------------------------------------------------------------------------------

    /// <summary>
    /// Writes the monster file from every part in drawing order (parts not on show from their stored elements) and,
    /// when asked, the picture; <paramref name="done"/> hears whether all of it was written, once the picture is.
    /// With no parts nothing is written and the answer is true. A failed write is logged and shows the alert.
    /// </summary>
    public void SaveMonster(bool updateThumbnailPic, Action<bool>? done = null)
    {
        _transformTool?.DeselectTarget();
        _storyCreatorEditorButtons?.HideButtons();
        var elements = new List<MonsterPartElement>();
        foreach (var obj in PartObjects)
        {
            if (obj.GetComponent<OV2DCanvasSprite>() is { LoadedSuccessfully: true, Data: HalcyraPackAsset asset } sprite)
            {
                elements.Add(MonsterPartElement.FromSprite(sprite, asset.subtype));
            }
            else if (obj.GetComponent<MonsterPartSlot>()?.Stored is { } stored)
            {
                elements.Add(stored);
            }
        }

        if (elements.Count == 0)
        {
            done?.Invoke(true);
            return;
        }

        var xml = MonsterXml.Build(elements);
        log("monsterXML: " + xml);
        var id = MonsterMaker.GameConfig.MONSTER_CREATION_ID;
        if (MonsterManager.instance.MonsterPaths(id) is not { } paths)
        {
            MonsterNotSaved(id, done);
            return;
        }

        // On the frame loop only what the screen holds now: the file's text and the parts' drawing. The file, then
        // the picture, are written off it, after any save of this monster asked for before.
        var picture = updateThumbnailPic && Parts.Count > 0 ? DrawPicture() : null;
        _saving = true;
        _savesRunning++;
        Runtime.Background.RunInOrder(
            paths.File,
            () =>
            {
                if (!MonsterManager.WriteMonsterFile(paths.File, xml))
                {
                    return (File: false, Picture: false);
                }

                return (File: true, Picture: picture is null || FileStore.WriteAllBytesAtomic(paths.Picture, ImageCodec.EncodePng(picture)));
            },
            job =>
            {
                _saving = --_savesRunning > 0;
                var (file, pictureWritten) = job.Result;
                if (!file)
                {
                    MonsterNotSaved(id, done);
                    return;
                }

                if (!pictureWritten)
                {
                    EngineLog.Error("[MonsterMakerGame] The picture of the monster could not be written to " + paths.Picture);
                    if (this.IsAlive())
                    {
                        ShowSaveFailedAlert();
                    }
                }

                done?.Invoke(pictureWritten);
            });
    }

    private void MonsterNotSaved(string id, Action<bool>? done)
    {
        error("The monster " + id + " could not be saved.");
        if (this.IsAlive())
        {
            ShowSaveFailedAlert();
        }

        done?.Invoke(false);
    }

    /// <summary>
    /// Draws the parts' own box through the grab camera over transparency into a picture of 1 pixel a world unit
    /// on the "1x" set and 2 on the "2x" set; the PNG is encoded and written off the frame loop.
    /// </summary>
    private Image DrawPicture()
    {
        var area = GetUserCreationRect();
        var f = OV2DResolution.Current == OV2DResolution.RES_2X ? 2f : 1f;
        var width = Math.Max(1, (int)(area.Width * f));
        var height = Math.Max(1, (int)(area.Height * f));
        if (_screenGrabCamera is { } grab)
        {
            // Drawn at the picture's own size: on the "2x" set it is already twice as fine as the screen.
            return grab.RenderArea(area, width, height, transparent: true, supersample: false);
        }

        error("The scene has no grab camera; the picture is left blank.");
        return new Image(width, height);
    }

    /// <summary>The parts' box in world units: every shown part's transformed corners, 1 unit more each side on the "1x" set.</summary>
    public RectF GetUserCreationRect()
    {
        float minX = 10000f, minY = 10000f, maxX = -10000f, maxY = -10000f;
        foreach (var part in Parts)
        {
            foreach (var corner in part.GetTransformedCorners())
            {
                minX = MathF.Min(minX, corner.X);
                minY = MathF.Min(minY, corner.Y);
                maxX = MathF.Max(maxX, corner.X);
                maxY = MathF.Max(maxY, corner.Y);
            }
        }

        if (maxX < minX)
        {
            return new RectF(0f, 0f, 1f, 1f);
        }

        if (OV2DResolution.Current == OV2DResolution.RES_1X)
        {
            minX -= 1f;
            minY -= 1f;
            maxX += 1f;
            maxY += 1f;
        }

        var rect = new RectF(minX, minY, maxX - minX, maxY - minY);
        log("Returning rect: " + rect);
        return rect;
    }

    // ---- selecting and the item bar -----------------------------------------------------------------------

    public void SetSelectedItem(OV2DCanvasSprite part, float scale)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (_transformTool is not { } tool || part.Data is not HalcyraPackAsset asset)
        {
            return;
        }

        tool.TakeRules(asset);
        log("SetSelectedItem() assetData: " + asset);
        tool.SetTarget(part, part.GetRect(scale));
    }

    public void HandleTransformToolTargetSelected(bool selected)
    {
        if (_storyCreatorEditorButtons is not { } bar)
        {
            return;
        }

        if (!selected)
        {
            _deselectedFrame = Runtime.Time.FrameCount;
            bar.HideButtons();
            return;
        }

        if (_transformTool?.CurrentTarget is not OV2DCanvasSprite { Data: HalcyraPackAsset asset })
        {
            return;
        }

        var names = new List<string>();
        if (PartObjects.Count > 1)
        {
            names.Add(StoryCreatorEditorButtons.ITEM_DELETE);
        }

        if (asset.flipX)
        {
            names.Add(StoryCreatorEditorButtons.ITEM_FLIP_X);
        }

        if (asset.flipY)
        {
            names.Add(StoryCreatorEditorButtons.ITEM_FLIP_Y);
        }

        if (asset.cloneable)
        {
            names.Add(StoryCreatorEditorButtons.ITEM_DUPLICATE);
        }

        bar.ShowButtons(names);
    }

    public void HandleEditorButtonPressed(string evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (_transformTool is not { } tool || tool.CurrentTarget is not OV2DCanvasSprite part || part.Data is not HalcyraPackAsset asset)
        {
            return;
        }

        tool.KeepItemSelected = true;
        var scale = part.Scale;
        OV_SoundManager.instance.PlaySound(ButtonSound1, 0.7f, FirstFreeChannel);
        log("HandleEditorButtonPressed() evt: " + evt);
        switch (evt)
        {
            case StoryCreatorEditorButtons.ITEM_DELETE:
                tool.KeepItemSelected = false;
                tool.DeselectTarget();
                Runtime.World.Destroy(part.GameObject);
                UpdateTick();
                break;
            case StoryCreatorEditorButtons.ITEM_FLIP_X:
                part.Scale = new Vector2(-scale.X, scale.Y);
                break;
            case StoryCreatorEditorButtons.ITEM_FLIP_Y:
                part.Scale = new Vector2(scale.X, -scale.Y);
                break;
            case StoryCreatorEditorButtons.ITEM_DUPLICATE:
                if (ItemsLimitReached() || _monsterHolder is null)
                {
                    return;
                }

                log("DUPLICATE - original: " + part);
                var copy = MakePart(asset, HandleOnDuplicateItemCreated);
                PositionSpriteRandomly(copy, _monsterHolder);
                // The copy's picture gives it the original's size as it loads; mirroring travels in the scale.
                copy.Scale = scale;
                copy.Rotation = part.Rotation;
                break;
        }
    }

    /// <summary>On a release with nothing selected, selects the frontmost part whose pixel under the pointer shows, and brings it to the front.</summary>
    public void CheckForItemPressed()
    {
        var input = Runtime.Input;
        if (input.PointerDown)
        {
            _mouseDown = true;
        }

        if (!input.PointerUp || !_mouseDown)
        {
            return;
        }

        _mouseDown = false;
        if (_storyCreatorEditorButtons is { } bar && bar.GameObject.ActiveInHierarchy && bar.MouseWithinButtons())
        {
            return;
        }

        if (_transformTool is not { } tool || tool.HasTarget || _deselectedFrame == Runtime.Time.FrameCount
            || _monsterHolder is not { } holder || Runtime.MainCamera is not { } camera)
        {
            return;
        }

        var point = camera.ScreenToWorld(input.PointerPosition);
        var children = holder.GameObject.Children;
        log("parts: " + children.Count);
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].IsDestroyed || children[i].GetComponent<OV2DCanvasSprite>() is not { LoadedSuccessfully: true } part)
            {
                continue;
            }

            var hit = part.PixelHitTestPoint(point, 1f);
            log("Sprite " + part.GameObject.Name + " hit " + hit);
            if (hit)
            {
                part.GameObject.SetSiblingIndex(children.Count - 1);
                SetSelectedItem(part, 1f);
                return;
            }
        }
    }

    // ---- per frame and teardown ---------------------------------------------------------------------------

    protected override void Update()
    {
        if (_userPausedGame || _popupManager?.CurrentPopupObject is not null)
        {
            return;
        }

        if (_transformTool is { IsMouseDown: false } && !_saving && _state != STATE_LOADING_NEXT_SCENE)
        {
            CheckForItemPressed();
        }

        base.Update();
    }

    protected override void OnDestroy()
    {
        _preloadItems.Clear();
        if (_storyCreatorEditorButtons is not null)
        {
            _storyCreatorEditorButtons.OnEditorButton -= HandleEditorButtonPressed;
        }

        if (_transformTool is not null)
        {
            _transformTool.OnTargetSelected -= HandleTransformToolTargetSelected;
        }

        _storyCreatorEditorButtons = null;
        _transformTool = null;
        _assetMenuButton = null;
        _tickButton = null;
        _monsterHolder = null;
        _currentItem = null;
        _screenGrabCamera = null;
        _pendingButton = null;
        base.OnDestroy();
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    /// <summary>The object name of a part of a subtype.</summary>
    public static string GetSpriteName(HalcyraAssetType subtype) => subtype switch
    {
        HalcyraAssetType.Arm => "Arm",
        HalcyraAssetType.Head => "Head",
        HalcyraAssetType.Leg => "Leg",
        HalcyraAssetType.Misc => "Misc",
        HalcyraAssetType.Torso => "Torso",
        _ => "BodyPart",
    };

    // A part under the holder, on the grab layer, its picture loading.
    private OV2DCanvasSprite MakePart(HalcyraPackAsset asset, Action<OV2DSprite> loaded)
    {
        var part = OV2DSpriteMaker.CreateCanvasSprite(_monsterHolder?.GameObject, GetSpriteName(asset.subtype), asset, loaded);
        part.GameObject.Layer = GRAB_LAYER;
        part.AssetName = asset.assetName ?? string.Empty;
        part.LoadReadableImage(asset.FileName);
        return part;
    }

    private void UpdateTick()
    {
        var any = Parts.Count > 0 || PartObjects.Any(o => o.GetComponent<OV2DCanvasSprite>() is not null);
        _tickButton?.GameObject.SetActive(any);
    }

    private bool HasSetAsideFile(string id) =>
        MonsterManager.instance.GetMonsterFilesByID(id)?.Any(f => f.Name.ToLowerInvariant().StartsWith(MonsterManager.MONSTER_XML_FILENAME + "." + MonsterXml.ASIDE_MARK, StringComparison.Ordinal)) == true;

    private void ShowSaveFailedAlert()
    {
        var vo = new OV_AlertPopupVO(OV_PopupTypes.ALERT_POPUP, OV_PopupManager.TEMPLATE_ALERT_POPUP, Copy("error_save_title"), Copy("error_save"), false);
        ShowPopup(OV_PopupTypes.ALERT_POPUP, vo);
    }
}
