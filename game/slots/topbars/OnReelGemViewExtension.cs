using korvo.campaigns;
using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>The VIP gem on a reel shows its doubled look while an Extra VIP Gems campaign runs and the bet reaches its minimum.</summary>
public class OnReelGemViewExtension : ReelOverlayViewExtension
{
    public const string EXTRA_VIP_GEMS = "extraVipGems";

    public Animator? mainAnimator;

    public override void Initialize(Vector2 start, Vector3 end, long betAmount, ReelOverlayObjectDefinition? definition) =>
        mainAnimator.SetBoolVerbose(EXTRA_VIP_GEMS,
            CampaignManager.instance.GetActiveCampaignOfType<ExtraVipGemsCampaign>() is { } campaign && betAmount >= campaign.minimumBet);
}
