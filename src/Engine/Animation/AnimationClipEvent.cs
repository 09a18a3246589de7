namespace Halcyra.Engine;

/// <summary>A named call at a time in a clip, sent to <see cref="IAnimationEventReceiver"/> components.</summary>
public readonly record struct AnimationClipEvent(float Time, string Name, string Argument);
