using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Framework.Gate;

/// <summary>
/// The app's grown-up gate: an optional warning page, then a multiplication or division whose answer is
/// typed on a keypad with a delete key and a tick. The parents' area (payload "ParentsArea") never shows
/// the warning; every other gate shows it while the stored "Gating_ShowWarning" is 1.
/// </summary>
public sealed class HalcyraGatingPopup : OV_GatingPopup
{
    // How long the question ignores taps after it takes the warning's place.
    private const float QuestionSettleSeconds = 0.4f;

    public static readonly string KEY_SHOW_WARNING = "Gating_ShowWarning";

    public const int OP_DIVIDE = 0;
    public const int OP_MULTIPLY = 1;

    /// <summary>The payload of the gate in front of the parents' area.</summary>
    public const string PARENTS_AREA_PAYLOAD = "ParentsArea";

    public const string STEP1_TICK_BUTTON = "step1_tick_btn";
    public const string TICK_BUTTON = "tick_btn";
    public const string DELETE_BUTTON = "delete_btn";

    private const string StepPathPrefix = "panel/step";
    private const int MaxAnswerLength = 2;

    // The division answers, each as likely as the others.
    private static readonly int[] DivideAnswers = [3, 4, 6];

    private CanvasText? _step1Text;
    private CanvasText? _step2Text;
    private bool _showShopGate;

    public HalcyraGatingPopup()
    {
        _showShopGate = true;
    }

    /// <summary>The answer typed so far: "?" when nothing is typed.</summary>
    public string Answer => _inputSumText?.Text ?? string.Empty;

    protected override void Start()
    {
        if (vo?.data is string payload && payload == PARENTS_AREA_PAYLOAD)
        {
            _showShopGate = false;
        }

        _sumTransformHolder = GameObject.Find(StepPathPrefix + "2");
        _numbersTransformHolder = _sumTransformHolder;
        base.Start();
        ShowStep(_showShopGate && ShowWarning() ? 1 : 2);
    }

    public override void Init()
    {
        base.Init();
        PositionLabels(new Vector3(0f, -2f, 1f));

        // A gate opened without a title (the parents' buttons) would show an empty band at its top.
        if (_titleText.IsAlive() && string.IsNullOrEmpty(_titleText!.text))
        {
            _titleText.text = OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML("config/copy/gating_popup/parents/text", "title", "id"));
        }
    }

    private float _questionFrom;

    // A key pressed on the physical keyboard lands where it was meant to; only taps can outrun the page change.
    private bool _pressingForKeyboard;

    private bool QuestionReady => _pressingForKeyboard || Runtime.Time.RealtimeSinceStartup >= _questionFrom;

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (!AcceptsAnswers || eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        switch (btn.Name)
        {
            case STEP1_TICK_BUTTON:
                Runtime.Settings.SetInt(KEY_SHOW_WARNING, 0);
                ShowStep(2);

                // The question takes the warning's place under the finger: taps that were aimed at the tick
                // (a quick burst, or clicks still queued) must not type an answer.
                if (!_pressingForKeyboard)
                {
                    Runtime.Input.DropQueuedPresses();
                    _questionFrom = Runtime.Time.RealtimeSinceStartup + QuestionSettleSeconds;
                }
                break;
            case TICK_BUTTON:
                ValidateSum();
                break;
            case DELETE_BUTTON:
                DoDelete();
                break;
        }
    }

    // The desktop's physical keyboard presses the keypad's keys, as a tap on each would: digits and Backspace on the
    // question page, Enter on the tick of the page that shows.
    protected override void UpdateReady()
    {
        base.UpdateReady();
        var input = Runtime.Input;
        var question = _sumTransformHolder is { ActiveInHierarchy: true };
        if (question)
        {
            foreach (var typed in input.TypedText)
            {
                if (typed is >= '0' and <= '9')
                {
                    PressKey(StepPathPrefix + "2/input_buttons/input_" + typed);
                }
            }

            if (input.GetKeyDown(Key.Backspace))
            {
                PressKey(StepPathPrefix + "2/" + DELETE_BUTTON);
            }
        }

        if (input.GetKeyDown(Key.Enter))
        {
            PressKey(question ? StepPathPrefix + "2/" + TICK_BUTTON : StepPathPrefix + "1/" + STEP1_TICK_BUTTON);
        }
    }

    /// <summary>Hides both pages, then shows "panel/step" + <paramref name="i"/>.</summary>
    public void ShowStep(int i)
    {
        GameObject.Find(StepPathPrefix + "1")?.SetActive(false);
        GameObject.Find(StepPathPrefix + "2")?.SetActive(false);
        GameObject.Find(StepPathPrefix + i.ToString(CultureInfo.InvariantCulture))?.SetActive(true);
    }

    /// <summary>True while the stored "Gating_ShowWarning" (1 when absent) is 1.</summary>
    public bool ShowWarning() => Runtime.Settings.GetInt(KEY_SHOW_WARNING, 1) == 1;

    /// <summary>Shows the multiply sign for 1 and the divide sign otherwise.</summary>
    public void ShowOperator(int i)
    {
        var multiply = _sumTransformHolder?.Find("question/operator/multiply");
        var divide = _sumTransformHolder?.Find("question/operator/divide");
        multiply?.SetActive(false);
        divide?.SetActive(false);
        (i == OP_MULTIPLY ? multiply : divide)?.SetActive(true);
    }

    /// <summary>Removes the last typed digit; with none left the answer shows "?" again.</summary>
    public void DoDelete()
    {
        if (!AcceptsAnswers || !QuestionReady || _inputSumText is null || _inputSumText.Text.Length == 0)
        {
            return;
        }

        var rest = _inputSumText.Text[..^1];
        _inputSumText.Text = rest.Length == 0 ? UNKNOWN : rest;
    }

    public override void FindTextFields()
    {
        base.FindTextFields();
        _step1Text = GameObject.Find("panel/step1/text/body")?.GetComponent<CanvasText>();
        if (_step1Text is not null)
        {
            _step1Text.Text = OV_Utils.SanitizeString(
                OV_Utils.GetNodeValueFromConfigXML("config/copy/gating_popup/step1/text", "body", "id"));
        }

        _step2Text = GameObject.Find("panel/step2/text/body")?.GetComponent<CanvasText>();
        if (_step2Text is not null)
        {
            _step2Text.Text = OV_Utils.SanitizeString(
                OV_Utils.GetNodeValueFromConfigXML("config/copy/gating_popup/step2/text", _showShopGate ? "body" : "body_parents", "id"));
        }
    }

    /// <summary>Appends a digit to the answer, which holds at most two; the digit itself is never logged.</summary>
    public override void numberChosen(string digit)
    {
        if (!AcceptsAnswers || !QuestionReady || _inputSumText is null)
        {
            return;
        }

        var answer = _inputSumText.Text.Contains(UNKNOWN, StringComparison.Ordinal) ? string.Empty : _inputSumText.Text;
        if (answer.Length < MaxAnswerLength)
        {
            answer += digit;
        }

        _inputSumText.Text = answer;
    }

    /// <summary>A multiplication of two numbers from 3 to 5, or a division with the answer 3, 4 or 6 by 3 or 4.</summary>
    public override void CreateSum()
    {
        var random = Runtime.Random;
        _operation = random.Range(0, 2);
        ShowOperator(_operation);
        if (_operation == OP_MULTIPLY)
        {
            _num1 = random.Range(3, 6);
            _num2 = random.Range(3, 6);
            _sum = _num1 * _num2;
        }
        else
        {
            _sum = DivideAnswers[random.Range(0, DivideAnswers.Length)];
            var divisor = random.Range(3, 5);
            _num1 = divisor * _sum;
            _num2 = divisor;
        }

        SetTexts(Write(_num1), Write(_num2), UNKNOWN);
    }

    /// <summary>Checks the typed answer; nothing typed costs no try.</summary>
    public override void ValidateSum()
    {
        if (!AcceptsAnswers || !QuestionReady || _inputSumText is null)
        {
            return;
        }

        var answer = _inputSumText.Text;
        if (answer.Length == 0 || answer == UNKNOWN)
        {
            return;
        }

        if (int.TryParse(answer, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value == _sum)
        {
            warn("CORRECT!");
            Success(true);
            return;
        }

        WrongAnswer();
    }

    private void PressKey(string path)
    {
        if (GameObject.Find(path)?.GetComponent<OV_Button>() is { isActive: true, IsActiveAndEnabled: true } key)
        {
            _pressingForKeyboard = true;
            try
            {
                key.SetMouseDown();
                key.SetMouseUp();
            }
            finally
            {
                _pressingForKeyboard = false;
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _step1Text = null;
        _step2Text = null;
    }
}
