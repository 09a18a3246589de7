using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Halcyra.Bench;

/// <summary>
/// Start-up to the hub's first frame as a whole process (<see cref="StartupProbe"/>): headless or in a window
/// (under a display), into a data folder a run has used before (warm) or an empty one (fresh).
/// </summary>
[Config(typeof(ProcessConfig))]
public class StartupBenchmarks
{
    private string root = string.Empty;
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
    public void StartToHub() => Probe(dataDir);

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
