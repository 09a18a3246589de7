using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Platform.NativeUi;

/// <summary>
/// A native alert drawn in the window: a dimmed backdrop that takes every tap, a panel with a title, a
/// message and one or two buttons. Tapping a button closes the alert and answers the button's index
/// ("0" the first, "1" the second) to the receiver named when it was shown, in a later frame.
/// Objects: "NativePopup/Panel/Title", ".../Message", ".../Button0", ".../Button1" with their "Label".
/// </summary>
public sealed class DesktopNativePopup : Component
{
    public const string OBJECT_NAME = "NativePopup";

    private const float PANEL_WIDTH = 560f;
    private const float MARGIN = 40f;
    private const float PADDING = 28f;
    private const float GAP = 16f;
    private const float BUTTON_HEIGHT = 64f;
    private const float TITLE_SIZE = 32f;
    private const float MESSAGE_SIZE = 26f;
    private const float LABEL_SIZE = 26f;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color PanelColour = new(0.98f, 0.98f, 0.97f);
    private static readonly Color TitleColour = new(0.1f, 0.1f, 0.12f);
    private static readonly Color MessageColour = new(0.22f, 0.22f, 0.26f);

    private bool _answered;

    /// <summary>The object the answer goes to.</summary>
    public string ReceiverName { get; private set; } = string.Empty;

    /// <summary>The method of the receiver that takes the answer.</summary>
    public string HandlerName { get; private set; } = string.Empty;

    public string Title { get; private set; } = string.Empty;

    public string Message { get; private set; } = string.Empty;

    public IReadOnlyList<string> ButtonLabels { get; private set; } = [];

    /// <summary>Builds and shows an alert in the running engine's window.</summary>
    public static DesktopNativePopup Show(string callbackObjectName, string callbackHandler, string title, string message,
        IReadOnlyList<string> buttons)
    {
        var root = DesktopOverlay.CreateRoot(OBJECT_NAME, Dim);
        var popup = root.AddComponent<DesktopNativePopup>();
        popup.ReceiverName = callbackObjectName;
        popup.HandlerName = callbackHandler;
        popup.Title = title;
        popup.Message = message;
        popup.ButtonLabels = [.. buttons];
        popup.Build();
        return popup;
    }

    /// <summary>Closes the alert and answers <paramref name="index"/>; only the first answer counts.</summary>
    public void Answer(int index)
    {
        if (_answered)
        {
            return;
        }

        _answered = true;
        Runtime.World.Destroy(GameObject);
        DesktopNativePlugin.SendMessage(ReceiverName, HandlerName, index.ToString(CultureInfo.InvariantCulture));
    }

    private void Build()
    {
        var runtime = Runtime;
        var width = Math.Max(200f, Math.Min(PANEL_WIDTH, runtime.Screen.Width - (2 * MARGIN)));
        var inner = width - (2 * PADDING);

        var panel = new GameObject(runtime, "Panel", GameObject);
        var title = DesktopOverlay.AddText(new GameObject(runtime, "Title", panel), Title, TITLE_SIZE, TitleColour, 3);
        title.Anchor = TextAnchor.UpperCenter;
        title.WrapWidth = inner;
        var message = DesktopOverlay.AddText(new GameObject(runtime, "Message", panel), Message, MESSAGE_SIZE, MessageColour, 3);
        message.Anchor = TextAnchor.UpperCenter;
        message.WrapWidth = inner;

        var titleHeight = Title.Length > 0 ? title.Size.Y + GAP : 0f;
        var messageHeight = Message.Length > 0 ? message.Size.Y + GAP : 0f;
        var height = PADDING + titleHeight + messageHeight + GAP + BUTTON_HEIGHT + PADDING;
        DesktopOverlay.AddQuad(panel, new Vector2(width, height), PanelColour, 1);

        var top = height / 2f;
        title.Transform.SetLocalPosition(0f, top - PADDING);
        message.Transform.SetLocalPosition(0f, top - PADDING - titleHeight);

        var count = Math.Max(1, ButtonLabels.Count);
        var buttonWidth = (inner - ((count - 1) * GAP)) / count;
        var y = -top + PADDING + (BUTTON_HEIGHT / 2f);
        for (var i = 0; i < ButtonLabels.Count; i++)
        {
            var x = (-inner / 2f) + (buttonWidth / 2f) + (i * (buttonWidth + GAP));
            var button = new GameObject(runtime, "Button" + i.ToString(CultureInfo.InvariantCulture), panel);
            button.Transform.SetLocalPosition(x, y);
            DesktopOverlay.AddQuad(button, new Vector2(buttonWidth, BUTTON_HEIGHT), DesktopNativePopupButton.Normal, 2);
            button.AddComponent<BoxCollider2D>().Size = new Vector2(buttonWidth, BUTTON_HEIGHT);
            var reaction = button.AddComponent<DesktopNativePopupButton>();
            reaction.Index = i;
            reaction.Popup = this;
            var label = DesktopOverlay.AddText(new GameObject(runtime, "Label", button), ButtonLabels[i], LABEL_SIZE, Color.White, 3);
            label.WrapWidth = buttonWidth - GAP;
        }
    }
}
