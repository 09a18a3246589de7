using System.Globalization;
using System.Net;
using System.Numerics;
using System.Text;
using System.Xml;

namespace Halcyra.App.Graphics.Keyboard;

/// <summary>
/// The app's own on-screen keyboard, a view inside the scene that hosts it. Three key sets (letters, numbers,
/// punctuation) are laid out from the rows under "config/keyboard" of the configuration; mode buttons switch
/// between them, and delete, shift, space and enter do what they say. The first letter is a capital, the text
/// never grows past <see cref="OV_KeyboardStyleConfig.maxLength"/>, and a key held for 0.4 s shows its
/// alternate characters above it. The keyboard keeps the text and raises <see cref="OnKeyPressed"/> with a key
/// code for every key; the host shows the text where it wants. On the desktop the physical keyboard types
/// into it as well. The typed text is a child's own and is never logged.
/// </summary>
public class OV_Keyboard : OV_BaseView
{
    public const int KEY_SPACEBAR = 0;
    public const int KEY_ENTER = 1;
    public const int KEY_DELETE = 2;
    public const int KEY_LETTER = 3;

    public const int LETTERS = 0;
    public const int NUMBERS = 1;
    public const int PUNCTUATION = 2;

    public const int ALTERNATE_KEY_SORTING_ORDER = 200;

    /// <summary>Seconds a key is held before its alternates show.</summary>
    public const float MAX_KEY_PRESSED_TIME = 0.4f;

    public const string KEY_TEMPLATE_NAME = "input";
    public const string ALTERNATE_TEMPLATE_NAME = "alternateInput";
    public const string ALTERNATES_NAME = "AlternateLetters";
    public const string LETTERS_NAME = "Letters";
    public const string NUMBERS_NAME = "Numbers";
    public const string PUNCTUATION_NAME = "Punctuation";
    public const string DELETE_BTN = "DeleteBtn";
    public const string UPPERCASE_BTN = "UppercaseBtn";
    public const string PUNCTUATION_BTN = "PunctuationBtn";
    public const string NUMBERS_BTN = "NumbersBtn";
    public const string NUMBERS_BTN_2 = "NumbersBtn2";
    public const string LETTERS_BTN = "LettersBtn";
    public const string ENTER_BTN = "EnterBtn";
    public const string SPACE_BTN = "SpaceBtn";

    /// <summary>The child of an alternate key that draws it and takes its tint.</summary>
    public const string SPRITE_NAME = "Sprite";

    /// <summary>The key sets, as named under "config/keyboard".</summary>
    public const string KEYS_LETTERS = "letters";
    public const string KEYS_NUMBERS = "numbers";
    public const string KEYS_PUNCTUATION = "punctuation";

    /// <summary>World z of keys and alternates.</summary>
    public const float KEY_Z = 10f;

    private const string ConfigPath = "config/keyboard/";

    /// <summary>How far above a held key its alternates stand.</summary>
    private const float AlternateRise = 15f + 15f;

    protected List<OV_Button> _letters = new();
    protected KeyValueObject _keyAlternates = new();
    protected string[]? _currentLetterAlternates;
    protected OV_Button? _currentButtonPressed;
    protected OV_Button? _currentAlternateButton;
    protected GameObject? _initialKey;
    protected GameObject? _alternateInitialKey;
    protected float _startX;
    protected float _startY;
    protected float _screenWidth;
    protected OV_KeyboardButtonSpacingConfig? _keySpacing;
    protected OV_KeyboardButtonSpacingConfig? _alternateKeySpacing;
    protected GameObject? _alternateLettersContainer;
    protected GameObject? _lettersContainer;
    protected GameObject? _numbersContainer;
    protected GameObject? _punctuationContainer;
    protected GameObject? _currentKeysContainer;
    protected OV_Button? _deleteBtn;
    protected OV_Button? _uppercaseBtn;
    protected OV_Button? _punctuationBtn;
    protected OV_Button? _numbersBtn;
    protected OV_Button? _numbersBtn2;
    protected OV_Button? _lettersBtn;
    protected OV_Button? _enterBtn;
    protected OV_Button? _spaceBtn;
    protected bool _mouseDown;
    protected float _keyPressedTime;
    protected string inputString = string.Empty;
    protected bool uppercase;

    /// <summary>From the scene; the host may replace or edit it before the keyboard shows.</summary>
    public OV_KeyboardStyleConfig config = new();

    /// <summary>From the scene: which of the keyboard's own buttons show.</summary>
    public OV_KeyboardButtonConfig buttons = new();

    // The spacing the scene gave, kept for when the host swaps in a config of its own before the keys are laid out.
    private OV_KeyboardButtonSpacingConfig? _sceneKeySpacing;
    private OV_KeyboardButtonSpacingConfig? _sceneAlternateKeySpacing;

    /// <summary>Raised with a key code: <see cref="KEY_LETTER"/> after a letter (also one the length limit
    /// dropped), <see cref="KEY_DELETE"/> after delete, <see cref="KEY_SPACEBAR"/> after a space and
    /// <see cref="KEY_ENTER"/> before a line break is added.</summary>
    public event Action<int>? OnKeyPressed;

    /// <summary>Every key made from the configuration, all three sets, in creation order.</summary>
    public IReadOnlyList<OV_Button> Keys => _letters;

    /// <summary>The name given to a key's object: "Key_" and its label, a slash written "slash" so the
    /// name stays one step of an object path.</summary>
    public static string KeyObjectName(string label) => "Key_" + label.Replace("/", "slash", StringComparison.Ordinal);

    public string GetString() => inputString;

    /// <summary>Replaces the text; raises nothing.</summary>
    public void SetString(string text) => inputString = text ?? string.Empty;

    /// <summary>Hides the keyboard by deactivating its object.</summary>
    public void HideKeyboard() => GameObject.SetActive(false);

    /// <summary>A length laid out for the unzoomed camera, at the main camera's current zoom.</summary>
    public float ZoomPoint(float value)
    {
        var zoom = Runtime.MainCamera?.Zoom ?? OV_GameCamera.defaultZoom;
        return zoom == 0f ? value : OV_GameCamera.defaultZoom / zoom * value;
    }

    protected override void Awake()
    {
        base.Awake();
        _sceneKeySpacing = config.keySpacing;
        _sceneAlternateKeySpacing = config.alternateKeySpacing;
    }

    /// <summary>Lays out the keys, then runs the view's own start.</summary>
    protected override void Start()
    {
        _initialKey = GameObject.FindDeep(KEY_TEMPLATE_NAME);
        _alternateInitialKey = GameObject.FindDeep(ALTERNATE_TEMPLATE_NAME);
        if (_initialKey is not null)
        {
            _startX = _initialKey.Transform.Position.X;
            _startY = _initialKey.Transform.Position.Y;
        }
        else
        {
            error("Start() the key template \"" + KEY_TEMPLATE_NAME + "\" is missing; no keys are made");
        }

        _screenWidth = MeasureScreenWidth();
        _alternateLettersContainer = GameObject.FindDeep(ALTERNATES_NAME);
        _lettersContainer = GameObject.FindDeep(LETTERS_NAME);
        _numbersContainer = GameObject.FindDeep(NUMBERS_NAME);
        _punctuationContainer = GameObject.FindDeep(PUNCTUATION_NAME);
        _deleteBtn = FindButton(DELETE_BTN);
        _uppercaseBtn = FindButton(UPPERCASE_BTN);
        _punctuationBtn = FindButton(PUNCTUATION_BTN);
        _numbersBtn = FindButton(NUMBERS_BTN);
        _numbersBtn2 = FindButton(NUMBERS_BTN_2);
        _lettersBtn = FindButton(LETTERS_BTN);
        _enterBtn = FindButton(ENTER_BTN);
        _spaceBtn = FindButton(SPACE_BTN);
        foreach (var button in new[] { _deleteBtn, _uppercaseBtn, _punctuationBtn, _numbersBtn, _numbersBtn2, _lettersBtn, _enterBtn, _spaceBtn })
        {
            if (button is not null)
            {
                _buttons?.Add(button);
            }
        }

        _keyAlternates = new KeyValueObject();
        _alternateLettersContainer?.SetActive(false);

        config.keySpacing ??= _sceneKeySpacing;
        config.alternateKeySpacing ??= _sceneAlternateKeySpacing;
        SetupKeys(KEYS_LETTERS, _lettersContainer);
        SetupKeys(KEYS_NUMBERS, _numbersContainer);
        SetupKeys(KEYS_PUNCTUATION, _punctuationContainer);

        _initialKey?.SetActive(false);
        _alternateInitialKey?.SetActive(false);
        Mode(LETTERS);

        _keySpacing = config.keySpacing;
        _alternateKeySpacing = config.alternateKeySpacing;
        if (config.forceUppercase)
        {
            uppercase = true;
            SetUpper();
        }

        base.Start();
    }

    /// <summary>Makes the keys of one set from its rows in the configuration, under <paramref name="container"/>.</summary>
    public virtual void SetupKeys(string keyType, GameObject? container)
    {
        if (_initialKey is null || container is null)
        {
            warn("SetupKeys() " + keyType + ": no key template or no container");
            return;
        }

        var spacing = config.keySpacing ?? new OV_KeyboardButtonSpacingConfig();
        var rows = ConfigRows(keyType);
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var offsetX = RowOffset(row, keyType, r);
            var k = 0;
            foreach (XmlNode node in row.ChildNodes)
            {
                if (node is not XmlElement key)
                {
                    continue;
                }

                var label = WebUtility.UrlDecode(key.InnerText);
                if (label.Length == 0)
                {
                    warn("SetupKeys() " + keyType + " row " + r + " has a key without a label");
                    continue;
                }

                var alternates = WebUtility.UrlDecode(key.GetAttribute("alternates"))
                    .Split(',', StringSplitOptions.RemoveEmptyEntries);
                if (alternates.Length > 0 && !_keyAlternates.ContainsKey(label))
                {
                    _keyAlternates.SetKeyValue(label, alternates);
                }

                var copy = ObjectCopy.Instantiate(_initialKey, container);
                copy.Name = KeyObjectName(label);
                copy.Transform.Position = new Vector3(_startX + offsetX + (spacing.x * k), _startY - (r * spacing.y), KEY_Z);
                if (copy.GetComponent<OV_Button>() is { } button)
                {
                    button.label = label;
                    CustomizeButton(button);
                    _letters.Add(button);
                    _buttons?.Add(button);
                }

                k++;
            }
        }
    }

    /// <summary>Shows one key set and the mode buttons that lead away from it; another value shows the set that was shown.</summary>
    public void Mode(int mode)
    {
        _lettersContainer?.SetActive(false);
        _numbersContainer?.SetActive(false);
        _punctuationContainer?.SetActive(false);
        Show(_uppercaseBtn, false);
        Show(_punctuationBtn, false);
        Show(_lettersBtn, false);
        Show(_numbersBtn, false);
        Show(_numbersBtn2, false);

        switch (mode)
        {
            case LETTERS:
                _currentKeysContainer = _lettersContainer;
                Show(_uppercaseBtn, buttons.uppercase);
                Show(_numbersBtn2, buttons.numbers);
                break;
            case NUMBERS:
                _currentKeysContainer = _numbersContainer;
                Show(_punctuationBtn, buttons.punctuation);
                Show(_lettersBtn, true);
                break;
            case PUNCTUATION:
                _currentKeysContainer = _punctuationContainer;
                Show(_numbersBtn, buttons.numbers);
                Show(_lettersBtn, true);
                break;
        }

        foreach (var button in new[] { _uppercaseBtn, _punctuationBtn, _lettersBtn, _numbersBtn, _numbersBtn2 })
        {
            button?.SetIdle();
        }

        _currentKeysContainer?.SetActive(true);
        Show(_spaceBtn, buttons.spacebar);
        Show(_enterBtn, buttons.enter);
    }

    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        base.OnBtnHandler(button, eventType);
        if (eventType == OV_Button.MOUSE_DOWN)
        {
            _currentLetterAlternates = null;
            _currentButtonPressed = button;
            if (_letters.Contains(button))
            {
                _currentLetterAlternates = _keyAlternates.GetValue(button.label.ToLowerInvariant()) as string[];
            }

            return;
        }

        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        if (button == _deleteBtn)
        {
            Delete();
        }
        else if (button == _uppercaseBtn)
        {
            if (config.forceUppercase)
            {
                return;
            }

            uppercase = !uppercase;
            if (uppercase)
            {
                SetUpper();
            }
            else
            {
                SetLower();
            }
        }
        else if (button == _spaceBtn)
        {
            Space();
        }
        else if (button == _enterBtn)
        {
            Enter();
        }
        else if (button == _punctuationBtn)
        {
            Mode(PUNCTUATION);
        }
        else if (button == _numbersBtn || button == _numbersBtn2)
        {
            Mode(NUMBERS);
        }
        else if (button == _lettersBtn)
        {
            Mode(LETTERS);
        }
        else
        {
            LetterChosen(button.label);
        }
    }

    /// <summary>Adds a letter, a capital on an empty text or with shift on, while the text has room; raises
    /// <see cref="KEY_LETTER"/> either way.</summary>
    public void LetterChosen(string s)
    {
        if (inputString.Length == 0 || uppercase)
        {
            s = s.ToUpperInvariant();
        }

        Append(s);
        OnKeyPressed?.Invoke(KEY_LETTER);
    }

    /// <summary>Upper-cases the label of every key of the three sets.</summary>
    public void SetUpper()
    {
        foreach (var key in _letters)
        {
            key.label = key.label.ToUpperInvariant();
        }
    }

    /// <summary>Lower-cases the key labels, unless capitals are forced.</summary>
    public void SetLower()
    {
        if (config.forceUppercase)
        {
            return;
        }

        foreach (var key in _letters)
        {
            key.label = key.label.ToLowerInvariant();
        }
    }

    /// <summary>Switches the colliders of the shown key set on or off.</summary>
    public void KeysEnabled(bool flag)
    {
        if (_currentKeysContainer is null)
        {
            return;
        }

        foreach (var box in _currentKeysContainer.GetComponentsInChildren<BoxCollider2D>())
        {
            box.Enabled = flag;
        }
    }

    /// <summary>
    /// Puts one alternate key per character in a row 30 units above <paramref name="position"/>, moved left as
    /// far as needed for the row to end at the screen's right half, and switches the shown keys off.
    /// </summary>
    public virtual void SetupAlternateKeys(string[] alternates, Vector3 position)
    {
        var s = (float)(_alternateKeySpacing?.x ?? 0);
        var n = alternates.Length;
        var x0 = position.X;
        var half = _screenWidth / 2f;
        if (position.X + (s * n) > half)
        {
            x0 = position.X - (position.X + (s * n) - half);
        }

        if (_alternateInitialKey is not null && _alternateLettersContainer is not null)
        {
            for (var i = 0; i < n; i++)
            {
                var label = uppercase ? alternates[i].ToUpperInvariant() : alternates[i];
                var copy = ObjectCopy.Instantiate(_alternateInitialKey, _alternateLettersContainer);
                if (copy.FindChild(SPRITE_NAME)?.GetComponent<Renderer>() is { } sprite)
                {
                    sprite.SortingOrder = ALTERNATE_KEY_SORTING_ORDER;
                }

                if (copy.FindChild(OV_Button.LABEL_OBJECT_NAME) is { } canvas)
                {
                    if (canvas.GetComponent<Renderer>() is { } text)
                    {
                        text.SortingOrder = ALTERNATE_KEY_SORTING_ORDER + 1;
                    }

                    if (canvas.GetComponent<OV_TextField>() is { } field)
                    {
                        field.textSortingOrder = ALTERNATE_KEY_SORTING_ORDER + 1;
                    }
                }

                copy.Transform.Position = new Vector3(x0 + (s * i), position.Y + AlternateRise, KEY_Z);
                copy.SetActive(true);
                if (copy.GetComponent<OV_Button>() is { } button)
                {
                    button.label = label;
                    button.OnOver += HandleOnAlternateKey;
                    button.OnOut += HandleOnAlternateKey;
                    TintButon(button, config.alternateDefaultTint);
                }
            }
        }

        KeysEnabled(false);
    }

    /// <summary>Follows the pointer over the alternate keys.</summary>
    public void HandleOnAlternateKey(OV_Button button, string eventType)
    {
        if (eventType == OV_Button.MOUSE_OVER)
        {
            _currentAlternateButton = button;
            TintButon(button, config.alternateRolloverTint);
        }
        else if (eventType == OV_Button.MOUSE_OUT)
        {
            _currentAlternateButton = null;
            TintButon(button, config.alternateDefaultTint);
        }
    }

    /// <summary>On every release: types the alternate under the pointer, if any, removes the alternates and
    /// switches the keys on again.</summary>
    public void ClearAlternateLetters()
    {
        if (_currentAlternateButton is { } chosen)
        {
            LetterChosen(chosen.label);
            _currentAlternateButton = null;
        }

        // A later press must arm its own alternates, or none when it lands on no key.
        _currentLetterAlternates = null;
        if (_alternateLettersContainer is { } container)
        {
            for (var i = container.Children.Count - 1; i >= 0; i--)
            {
                var child = container.Children[i];
                if (child.GetComponent<OV_Button>() is { } button)
                {
                    button.OnOver -= HandleOnAlternateKey;
                    button.OnOut -= HandleOnAlternateKey;
                }

                Runtime.World.Destroy(child);
            }

            container.SetActive(false);
        }

        KeysEnabled(true);
    }

    /// <summary>Called once for every key made; subclasses dress keys here.</summary>
    public virtual void CustomizeButton(OV_Button button)
    {
    }

    /// <summary>Gives the button's "Sprite" child the colour.</summary>
    public virtual void TintButon(OV_Button button, Color colour)
    {
        if (button.GameObject.FindChild(SPRITE_NAME)?.GetComponent<Renderer>() is { } renderer)
        {
            renderer.Color = colour;
        }
    }

    /// <summary>The keyboard's frame: the long press that shows alternates, then the physical keyboard.</summary>
    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.PointerDown)
        {
            _mouseDown = true;
        }
        else if (input.PointerUp)
        {
            _mouseDown = false;
            ClearAlternateLetters();
        }

        if (_mouseDown)
        {
            _keyPressedTime += Runtime.Time.DeltaTime;
            if (_keyPressedTime >= MAX_KEY_PRESSED_TIME && _currentLetterAlternates is { } alternates
                && _alternateLettersContainer is { ActiveSelf: false } container && _currentButtonPressed.IsAlive())
            {
                SetupAlternateKeys(alternates, _currentButtonPressed!.Transform.Position);
                container.SetActive(true);
            }
        }
        else
        {
            _keyPressedTime = 0f;
        }

        TypePhysicalKeys(input);
    }

    protected override void OnDestroy()
    {
        foreach (var key in _letters)
        {
            if (key.IsAlive())
            {
                Runtime.World.Destroy(key.GameObject);
            }
        }

        _letters.Clear();
        _keyAlternates.Clear();
        _currentLetterAlternates = null;
        _currentButtonPressed = null;
        _currentAlternateButton = null;
        _currentKeysContainer = null;
        OnKeyPressed = null;
        base.OnDestroy();
    }

    // The desktop's keys do what the shown keyboard's would; a button the keyboard hides has no key either.
    private void TypePhysicalKeys(Input input)
    {
        if (_state is not (STATE_READY or STATE_IDLE or STATE_PLAYING or STATE_INTRO_COMPLETE))
        {
            return;
        }

        foreach (var rune in input.TypedText.EnumerateRunes())
        {
            if (rune.Value == ' ')
            {
                Space();
            }
            else if (!Rune.IsControl(rune))
            {
                LetterChosen(rune.ToString());
            }
        }

        if (input.GetKeyDown(Key.Backspace))
        {
            Delete();
        }

        if (input.GetKeyDown(Key.Enter) && buttons.enter)
        {
            Enter();
        }
    }

    private void Delete()
    {
        if (inputString.Length > 0)
        {
            var cut = inputString.Length >= 2 && char.IsSurrogatePair(inputString[^2], inputString[^1]) ? 2 : 1;
            inputString = inputString[..^cut];
        }

        OnKeyPressed?.Invoke(KEY_DELETE);
    }

    private void Space()
    {
        if (!buttons.spacebar)
        {
            return;
        }

        Append(" ");
        OnKeyPressed?.Invoke(KEY_SPACEBAR);
    }

    private void Enter()
    {
        OnKeyPressed?.Invoke(KEY_ENTER);
        if (config.multiline)
        {
            Append("\n");
        }
    }

    // The limit holds for the whole text: letters, blanks and line breaks alike.
    private void Append(string s)
    {
        if (inputString.Length + s.Length <= config.maxLength)
        {
            inputString += s;
        }
    }

    private OV_Button? FindButton(string name)
    {
        var button = GameObject.FindDeep(name)?.GetComponent<OV_Button>();
        if (button is null)
        {
            warn("Start() no button \"" + name + "\"");
        }

        return button;
    }

    private static void Show(OV_Button? button, bool shown) => button?.GameObject.SetActive(shown);

    private List<XmlElement> ConfigRows(string keyType)
    {
        var rows = new List<XmlElement>();
        if (OV_Globals.CONFIG_XML is not { } configXml)
        {
            error("SetupKeys() there is no configuration document");
            return rows;
        }

        try
        {
            rows.AddRange(configXml.GetNodeList(ConfigPath + keyType + "/row").OfType<XmlElement>());
        }
        catch (ConfigurationXmlException)
        {
            // The parser has logged why the document is missing.
        }

        if (rows.Count == 0)
        {
            warn("SetupKeys() the configuration has no rows for \"" + keyType + "\"");
        }

        return rows;
    }

    private float RowOffset(XmlElement row, string keyType, int r)
    {
        if (float.TryParse(row.GetAttribute("offsetX"), NumberStyles.Float, CultureInfo.InvariantCulture, out var offset) && float.IsFinite(offset))
        {
            return offset;
        }

        warn("SetupKeys() " + keyType + " row " + r + " has no usable offsetX; it starts at the left");
        return 0f;
    }

    // The camera's extents at its laid-out zoom, converted for the zoom it has now.
    private float MeasureScreenWidth()
    {
        if (Runtime.MainCamera is not { } camera)
        {
            return Runtime.Screen.Width;
        }

        var laidOut = camera.ScreenExtents.X * camera.Zoom;
        return ZoomPoint(laidOut);
    }
}
