using System.Text.Json.Nodes;
using Varnog.Server.Conventions;
using Varnog.Server.Liveops;
using Varnog.Server.Players;

namespace Varnog.Server.Play.VipGems;

/// <summary>
/// The VIP-for-a-day campaign ("VIPForADayCampaign"): while it runs, a player of level 8 or more whose VIP points
/// reach no tier yet plays as the first tier. The jackpot gems the VIP machines drop for such a player are kept apart,
/// as temporary gems, until the player earns the first tier while the campaign still runs.
/// </summary>
public static class VipForADay
{
    public const string CampaignType = "VIPForADayCampaign";

    /// <summary>The lowest level the campaign lifts.</summary>
    public const int LevelThreshold = 8;

    /// <summary>Whether a campaign of the type is in force at <paramref name="now"/> (Unix seconds).</summary>
    public static bool Running(JsonArray campaigns, long now) => CampaignTimes.Active(campaigns, CampaignType, now) is not null;

    /// <summary>Whether the campaign lifts this player: it runs, the player's own points give tier 0, and the level reaches the threshold.</summary>
    public static bool Lifts(bool running, int earnedTierIndex, int level) => running && earnedTierIndex == 0 && level >= LevelThreshold;

    /// <summary>
    /// Makes a lifted player's temporary gems the player's own when the VIP points rise from no tier into the first
    /// tier while the campaign runs, as the game moves them only when the new tier is the first: a jump from no tier
    /// past the first leaves them temporary, on the server as in the game. Whatever added the points (an order, a
    /// level-up, a challenge, a grant, a reward) calls it in the transaction that added them. True when gems moved.
    /// </summary>
    public static bool OnVipPointsRaised(PlayerTransaction tx, string userId, long pointsBefore, long pointsAfter, Func<long, int> tierIndex,
        Func<JsonArray> campaigns, long now)
    {
        if (pointsAfter <= pointsBefore || tierIndex(pointsBefore) != 0 || tierIndex(pointsAfter) != 1) return false;
        if (tx.GetVipProgressive(userId) is not { TemporaryGems: > 0 } gems || !Running(campaigns(), now)) return false;
        tx.SaveVipProgressive(gems with { GemCount = checked(gems.GemCount + gems.TemporaryGems), TemporaryGems = 0 });
        return true;
    }

    /// <summary>The rise check against the deployment's VIP tiers and running campaigns.</summary>
    public static VipPointsRaised For(ServerServices services) => (tx, userId, before, after) =>
        OnVipPointsRaised(tx, userId, before, after, points => VipServlets.TierIndex(services.Content, points),
            services.LiveOpsSets.Campaigns, services.NowSeconds);
}
