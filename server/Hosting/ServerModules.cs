using Varnog.Server.Conventions;

namespace Varnog.Server.Hosting;

/// <summary>
/// Every feature's module, registered once: the local server adds their servlets and operator endpoints in this order,
/// and hands their spin parts to the spin, which places each by its kind (<see cref="Play.SpinFeatures"/>).
/// </summary>
public static class ServerModules
{
    public static IReadOnlyList<IServerModule> All { get; } =
    [
        new Play.Jackpots.JackpotsModule(),
        new Play.VipGems.VipGemsModule(),
        new Competitions.TournamentsModule(),
        new Lorevy.LorevyModule(),
        new Liveops.Challenges.DailyChallengesModule(),
        new Liveops.BattlePass.BattlePassModule(),
        new Liveops.Bonuses.BonusesModule(),
        new Liveops.EventPass.EventPassModule(),
        new Competitions.VipTourneyModule(),
        new Collections.CollectionsModule(),
        new Competitions.LeagueModule(),
        new Competitions.FennicModule(),
        new Liveops.Boosts.BoostsModule(),
        new Bingo.BingoModule(),
        new Store.CoinStoreModule(),
        new Liveops.DailyChallengesV2.DailyChallengesV2Module(),
        new Store.MilestoneSaleModule(),
        new Store.ReclaimModule(),
        new Liveops.ZudizuVaru.ZudizuVaruModule(),
        new Liveops.ZodedAZizer.ZodedAZizerModule(),
        new Liveops.DeruvuZezuzez.DeruvuZezuzezModule(),
        new Liveops.InjectableCurrency.InjectableCurrencyModule(),
        new Liveops.PrizeChests.PrizeChestsModule(),
        new Liveops.Quests.QuestsModule(),
        new Play.HighRollerModule(),
        new Store.SavingsFundModule(),
        new Play.MagicSpinsModule(),
        new Store.StampCardModule(),
        new Store.CoinGiftsModule(),
        new Play.WatchToEarn.WatchToEarnModule(),
        new Social.SocialModule(),
        new Network.QuorvelModule(),
        new Servlets.IncentivesModule(),
    ];

    /// <summary>
    /// The order the features' own campaigns come in the deployment's campaign list (a place in the list the game is
    /// sent): the pass's seasons and the features that follow them, then the tourney, the boards and the album. A
    /// module that runs campaigns of its own takes its place here.
    /// </summary>
    public static IReadOnlyList<Type> RuleCampaignOrder { get; } =
    [
        typeof(Liveops.BattlePass.BattlePassModule),
        typeof(Liveops.EventPass.EventPassModule),
        typeof(Liveops.DailyChallengesV2.DailyChallengesV2Module),
        typeof(Liveops.Quests.QuestsModule),
        typeof(Competitions.VipTourneyModule),
        typeof(Liveops.ZudizuVaru.ZudizuVaruModule),
        typeof(Liveops.ZodedAZizer.ZodedAZizerModule),
        typeof(Liveops.DeruvuZezuzez.DeruvuZezuzezModule),
        typeof(Collections.CollectionsModule),
    ];

    /// <summary>Those of <paramref name="modules"/> that run campaigns of their own, in <see cref="RuleCampaignOrder"/>.</summary>
    public static IReadOnlyList<IServerModule> InRuleCampaignOrder(IEnumerable<IServerModule> modules)
    {
        var registered = modules.ToList();
        return [.. RuleCampaignOrder.SelectMany(type => registered.Where(m => m.GetType() == type))];
    }
}
