using System.Diagnostics;
using System.Globalization;
using System.Text;
using Halcyra.App;

namespace Halcyra.Desktop.Tests;

/// <summary>
/// The program as it is published for a child's machine: compiled ahead of time, with no JIT to fall back on and only
/// what the trimmer kept. The engine copies and calls components through reflection, so each screen is opened in the
/// published program itself, headless, on one data folder that the hub fills with the default pack first. A headless
/// run steps as fast as it can while the start-up waits in real time, so each run goes on until its screen has shown
/// and run for a moment, and is then ended as a logout ends it.
/// </summary>
public sealed partial class PublishedProgramTests : IClassFixture<PublishedProgramTests.PublishedProgram>
{
    private static readonly TimeSpan Shown = TimeSpan.FromSeconds(0.5);

    private readonly PublishedProgram program;

    public PublishedProgramTests(PublishedProgram program)
    {
        this.program = program;
    }

    [Fact]
    public void Every_screen_opens_in_the_published_program_without_an_error()
    {
        using var folder = new TempFolder();
        var data = folder["data"];

        // The hub first, until it has installed the default pack the other screens show.
        var pack = Path.Combine(data, "assets", "xml", "en", "default_pack.xml");
        var hub = program.Run(data, OV_Globals.SCENE_MAIN_MENU, () => File.Exists(pack));
        Assert.True(hub.ExitCode == 0 && File.Exists(pack), $"the hub's run (exit {hub.ExitCode}) installed no pack:\n{hub.Output}");

        var failures = new List<string>();
        foreach (var scene in program.SceneNames.Where(s => s != OV_Globals.SCENE_MAIN_MENU))
        {
            var run = program.Run(data, scene, () => true);
            if (run.ExitCode != 0 || run.Output.Contains("Exception", StringComparison.Ordinal))
            {
                failures.Add($"{scene} (exit {run.ExitCode}):\n{run.Output}");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>The Desktop program published once for the class, into a folder of its own.</summary>
    public sealed partial class PublishedProgram : IDisposable
    {
        private static readonly TimeSpan PublishPatience = TimeSpan.FromMinutes(10);
        private static readonly TimeSpan RunPatience = TimeSpan.FromMinutes(2);

        private readonly TempFolder folder = new();

        public PublishedProgram()
        {
            var project = Path.Combine(RepositoryRoot(), "src", "Desktop");
            var output = folder["published"];
            var publish = Execute("dotnet", ["publish", project, "-c", "Release", "-o", output, "-nologo", "-v", "quiet"], null);
            if (publish.ExitCode != 0)
            {
                throw new InvalidOperationException("The program could not be published:\n" + publish.Output);
            }

            Binary = Path.Combine(output, "Halcyra");

            // An unknown start scene is refused with the list of the scenes there are.
            var listing = Execute(Binary, ["--headless", "--data-dir", folder["listing"], "--scene", "?"], null);
            const string Marker = "The scenes are: ";
            var line = listing.Output.Split('\n').FirstOrDefault(l => l.Contains(Marker, StringComparison.Ordinal))
                ?? throw new InvalidOperationException("The published program listed no scenes:\n" + listing.Output);
            SceneNames = [.. line[(line.IndexOf(Marker, StringComparison.Ordinal) + Marker.Length)..].TrimEnd('.', '\r').Split(", ")];
        }

        public string Binary { get; }

        public IReadOnlyList<string> SceneNames { get; }

        /// <summary>Runs the program at <paramref name="scene"/> until the scene has shown and <paramref name="done"/>
        /// holds, and a moment more, then ends it with a terminate signal, which the program takes as a quit.</summary>
        public (int ExitCode, string Output) Run(string data, string scene, Func<bool> done) => Execute(
            Binary,
            ["--headless", "--verbose", "--data-dir", data, "--scene", scene],
            output => output.Split('\n').Any(l => l.TrimEnd().EndsWith("[OV_EmptyLoader] loading " + scene, StringComparison.Ordinal)) && done());

        public void Dispose() => folder.Dispose();

        private static (int ExitCode, string Output) Execute(string file, IEnumerable<string> arguments, Func<string, bool>? shown)
        {
            var start = new ProcessStartInfo(file)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            // No content server: the store's catalogue is refused at once rather than waited for.
            start.Environment["HALCYRA_CONTENT_URL"] = "http://127.0.0.1:9/";
            var output = new StringBuilder();
#pragma warning disable RS0030 // The published program and its build are processes of their own, which is what is tested; a run is watched on the machine's clock.
            using var process = Process.Start(start)!;
            try
            {
                process.OutputDataReceived += (_, e) => Append(output, e.Data);
                process.ErrorDataReceived += (_, e) => Append(output, e.Data);
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                var patience = shown is null ? PublishPatience : RunPatience;
                var clock = Stopwatch.StartNew();
                if (shown is not null)
                {
                    while (!process.HasExited && !shown(Text(output)) && clock.Elapsed < patience)
                    {
                        Thread.Sleep(50);
                    }

                    if (!process.HasExited && clock.Elapsed < patience)
                    {
                        Thread.Sleep(Shown);
                        Terminate(process.Id);
                    }
                }

                var left = patience - clock.Elapsed;
                if (!process.WaitForExit(left > TimeSpan.Zero ? left : TimeSpan.Zero))
                {
                    return (-1, $"did not end within {patience.TotalMinutes} minutes:\n{Text(output)}");
                }

                process.WaitForExit();
                return (process.ExitCode, Text(output));
            }
            finally
            {
                // A run that did not end, or a failure here, leaves no program running after the test.
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit();
                }
            }
#pragma warning restore RS0030
        }

        [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
        private static partial int Kill(int pid, int signal);

        private static void Terminate(int pid) => _ = Kill(pid, 15);

        private static void Append(StringBuilder output, string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (output)
            {
                output.AppendLine(line);
            }
        }

        private static string Text(StringBuilder output)
        {
            lock (output)
            {
                return output.ToString();
            }
        }

        private static string RepositoryRoot()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Halcyra.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException("The repository's folder was not found above " + AppContext.BaseDirectory);
        }
    }
}
