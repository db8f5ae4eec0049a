using Varnog.Engine;

namespace korvo;

/// <summary>A promotion card's entry of the ring: only its card's scene object.</summary>
public class PromoCarouselIconData : ICarouselIconData
{
    readonly LoadSlotMachinePromoView _card;

    public PromoCarouselIconData(LoadSlotMachinePromoView card) => _card = card;

    public LoadSlotMachinePromoView card => _card;

    public GameObject? AssociatedSceneObject => _card != null ? _card.gameObject : null;
}
