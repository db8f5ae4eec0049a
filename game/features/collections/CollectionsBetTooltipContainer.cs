using System.Collections;
using Varnog.Engine;

namespace Features.Collections;

/// <summary>Where the machine's bet tooltip stands: attached when collections run on the machine being played.</summary>
public class CollectionsBetTooltipContainer : Behaviour, korvo.IPreparesForStart
{
    /// <summary>The tooltip its Start builds, made ahead during the scene's build.</summary>
    public IEnumerable PrepareForStart()
    {
        if (CollectionsManager.IsActiveOnCurrentMachine())
            CollectionsManager.instance?.LoadAsset<Varnog.Engine.Templates.Template>(CollectionsAssetManager.GetBetHigherPrefab())?.Prepare();
        yield break;
    }

    protected override void Start()
    {
        if (CollectionsManager.IsActiveOnCurrentMachine())
            CollectionsManager.instance?.InstantiatePrefab(CollectionsAssetManager.GetBetHigherPrefab(), transform, "CollectionsBetTooltip", false);
    }
}
