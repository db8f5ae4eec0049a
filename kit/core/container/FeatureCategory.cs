/*
 * Describes one category as read-only values that the constructor stores exactly as given; nothing
 * is checked here, so a null or a negative priority is kept too.
 */
namespace Vantrel.Core;

public class FeatureCategory
{
    public FeatureCategory(string id, string name, string description, string parentCategoryId, int priority, string displaySection)
    {
        Id = id;
        Name = name;
        Description = description;
        ParentCategoryId = parentCategoryId;
        Priority = priority;
        DisplaySection = displaySection;
    }

    public string Id { get; }

    public string Name { get; }

    public string Description { get; }

    public string ParentCategoryId { get; }

    public int Priority { get; }

    public string DisplaySection { get; }
}
