namespace Halcyra.Engine.Tests.Animation;

/// <summary>Notes the argument of every animation event it hears, and may act on one.</summary>
internal sealed class EventRecorder : Component, IAnimationEventReceiver
{
    public List<string> Heard { get; } = new();

    public List<string> Names { get; } = new();

    public Action<string>? React { get; set; }

    public void OnAnimationEvent(string name, string argument)
    {
        Names.Add(name);
        Heard.Add(argument);
        React?.Invoke(argument);
    }
}
