namespace Halcyra.Engine;

/// <summary>Ticks the tweens of the object it is on; added by <see cref="Tweens"/> with the first one,
/// so destroying the object ends them with no bookkeeping anywhere else.</summary>
internal sealed class TweenRunner : Component
{
    private readonly List<Tween> tweens = new();

    internal void Add(Tween tween) => tweens.Add(tween);

    internal void KillAll()
    {
        foreach (var tween in tweens)
        {
            tween.Kill();
        }
    }

    protected internal override void Update()
    {
        var deltaTime = Runtime.Time.DeltaTime;
        var frame = Runtime.Time.FrameCount;

        // By index: a completion may start tweens on this object, and those begin next frame.
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsRunning || tween.CreatedFrame == frame)
            {
                continue;
            }

            try
            {
                tween.Advance(deltaTime);
            }
            catch (Exception ex)
            {
                // One failing callback must not stop the other tweens on this object.
                tween.Abandon();
                EngineLog.Error($"[Tweens] a tween on '{GameObject.Path}' failed: {ex}");
            }
        }

        tweens.RemoveAll(static t => !t.IsRunning);
    }
}
