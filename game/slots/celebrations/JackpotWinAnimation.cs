using korvo.social;
using korvo.Audio;
using korvo.process;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A jackpot celebration: counts up for at least as long as the global jackpot multiplier asks, and never finishes
/// by itself but holds until the player collects.
/// </summary>
public class JackpotWinAnimation : SpecialWinAnimation
{
    public const string DISABLED_GIFT_TOGGLE_NAME = "disabledGiftFriendsToggle";

    public Toggle? giftFriendsToggle;
    public Toggle? disabledGiftFriendsToggle;

    public override bool IsAutoFinishAnimation => false;

    static bool CanGiftFriends =>
        SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK) && SocialCenter.IsFBAppRequestsEnabled();

    protected override void Start()
    {
        base.Start();
        SetupGiftFriendsToggle();
        requiredWinMultiplier = SpecialWinTypesUtils.GlobalJackpotMultiplier;
    }

    public void SetupGiftFriendsToggle()
    {
        if (!CanGiftFriends)
        {
            if (giftFriendsToggle != null)
            {
                giftFriendsToggle.gameObject.name = DISABLED_GIFT_TOGGLE_NAME;
                giftFriendsToggle.gameObject.SetActive(false);
            }
            if (disabledGiftFriendsToggle != null) disabledGiftFriendsToggle.gameObject.SetActive(true);
        }
        else if (disabledGiftFriendsToggle != null) disabledGiftFriendsToggle.gameObject.SetActive(false);
    }

    public override void PlaySpecialWinAnimation(SlotMachineView? view, long payout, float multiplier, bool useMusic, Process[]? postProcesses,
        bool useMultiWapMusic) =>
        base.PlaySpecialWinAnimation(view, payout, MathF.Max(multiplier, requiredWinMultiplier), useMusic, postProcesses, useMultiWapMusic);

    /// <summary>Bound to the celebration's collect button: the gift when asked for, the collect sound, and the exit.</summary>
    public void OnCollectButtonClicked()
    {
        // A coin gift to the friends, when the player asked for it and is logged in to Facebook.
        if (giftFriendsToggle != null && giftFriendsToggle.isOn && SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK))
            SocialCenter.instance.SendGiftForNetwork(new SendGiftProperties
            {
                giftType = SocialGift.Type.COINS,
                network = SocialCenter.Network.FACEBOOK,
                machineId = UserGameData.instance.currentMachineDefinition?.machineId,
            });
        AudioManager.PlaySound("Collect", false, 1f);
        Finish();
    }
}
