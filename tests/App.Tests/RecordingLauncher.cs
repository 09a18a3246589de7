namespace Halcyra.App.Tests;

/// <summary>
/// A launcher that starts nothing: it notes every address and file the app hands over and answers as a
/// test tells it, standing in for the run's launcher once <see cref="InstallIn"/> put it there.
/// </summary>
internal sealed class RecordingLauncher : IProcessLauncher
{
    public List<string> Addresses { get; } = [];

    public List<string> Files { get; } = [];

    /// <summary>The answer to every hand-over.</summary>
    public LaunchResult Answer { get; set; } = LaunchResult.Started;

    /// <summary>For an opener that starts: the code it then ends with (the desktop's opener ends with 3 when it finds no
    /// program for the target), or null for an opener that goes on showing it.</summary>
    public int? ExitCode { get; set; }

    /// <summary>Makes this the launcher of <paramref name="runtime"/>'s run.</summary>
    public RecordingLauncher InstallIn(Runtime runtime)
    {
        runtime.Services.Set<IProcessLauncher>(this);
        return this;
    }

    public LaunchOutcome OpenAddress(string address)
    {
        Addresses.Add(address);
        return Outcome();
    }

    public LaunchOutcome OpenFile(string fullPath)
    {
        Files.Add(fullPath);
        return Outcome();
    }

    private LaunchOutcome Outcome() =>
        new(Answer, "test-opener", Answer == LaunchResult.Started ? null : "the test's opener did not start")
        {
            Exit = Answer == LaunchResult.Started && ExitCode is { } code ? Task.FromResult<int?>(code) : null,
        };
}
