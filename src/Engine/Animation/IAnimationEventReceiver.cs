namespace Halcyra.Engine;

/// <summary>A component on an animator's object that hears the events of the clips it plays.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called when playback crosses an event; <paramref name="name"/> is the event's function name.</summary>
    void OnAnimationEvent(string name, string argument);
}
