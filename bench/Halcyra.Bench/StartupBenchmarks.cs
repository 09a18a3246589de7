using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Halcyra.Bench;

/// <summary>
/// Start-up of the Desktop program itself, from starting its process to the hub's first frame on the screen: the
/// program runs with --measure-startup, which taps through the splash as soon as it is drawn and writes a line once
/// the hub's first frame is presented; the benchmark ends when that line arrives, so closing the program is not timed.
/// Headless or in a window (under a display), into a data folder a run has used before (warm) or an empty one (fresh).
/// The program is the published one in HALCYRA_DESKTOP (a folder, as `dotnet publish src/Desktop -c Release -o DIR`
/// makes it, with its ahead-of-time code), else the Release build of src/Desktop. bench/measure-startup.sh measures
/// the same from a shell.
/// </summary>
[Config(typeof(ProcessConfig))]
public class StartupBenchmarks
{
    // The Desktop program's option and the line it writes (src/Desktop/StartupMeasure.cs).
    private const string MeasureOption = "--measure-startup";
    private const string HubFirstFrameMarker = "hub-first-frame-ms";

    private string root = string.Empty;
    private string program = string.Empty;
    private Process? running;
    private string dataDir = string.Empty;
    private int fresh;

    [Params(false, true)]
    public bool Window { get; set; }

    [Params(false, true)]
    public bool Fresh { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (Window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("The windowed start needs a display: run the benchmarks under xvfb-run -a.");
        }

        program = DesktopProgram();
        root = Directory.CreateTempSubdirectory("halcyra-startup-").FullName;
        dataDir = Path.Combine(root, "warm");
        Probe(dataDir, "--" + StartupProbe.SettleOption);
    }

    [IterationSetup]
    public void NewFolder()
    {
        if (Fresh)
        {
            dataDir = Path.Combine(root, "fresh" + fresh++);
        }
    }

    [Benchmark]
    [Target(Measure.Mean, 500, When = "Window=True")]
    public void StartToHub()
    {
        running = Desktop(dataDir);
        while (running.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(HubFirstFrameMarker, StringComparison.Ordinal))
            {
                return;
            }
        }

        throw new InvalidOperationException("The program ended before the hub's first frame; exit code " + ExitCode(running));
    }

    [IterationCleanup]
    public void EndRun()
    {
        if (running is null)
        {
            return;
        }

        running.WaitForExit();
        running.Dispose();
        running = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string DesktopProgram()
    {
        if (Environment.GetEnvironmentVariable("HALCYRA_DESKTOP") is { Length: > 0 } published)
        {
            return Directory.Exists(published) ? Path.Combine(published, "Halcyra") : published;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var built = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "Halcyra");
            if (File.Exists(Path.Combine(dir.FullName, "Halcyra.sln")) && File.Exists(built))
            {
                return built;
            }
        }

        throw new InvalidOperationException("No Desktop program: set HALCYRA_DESKTOP to a published one, or build src/Desktop in Release.");
    }

    private static string ExitCode(Process process)
    {
        process.WaitForExit();
        return process.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private Process Desktop(string data)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        start.ArgumentList.Add(MeasureOption);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        if (!Window)
        {
            start.ArgumentList.Add("--headless");
        }

#pragma warning disable RS0030 // The program itself, started fresh so that its whole start-up is measured.
        var process = Process.Start(start)!;
#pragma warning restore RS0030
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private void Probe(string data, params string[] more)
    {
        var start = new ProcessStartInfo(Path.Combine(Paths.Output, "Halcyra.Bench"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Paths.Output,
        };
        start.ArgumentList.Add(StartupProbe.Verb);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        if (!Window)
        {
            start.ArgumentList.Add("--headless");
        }

        foreach (var arg in more)
        {
            start.ArgumentList.Add(arg);
        }

#pragma warning disable RS0030 // The app itself, started fresh so that its whole start-up is measured.
        using var process = Process.Start(start)!;
#pragma warning restore RS0030
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("The start-up probe failed with exit code " + process.ExitCode);
        }
    }
}
