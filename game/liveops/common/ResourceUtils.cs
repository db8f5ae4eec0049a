/*
 * Joins a root folder, the category's member name and a file name into a path, so renaming an enum
 * member changes the paths.
 */
namespace Framework;

/// <summary>Resource paths of the shared sprites and materials, by category and index.</summary>
public static class ResourceUtils
{
    public enum AssetCategory
    {
        Level = 0,
        VipTierGem_Flat2D = 1,
        LeagueBadge = 2,
    }

    public static string GetSpritePath(AssetCategory category, string index) => "Sprites/" + category + "/" + GetAssetCategoryIndex(category, index);

    public static string GetMaterialPath(AssetCategory category, string index) => "Materials/" + category + "/" + GetAssetCategoryIndex(category, index);

    /// <summary>
    /// Level ignores the index; LeagueBadge upper-cases it, so "gold" gives
    /// "Sprites/LeagueBadge/GOLD", and a null index leaves the file name empty.
    /// </summary>
    public static string GetAssetCategoryIndex(AssetCategory category, string index) => category switch
    {
        AssetCategory.Level => "LevelStar",
        AssetCategory.VipTierGem_Flat2D => "VipPoint" + index,
        AssetCategory.LeagueBadge => (index ?? string.Empty).ToUpperInvariant(),
        _ => string.Empty,
    };
}
