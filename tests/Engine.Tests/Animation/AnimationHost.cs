using Halcyra.Engine.Imaging;
using Halcyra.Engine.Tests.IO;

namespace Halcyra.Engine.Tests.Animation;

/// <summary>A headless host on a fresh data folder, with helpers for objects and atlas frames.</summary>
internal sealed class AnimationHost : IDisposable
{
    private readonly TempFolder folder = new();

    public AnimationHost()
    {
        Host = new HeadlessHost(folder.Path);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public GameObject Object(string name, GameObject? parent = null) => new(Runtime, name, parent);

    /// <summary>An atlas of one-pixel frames with these names.</summary>
    public static Atlas Atlas(params string[] frames)
    {
        var texture = new Texture(new Image(frames.Length, 1), "frames");
        var atlas = new Atlas("frames", texture);
        for (var i = 0; i < frames.Length; i++)
        {
            atlas.Add(new Sprite(texture, new RectF(i, 0, 1, 1), new System.Numerics.Vector2(0.5f, 0.5f), 1f, frames[i]));
        }

        return atlas;
    }

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
