using System.Diagnostics;
using Halcyra.Tools.AssetGen;

namespace Halcyra.Tools.Tests;

/// <summary>Runs the built generator in a process of its own, as the build does.</summary>
public static class GeneratorProcess
{
    public static (int ExitCode, string Output) Run(params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host))
        {
            host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        }

        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(AssetGenerator).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The generator is a program of its own, outside any run of the app; its error output has all come once it ended.
#pragma warning disable RS0030
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the generator did not finish");
        return (process.ExitCode, stdout + stderr.Result);
#pragma warning restore RS0030
    }
}
