namespace Varnog.Server.Play.Jackpots;

/// <summary>The jackpot members of a spin reply: the machine's wide-area records and what they paid, the linked pots won and the linked-jackpot resets.</summary>
public static class JackpotReplies
{
    /// <summary>The linked tiers' resets since the player's last action and, inside the spin's total, the linked pots won.</summary>
    public static void AddLinked(Dictionary<string, object?> reply, Dictionary<string, object?> linkedResets, long linkedReward)
    {
        if (reply["payoutResult"] is not Dictionary<string, object?> payout) return;
        payout["linkedJackpotsResets"] = linkedResets;
        // Like the wide-area jackpot, the linked pots won are inside the spin's total; the game takes them back out.
        if (linkedReward > 0)
        {
            payout["linkedJackpotsReward"] = linkedReward;
            payout["totalPayout"] = (long)payout["totalPayout"]! + linkedReward;
        }
    }

    /// <summary>The machine's wide-area pots after the spin and, inside the spin's total, the jackpot it won.</summary>
    public static void AddWideArea(Dictionary<string, object?> reply, WideAreaPots.SpinJackpots jackpots)
    {
        if (reply["payoutResult"] is not Dictionary<string, object?> payout) return;
        payout["wapInfos"] = jackpots.Infos;
        // The spin's total includes the jackpot; the game takes jackpotPayout back out of the line wins it shows.
        payout["jackpotPayout"] = jackpots.Won;
        payout["totalPayout"] = (long)payout["totalPayout"]! + jackpots.Won;
    }
}
