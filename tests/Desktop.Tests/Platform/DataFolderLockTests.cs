/*
 * Checks that one data folder serves one run at a time, using real processes and, in a second
 * test, two attempts inside this process. Run starts the program and wraps it in a ProgramRun,
 * which collects its output on background threads and signals each line. WaitForLine and
 * StillSnapshot hold the test back until the first run is well under way and its files have
 * settled; only then can a later change be blamed on the second run.
 */
using System.Diagnostics;
using System.Text;
using Halcyra.Engine.IO;

namespace Halcyra.Desktop.Tests.Platform;

/// <summary>Real runs of the program on one data folder: the second is refused untouched, and a killed run frees the folder.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// Upper limit for a run to end, for the folder to settle and for a silence in the output;
    /// waits end sooner when their condition is met.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_run_on_a_held_folder_is_refused_and_writes_nothing_and_a_kill_frees_the_folder()
    {
        var data = folder["data"];
        // Far more frames than the test lasts, so the first run holds the folder until it is
        // killed.
        using var first = Run(data, frames: 100_000_000);
        // If the second run started before this line, it might take the lock first.
        WaitForLine(first, "[OV_MainApp]");

        // The first run writes its settings and profile off its frame loop: the folder is looked at once it holds still.
        var before = StillSnapshot(data);
        // With only 20 frames, a run wrongly let in would still end and fail on its exit code
        // instead of hanging.
        using (var second = Run(data, frames: 20))
        {
            Assert.True(second.Process.WaitForExit(Patience), "the second run did not end");
            Assert.Equal(Program.AlreadyOpenExitCode, second.Process.ExitCode);
            Assert.Contains("in use by another run", second.Output, StringComparison.Ordinal);
        }

        Assert.Equal(before, Snapshot(data));

        // A killed process runs no clean-up of its own, so the lock must go away with the process.
        first.Process.Kill(entireProcessTree: true);
        Assert.True(first.Process.WaitForExit(Patience), "the killed run did not end");
        using var third = Run(data, frames: 20);
        Assert.True(third.Process.WaitForExit(Patience), "the run after the kill did not end");
        Assert.Equal(0, third.Process.ExitCode);
        Assert.DoesNotContain("in use by another run", third.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void In_one_process_the_lock_is_exclusive_until_freed()
    {
        var data = folder["data"];
        using (var held = DataFolderLock.TryAcquire(data, out var elsewhere))
        {
            Assert.NotNull(held);
            Assert.False(elsewhere);
            // A failed attempt gives null and sets the out value to true; a successful one gives a
            // lock and false.
            Assert.Null(DataFolderLock.TryAcquire(data, out elsewhere));
            Assert.True(elsewhere);
        }

        using var again = DataFolderLock.TryAcquire(data, out var stillHeld);
        Assert.NotNull(again);
        Assert.False(stillHeld);
    }

    /// <summary>
    /// Looks every 300 ms until three looks in a row match the one before, so looks A, B, B, B, B
    /// count 0, 1, 2, 3. A change or a half-written file starts the count again. When patience runs
    /// out, the latest snapshot is returned.
    /// </summary>
    private static string StillSnapshot(string root)
    {
#pragma warning disable RS0030 // A folder written by another process is watched from outside, on the machine's own clock.
        // Still means unchanged over three looks with no file half written (a write's temporary file beside it);
        // a synced write on a busy disk can take longer than one look.
        var clock = Stopwatch.StartNew();
        var last = Snapshot(root);
        var still = 0;
        while (clock.Elapsed < Patience && still < 3)
        {
            Thread.Sleep(300);
            var now = Snapshot(root);
            // The lock file matches the same dot pattern but is not a write in progress; counting
            // it would keep the folder from ever seeming still.
            var writing = Directory.EnumerateFiles(root, ".*", SearchOption.AllDirectories).Any(f => Path.GetFileName(f) != DataFolderLock.FileName);
            still = now == last && !writing ? still + 1 : 0;
            last = now;
        }
#pragma warning restore RS0030

        return last;
    }

    /// <summary>
    /// One line per entry with path, size and write time, sorted because enumeration order is not
    /// guaranteed. Folders get size -1, which tells them from empty files; contents are not read.
    /// </summary>
    private static string Snapshot(string root) => string.Join(
        "\n",
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(p => p + " " + (File.Exists(p) ? new FileInfo(p).Length : -1) + " " + File.GetLastWriteTimeUtc(p).Ticks));

    private static ProgramRun Run(string data, int frames)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Halcyra.dll");
        // Uses the dotnet that runs these tests when there is one, otherwise the one found on the
        // path.
        var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { program, "--headless", "--verbose", "--data-dir", data, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            // Passed as separate arguments, so a folder path with spaces needs no quoting.
            start.ArgumentList.Add(argument);
        }

        start.Environment["HALCYRA_CONTENT_URL"] = "http://127.0.0.1:9/";
#pragma warning disable RS0030 // Two runs of the real program, each a process of its own, are what the lock is about.
        return new ProgramRun(Process.Start(start)!);
#pragma warning restore RS0030
    }

    /// <summary>
    /// Counts seconds of silence in a row, and each new line sets the count back to 0, so a slow
    /// run that keeps talking is not failed.
    /// </summary>
    private static void WaitForLine(ProgramRun run, string text)
    {
        // Each wait ends at the next line the run writes, or after a while without one.
        for (var quiet = 0; !run.Output.Contains(text, StringComparison.Ordinal); quiet = run.Changed.WaitOne(TimeSpan.FromSeconds(1)) ? 0 : quiet + 1)
        {
            Assert.False(run.Process.HasExited, "the first run ended early: " + run.Output);
            Assert.True(quiet < Patience.TotalSeconds, "the first run never said " + text);
        }
    }

    private sealed class ProgramRun : IDisposable
    {
        private readonly StringBuilder output = new();

        public ProgramRun(Process process)
        {
            Process = process;
            // Both handlers are attached before reading begins, so no early line is lost.
            process.OutputDataReceived += Heard;
            process.ErrorDataReceived += Heard;
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }

        /// <summary>
        /// Several lines between two waits leave just one signal, which is enough because the
        /// waiter reads the whole output again.
        /// </summary>
        public AutoResetEvent Changed { get; } = new(false);

        public string Output
        {
            get
            {
                // The reader threads append while the test reads, and StringBuilder is not
                // thread-safe.
                lock (output)
                {
                    return output.ToString();
                }
            }
        }

        public void Dispose()
        {
            // When an assertion fails midway, the run is still alive and would keep the folder in
            // use; the wait is there because Kill returns before the process has ended.
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }

            Process.Dispose();
            Changed.Dispose();
        }

        private void Heard(object sender, DataReceivedEventArgs e)
        {
            // A null line marks the end of a stream.
            if (e.Data is null)
            {
                return;
            }

            lock (output)
            {
                output.AppendLine(e.Data);
            }

            // Signalled after the line is stored, so a woken waiter finds it.
            Changed.Set();
        }
    }
}
