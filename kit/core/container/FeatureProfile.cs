/*
 * Describes one named set of features as read-only values stored unchecked by the constructor.
 */
namespace Vantrel.Core;

public class FeatureProfile
{
    public FeatureProfile(string id, string name, string description, IReadOnlyList<string> features, int priority)
    {
        Id = id;
        Name = name;
        Description = description;
        // The list is kept by reference, so later changes to it show here.
        Features = features;
        Priority = priority;
    }

    public string Id { get; }

    public string Name { get; }

    public string Description { get; }

    public IReadOnlyList<string> Features { get; }

    public int Priority { get; }
}
