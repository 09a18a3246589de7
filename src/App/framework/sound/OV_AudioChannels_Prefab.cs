using System.Globalization;

namespace Halcyra.App.Framework.Sound;

/// <summary>
/// The template "Prefabs/OV_AudioChannels_Prefab" the sound manager is made from: a root holding the
/// <see cref="OV_SoundManager"/> and, under it, channel objects tagged "Audio": "Music", "Voice" and the
/// effects channels "SFX0" to "SFX9". The effects channels are found in this child order, so their
/// names are their channel ids; parts of the app address channel 7 directly, so there are more than eight.
/// </summary>
public static class OV_AudioChannels_Prefab
{
    public const string ResourcePath = OV_SoundManager.resourceName;

    public const string RootName = "OV_AudioChannels_Prefab";

    public const string Tag = "Audio";

    public const int EffectsChannelCount = 10;

    public static void Register(Resources resources) => resources.RegisterTemplate(ResourcePath, BuildObject);

    public static GameObject BuildObject(Runtime runtime)
    {
        var root = new GameObject(runtime, RootName);
        AddChannel(runtime, root, "Music");
        AddChannel(runtime, root, "Voice");
        for (var i = 0; i < EffectsChannelCount; i++)
        {
            AddChannel(runtime, root, "SFX" + i.ToString(CultureInfo.InvariantCulture));
        }

        // Added last, so its creation step sees the finished hierarchy.
        root.AddComponent<OV_SoundManager>();
        return root;
    }

    private static void AddChannel(Runtime runtime, GameObject root, string name)
    {
        var obj = new GameObject(runtime, name, root) { Tag = Tag };
        obj.AddComponent<AudioChannel>();
    }
}
