using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Framework.Gate;

/// <summary>
/// The framework's grown-up gate: an addition or subtraction whose second number is missing, typed with
/// ten digit buttons. A right digit raises "gatingSuccess", a wrong one "gatingFailed" with a new question;
/// the third wrong answer closes the gate with "optionClose". The question and its answer stay out of the
/// log, and once the gate has decided it takes no more digits.
/// </summary>
public class OV_GatingPopup : OV_BasePopup, IGatingPopup
{
    public const string GATING_SUCCESS = IGatingPopup.GATING_SUCCESS;
    public const string GATING_FAILED = IGatingPopup.GATING_FAILED;

    public const int MIN_NUMBER = 5;
    public const int MAX_NUMBER = 20;
    public const int MAX_NUM_TRIES = 3;

    /// <summary>Seconds between the general gate's digit and its check.</summary>
    public const float VALIDATE_DELAY = 0.8f;

    protected const string UNKNOWN = "?";
    protected const string INPUT_BUTTON_PREFIX = "input_";

    private static readonly string[] Digits = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0"];

    protected int _num1;
    protected int _num2;
    protected int _sum;
    protected int _numTries;
    protected int _operation;

    protected CanvasText? _num1Text;
    protected CanvasText? _num2Text;
    protected CanvasText? _inputSumText;

    protected OV_Button? _input1;
    protected OV_Button? _input2;
    protected OV_Button? _input3;
    protected OV_Button? _input4;
    protected OV_Button? _input5;
    protected OV_Button? _input6;
    protected OV_Button? _input7;
    protected OV_Button? _input8;
    protected OV_Button? _input9;
    protected OV_Button? _input0;

    protected GameObject? _sumTransformHolder;
    protected GameObject? _numbersTransformHolder;

    // Set once the gate has answered for good (right, or out of tries): later digits and ticks do nothing.
    private bool _decided;

    public event Action<OV_BasePopup, string>? OnGatingSuccess;

    public event Action<OV_BasePopup, string>? OnGatingFailed;

    /// <summary>True once the gate has reported its final answer.</summary>
    public bool Decided => _decided;

    /// <summary>True while the gate takes digits: it has not decided and the popup is not closing.</summary>
    protected bool AcceptsAnswers => !_decided && !InputClosed;

    /// <summary>The ten digit buttons, "1" … "9" then "0"; null where the template lacks one.</summary>
    protected IEnumerable<OV_Button?> DigitButtons =>
        [_input1, _input2, _input3, _input4, _input5, _input6, _input7, _input8, _input9, _input0];

    protected override void Start()
    {
        FindTextFields();
        base.Start();
    }

    public override void Init()
    {
        base.Init();
        var holder = _numbersTransformHolder;
        _input1 = DigitButton(holder, "1");
        _input2 = DigitButton(holder, "2");
        _input3 = DigitButton(holder, "3");
        _input4 = DigitButton(holder, "4");
        _input5 = DigitButton(holder, "5");
        _input6 = DigitButton(holder, "6");
        _input7 = DigitButton(holder, "7");
        _input8 = DigitButton(holder, "8");
        _input9 = DigitButton(holder, "9");
        _input0 = DigitButton(holder, "0");
        foreach (var (button, digit) in DigitButtons.Zip(Digits))
        {
            if (button is not null)
            {
                button.label = OV_Utils.GetNodeValueFromConfigXML("config/copy/gating_popup/numbers/text", digit, "id");
            }
        }

        PositionLabels(new Vector3(0f, 0f, 1f));
        CreateSum();
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (!AcceptsAnswers || eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        if (DigitOf(btn.Name) is { } digit)
        {
            numberChosen(digit);
        }
    }

    /// <summary>Raises "gatingSuccess" for true, "gatingFailed" for false.</summary>
    public void Success(bool val)
    {
        if (val)
        {
            _decided = true;
            OnGatingSuccess?.Invoke(this, GATING_SUCCESS);
        }
        else
        {
            OnGatingFailed?.Invoke(this, GATING_FAILED);
        }
    }

    /// <summary>Moves the label of each digit button to a local position.</summary>
    public void PositionLabels(Vector3 labelPosition)
    {
        foreach (var button in DigitButtons)
        {
            if (button.IsAlive() && button!.LabelObject is { } label)
            {
                label.Transform.LocalPosition = labelPosition;
            }
        }
    }

    /// <summary>Finds the question's texts under the sum holder ("panel" unless a subclass chose first).</summary>
    public virtual void FindTextFields()
    {
        _sumTransformHolder ??= GameObject.FindChild(PANEL_NAME);
        _numbersTransformHolder ??= GameObject.FindChild(PANEL_NAME);
        _num1Text = _sumTransformHolder?.Find("question/num1")?.GetComponent<CanvasText>();
        _num2Text = _sumTransformHolder?.Find("question/num2")?.GetComponent<CanvasText>();
        _inputSumText = _sumTransformHolder?.Find("input_sum")?.GetComponent<CanvasText>();
    }

    /// <summary>Puts the digit in place of the missing number and checks it a moment later.</summary>
    public virtual void numberChosen(string digit)
    {
        if (!AcceptsAnswers || _num2Text is null || _num2Text.Text != UNKNOWN)
        {
            return;
        }

        _num2Text.Text = digit;
        Invoke(ValidateSum, VALIDATE_DELAY);
    }

    /// <summary>An addition or subtraction whose second number the child must find.</summary>
    public virtual void CreateSum()
    {
        var random = Runtime.Random;
        _operation = random.Range(0, 2);
        _num1 = random.Range(MIN_NUMBER, MAX_NUMBER);
        if (_operation == 1)
        {
            _num2 = Math.Min(random.Range(1, _num1 - 1), 9);
            _sum = _num1 - _num2;
        }
        else
        {
            _num2 = random.Range(1, 9);
            _sum = _num1 + _num2;
        }

        SetTexts(Write(_num1), UNKNOWN, Write(_sum));
    }

    /// <summary>Right: success. Wrong: a new question and a failure, or after the last try the gate closes.</summary>
    public virtual void ValidateSum()
    {
        if (!AcceptsAnswers)
        {
            return;
        }

        if (_num2Text is not null && _num2Text.Text == Write(_num2))
        {
            Success(true);
            return;
        }

        WrongAnswer();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnGatingSuccess = null;
        OnGatingFailed = null;
        _num1Text = null;
        _num2Text = null;
        _inputSumText = null;
        _input1 = _input2 = _input3 = _input4 = _input5 = null;
        _input6 = _input7 = _input8 = _input9 = _input0 = null;
    }

    /// <summary>Counts a wrong answer: a new question while tries remain, else the gate closes.</summary>
    protected void WrongAnswer()
    {
        _numTries++;
        if (_numTries < MAX_NUM_TRIES)
        {
            CreateSum();
            Success(false);
            return;
        }

        // Out of tries: nothing the child taps may reopen the question while the outro runs.
        _decided = true;
        OptionChosen(OPTION_CLOSE);
        PlayOutro(OUTRO);
    }

    protected void SetTexts(string num1, string num2, string sum)
    {
        if (_num1Text is not null)
        {
            _num1Text.Text = num1;
        }

        if (_num2Text is not null)
        {
            _num2Text.Text = num2;
        }

        if (_inputSumText is not null)
        {
            _inputSumText.Text = sum;
        }
    }

    protected static string Write(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The digit of a button named "input_0" … "input_9", or null for any other button.</summary>
    protected static string? DigitOf(string buttonName) =>
        buttonName.Length == INPUT_BUTTON_PREFIX.Length + 1
        && buttonName.StartsWith(INPUT_BUTTON_PREFIX, StringComparison.Ordinal)
        && char.IsAsciiDigit(buttonName[^1])
            ? buttonName[^1..]
            : null;

    private static OV_Button? DigitButton(GameObject? holder, string digit) =>
        holder?.Find("input_buttons/" + INPUT_BUTTON_PREFIX + digit)?.GetComponent<OV_Button>();
}
