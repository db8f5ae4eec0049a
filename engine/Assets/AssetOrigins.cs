using System.Runtime.CompilerServices;

namespace Varnog.Engine.Assets;

/// <summary>
/// Remembers where each loaded asset came from, so a template captured from live objects can be written back
/// with its asset references by name. Entries go away with their assets.
/// </summary>
public static class AssetOrigins
{
    static readonly ConditionalWeakTable<object, StrongBox<AssetOrigin>> Table = new();

    public static bool TryGet(object asset, out AssetOrigin origin)
    {
        if (Table.TryGetValue(asset, out var box))
        {
            origin = box.Value;
            return true;
        }
        origin = default;
        return false;
    }

    internal static void Record(object asset, AssetOrigin origin) => Table.AddOrUpdate(asset, new StrongBox<AssetOrigin>(origin));
}
