using Varnog.Engine;
using Varnog.Engine.Events;

namespace korvo;

/// <summary>
/// On the VIP suite's "NEXT TIER" marker among the benefits: a toast would wait behind the open suite, so a tap turns
/// the suite to its overview, where the points the next tier still needs are shown, instead of ending with no sign.
/// </summary>
public class NextTierProgressLink : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => gameObject.GetComponentInParent<VipInfoDialog>()?.OnOverviewClicked();
}
