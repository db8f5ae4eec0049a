using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Shows the card of the tier the player holds now, boosts included.</summary>
public class VipLobbyBenefitsCommand : Command
{
    public override void Execute()
    {
        if (data is not VipLobbyBenefitsView view || view == null) return;
        view.UpdateVipTierCardImage(UserGameData.instance.GetVipTier(false).index);
    }
}
