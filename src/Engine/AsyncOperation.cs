namespace Halcyra.Engine;

/// <summary>
/// Work that finishes in a later frame (an HTTP request, an image decode).
/// Its state changes only when the frame loop pumps it, so code on the frame
/// loop never sees it change half-way through a frame.
/// </summary>
public interface IAsyncOperation
{
    /// <summary>True once the result is visible to the frame loop.</summary>
    bool IsDone { get; }

    /// <summary>From 0 to 1.</summary>
    float Progress { get; }
}
