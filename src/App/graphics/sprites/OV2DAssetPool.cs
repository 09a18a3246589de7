using Halcyra.App;

namespace Orrinvale.OV2D;

/// <summary>An app-wide cache of picture bytes by file name; the first bytes stored for a name stay.</summary>
public sealed class OV2DAssetPool
{
    private KeyValueObject _texturesKV = new();

    /// <summary>The one pool, made on first use.</summary>
    public static OV2DAssetPool instance => ServiceScope.Current.GetOrAdd(static () => new OV2DAssetPool());

    /// <summary>Stores the bytes under the name unless the name is already there.</summary>
    public void AddTextureBytes(string filename, byte[] bytes)
    {
        if (!_texturesKV.ContainsKey(filename))
        {
            _texturesKV.SetKeyValue(filename, bytes);
        }
    }

    /// <summary>The stored bytes, or null when the name is absent.</summary>
    public byte[]? GetTextureBytes(string filename) => _texturesKV.GetValue(filename) as byte[];

    /// <summary>Removes every entry.</summary>
    public void Clear()
    {
        _texturesKV.Clear();
        _texturesKV = new KeyValueObject();
    }

}
