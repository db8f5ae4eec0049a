namespace Features.Collections;

/// <summary>The collections feature.</summary>
public class CollectionsManager
{
    /// <summary>The manager, present once the feature has started.</summary>
    public static CollectionsManager? instance { get; set; }

    public bool isFeatureActive;
}
