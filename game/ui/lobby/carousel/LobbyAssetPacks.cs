using Varnog.Engine;
using Varnog.Engine.Assets;

namespace korvo;

/// <summary>
/// The lobby's packs by id: the app's pack registry first, then any pack of that name the engine holds. Until the
/// lobby's pack wave downloads them, the lobby loads its packs' built-in copies (kept as folders) before it builds.
/// </summary>
public static class LobbyAssetPacks
{
    public const string MACHINE_ICONS = "MACHINEICONS";
    public const string MACHINE_ICON_TOPPERS = "MACHINEICONTOPPERS";
    public const string LOBBY = "LOBBY";
    public const string LOBBY_BILLBOARD_ICONS = "LOBBYBILLBOARDICONS";

    public static AssetPack? Find(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (AssetBundleData.instance is { } registry && AssetBundleData.FindDefinition(id, false) is { } definition
            && registry.GetLoadedAssetBundle(definition) is { } pack)
            return pack;
        return AssetPack.GetLoaded(id);
    }

    public static bool IsLoaded(string? id) => Find(id) is not null;

    // Small packs whose sprites are the lobby's button frames, cards and toppers, built as the lobby is (or, on a first
    // start, as the pack arrives in the lobby).
    static HashSet<string> ShownWhole { get => ShownWhole_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> ShownWhole_perGame = new(() => new(StringComparer.OrdinalIgnoreCase) { LOBBY, MACHINE_ICON_TOPPERS, CarouselAdManager.LOBBY_ADS_PACK });

    /// <summary>Whether every sprite of the pack is shown in the lobby, so that all of them are drawn on a worker as it opens, whoever asked for it.</summary>
    public static bool SpritesAllShown(string? id) => id is not null && ShownWhole.Contains(id);
}
