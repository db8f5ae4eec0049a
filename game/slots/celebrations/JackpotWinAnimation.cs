using Varnog.Engine.UI;

namespace korvo;

/// <summary>A jackpot celebration: it never finishes by itself but holds until the player collects.</summary>
public class JackpotWinAnimation : SpecialWinAnimation
{
    public Toggle? giftFriendsToggle;
    public Toggle? disabledGiftFriendsToggle;

    public override bool IsAutoFinishAnimation => false;

    public void OnCollectButtonClicked() => throw new NotImplementedException();
}
