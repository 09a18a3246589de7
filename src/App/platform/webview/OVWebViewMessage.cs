namespace Halcyra.App.Platform.WebView;

/// <summary>One message a page sent to the app; only exit links become messages.</summary>
public sealed class OVWebViewMessage
{
    public const string PATH_EXIT_LINK = "exitlink";

    public OVWebViewMessage(string rawMessage, Dictionary<string, string> args)
    {
        this.rawMessage = rawMessage;
        this.args = args;
    }

    /// <summary>The message exactly as the page sent it.</summary>
    public string rawMessage { get; }

    /// <summary>The message's kind.</summary>
    public string path { get; } = PATH_EXIT_LINK;

    /// <summary>The message's query parameters, their values still URL-encoded.</summary>
    public Dictionary<string, string> args { get; }
}
