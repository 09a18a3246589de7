namespace Halcyra.App.Tests.Content;

/// <summary>A bare scene component to run tasks on, standing in for a scene script such as the hub.</summary>
internal sealed class TaskHost : Component
{
    public static TaskHost Make(Runtime runtime, string name = "Hub") => new GameObject(runtime, name).AddComponent<TaskHost>();
}
