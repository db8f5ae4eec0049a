namespace Varnog.Server.Play.Jackpots;

/// <summary>The jackpot members of a spin reply: the machine's wide-area records and what they paid, and the linked-jackpot resets.</summary>
public static class JackpotReplies
{
    public static void AddToSpinReply(Dictionary<string, object?> reply, WideAreaPots.SpinJackpots? jackpots, Dictionary<string, object?> linkedResets)
    {
        if (reply["payoutResult"] is not Dictionary<string, object?> payout) return;
        payout["linkedJackpotsResets"] = linkedResets;
        if (jackpots is null) return;
        payout["wapInfos"] = jackpots.Infos;
        // The spin's total includes the jackpot; the game takes jackpotPayout back out of the line wins it shows.
        payout["jackpotPayout"] = jackpots.Won;
        payout["totalPayout"] = (long)payout["totalPayout"]! + jackpots.Won;
    }
}
