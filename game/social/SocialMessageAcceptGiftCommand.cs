/*
 * Claims the gift of one inbox row through the social centre and applies the answer to the row and
 * its tab. Execute takes the row from the command's data and claims nothing while navigation shows
 * an error or a game is loading, or when the row holds no gift. The answer goes to OnClaimed,
 * which sets the collects left, acts on the gift type and finishes by setting the row state; that
 * state then removes the row or frees it for another try.
 */
using korvo.Audio;
using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Claims one message row's gift: coins are credited and the sender gifted back, free spins load the gifted machine.</summary>
public class SocialMessageAcceptGiftCommand : Command
{
    [Inject] public SocialCenter socialCenter = null!;
    [Inject] public OfflineFreeSpinService offlineFreeSpinService = null!;

    public override void Execute()
    {
        if (NavService.isErrorActive || NavService.IsGameLoadingOrReloading) return;
        if (data is not SocialMessagesRow row || row == null || row.socialGift is not { } gift) return;
        socialCenter.ClaimGift(gift, result => OnClaimed(row, gift, result));
    }

    void OnClaimed(SocialMessagesRow row, SocialGift gift, ClaimGiftServletResult? result)
    {
        // The row may have been destroyed while the claim was waiting for its answer.
        if (row == null) return;
        var view = row.socialMessagesView;
        if (result?.claimedGift is not { } claimed || result.statusCode != 200 || view == null)
        {
            // ACCEPT_FAILED does not last: SetRowState passes on to IDLE in the same call, so the
            // button works again.
            row.SetRowState(SocialMessagesRow.RowState.ACCEPT_FAILED);
            return;
        }
        switch (claimed.giftType)
        {
            case SocialGift.Type.FREE_SPINS:
                view.UpdateFreeSpinGiftsRemaining(result.collectsLeft);
                if (claimed.machineId is { } machine)
                {
                    // Results are stored and saved before the machine load starts; a null list is
                    // stored as an empty one, while the row gets it as it came.
                    offlineFreeSpinService.Add(machine, result.spinResults ?? new List<SpinServletResult>());
                    offlineFreeSpinService.SaveFreeSpinResultsTable();
                    row.HandleFreeSpinGift(machine, result.spinResults);
                }
                break;
            case SocialGift.Type.COINS:
                view.UpdateCoinGiftsRemaining(result.collectsLeft);
                AudioManager.PlaySound("Gifting", false, 1f);
                // The claim's answer may leave the sender out; the row's gift names it.
                if (gift.networkType == SocialCenter.Network.FACEBOOK && (claimed.networkSenderId ?? gift.networkSenderId) is { } sender && socialCenter.recentlySentGifts?.HasRecentlySentGift(sender) != true)
                    socialCenter.SendGiftForNetwork(SocialCenter.Network.FACEBOOK, SocialGift.Type.COINS, new[] { sender }, null);
                KORVOSwrve.instance.FTUEEvent("facebook.coin_gift", 0);
                break;
            default:
                KORVOLogger.Error(LogChannel.SOCIAL, "Unimplemented gift type:" + claimed.giftType, null, false, "Whoops something went wrong! Please restart the app.");
                break;
        }
        // Comes last because ACCEPTED destroys the row.
        row.SetRowState(SocialMessagesRow.RowState.ACCEPTED);
    }
}
