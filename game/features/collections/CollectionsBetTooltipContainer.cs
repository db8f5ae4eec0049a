using Varnog.Engine;

namespace Features.Collections;

/// <summary>Where the machine's bet tooltip stands: attached when collections run on the machine being played.</summary>
public class CollectionsBetTooltipContainer : Behaviour
{
    protected override void Start()
    {
        if (CollectionsManager.IsActiveOnCurrentMachine())
            CollectionsManager.instance?.InstantiatePrefab(CollectionsAssetManager.GetBetHigherPrefab(), transform, "CollectionsBetTooltip", false);
    }
}
