using System.Globalization;
using System.Xml;

namespace Halcyra.App.Framework.GameScenes;

/// <summary>
/// The end screen of a game: counts the score up, awards the game's next sticker not yet collected (shown
/// on a star with a voice-over), reminds an idle child, and offers the menu, play again and the next game.
/// The game comes from the scene settings: "gameId" names its configuration node (no node, no sticker) and
/// "gameScene" the scene that play again returns to. It neither counts play time nor saves the record.
/// </summary>
public class OV_GameFinishedScene : OV_GameScene
{
    public const string STATE_SCORE_COUNT = "stateScoreCount";

    public const string SETTING_SHOW_SCORE_COUNT = "showScoreCount";
    public const string SETTING_SCORE = "score";
    public const string SETTING_GAME_ID = "gameId";
    public const string SETTING_GAME_SCENE = "gameScene";

    public const string STICKER_HOLDER = "Panel/StickerHolder";
    public const string SCORE_TEXT = "Panel/score";
    public const string MENU_BUTTON = "menu_btn";
    public const string PLAY_AGAIN_BUTTON = "playagain_btn";
    public const string NEXT_GAME_BUTTON = "nextgame_btn";

    public const string VO_IDLE = "Localised/VO/Narrator/vo_gen_donow";
    public const string VO_WON_BUILDER = "Localised/VO/Narrator/vo_gen_wonbuilder";
    public const string VO_STICKER = "Localised/VO/Narrator/vo_gen_sticker";

    public float updateInterval = 0.2f;
    public float timeleft;

    protected bool _showScoreCount = true;
    protected int _score;
    protected int _stickerId = -1;
    protected int _scoreDisplaySecs = 2;
    protected float _scoreIncrementAmount = 1f;
    protected float _scoreCount;
    protected int _scoreInt;
    protected SpriteRenderer? _stickerSprite;
    protected GameObject? _stickerHolder;
    protected StickerDataVO? _stickerDataVO;
    protected float _idleCounter = 7f;
    protected float _idleMax = 14f;

    /// <summary>The scene play again loads; "" when the settings named none.</summary>
    protected string _playAgainScene = string.Empty;

    // Found once at the start; the shown count is written to it every frame.
    private TextRenderer? _scoreText;

    /// <summary>The count as a whole number, as shown.</summary>
    public int ScoreShown => _scoreInt;

    /// <summary>The sticker awarded on this visit, -1 for none.</summary>
    public int AwardedSticker => _stickerId;

    protected override void Start()
    {
        _addSceneToHistory = false;
        _isGameEndScreen = true;
        _animationStates = ["Intro", "Outro"];
        var settings = OV_BaseScene.SCENE_CONFIG_OBJECT;
        _gameXML ??= GameNode(settings?.GetValue(SETTING_GAME_ID));
        _playAgainScene = settings?.GetValue(SETTING_GAME_SCENE) as string ?? string.Empty;

        base.Start();

        if (settings is not null)
        {
            if (settings.GetValue(SETTING_SHOW_SCORE_COUNT) is { } show && !IsTrue(show))
            {
                _showScoreCount = false;
            }

            if (ToInt(settings.GetValue(SETTING_SCORE)) is { } score)
            {
                _score = score;
            }
        }

        _scoreText = GameObject.Find(SCORE_TEXT)?.GetComponent<TextRenderer>();
        _stickerId = GetNextSticker();
        _stickerHolder = GameObject.Find(STICKER_HOLDER);
        if (_stickerHolder is not null)
        {
            _stickerHolder.SetActive(false);
            if (_stickerId >= 0)
            {
                PrepareSticker();
            }
        }

        _uiControls?.ShowButtons([OV_UIControls.BTN_MENU, OV_UIControls.BTN_PAUSE]);
    }

    /// <summary>The step of the count: the score over the number of steps in the display time. A display of
    /// no steps (a zero time or interval) shows the whole score at the first step.</summary>
    public override void Init()
    {
        base.Init();
        if (!_showScoreCount)
        {
            return;
        }

        var steps = _scoreDisplaySecs / updateInterval;
        _scoreIncrementAmount = float.IsFinite(steps) && steps >= 1f ? _score / steps : _score;
        timeleft = float.IsFinite(updateInterval) && updateInterval > 0f ? updateInterval : 0f;
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        _idleCounter = _idleMax;
        switch (btn.GameObject.Name)
        {
            case MENU_BUTTON:
                LogButtonEvent("menu", null, false);
                PlayOutroAndLoad(OV_Globals.SCENE_MAIN_MENU, "Outro", null);
                break;
            case PLAY_AGAIN_BUTTON:
                LogButtonEvent("playagain", null, false);
                if (_playAgainScene.Length > 0)
                {
                    PlayOutroAndLoad(_playAgainScene, "Outro", null);
                }
                else
                {
                    warn("Play again has no game to go back to");
                }

                break;
            case NEXT_GAME_BUTTON:
                LogButtonEvent("nextgame", null, false);
                PlayOutroAndLoad(GetNextGame(), "Outro", null);
                break;
        }
    }

    protected override void Update()
    {
        base.Update();
        _idleCounter -= Runtime.Time.DeltaTime;
        if (_idleCounter <= 0f)
        {
            PlayIdle();
        }

        if (_state == STATE_SCORE_COUNT)
        {
            UpdateScoreCount();
        }

        if (_scoreText.IsAlive())
        {
            _scoreText!.Text = _scoreInt.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void IntroComplete()
    {
        base.IntroComplete();
        SetState(STATE_SCORE_COUNT);
        if (_stickerHolder is not null && _stickerDataVO is { enabled: true })
        {
            _stickerHolder.SetActive(true);
            if (_stickerHolder.GetComponent<Animator>() is { HasGraph: true } animator)
            {
                animator.Play("Intro");
            }

            var voice = Runtime.Random.Range(0, 2) == 0 ? VO_WON_BUILDER : VO_STICKER;
            OV_SoundManager.instance.PlayVoiceQueued(voice, 1f);
        }
    }

    public virtual void PlayIdle()
    {
        OV_SoundManager.instance.PlayVoiceQueued(VO_IDLE, 1f);
        _idleCounter = _idleMax;
        warn("RESET DONE");
    }

    public virtual void UpdateScoreCount()
    {
        timeleft -= Runtime.Time.DeltaTime;
        if (timeleft > 0f)
        {
            return;
        }

        if (_scoreCount < _score)
        {
            _scoreCount = Math.Min(_score, _scoreCount + _scoreIncrementAmount);

            // Sums of a float step fall a hair short of whole values; the last step lands on the score itself.
            _scoreInt = _score - _scoreCount < 1e-3f ? _score : (int)_scoreCount;
            if (_scoreInt == _score)
            {
                _scoreCount = _score;
            }
        }

        timeleft = updateInterval;
    }

    /// <summary>The first of the game's stickers that names an enabled sticker not in the profile's collection; -1 for none.</summary>
    public int GetNextSticker()
    {
        var collected = (OV_UserProfileManager.instance.CurrentProfile?.collectedStickers ?? string.Empty)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var id in _stickerIDs)
        {
            if (StickerManager.instance.GetSticker(id) is not { enabled: true })
            {
                continue;
            }

            if (!collected.Contains(id.ToString(CultureInfo.InvariantCulture), StringComparer.Ordinal))
            {
                return id;
            }
        }

        return -1;
    }

    protected override void OnDestroy()
    {
        _stickerSprite = null;
        _scoreText = null;
        base.OnDestroy();
    }

    private void PrepareSticker()
    {
        var star = _stickerHolder!.FindChild("star")?.GetComponent<SpriteRenderer>();
        _stickerSprite = _stickerHolder.FindChild("sticker")?.GetComponent<SpriteRenderer>();
        _stickerDataVO = StickerManager.instance.GetSticker(_stickerId);
        if (_stickerDataVO is not { enabled: true } sticker)
        {
            return;
        }

        warn("User has won sticker: " + sticker.name);
        StickerManager.instance.CollectSticker(_stickerId);
        if (_stickerSprite is null)
        {
            return;
        }

        _stickerSprite.SetFrame(sticker.name);
        if (_stickerSprite.Sprite is { } picture && star?.Sprite is { } starPicture)
        {
            var s = OV_Utils.Resize(picture.UntrimmedSize, starPicture.UntrimmedSize * 0.7f).X;
            if (s <= 1f)
            {
                _stickerSprite.Transform.LocalScale = new System.Numerics.Vector2(s, s);
            }
        }
    }

    private XmlNode? GameNode(object? id)
    {
        if (ToInt(id) is not { } gameId || OV_Globals.CONFIG_XML is not { } config)
        {
            return null;
        }

        var node = config.GetNode("config/games/game[@id='" + gameId.ToString(CultureInfo.InvariantCulture) + "']");
        if (node is null)
        {
            warn("There is no game " + gameId.ToString(CultureInfo.InvariantCulture) + " in the configuration");
        }

        return node;
    }

    private static bool IsTrue(object value) => value switch
    {
        bool b => b,
        string s => !string.Equals(s.Trim(), "false", StringComparison.OrdinalIgnoreCase),
        _ => true,
    };

    private static int? ToInt(object? value) => value switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        float f when float.IsFinite(f) => (int)f,
        double d when double.IsFinite(d) => (int)d,
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => null,
    };
}
