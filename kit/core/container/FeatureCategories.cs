/*
 * Holds a fixed catalogue of feature categories, built once when the class is first used. A
 * category is placed under another through its fourth argument, parentCategoryId.
 */
namespace Vantrel.Core;

public static class FeatureCategories
{
    /// <summary>
    /// Rows are not in strict priority order: Authentication has 100 but follows Identities at 90.
    /// Its parentCategoryId is "Identities", the Name of the row just above, so renaming that row
    /// means changing both strings.
    /// </summary>
    public static readonly IReadOnlyList<FeatureCategory> Categories = new[]
    {
        new FeatureCategory("", "Engines", "The Engines Feature Category", "", 100, "Header"),
        new FeatureCategory("", "Compliance", "The Compliance Feature Category", "", 100, "Default"),
        new FeatureCategory("", "Identities", "The Identities Feature Category", "", 90, "Default"),
        new FeatureCategory("", "Authentication", "The Identities Authentication Feature Category", "Identities", 100, "Default"),
        new FeatureCategory("Messaging", "Messaging & Notifications", "The Messaging & Notifications Feature Category", "", 80, "Default"),
        new FeatureCategory("", "Social", "The Social Feature Category", "", 70, "Default"),
        new FeatureCategory("", "Analytics", "The Analytics Feature Category", "", 60, "Default"),
        new FeatureCategory("", "Payments", "The Payments Feature Category", "", 50, "Default"),
        new FeatureCategory("AdMon", "Ad Monetization", "The Ad Monetization Feature Category", "", 40, "Default"),
        new FeatureCategory("", "Other", "The Other Feature Category", "", 30, "Default"),
    };
}
