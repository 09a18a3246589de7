namespace Halcyra.App.Features.Monsters;

/// <summary>
/// Asks the pack manager for monster-maker parts. A lookup that no installed pack can answer (there is none to
/// read) is answered at once with no parts, so nothing waits for an answer that never comes; an answer that
/// arrives after its scene has gone is dropped.
/// </summary>
internal static class MonsterPartLookup
{
    public static void List(Component owner, Action<List<HalcyraPackAsset>> answer) => Ask(owner, null, answer);

    public static void Find(Component owner, string file, Action<List<HalcyraPackAsset>> answer) => Ask(owner, file, answer);

    private static void Ask(Component owner, string? file, Action<List<HalcyraPackAsset>> answer)
    {
        var packs = HalcyraPackManager.instance;
        if (!packs.XMLsLoaded && packs.DocumentsReady)
        {
            EngineLog.Warning("[MonsterPartLookup] no installed pack can answer the lookup" + (file is null ? string.Empty : " of \"" + file + "\"") + "; it counts as empty");
            answer([]);
            return;
        }

        void Answer(List<HalcyraPackAsset> assets)
        {
            if (owner.IsAlive())
            {
                answer(assets);
            }
        }

        if (file is null)
        {
            packs.GetPackAssetList(HalcyraAssetType.MonsterMakerParts, Answer, string.Empty);
        }
        else
        {
            packs.GetPackAsset(HalcyraAssetType.MonsterMakerParts, file, Answer);
        }
    }
}
