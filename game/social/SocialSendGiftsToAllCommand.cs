using System.Globalization;
using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Sends one coin gift to every friend with game data not gifted recently, and holds the leaderboard's buttons until the send answers.</summary>
public class SocialSendGiftsToAllCommand : Command
{
    [Inject] public SocialCenter socialCenter = null!;

    public override void Execute()
    {
        var ids = socialCenter.friendUserGameDatas.Values
            .Select(e => e.networks.GetValueOrDefault(SocialCenter.Network.FACEBOOK))
            // A friend without a Facebook id is left out: a null id broke the recipient list handed to the network.
            .Where(id => id is not null && socialCenter.recentlySentGifts?.HasRecentlySentGift(id) != true)
            .Select(id => id!)
            .ToArray();
        socialCenter.SendGiftForNetwork(SocialCenter.Network.FACEBOOK, SocialGift.Type.COINS, ids, null);
        TrackServiceManager.TrackCount("dialog", "gifts", "leaderboard", "send_gifts_to_all", ids.Length.ToString(CultureInfo.InvariantCulture), "click", 1);
        (data as SocialLeaderboardView)?.HideRowSendGiftAction();
    }
}
