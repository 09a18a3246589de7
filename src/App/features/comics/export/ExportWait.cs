using System.Collections;

namespace Halcyra.App.Features.Comics.Export;

/// <summary>
/// A resumable wait for work that finishes elsewhere (a file being written, a picture loading): it looks every
/// <c>step</c> seconds and gives up once <c>limit</c> has passed on the run's clock, so a write that never lands
/// ends in an answer rather than in a wait without end.
/// </summary>
public static class ExportWait
{
    /// <summary>How long the export waits for one file or one page before it reports a time-out.</summary>
    public static readonly TimeSpan FILE_LIMIT = TimeSpan.FromSeconds(30);

    /// <summary>Resumable: every <paramref name="step"/> seconds until <paramref name="ready"/> holds, then
    /// <paramref name="done"/>(true); once <paramref name="limit"/> has passed without it, <paramref name="done"/>(false).</summary>
    public static IEnumerator Until(Func<bool> ready, float step, TimeSpan limit, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(ready);
        ArgumentNullException.ThrowIfNull(done);
        var start = AppClock.Elapsed;
        while (true)
        {
            yield return new WaitSeconds(step);
            if (ready())
            {
                done(true);
                yield break;
            }

            if (AppClock.Elapsed - start > limit)
            {
                done(false);
                yield break;
            }
        }
    }
}
