namespace Features.Collections;

/// <summary>The collections feature.</summary>
public class CollectionsManager
{
    /// <summary>The manager, present once the feature has started.</summary>
    public static CollectionsManager? instance { get; set; }

    public bool isFeatureActive;

    /// <summary>Whether the feature runs for this player; never until it has started.</summary>
    public static bool IsFeatureRampedToPlayer() => instance is { isFeatureActive: true };

    /// <summary>Whether collections run on the machine being played: only once the feature has started and is active.</summary>
    public static bool IsActiveOnCurrentMachine() => instance is { isFeatureActive: true } && korvo.UserGameData.instance.currentMachineDefinition is not null;
}
