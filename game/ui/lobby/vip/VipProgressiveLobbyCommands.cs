using System.Globalization;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Rolls each of the VIP lobby pylon's jackpot views up to its tier's pot, where the tier has one.</summary>
public class VipProgressiveInitJackpotsCommand : Command
{
    public override void Execute()
    {
        if (data is not VipProgressivePylonView pylon) return;
        var source = VipProgressiveDataSource.instance;
        foreach (var view in pylon.views)
        {
            if (view == null) continue;
            var tier = UserGameData.instance.GetVipDefinitionForIndex(view.tierIndex);
            if (source.DefinitionForTier(tier) is { } entry) view.UpdateRollUp(entry);
        }
    }
}

/// <summary>
/// Places the player's own jackpot beside their tier: below the first VIP tier it names the tier to reach, without
/// jackpot data it says it is loading, else it counts on from the pot, in its jackpot-day look when the hit is near.
/// </summary>
public class VipProgressiveInitCurrentJackpotCommand : Command
{
    public override void Execute()
    {
        if (data is not VipProgressiveCurrentJackpotView view) return;
        var player = UserGameData.instance;
        var tier = player.GetVipTier(false);
        view.MoveToTier(tier.index);
        if (tier.index < 1)
        {
            view.SetMessage(string.Format(CultureInfo.InvariantCulture, "Achieve {0} Tier to Qualify", player.GetVipDefinitionForIndex(1)?.displayName ?? string.Empty));
            return;
        }
        var source = VipProgressiveDataSource.instance;
        if (source.vipProgressiveDefinition is null || source.DefinitionForTier(tier) is not { } entry)
        {
            view.SetMessage("Loading Jackpot...");
            return;
        }
        var dayHours = GlobalGameData.instance?.jackpotDayDefinition?.jackpotDayHours ?? 0;
        view.UpdateRollUp(entry, entry.HoursUntilHit() <= dayHours);
    }
}
