namespace Varnog.Engine.UI;

/// <summary>
/// Fades and gates a UI subtree: its alpha multiplies every graphic below it, and with
/// <see cref="interactable"/> or <see cref="blocksRaycasts"/> off the subtree's controls stop reacting or
/// stop being hit. Groups multiply down the tree unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : MathUtil.Clamp01(value);
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    public bool ignoreParentGroups { get; set; }

    /// <summary>The combined alpha, interactable and raycast flags of the groups on and above an object.</summary>
    public static (float alpha, bool interactable, bool blocksRaycasts) Resolve(GameObject go)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var stop = false;
            foreach (var c in t.gameObject.ComponentList)
            {
                if (c is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                alpha *= g._alpha;
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return (alpha, interactable, blocks);
    }
}
