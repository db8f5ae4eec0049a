using Varnog.Engine;

namespace korvo;

/// <summary>Shows, of the tier objects under it, those meant for a tier and hides the rest.</summary>
public class VIPTierGameObjectSelector : Behaviour
{
    VIPTierGameObject[] TierObjects => GetComponentsInChildren<VIPTierGameObject>(true);

    public void SetTier(int index)
    {
        foreach (var tierObject in TierObjects)
        {
            tierObject.maxIndex = Math.Max(tierObject.tierIndex, tierObject.maxIndex);
            if (tierObject.tierIndex <= index && index <= tierObject.maxIndex) tierObject.show();
            else tierObject.hide();
        }
    }

    /// <summary>Hides the tier objects after the one at <paramref name="index"/>, in the selector's order.</summary>
    public void UpdateMaxVipTier(int index)
    {
        var tierObjects = TierObjects;
        for (var i = index + 1; i < tierObjects.Length; i++)
        {
            if (tierObjects[i] == null) break;
            tierObjects[i].hide();
        }
    }
}
