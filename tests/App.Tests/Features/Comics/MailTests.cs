/*
 * Checks how SMTPMailConfig builds mail links, reads its account from settings and mails a story
 * file, using a real SMTP server that runs on loopback inside the test. Server listens with the
 * certificate from TestCertificate, accepts any login and records logins, messages and whether the
 * connection was encrypted. The sending test gives the config that certificate as extra trust and
 * steps the app's host until the callback comes. The refusal test leaves the trust out and expects
 * the records to stay empty.
 */
using System.Buffers;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MimeKit;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.ComponentModel;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Halcyra.App.Tests.Features.Comics;

public sealed class MailTests
{
    [Theory]
    [InlineData("My comic", "Hello there", "mailto:me@example.org?subject=My%20comic&body=Hello there")]
    [InlineData("a+b & c", "x", "mailto:me@example.org?subject=a%2bb%20%26%20c&body=x")]
    [InlineData("", "", "mailto:me@example.org?subject=&body=")]
    public void A_mail_link_escapes_the_subject_with_every_blank_as_percent_20_and_keeps_the_body(string subject, string body, string expected)
    {
        // In the subject a plus becomes %2b and a blank %20, so the two cannot be confused: "a+b &
        // c" gives a%2bb%20%26%20c. The body goes in as it is, blanks included. The comparison is
        // exact, so the lower case hex digits count too.
        var config = new SMTPMailConfig { ToAddress = "me@example.org" };
        Assert.Equal(expected, config.GenerateMailURL(subject, body));
    }

    [Fact]
    public void The_account_comes_from_the_settings_and_nothing_is_built_in()
    {
        // A lookup that knows nothing returns null for each key; the texts must then be empty and
        // the port 587, the usual one for mail submission.
        var empty = SMTPMailConfig.FromSettings(_ => null);
        Assert.Equal((string.Empty, 587, string.Empty, string.Empty, string.Empty), (empty.SMTPAddress, empty.SMTPPort, empty.FromAddress, empty.ToAddress, empty.FromPwd));

        var settings = new Dictionary<string, string>
        {
            [SMTPMailConfig.HOST_SETTING] = "mail.example.org",
            [SMTPMailConfig.PORT_SETTING] = "2525",
            [SMTPMailConfig.FROM_SETTING] = "from@example.org",
            [SMTPMailConfig.TO_SETTING] = "to@example.org",
            [SMTPMailConfig.PASSWORD_SETTING] = "secret",
        };
        // Missing keys would give null here as well. The port arrives as text and must come out as
        // a number.
        var set = SMTPMailConfig.FromSettings(k => settings.GetValueOrDefault(k));
        Assert.Equal(("mail.example.org", 2525, "from@example.org", "to@example.org", "secret"), (set.SMTPAddress, set.SMTPPort, set.FromAddress, set.ToAddress, set.FromPwd));
    }

    [Fact]
    public async Task A_story_file_is_mailed_over_tls_to_the_account_itself_with_the_file_attached()
    {
        using var data = new TempFolder();
        using var app = TestApp.Start(data.Path);
        var profiles = OV_UserProfileManager.instance;
        // No hub has run to choose a profile, so one is made current before the story is saved.
        profiles.CurrentProfile = profiles.GetProfileVO(1);
        var storyId = StoryManager.instance.GenerateUniqueName();
        StoryManager.instance.SaveStory("<story><page number=\"1\" layout=\"Page0\" /></story>", storyId);
        var storyFile = StoryManager.instance.GetStoryXMLByID(storyId)!;

        using var certificate = TestCertificate();
        await using var server = await Server.Start(certificate);
        // No ToAddress is given, so the recipient asserted below can only come from FromAddress.
        // The host must be "localhost" because the certificate names it, and the certificate is
        // self-signed, so it has to be passed as extra trust.
        var config = new SMTPMailConfig
        {
            SMTPAddress = "localhost",
            SMTPPort = server.Port,
            FromAddress = "child@example.org",
            FromPwd = "pass word",
            ExtraTrustedCertificate = certificate,
        };

        // Opened before sending, so the password check at the end covers the log of the whole
        // exchange.
        using var log = new LogCapture();
        var called = false;
        config.SendStoryXML(storyId, () => called = true);
        // The call returns while the mail is still under way and the config holds on to it. Both
        // the mail and its attachment must be released by the time the callback has run.
        Assert.NotNull(config.mail);
        app.Host.RunUntilReal(() => called, TimeSpan.FromSeconds(20));

        var message = Assert.Single(server.Messages);
        Assert.Equal(("child@example.org", "pass word"), Assert.Single(server.Logins));
        Assert.Equal("child@example.org", Assert.Single(message.From.Mailboxes).Address);
        Assert.Equal("child@example.org", Assert.Single(message.To.Mailboxes).Address);
        Assert.Equal(storyId + " sent from " + DeviceInfo.ModelName, message.Subject);
        // Mail text uses CRLF line ends, so they are made plain before the comparison.
        Assert.StartsWith("Attached Comic XML Data\n\nDevice: " + DeviceInfo.ModelName + "\nOS: ", message.TextBody!.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        var attached = Assert.Single(message.Attachments.OfType<MimePart>());
        using var content = new MemoryStream();
        // Undoes the transfer encoding, so the bytes can be compared with the story file itself.
        attached.Content!.DecodeTo(content);
        Assert.Equal(File.ReadAllBytes(storyFile.FullName), content.ToArray());
        Assert.True(server.WasSecure);
        Assert.Null(config.mail);
        Assert.Null(config.attachment);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("pass word", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_server_whose_certificate_is_not_trusted_gets_nothing()
    {
        using var certificate = TestCertificate();
        await using var server = await Server.Start(certificate);
        var config = new SMTPMailConfig { SMTPAddress = "localhost", SMTPPort = server.Port, FromAddress = "child@example.org", FromPwd = "pw" };

        // Any exception type will do, as the rule is only that sending fails. The empty login list
        // matters most: the password must not leave before the certificate is accepted. The mail
        // has to be released on failure too.
        Assert.ThrowsAny<Exception>(() => config.SendMailInApp("Hi", "there"));
        Assert.Empty(server.Messages);
        Assert.Empty(server.Logins);
        Assert.Null(config.mail);
    }

    private static X509Certificate2 TestCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // Valid from a day ago until tomorrow, so small clock or time zone differences cannot make
        // it invalid during a run.
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Going through PKCS#12 gives a certificate that carries its own private key, so it still
        // works after key and made are disposed on return. On Windows it also avoids an in-memory
        // key that the TLS server side cannot use. The caller disposes the result.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }

    // A mail server on loopback that asks for STARTTLS before the login and keeps what it receives.
    private sealed class Server : IAsyncDisposable, IMessageStore, IUserAuthenticator
    {
        private readonly CancellationTokenSource stop = new();
        private SmtpServer.SmtpServer? server;
        /// <summary>
        /// Kept so that DisposeAsync can wait for the server to end.
        /// </summary>
        private Task? running;

        public int Port { get; private set; }

        public List<MimeMessage> Messages { get; } = [];

        public List<(string User, string Password)> Logins { get; } = [];

        /// <summary>
        /// Describes the last message saved, and stays false until there is one.
        /// </summary>
        public bool WasSecure { get; private set; }

        public static async Task<Server> Start(X509Certificate2 certificate)
        {
            // Created before the options and services, since the first need its port and the
            // second the object itself.
            var s = new Server { Port = FreePort() };
            var options = new SmtpServerOptionsBuilder()
                .ServerName("localhost")
                .Endpoint(e => e.Endpoint(new IPEndPoint(IPAddress.Loopback, s.Port)).Certificate(certificate).AuthenticationRequired(true).AllowUnsecureAuthentication(false))
                .Build();
            var services = new ServiceProvider();
            // The casts decide which service the same object is registered as, once as message
            // store and once as authenticator.
            services.Add((IMessageStore)s);
            services.Add((IUserAuthenticator)s);
            s.server = new SmtpServer.SmtpServer(options, services);
            // This task ends only when the server stops, so it is stored; awaiting it here would
            // never return to the test.
            s.running = s.server.StartAsync(s.stop.Token);
            await Task.Yield();
            return s;
        }

        public async ValueTask DisposeAsync()
        {
            // Cancelling first makes the server's task end, and the wait below would hang without
            // it. Cancellation is the normal end and is swallowed, while any other exception
            // reaches the test. The token source goes last, when the server no longer uses it.
            await stop.CancelAsync();
            if (running is not null)
            {
                try
                {
                    await running;
                }
                catch (OperationCanceledException)
                {
                }
            }

            stop.Dispose();
        }

        public Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            // Runs on the server's side while the test runs on its own, so the list is changed
            // under a lock. The buffer is copied and parsed before the reply, as it need not stay
            // valid after this call.
            lock (Messages)
            {
                WasSecure = context.Pipe?.IsSecure ?? false;
                Messages.Add(MimeMessage.Load(new MemoryStream(buffer.ToArray())));
            }

            return Task.FromResult(SmtpResponse.Ok);
        }

        public Task<bool> AuthenticateAsync(ISessionContext context, string user, string password, CancellationToken cancellationToken)
        {
            lock (Logins)
            {
                Logins.Add((user, password));
            }

            // Accepts any login, so the test must compare the recorded user and password itself.
            return Task.FromResult(true);
        }

        private static int FreePort()
        {
            // Port 0 lets the system choose a free port. The number is read while the probe still
            // listens, and the probe closes on return so the server can bind the same port.
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
    }
}
