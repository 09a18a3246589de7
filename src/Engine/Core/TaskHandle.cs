namespace Halcyra.Engine;

/// <summary>A running resumable task. Yield it from another task to wait until it ends.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(Component? owner)
    {
        Owner = owner;
    }

    public Component? Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the task; it never resumes.</summary>
    public void Stop() => IsRunning = false;
}
