using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The VIP lobby's card of the player's VIP tier: one card per tier index, the player's shown.</summary>
public class VipLobbyBenefitsView : View
{
    public List<GameObject?> vipTierCards = new();

    public void UpdateVipTierCardImage(int activeTierIndex)
    {
        for (var i = 0; i < vipTierCards.Count; i++)
            if (vipTierCards[i] is { } card) card.SetActive(i == activeTierIndex);
    }
}
