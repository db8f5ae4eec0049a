namespace Varnog.Server.Play.Jackpots;

/// <summary>The jackpot members of a spin reply: the machine's wide-area records and what they paid, the linked pots won and the linked-jackpot resets.</summary>
public static class JackpotReplies
{
    public static void AddToSpinReply(Dictionary<string, object?> reply, WideAreaPots.SpinJackpots? jackpots, Dictionary<string, object?> linkedResets,
        long linkedReward = 0)
    {
        if (reply["payoutResult"] is not Dictionary<string, object?> payout) return;
        payout["linkedJackpotsResets"] = linkedResets;
        // Like the wide-area jackpot, the linked pots won are inside the spin's total; the game takes them back out.
        if (linkedReward > 0)
        {
            payout["linkedJackpotsReward"] = linkedReward;
            payout["totalPayout"] = (long)payout["totalPayout"]! + linkedReward;
        }
        if (jackpots is null) return;
        payout["wapInfos"] = jackpots.Infos;
        // The spin's total includes the jackpot; the game takes jackpotPayout back out of the line wins it shows.
        payout["jackpotPayout"] = jackpots.Won;
        payout["totalPayout"] = (long)payout["totalPayout"]! + jackpots.Won;
    }
}
