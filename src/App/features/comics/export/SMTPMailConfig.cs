using System.Globalization;
using System.Net.Security;
using System.Runtime.InteropServices;
using System.Security.Cryptography.X509Certificates;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Halcyra.App.Features.Comics.Export;

/// <summary>
/// The account a comic's story file can be mailed through, over SMTP with TLS and the server's certificate
/// verified. The export popup may hold one; nothing in the app makes one or sends mail with it. The account comes
/// from settings (see <see cref="FromSettings"/>): nothing is built in, and the password is never logged.
/// </summary>
public sealed class SMTPMailConfig : IDisposable
{
    /// <summary>The settings the account is read from.</summary>
    public const string HOST_SETTING = "HALCYRA_SMTP_HOST";
    public const string PORT_SETTING = "HALCYRA_SMTP_PORT";
    public const string FROM_SETTING = "HALCYRA_SMTP_FROM";
    public const string TO_SETTING = "HALCYRA_SMTP_TO";
    public const string PASSWORD_SETTING = "HALCYRA_SMTP_PASSWORD";

    private static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The message being sent, between a send and its completion.</summary>
    public MimeMessage? mail;

    /// <summary>The attached story file, between a send and its completion.</summary>
    public MimePart? attachment;

    /// <summary>The mail server's host name.</summary>
    public string SMTPAddress { get; set; } = string.Empty;

    public int SMTPPort { get; set; } = 587;

    /// <summary>The account's address, sender and recipient of its messages.</summary>
    public string FromAddress { get; set; } = string.Empty;

    /// <summary>The recipient of the mail link.</summary>
    public string ToAddress { get; set; } = string.Empty;

    /// <summary>The account's password, kept only as long as the configuration lives.</summary>
    public string FromPwd { get; set; } = string.Empty;

    /// <summary>
    /// A server certificate trusted besides the system's own roots, for a server whose certificate the system does
    /// not know (a test's). The host name must still match, and any other fault still refuses the server.
    /// </summary>
    internal X509Certificate2? ExtraTrustedCertificate { get; set; }

    /// <summary>An account read from <paramref name="setting"/> (by default the process environment); a value not set stays empty.</summary>
    public static SMTPMailConfig FromSettings(Func<string, string?>? setting = null)
    {
        setting ??= Environment.GetEnvironmentVariable;
        var config = new SMTPMailConfig
        {
            SMTPAddress = setting(HOST_SETTING) ?? string.Empty,
            FromAddress = setting(FROM_SETTING) ?? string.Empty,
            ToAddress = setting(TO_SETTING) ?? string.Empty,
            FromPwd = setting(PASSWORD_SETTING) ?? string.Empty,
        };
        if (int.TryParse(setting(PORT_SETTING), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and < 65536)
        {
            config.SMTPPort = port;
        }

        return config;
    }

    /// <summary>
    /// Mails the comic's story file to the account itself, off the frame loop; when the send has ended, successful
    /// or not, the message is let go and <paramref name="callback"/> runs on the frame loop.
    /// </summary>
    public void SendStoryXML(string storyID, Action? callback)
    {
        EngineLog.Info("Getting XML for " + storyID);
        var story = StoryManager.instance.GetStoryXMLByID(storyID);
        var message = Message(
            string.Format(CultureInfo.InvariantCulture, "{0} sent from {1}", storyID, DeviceInfo.ModelName),
            string.Format(CultureInfo.InvariantCulture, "Attached Comic XML Data\n\nDevice: {0}\nOS: {1}", DeviceInfo.ModelName, RuntimeInformation.OSDescription));
        if (story is { Exists: true })
        {
            attachment = new MimePart("text", "xml")
            {
                Content = new MimeContent(new MemoryStream(File.ReadAllBytes(story.FullName))),
                ContentDisposition = new ContentDisposition(ContentDisposition.Attachment),
                ContentTransferEncoding = ContentEncoding.Base64,
                FileName = story.Name,
            };
            ((Multipart)message.Body!).Add(attachment);
        }

        mail = message;
        void Done()
        {
            Dispose();
            callback?.Invoke();
        }

        if (Runtime.Current is { } runtime)
        {
            runtime.Background.Run(() => Send(message), _ => Done());
        }
        else
        {
            // Outside a run there is no frame loop to come back to: the callback runs where the send ended.
            _ = Task.Run(() =>
            {
                try
                {
                    Send(message);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Send has logged it.
                }
                finally
                {
                    Done();
                }
            });
        }
    }

    public void SendMail(string subject, string body) => SendMailInApp(subject, body);

    /// <summary>Mails <paramref name="subject"/> and <paramref name="body"/> to the account itself, waiting for the send.</summary>
    public void SendMailInApp(string subject, string body)
    {
        mail = Message(subject, body);
        try
        {
            Send(mail);
        }
        finally
        {
            Dispose();
        }
    }

    /// <summary>Opens the mail link for <paramref name="subject"/> and <paramref name="body"/> with the desktop's mail program.</summary>
    public void SendMailMessage(string subject, string body) =>
        ExternalLink.Open(GenerateMailURL(subject, body), nameof(SMTPMailConfig));

    /// <summary>A mail link to <see cref="ToAddress"/>; the subject is escaped with every blank as "%20", the body kept as it is.</summary>
    public string GenerateMailURL(string subject, string body) =>
        string.Format(CultureInfo.InvariantCulture, "mailto:{0}?subject={1}&body={2}", ToAddress, EscapeURL(subject).Replace("+", "%20", StringComparison.Ordinal), body);

    public void Dispose()
    {
        attachment = null;
        mail?.Dispose();
        mail = null;
    }

    // Form-style escaping, which writes a blank as "+"; the link then turns those into "%20".
    private static string EscapeURL(string text) => System.Web.HttpUtility.UrlEncode(text ?? string.Empty);

    private MimeMessage Message(string subject, string body)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(FromAddress));
        message.To.Add(MailboxAddress.Parse(FromAddress));
        message.Subject = subject;
        message.Body = new Multipart("mixed") { new TextPart("plain") { Text = body } };
        return message;
    }

    private bool Send(MimeMessage message)
    {
        using var client = new SmtpClient { Timeout = (int)SendTimeout.TotalMilliseconds, CheckCertificateRevocation = false };
        client.ServerCertificateValidationCallback = Verify;
        try
        {
            // Port 465 speaks TLS from the first byte; any other port must be raised to TLS before the login.
            client.Connect(SMTPAddress, SMTPPort, SMTPPort == 465 ? SecureSocketOptions.SslOnConnect : SecureSocketOptions.StartTls);
            client.Authenticate(FromAddress, FromPwd);
            client.Send(message);
            client.Disconnect(true);
            return true;
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or MailKit.ProtocolException or MailKit.CommandException or AuthenticationException or SslHandshakeException or TimeoutException or OperationCanceledException)
        {
            // The exception's text names the server and the step; it never carries the password.
            EngineLog.Error("[SMTPMailConfig] the mail to " + SMTPAddress + ":" + SMTPPort.ToString(CultureInfo.InvariantCulture) + " was not sent: " + e.GetType().Name + ": " + e.Message);
            throw;
        }
    }

    private bool Verify(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return true;
        }

        // Only an unknown root may be forgiven, and only for the one extra certificate; a wrong name never is.
        return errors == SslPolicyErrors.RemoteCertificateChainErrors
            && ExtraTrustedCertificate is { } trusted
            && certificate is not null
            && string.Equals(certificate.GetCertHashString(), trusted.GetCertHashString(), StringComparison.OrdinalIgnoreCase);
    }
}
