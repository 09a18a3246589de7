/*
 * Runs the receiver until shutdown; a rejected argument exits with 2.
 */
using Halcyra.AnalyticsReceiver;

WebApplication app;
try
{
    app = AnalyticsReceiverApp.Build(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

app.Run();
return 0;
