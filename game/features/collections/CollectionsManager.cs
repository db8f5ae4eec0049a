namespace Features.Collections;

/// <summary>The collections feature.</summary>
public class CollectionsManager
{
    /// <summary>The manager, present once the feature has started.</summary>
    public static CollectionsManager? instance { get; set; }

    public bool isFeatureActive;

    /// <summary>Whether collections run on the machine being played: only once the feature has started and is active.</summary>
    public static bool IsActiveOnCurrentMachine() => instance is { isFeatureActive: true } && korvo.UserGameData.instance.currentMachineDefinition is not null;
}
