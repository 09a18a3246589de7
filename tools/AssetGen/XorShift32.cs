namespace Halcyra.Tools.AssetGen;

/// <summary>A tiny fixed-algorithm random source, so noise is the same on every runtime and machine.</summary>
internal sealed class XorShift32
{
    private uint _state;

    public XorShift32(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A seed that depends only on <paramref name="text"/> (FNV-1a).</summary>
    public static uint SeedFrom(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash;
    }

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => (NextUInt() / 2147483648.0) - 1.0;
}
